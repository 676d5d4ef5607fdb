using System.Numerics;

namespace Swordhand.Content;

/// <summary>The REPLAYS panel of the game's menu: the kept level recordings, newest first, one row each (level,
/// result, date, length); a row opens the theatre on its recording, and the theatre's Esc comes back here. The list
/// scrolls a row at a time by a drag, the wheel, the arrow keys and the pad's d-pad (the focus pushing past the first
/// or last row shown), a page at a time on the pad's shoulders; a broken file is a row naming its problem. BACK (Esc, pad B)
/// closes it.</summary>
public sealed class ReplaysPanel : Behaviour
{
    public static readonly Color rowColour = Color.FromHex("5A6B8C"), wonColour = Color.FromHex("2F8F4E"), lostColour = Color.FromHex("8C3A3A"),
        brokenColour = Color.FromHex("2A3142");

    public const float cardWidth = 1000f, rowHeight = 56f, rowGap = 8f;
    /// <summary>The most rows a card can show (a tall portrait window).</summary>
    public const int maxRows = 14;
    /// <summary>A drag of this many pixels is a scroll, not a tap on a row.</summary>
    public const float dragSlop = 14f;

    /// <summary>Set as the game comes back from a theatre a row opened: the next game menu opens the list again,
    /// where the player was. Never while the theatre plays: its replayed world must not see the list.</summary>
    static bool reopen;
    static int reopenFirst;

    internal static void ReopenAt(int first)
    {
        reopen = true;
        reopenFirst = first;
    }

    public SceneObject? root;
    public UiRect? card, rowsArea;
    public Text? empty, status, counter;
    public UiRect? track, thumb;
    public Button? back;
    public readonly List<(Button button, Text label)> rows = new();
    [NotCopied] public List<ReplayEntry> entries = new();
    /// <summary>The entry shown in the first row.</summary>
    public int first { get; private set; }
    /// <summary>Rows the card shows at its current size.</summary>
    public int shown { get; private set; }

    [NotCopied] float dragCarry;
    [NotCopied] bool dragged;
    [NotCopied] int closedFrame = -1;
    [NotCopied] Vector2 laidOutFor;

    /// <summary>The folder read; the data folder's <c>replays/</c> unless a test says.</summary>
    public string? folder;

    public bool isOpen => root.IsAlive() && root!.activeSelf;

    /// <summary>True while the panel is open, and in the frame it closed: the Esc that closed it pauses nothing.</summary>
    public static bool takesEscape => instance.IsAlive() && (instance!.isOpen || instance.closedFrame == Clock.frameCount);

    public static ReplaysPanel? instance { get; private set; }

    public override void OnCreate() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void OnStart()
    {
        if (!reopen) return;
        reopen = false;
        Open();
        Scroll(reopenFirst - first);
    }

    public void Open()
    {
        if (!root.IsAlive()) return;
        var dir = folder ?? (DataFolder.current == null ? null : Path.Combine(DataFolder.current, LevelRecordings.folderName));
        entries = dir == null ? new List<ReplayEntry>() : ReplayList.Read(dir);
        first = 0;
        if (status != null) status.text = "";
        root!.SetActive(true);
        laidOutFor = default;
        Layout();
        Refresh();
    }

    public void Close()
    {
        if (!isOpen) return;
        root!.SetActive(false);
        closedFrame = Clock.frameCount;
    }

    /// <summary>Moves the list by <paramref name="by"/> rows (down the list for positive), within its ends.</summary>
    public void Scroll(int by)
    {
        int was = first;
        first = Math.Clamp(first + by, 0, Math.Max(0, entries.Count - shown));
        if (first != was && status != null) status.text = "";
        Refresh();
    }

    /// <summary>The row at <paramref name="slot"/> of the card was tapped: its recording opens in the theatre.</summary>
    public void Pick(int slot)
    {
        // The tap that ends a drag scrolled the list; it opens nothing.
        if (dragged) return;
        int i = first + slot;
        if (i < 0 || i >= entries.Count) return;
        var e = entries[i];
        if (e.problem != null)
        {
            if (status != null) status.text = $"{e.fileName} cannot be watched: {e.problem}";
            Refresh();
            return;
        }
        TheatreRequest.Watch(e.path, listAt: first);
    }

    /// <summary>A drag over the rows scrolls them: a row for each row's height moved.</summary>
    public void Drag(PointerEvent e)
    {
        if (Vector2.Distance(e.position, e.pressPosition) > dragSlop) dragged = true;
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        float step = (rowHeight + rowGap) * (canvas != null ? canvas.scaleFactor : 1f);
        // The screen's y is up: a finger moving up brings later rows into view.
        dragCarry += e.delta.Y;
        int rows = (int)(dragCarry / step);
        if (rows == 0) return;
        dragCarry -= rows * step;
        Scroll(rows);
    }

    public override void OnUpdate()
    {
        if (!isOpen) return;
        if (new Vector2(Input.screenWidth, Input.screenHeight) != laidOutFor) { Layout(); Refresh(); }
        if (!Input.pointerHeld && Input.touchCount == 0) { dragged = false; dragCarry = 0; }
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadB)) { Close(); return; }
        if (Input.wheel != 0) Scroll(-(int)MathF.Round(Input.wheel));
        // A page at a time on the pad's shoulders.
        if (Input.GetKeyDown(Key.GamepadRightShoulder)) Scroll(shown);
        if (Input.GetKeyDown(Key.GamepadLeftShoulder)) Scroll(-shown);
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Up)) Arrow(Input.GetKeyDown(Key.Down) ? 1 : -1);
        FollowFocus();
    }

    /// <summary>The arrow keys move the focus frame along the rows (scrolling at the ends).</summary>
    void Arrow(int by)
    {
        int slot = FocusedSlot();
        int visible = Math.Min(shown, entries.Count - first);
        if (visible <= 0) return;
        if (slot < 0) { UiFocus.Focus(rows[by > 0 ? 0 : visible - 1].button); return; }
        int next = slot + by;
        if (next < 0 || next >= visible) { Scroll(by); next = Math.Clamp(next, 0, Math.Min(shown, entries.Count - first) - 1); }
        UiFocus.Focus(rows[next].button);
    }

    /// <summary>The pad's d-pad moves the focus on its own; reaching the first or last row shown scrolls one on, so
    /// the next one down (or up) can be reached.</summary>
    void FollowFocus()
    {
        if (!UiFocus.active) return;
        int slot = FocusedSlot();
        if (slot < 0) return;
        int visible = Math.Min(shown, entries.Count - first);
        if (slot == visible - 1 && first + visible < entries.Count) { Scroll(1); UiFocus.Focus(rows[slot - 1 >= 0 ? slot - 1 : 0].button); }
        else if (slot == 0 && first > 0) { Scroll(-1); UiFocus.Focus(rows[Math.Min(1, shown - 1)].button); }
    }

    int FocusedSlot()
    {
        var f = UiFocus.focused;
        for (int i = 0; i < rows.Count; i++) if (rows[i].button == f) return i;
        return -1;
    }

    /// <summary>The card fits the window: narrower in portrait, taller where the window is tall, with as many rows
    /// as it holds.</summary>
    void Layout()
    {
        laidOutFor = new Vector2(Input.screenWidth, Input.screenHeight);
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        float k = canvas != null ? canvas.scaleFactor : 1f;
        float w = Input.screenWidth / k, h = Input.screenHeight / k;
        float width = MathF.Min(cardWidth, w - 30), height = MathF.Min(h - 40, MathF.Max(600, h * 0.82f));
        card!.sizeDelta = new Vector2(width, height);
        // Title 110 from the top; BACK and the count (or the status line) 140 from the bottom.
        float area = height - 110 - 140;
        shown = Math.Clamp((int)((area + rowGap) / (rowHeight + rowGap)), 1, maxRows);
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i].button.GetComponent<UiRect>()!;
            r.sizeDelta = new Vector2(width - 80, rowHeight);
            rows[i].label.fontSize = width < 800 ? 19 : 23;
        }
        track!.anchoredPosition = new Vector2(-18, -110);
        track.sizeDelta = new Vector2(8, shown * (rowHeight + rowGap) - rowGap);
        empty!.rectTransform.sizeDelta = new Vector2(width - 80, 120);
        status!.rectTransform.sizeDelta = new Vector2(width - 60, 36);
        counter!.rectTransform.sizeDelta = new Vector2(width - 80, 28);
        first = Math.Clamp(first, 0, Math.Max(0, entries.Count - shown));
    }

    void Refresh()
    {
        if (card == null) return;
        for (int i = 0; i < rows.Count; i++)
        {
            var (button, label) = rows[i];
            int at = first + i;
            bool on = i < shown && at < entries.Count;
            button.sceneObject.SetActive(on);
            if (!on) continue;
            var e = entries[at];
            label.text = e.Caption(TimeZoneInfo.Local);
            ((Image)button.targetGraphic!).color = e.problem != null ? brokenColour : e.won ? wonColour : lostColour;
            label.color = e.problem != null ? new Color(1f, 0.75f, 0.7f, 1f) : Color.white;
        }
        empty!.sceneObject.SetActive(entries.Count == 0);
        bool scrolls = entries.Count > shown;
        track!.sceneObject.SetActive(scrolls);
        if (scrolls)
        {
            float length = track.sizeDelta.Y;
            float size = MathF.Max(24, length * shown / entries.Count);
            thumb!.sizeDelta = new Vector2(8, size);
            thumb.anchoredPosition = new Vector2(0, -(length - size) * first / Math.Max(1, entries.Count - shown));
        }
        counter!.text = entries.Count == 0 || status!.text.Length > 0 ? "" : $"{first + 1}-{Math.Min(entries.Count, first + shown)} of {entries.Count}";
    }

    public static ReplaysPanel Build(Transform canvas)
    {
        // The behaviour stays awake while the panel is hidden: it reopens the list after the theatre.
        var panel = UiFactory.Group(canvas, "Replays").sceneObject.AddComponent<ReplaysPanel>();
        var dim = UiFactory.Panel(panel.transform, DesktopLook.dim, "ReplaysPanel");
        panel.root = dim.sceneObject;
        var card = UiFactory.Image(dim.transform, "Card", DesktopLook.card.WithAlpha(1), Anchor.center, Vector2.Zero, new Vector2(cardWidth, 640), ImageShape.Rounded);
        card.cornerRadius = 36f;
        panel.card = card.GetComponent<UiRect>();
        var c = card.transform;
        var title = UiFactory.Text(c, "Title", "REPLAYS", 56, Anchor.topCenter, new Vector2(0, -40), new Vector2(600, 70));
        title.outlineColor = new Color(0, 0, 0, 0.6f);
        // The rows hang from the card's top; a drag anywhere over them scrolls.
        var area = UiFactory.Rect(c, "Rows", Anchor.topCenter, new Vector2(0, -110), new Vector2(10, 10));
        area.Stretch();
        area.sceneObject.AddComponent<ReplaysDrag>().panel = panel;
        panel.rowsArea = area;
        for (int i = 0; i < maxRows; i++)
        {
            int slot = i;
            var button = UiFactory.Button(area.transform, "Row " + i, "", Anchor.topCenter, new Vector2(0, -110 - i * (rowHeight + rowGap)), new Vector2(cardWidth - 80, rowHeight),
                () => panel.Pick(slot), rowColour, 23);
            var label = button.GetComponentInChildren<Text>()!;
            label.wrap = false;
            panel.rows.Add((button, label));
        }
        var track = UiFactory.Image(c, "ScrollTrack", new Color(1, 1, 1, 0.12f), Anchor.topRight, new Vector2(-18, -110), new Vector2(8, 100), ImageShape.Rounded);
        track.cornerRadius = 4;
        panel.track = track.rectTransform;
        var thumb = UiFactory.Image(track.transform, "ScrollThumb", new Color(1, 1, 1, 0.7f), Anchor.topCenter, Vector2.Zero, new Vector2(8, 40), ImageShape.Rounded);
        thumb.cornerRadius = 4;
        panel.thumb = thumb.rectTransform;
        panel.empty = UiFactory.Text(c, "Empty", "No replays yet: every level you play, won or lost, is kept here to watch again.", 28,
            Anchor.center, new Vector2(0, 20), new Vector2(cardWidth - 80, 120));
        panel.empty.color = DesktopLook.caption;
        panel.counter = UiFactory.Text(c, "Counter", "", 20, Anchor.bottomCenter, new Vector2(0, 100), new Vector2(cardWidth - 80, 28));
        panel.counter.color = new Color(1, 1, 1, 0.6f);
        panel.status = UiFactory.Text(c, "Status", "", 20, Anchor.bottomCenter, new Vector2(0, 98), new Vector2(cardWidth - 60, 36));
        panel.status.color = DesktopLook.warning;
        panel.back = UiFactory.Button(c, "BackButton", "BACK", Anchor.bottomCenter, new Vector2(0, 34), new Vector2(300, 60), panel.Close, DesktopLook.resume);
        dim.sceneObject.SetActive(false);
        return panel;
    }
}

/// <summary>Hands drags over the REPLAYS rows to the panel (a row's own tap still opens it unless it was a drag).</summary>
public sealed class ReplaysDrag : Behaviour, IDragHandler
{
    public ReplaysPanel? panel;

    public void OnDrag(PointerEvent e) => panel?.Drag(e);
}
