using System.Globalization;
using System.Numerics;

namespace Swordhand.Content;

/// <summary>The LEVELS panel of the game's menu: every authored level in order, with its name, its biome (or BOSS),
/// its best stars and best score; the levels beyond the furthest reached are locked. The list scrolls by whole rows:
/// a drag over it, the up and down arrows, the pad's D-pad (shoulders a page). It shows the next level to play when it
/// opens; B or CLOSE closes it.</summary>
public sealed class LevelListPanel : Behaviour
{
    public static readonly Color rowColour = Color.FromHex("2E3A55"), nextColour = Color.FromHex("3B5B8C"), lockedColour = Color.FromHex("1C2233");

    public const float rowHeight = 64f, rowSpacing = 72f, maxCardWidth = 900f, maxCardHeight = 1040f;
    const float top = 142f, bottom = 100f;

    public LevelData? levels;
    public LevelBests? bests;
    /// <summary>The level counter: how many levels the player has moved on from.</summary>
    public int counter;
    public SceneObject? root;
    public UiRect? card, viewport;
    public Text? totals;
    public Button? close;
    /// <summary>The scroll bar beside the rows: its track and the thumb that shows which part of the list is in view.</summary>
    public UiRect? track, thumb;
    public readonly List<LevelListRow> rows = new();

    /// <summary>The first level shown (0-based) and how many rows fit.</summary>
    [NotCopied] public int first;
    [NotCopied] public int visibleRows;
    [NotCopied] float dragCarry;
    [NotCopied] Vector2 laidOutFor;

    public bool isOpen => root.IsAlive() && root!.activeSelf;

    public int levelCount => levels?.levels.Count ?? 0;

    /// <summary>Levels 1 to this are open: the one the counter plays next and every level before it (all of them once
    /// the counter has passed the last), and any with a stored star.</summary>
    public int reached => Math.Clamp(Math.Max(counter + 1, bests?.highestStarred ?? 0), 1, Math.Max(1, levelCount));

    public bool IsLocked(int level) => level > reached;

    /// <summary>The level the counter plays next (1 is the first; past the last it wraps as the game does).</summary>
    public int next => levelCount == 0 ? 1 : counter % levelCount + 1;

    public void Open()
    {
        if (!root.IsAlive()) return;
        if (HaldenGameTools.GameManagementMain.instance.IsAlive()) counter = HaldenGameTools.GameManagementMain.instance!.levelIndexDisplayed;
        root!.SetActive(true);
        laidOutFor = default;
        Layout();
        ScrollTo(next - 1 - visibleRows / 2);
    }

    public void Close()
    {
        if (root.IsAlive()) root!.SetActive(false);
    }

    public void Scroll(int by) => ScrollTo(first + by);

    public void ScrollTo(int row)
    {
        first = Math.Clamp(row, 0, Math.Max(0, levelCount - visibleRows));
        Refresh();
        PlaceThumb();
    }

    /// <summary>A drag moves the list with the finger, a row each time it passes a row's height.</summary>
    public void Drag(PointerEvent e)
    {
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        float k = canvas != null ? canvas.scaleFactor : 1f;
        // Screen y is up: dragging up brings the later levels in.
        dragCarry += e.delta.Y / k;
        int rowsMoved = (int)(dragCarry / rowSpacing);
        if (rowsMoved == 0) return;
        dragCarry -= rowsMoved * rowSpacing;
        Scroll(rowsMoved);
    }

    public override void OnUpdate()
    {
        if (!isOpen) return;
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.GamepadDpadDown)) Scroll(1);
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.GamepadDpadUp)) Scroll(-1);
        if (Input.GetKeyDown(Key.GamepadRightShoulder)) Scroll(Math.Max(1, visibleRows - 1));
        if (Input.GetKeyDown(Key.GamepadLeftShoulder)) Scroll(-Math.Max(1, visibleRows - 1));
        if (Input.GetKeyDown(Key.GamepadB)) Close();
        if (!Input.pointerHeld) dragCarry = 0;
    }

    public override void OnLateUpdate()
    {
        if (isOpen) Layout();
    }

    /// <summary>Fits the card to the window: as many rows as its height holds, narrower rows with smaller type in a
    /// narrow (portrait) window.</summary>
    void Layout()
    {
        if (!card.IsAlive() || !viewport.IsAlive()) return;
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        float k = canvas != null ? canvas.scaleFactor : 1f;
        var size = new Vector2(Input.screenWidth, Input.screenHeight) / k;
        if (size == laidOutFor) return;
        laidOutFor = size;
        float w = MathF.Min(maxCardWidth, size.X - 30f), h = MathF.Min(maxCardHeight, size.Y - 40f);
        card!.sizeDelta = new Vector2(w, h);
        int fit = Math.Max(1, (int)((h - top - bottom + rowSpacing - rowHeight) / rowSpacing));
        fit = Math.Min(fit, rows.Count);
        visibleRows = fit;
        // Anchored at the card's top: the position is the viewport's top edge.
        viewport!.anchoredPosition = new Vector2(0, -top);
        viewport.sizeDelta = new Vector2(w - 40f, fit * rowSpacing);
        if (track.IsAlive())
        {
            track!.anchoredPosition = new Vector2(w * 0.5f - 12f, -top - (rowSpacing - rowHeight) * 0.5f);
            track.sizeDelta = new Vector2(6f, fit * rowSpacing - (rowSpacing - rowHeight));
        }
        bool narrow = w < 760f;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            r.sceneObject.SetActive(i < fit);
            r.Layout(w - 64f, narrow);
            r.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -(rowSpacing - rowHeight) * 0.5f - i * rowSpacing);
        }
        ScrollTo(first);
    }

    void PlaceThumb()
    {
        if (!track.IsAlive() || !thumb.IsAlive()) return;
        bool scrolls = levelCount > visibleRows;
        if (track!.sceneObject.activeSelf != scrolls) track.sceneObject.SetActive(scrolls);
        if (!scrolls) return;
        float h = track.sizeDelta.Y, part = h * visibleRows / levelCount;
        thumb!.sizeDelta = new Vector2(track.sizeDelta.X, part);
        thumb.anchoredPosition = new Vector2(0, -(h - part) * first / Math.Max(1, levelCount - visibleRows));
    }

    void Refresh()
    {
        if (levels == null) return;
        int stars = 0;
        for (int l = 1; l <= levelCount; l++) stars += bests?.BestStars(l) ?? 0;
        if (totals.IsAlive()) totals!.text = string.Create(CultureInfo.InvariantCulture, $"{stars} / {levelCount * ScoringData.maxStars} STARS · LEVEL {reached} OF {levelCount} REACHED");
        for (int i = 0; i < visibleRows && i < rows.Count; i++)
        {
            int level = first + i + 1;
            if (level > levelCount) { rows[i].sceneObject.SetActive(false); continue; }
            rows[i].sceneObject.SetActive(true);
            rows[i].Show(level, levels.levels[level - 1], IsLocked(level), level == next, bests?.BestStars(level) ?? 0, bests?.BestScore(level) ?? 0);
        }
    }

    /// <summary>What a level's row says under its name: its arenas, then BOSS when it ends with one, or its biome.</summary>
    public static string Kind(LevelDefinition l)
    {
        bool boss = l.arenas.Any(a => a.variant != null && EnemyVariantData.current.Named(a.variant)?.boss != null);
        var arenas = l.arenas.Count == 1 ? "1 ARENA" : string.Create(CultureInfo.InvariantCulture, $"{l.arenas.Count} ARENAS");
        return boss ? $"{arenas} · BOSS" : l.biome != null ? $"{arenas} · {l.biome.ToUpperInvariant()}" : arenas;
    }

    public static LevelListPanel Build(Transform canvas, LevelData levels, LevelBests bests, int counter)
    {
        var dim = UiFactory.Panel(canvas, DesktopLook.dim, "LevelListPanel");
        var panel = dim.sceneObject.AddComponent<LevelListPanel>();
        panel.levels = levels;
        panel.bests = bests;
        panel.counter = counter;
        panel.root = dim.sceneObject;
        var card = UiFactory.Image(dim.transform, "Card", DesktopLook.card.WithAlpha(1), Anchor.center, Vector2.Zero, new Vector2(maxCardWidth, 640), ImageShape.Rounded);
        card.cornerRadius = 36f;
        panel.card = card.rectTransform;
        var c = card.transform;
        var title = UiFactory.Text(c, "Title", "LEVELS", 56, Anchor.topCenter, new Vector2(0, -28), new Vector2(600, 70));
        title.outlineColor = new Color(0, 0, 0, 0.6f);
        panel.totals = UiFactory.Text(c, "Totals", "", 24, Anchor.topCenter, new Vector2(0, -100), new Vector2(640, 34));
        panel.totals.color = DesktopLook.caption;
        // The rows' rectangle takes the drags; the rows themselves let them through to it.
        var view = UiFactory.Image(c, "Viewport", Color.clear, Anchor.topCenter, Vector2.Zero, new Vector2(maxCardWidth - 40, rowSpacing), ImageShape.Rectangle);
        view.raycastTarget = true;
        view.sceneObject.AddComponent<LevelListDrag>().panel = panel;
        panel.viewport = view.rectTransform;
        int most = (int)((maxCardHeight - top - bottom) / rowSpacing) + 1;
        for (int i = 0; i < most; i++) panel.rows.Add(LevelListRow.Build(view.transform, i));
        var track = UiFactory.Image(c, "ScrollTrack", new Color(1, 1, 1, 0.12f), Anchor.topCenter, Vector2.Zero, new Vector2(6, 100), ImageShape.Rounded);
        track.cornerRadius = 3f;
        track.raycastTarget = false;
        panel.track = track.rectTransform;
        var thumb = UiFactory.Image(track.transform, "ScrollThumb", new Color(1, 1, 1, 0.6f), Anchor.topCenter, Vector2.Zero, new Vector2(6, 40), ImageShape.Rounded);
        thumb.cornerRadius = 3f;
        thumb.raycastTarget = false;
        panel.thumb = thumb.rectTransform;
        panel.close = UiFactory.Button(c, "LevelListCloseButton", "CLOSE", Anchor.bottomCenter, new Vector2(0, 34), new Vector2(300, 60), panel.Close, DesktopLook.resume);
        dim.sceneObject.SetActive(false);
        return panel;
    }
}
