using System.Globalization;
using System.Numerics;

namespace Swordhand.Content;

/// <summary>The ARMOURY panel of the game's menu: the blades (right hand) and shields (left hand) in two columns,
/// each with its damage, weight and reach, the carried one green, the locked ones saying which level unlocks them.
/// A tap carries an unlocked prop; CLOSE reloads the scene when the choice changed, so the fighter takes it at its
/// start-up.</summary>
public sealed class ArmouryPanel : Behaviour
{
    public static readonly Color chosenColour = Color.FromHex("3CCB5A"), openColour = Color.FromHex("5A6B8C"), lockedColour = Color.FromHex("2A3142");

    public const float cardWidth = 1000f, cardHeight = 640f;
    const float firstRowTop = 158f, rowHeight = 64f, rowSpacing = 74f, narrowRowHeight = 88f, narrowRowSpacing = 96f;

    public Armoury? armoury;
    public SceneObject? root;
    public UiRect? card;
    public readonly List<(ArmouryProp prop, Button button, Text label)> rows = new();
    [NotCopied] (ArmouryProp, ArmouryProp)? openedWith;

    /// <summary>Set by CLOSE when the choice changed; the game scene reloads.</summary>
    public Action? onChanged;

    public bool isOpen => root.IsAlive() && root!.activeSelf;

    public void Open()
    {
        if (armoury == null || !root.IsAlive()) return;
        openedWith = (armoury.right, armoury.left);
        Refresh();
        root!.SetActive(true);
    }

    public void Close()
    {
        if (root.IsAlive()) root!.SetActive(false);
        if (armoury != null && openedWith is var (r, l) && (r != armoury.right || l != armoury.left)) onChanged?.Invoke();
        openedWith = null;
    }

    /// <summary>A window narrower than the card (portrait) gets narrower columns with smaller type, so the card fits
    /// it whole; there the smallest text size is as large as the type, so each prop's figures take two lines (its
    /// damage and weight, then its reach) on a taller button rather than running past its edges.</summary>
    public override void OnLateUpdate()
    {
        if (!isOpen || !card.IsAlive()) return;
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        float k = canvas != null ? canvas.scaleFactor : 1f;
        bool narrow = Input.screenWidth / k < cardWidth + 30f;
        if (narrow == laidOutNarrow) return;
        laidOutNarrow = narrow;
        float column = narrow ? 170f : 245f, width = narrow ? 320f : 440f;
        float height = narrow ? narrowRowHeight : rowHeight, spacing = narrow ? narrowRowSpacing : rowSpacing;
        int most = Math.Max(armoury?.data.ForHand(HandSide.RightHand).Count() ?? 0, armoury?.data.ForHand(HandSide.LeftHand).Count() ?? 0);
        card!.sizeDelta = new Vector2(narrow ? 690f : cardWidth, narrow ? firstRowTop + most * narrowRowSpacing + 100f : cardHeight);
        var index = new Dictionary<HandSide, int>();
        foreach (var (p, button, label) in rows)
        {
            int i = index.TryGetValue(p.hand, out var n) ? n : 0;
            index[p.hand] = i + 1;
            var r = button.GetComponent<UiRect>()!;
            r.anchoredPosition = new Vector2(p.hand == HandSide.RightHand ? -column : column, -firstRowTop - i * spacing);
            r.sizeDelta = new Vector2(width, height);
            label.fontSize = narrow ? 16 : 20;
        }
        Refresh();
        foreach (var (caption, x) in captions)
        {
            var r = caption.GetComponent<UiRect>()!;
            r.anchoredPosition = r.anchoredPosition with { X = x < 0 ? -column : column };
        }
    }

    [NotCopied] bool? laidOutNarrow;
    public readonly List<(Text text, float x)> captions = new();

    public void Pick(ArmouryProp p)
    {
        if (armoury == null || !armoury.Choose(p)) return;
        Refresh();
    }

    public static string Stats(ArmouryProp p) => string.Create(CultureInfo.InvariantCulture, $"DMG {p.damage:0} · WT {p.weight:0.0} · REACH {p.reach:0.00}");

    public static string Label(Armoury a, ArmouryProp p, bool narrow = false) =>
        a.IsUnlocked(p) ? $"{p.name.ToUpperInvariant()}\n{(narrow ? NarrowStats(p) : Stats(p))}"
            : $"{p.name.ToUpperInvariant()}\nLOCKED:{(narrow ? "\n" : " ")}FINISH LEVEL {p.unlockLevel}";

    /// <summary>The figures on two lines, for a narrow column.</summary>
    public static string NarrowStats(ArmouryProp p) => string.Create(CultureInfo.InvariantCulture, $"DMG {p.damage:0} · WT {p.weight:0.0}\nREACH {p.reach:0.00}");

    void Refresh()
    {
        if (armoury == null) return;
        foreach (var (p, button, label) in rows)
        {
            label.text = Label(armoury, p, laidOutNarrow == true);
            bool chosen = armoury.Chosen(p.hand) == p;
            ((Image)button.targetGraphic!).color = chosen ? chosenColour : armoury.IsUnlocked(p) ? openColour : lockedColour;
            label.color = armoury.IsUnlocked(p) ? Color.white : new Color(1, 1, 1, 0.55f);
        }
    }

    public static ArmouryPanel Build(Transform canvas, Armoury armoury)
    {
        var dim = UiFactory.Panel(canvas, DesktopLook.dim, "ArmouryPanel");
        var panel = dim.sceneObject.AddComponent<ArmouryPanel>();
        panel.armoury = armoury;
        panel.root = dim.sceneObject;
        var card = UiFactory.Image(dim.transform, "Card", DesktopLook.card.WithAlpha(1), Anchor.center, Vector2.Zero, new Vector2(cardWidth, cardHeight), ImageShape.Rounded);
        card.cornerRadius = 36f;
        panel.card = card.GetComponent<UiRect>();
        var c = card.transform;
        var title = UiFactory.Text(c, "Title", "ARMOURY", 56, Anchor.topCenter, new Vector2(0, -40), new Vector2(600, 70));
        title.outlineColor = new Color(0, 0, 0, 0.6f);
        foreach (var (hand, x, caption) in new[] { (HandSide.RightHand, -245f, "BLADES"), (HandSide.LeftHand, 245f, "SHIELDS") })
        {
            var head = UiFactory.Text(c, caption + "Caption", caption, 30, Anchor.topCenter, new Vector2(x, -100), new Vector2(440, 40));
            head.color = DesktopLook.caption;
            panel.captions.Add((head, x));
            int i = 0;
            foreach (var p in armoury.data.ForHand(hand))
            {
                var prop = p;
                var button = UiFactory.Button(c, "Prop " + p.name, "", Anchor.topCenter, new Vector2(x, -firstRowTop - i * rowSpacing), new Vector2(440, rowHeight), () => panel.Pick(prop), openColour, 20);
                var label = button.GetComponentInChildren<Text>()!;
                label.fontSize = 20;
                // Two lines, name and stats: a narrow window shrinks them rather than wrapping a third.
                label.wrap = false;
                panel.rows.Add((p, button, label));
                i++;
            }
        }
        UiFactory.Button(c, "CloseButton", "CLOSE", Anchor.bottomCenter, new Vector2(0, 34), new Vector2(300, 60), panel.Close, DesktopLook.resume);
        dim.sceneObject.SetActive(false);
        return panel;
    }
}
