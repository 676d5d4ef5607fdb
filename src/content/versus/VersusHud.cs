/*
 * Builds the versus canvas in code and gives the rest of the mode a few methods to change what it
 * says. Build runs with each build of the scene, makes every element and keeps references to those
 * that change later. Nothing here updates by itself: the Show methods and HideChoices write text
 * when called, and each checks that its target is still alive first. The score figures come from
 * VersusMatch.wins, which outlives the scene, so a round's new HUD can show the running score.
 */
using System.Numerics;

namespace Swordhand.Content;

/// <summary>The versus screen: both bars named after their sides, the score and round between them, the round and
/// fight cards, the round's result, the message of a missing pad, the controls line, and the winner card with
/// REMATCH and MENU.</summary>
public sealed class VersusHud : Behaviour
{
    /// <summary>
    /// Indexed by side like VersusMatch's arrays: 0 is player one on the left, 1 is player two on
    /// the right.
    /// </summary>
    public Slider[] bars = new Slider[2];
    public Text[] choices = new Text[2];
    public Text? score, roundLabel, card, message, controls, winnerTitle, winnerScore;
    public SceneObject? winnerCard, messageBack;
    public Button? rematch, menu;

    public static VersusHud Build(VersusData data)
    {
        var canvas = UiFactory.Canvas("VersusCanvas", sortingOrder: 5);
        var hud = canvas.sceneObject.AddComponent<VersusHud>();
        var health = UiFactory.Group(canvas.transform, "HealthBars");
        for (int s = 0; s < 2; s++)
            hud.bars[s] = GameScene.HealthBar(health.transform, data.players[s].title, data.players[s].title, left: s == 0, data.players[s].color);

        for (int s = 0; s < 2; s++)
        {
            var anchor = s == 0 ? Anchor.topLeft : Anchor.topRight;
            hud.choices[s] = UiFactory.Text(health.transform, data.players[s].title + "Choice", "", 22, anchor, new Vector2(s == 0 ? 28 : -28, -96),
                new Vector2(330, 64), s == 0 ? TextAnchor.UpperLeft : TextAnchor.UpperRight);
            VersusScene.Outlined(hud.choices[s], 2f);
        }
        // The starting score and round texts are fixed, whatever the match stands at, so a later
        // round needs a ShowScore call to replace them.
        hud.score = UiFactory.Text(canvas.transform, "Score", "0 - 0", 52, Anchor.topCenter, new Vector2(0, -14), new Vector2(260, 64));
        VersusScene.Outlined(hud.score, 3f);
        hud.roundLabel = UiFactory.Text(canvas.transform, "RoundLabel", "ROUND 1", 24, Anchor.topCenter, new Vector2(0, -76), new Vector2(260, 32));
        VersusScene.Outlined(hud.roundLabel, 2f);

        hud.card = UiFactory.Text(canvas.transform, "Card", "", 120, Anchor.center, new Vector2(0, 80), new Vector2(1000, 170));
        hud.card.color = VersusScene.cardColor;
        VersusScene.Outlined(hud.card, 6f);

        var back = UiFactory.Image(canvas.transform, "MessageBack", new Color(0.04f, 0.06f, 0.12f, 0.7f), Anchor.center, new Vector2(0, -60),
            new Vector2(900, 150), ImageShape.Rounded);
        back.cornerRadius = 24f;
        back.raycastTarget = false;
        hud.messageBack = back.sceneObject;
        // A child of the backdrop, so switching messageBack on or off takes the text with it.
        hud.message = UiFactory.Text(back.transform, "Message", "", 34, Anchor.center, Vector2.Zero, new Vector2(860, 140));
        back.sceneObject.SetActive(false);

        hud.controls = UiFactory.Text(canvas.transform, "Controls", "", 18, Anchor.bottomCenter, Vector2.Zero, new Vector2(100, 50));
        hud.controls.color = new Color(1, 1, 1, 0.8f);
        hud.controls.outlineColor = new Color(0, 0, 0, 0.5f);
        hud.controls.rectTransform.StretchHorizontally(0, 2, 50, 20, 20);

        // Ribbon and buttons share this group, so one SetActive reveals them together. The
        // buttons, 260 wide and centred at -150 and 150, leave a gap of 40 between them.
        var winner = UiFactory.Group(canvas.transform, "WinnerCard");
        var ribbon = UiFactory.Image(winner.transform, "Ribbon", new Color(0.04f, 0.06f, 0.12f, 0.6f), Anchor.center, new Vector2(0, 90),
            new Vector2(760, 240), ImageShape.Rounded);
        ribbon.cornerRadius = 30f;
        ribbon.raycastTarget = false;
        hud.winnerTitle = UiFactory.Text(ribbon.transform, "Winner", "", 92, Anchor.center, new Vector2(0, 30), new Vector2(720, 120));
        VersusScene.Outlined(hud.winnerTitle, 5f);
        hud.winnerScore = UiFactory.Text(ribbon.transform, "FinalScore", "", 40, Anchor.center, new Vector2(0, -68), new Vector2(600, 56));
        VersusScene.Outlined(hud.winnerScore, 3f);
        // StartMatch clears VersusMatch.continuing before loading, so the next Build of the scene
        // resets wins, round and devices.
        hud.rematch = UiFactory.Button(winner.transform, "RematchButton", "REMATCH", Anchor.center, new Vector2(-150, -110), new Vector2(260, 96),
            VersusScene.StartMatch, Color.FromHex("3CCB5A"));
        hud.menu = UiFactory.Button(winner.transform, "MenuButton", "MENU", Anchor.center, new Vector2(150, -110), new Vector2(260, 96),
            () => Scenes.Load(GameScene.buildIndex), Color.FromHex("5A6B8C"));
        winner.sceneObject.SetActive(false);
        hud.winnerCard = winner.sceneObject;
        return hud;
    }

    /// <summary>A side's arms under its bar while it chooses, and whether it is ready.</summary>
    public void ShowChoice(int side, string loadout, bool ready, VersusDevice device)
    {
        if (!choices[side].IsAlive()) return;
        // The case with both devices must come first, since usesPad alone is also true for it.
        // Keyboard with slot 0 gives the long hint, slot 1 without keyboard gives "D-pad, A", and
        // keyboard with noPad gives "arrows, Enter".
        var how = device.usesPad && device.keyboard ? "D-pad or arrows, A or Enter" : device.usesPad ? "D-pad, A" : "arrows, Enter";
        choices[side].text = ready ? $"{loadout}\nREADY" : $"< {loadout} >\n{how} when ready";
        choices[side].color = ready ? Color.FromHex("3CCB5A") : Color.white;
    }

    /// <summary>
    /// Empties the texts but leaves their objects active, so a later ShowChoice needs no
    /// reactivation.
    /// </summary>
    public void HideChoices()
    {
        foreach (var c in choices)
            if (c.IsAlive()) c.text = "";
    }

    public void ShowCard(string text) { if (card.IsAlive()) card!.text = text; }

    /// <summary>
    /// Null hides the box and leaves the old text in it; an empty string still shows the backdrop.
    /// </summary>
    public void ShowMessage(string? text)
    {
        if (messageBack.IsAlive()) messageBack!.SetActive(text != null);
        if (text != null && message.IsAlive()) message!.text = text;
    }

    /// <summary>
    /// The round comes from the caller but the wins are read here, so count a win before calling:
    /// wins of 1 and 1 with round 3 give "1 - 1" and "ROUND 3".
    /// </summary>
    public void ShowScore(int round)
    {
        if (score.IsAlive()) score!.text = $"{VersusMatch.wins[0]} - {VersusMatch.wins[1]}";
        if (roundLabel.IsAlive()) roundLabel!.text = $"ROUND {round}";
    }

    public void ShowWinner(string title, Color colour)
    {
        // The big card sits at the screen's centre, where the ribbon appears, so it is cleared
        // first to keep the two from overlapping.
        ShowCard("");
        if (winnerTitle.IsAlive()) { winnerTitle!.text = title + " WINS!"; winnerTitle.color = colour; }
        if (winnerScore.IsAlive()) winnerScore!.text = $"{VersusMatch.wins[0]} - {VersusMatch.wins[1]}";
        if (winnerCard.IsAlive()) winnerCard!.SetActive(true);
    }
}
