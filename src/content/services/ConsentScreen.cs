/*
 * Builds the consent canvas that CorvidTemplate gives the GDPR module, along with a separate
 * template for one partner link. The four pages are stacked in the same area of one card and share
 * the two buttons below it, so they only read properly one at a time; nothing here hides any of
 * them. Texts created empty are handed to the controller to be filled, while fixed wording is
 * written in place and not handed over.
 */
using System.Numerics;
using CorvidSDK;

namespace Swordhand.Content;

/// <summary>The consent screen template: a card with the four pages (intro, benefits with the partners' privacy
/// links, the two permission toggles, the warning), two buttons under them, and the small privacy button that
/// reopens the settings while a permission is missing.</summary>
public static class ConsentScreen
{
    public static SceneObject Build()
    {
        var canvas = ServicesLook.TemplateCanvas("GDPR Canvas", 500);
        var c = canvas.sceneObject.AddComponent<GDPRFlowController>();

        // Parented to the canvas and not to the Consent group below, so it can stay on screen
        // while that group is inactive.
        c.disruptiveButton = UiFactory.Button(canvas.transform, "Privacy Button", "Privacy", Anchor.bottomLeft, new Vector2(24, 24), new Vector2(180, 64),
            null, ServicesLook.secondary, 26);

        var root = UiFactory.Group(canvas.transform, "Consent");
        c.root = root.sceneObject;
        UiFactory.Panel(root.transform, ServicesLook.dim, "Dim");
        var card = ServicesLook.Card(root.transform, "Card", Anchor.center, Vector2.Zero, new Vector2(700, 680));
        card.sceneObject.AddComponent<UiPopIn>();

        var pages = UiFactory.Rect(card.transform, "Pages", Anchor.topCenter, new Vector2(0, -24), new Vector2(660, 520));
        // The controller gets this parent and some of the texts, but no direct reference to a page
        // group. Check how it finds the pages before renaming, reordering or adding one.
        c.panelRoot = pages.sceneObject;

        var intro = UiFactory.Group(pages.transform, "Intro");
        c.introHeader = ServicesLook.Heading(intro.transform, "Header", "", -10, 660);
        c.introBody = ServicesLook.Body(intro.transform, "Body", "", -86, 420, 640);

        var benefits = UiFactory.Group(pages.transform, "Benefits");
        c.benefitsTitle = ServicesLook.Heading(benefits.transform, "Title", "", -10, 660);
        ServicesLook.Body(benefits.transform, "Points",
            "- Smoother fights: levels are tuned from how they are played.\n- Fewer crashes: stability reports point us at problems.\n- Fairer rewards: relevant ads pay more in-game currency.",
            -76, 96, 640).fontSize = 21;
        ServicesLook.Body(benefits.transform, "Partners", "Our partners and their privacy policies:", -180, 30, 640).fontSize = 21;
        var links = UiFactory.Rect(benefits.transform, "Links", Anchor.topCenter, new Vector2(0, -214), new Vector2(640, 290));
        links.sceneObject.AddComponent<UiColumn>().spacing = 6;
        c.linkRoot = links.sceneObject;

        var options = UiFactory.Group(pages.transform, "Options");
        ServicesLook.Heading(options.transform, "Title", "Your data, your choice", -10);
        c.analyticsToggle = UiFactory.Toggle(options.transform, "Analytics", "Analytics", Anchor.topCenter, new Vector2(0, -110), new Vector2(600, 56), false);
        ServicesLook.Body(options.transform, "Analytics Detail", "How you play helps us balance levels and fix crashes.", -172, 60, 600);
        c.adsToggle = UiFactory.Toggle(options.transform, "Ads", "Personalised ads", Anchor.topCenter, new Vector2(0, -260), new Vector2(600, 56), false);
        ServicesLook.Body(options.transform, "Ads Detail", "Ads that match your interests, so rewards are worth more.", -322, 60, 600);

        var warning = UiFactory.Group(pages.transform, "Warning");
        ServicesLook.Heading(warning.transform, "Title", "Are you sure?", -10);
        c.warningBody = ServicesLook.Body(warning.transform, "Body", "", -100, 240, 640);

        // The two buttons are centred 166 either side of the middle and 316 wide, so 16 units
        // separate them. Their tops lie 124 above the card's bottom edge, 12 below the end of the
        // pages area.
        c.paranoiaButton = UiFactory.Button(card.transform, "Second Button", "", Anchor.bottomCenter, new Vector2(-166, 36), new Vector2(316, 88),
            null, ServicesLook.secondary, 22);
        c.proceedButton = UiFactory.Button(card.transform, "Proceed Button", "", Anchor.bottomCenter, new Vector2(166, 36), new Vector2(316, 88),
            null, ServicesLook.accent, 22);
        // The captions are created blank, so the controller needs the label inside each button.
        // The lookup goes by type alone: a second text added to a button could be picked up
        // instead.
        c.paranoiaText = c.paranoiaButton.GetComponentInChildren<Text>();
        c.proceedText = c.proceedButton.GetComponentInChildren<Text>();

        c.linkTemplate = LinkTemplate();
        return canvas.sceneObject;
    }

    /// <summary>One partner link: underlined-look text on a faint strip; its height follows the link's length.</summary>
    static SceneObject LinkTemplate()
    {
        var root = SceneObject.CreateTemplate("Link");
        root.AddComponent<UiRect>().Place(Anchor.topCenter, Vector2.Zero, new Vector2(640, QuickLinkButton.shortLinkHeight));
        var strip = root.AddComponent<Image>();
        strip.color = new Color(1, 1, 1, 0.06f);
        strip.shape = ImageShape.Rounded;
        strip.cornerRadius = 12;
        var button = root.AddComponent<Button>();
        // The strip doubles as the button's graphic, so unlike the A/B row's backdrop its
        // raycastTarget is not switched off.
        button.targetGraphic = strip;
        button.pressedScale = 0.98f;
        var caption = UiFactory.Label(root.transform, "", 22, "Caption");
        caption.color = Color.FromHex("8CC8FF");
        // Added last, when the button and the caption already exist on the template.
        root.AddComponent<QuickLinkButton>();
        return root;
    }
}
