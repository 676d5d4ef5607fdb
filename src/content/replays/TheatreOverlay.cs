using System.Globalization;
using System.Numerics;

namespace Swordhand.Content;

/// <summary>The theatre's bar along the bottom of the window: play/pause, step and speed buttons, the time, the scrub
/// bar with its marks under it (strikes yellow, cuts red, deaths white) and, on long seeks, a progress bar. It lives
/// across the level's reloads and takes no touches of its own: the recorded input never reaches it, and the theatre's
/// controls hit-test its widgets with the host's input.</summary>
public sealed class TheatreOverlay
{
    // Nearly opaque: the replayed game's own hints at the bottom corners must not show through.
    static readonly Color back = new(0.05f, 0.06f, 0.09f, 0.97f);
    static readonly Color button = new(0.22f, 0.25f, 0.32f, 1f);
    static readonly Color barBack = new(1f, 1f, 1f, 0.18f);
    static readonly Color barFill = new(1f, 0.69f, 0.13f, 1f);
    static readonly Color hitColor = new(1f, 0.85f, 0.2f, 1f);
    static readonly Color cutColor = new(1f, 0.3f, 0.3f, 1f);
    static readonly Color deathColor = new(1f, 1f, 1f, 1f);

    readonly Theatre theatre;
    readonly Text playText, speedText, timeText, progressText;
    readonly Image fill, scrub, progressFill;
    readonly SceneObject progress;
    readonly SceneObject root;
    readonly List<(UiRect rect, Theatre.Mark mark)> markRects = new();
    public readonly UiRect play, step, speed, view, export, bar, panel;
    readonly UiRect time;
    readonly Text viewText, messageText;
    readonly SceneObject messageBox;
    /// <summary>Canvas units under which the bar takes two rows of buttons (a portrait window).</summary>
    public const float narrowBelow = 980f;
    bool? laidOutNarrow;
    float scrubAt = -1;

    public TheatreOverlay(Theatre theatre)
    {
        this.theatre = theatre;
        var canvas = UiFactory.Canvas("Theatre", sortingOrder: 900);
        canvas.sceneObject.KeepAcrossLoads();
        this.root = canvas.sceneObject;
        var root = canvas.transform;
        var panel = UiFactory.Image(root, "TheatreBar", back, Anchor.bottomLeft, Vector2.Zero, new Vector2(10, 120));
        panel.rectTransform.StretchHorizontally(0, 0, 120);
        this.panel = panel.rectTransform;
        var p = panel.transform;
        play = Button(p, "Play", new Vector2(20, 16), new Vector2(120, 52), out playText);
        step = Button(p, "Step", new Vector2(150, 16), new Vector2(100, 52), out _);
        speed = Button(p, "Speed", new Vector2(260, 16), new Vector2(100, 52), out speedText);
        view = Button(p, "View", new Vector2(370, 16), new Vector2(170, 52), out viewText);
        export = Button(p, "Export", new Vector2(550, 16), new Vector2(150, 52), out _);
        timeText = UiFactory.Text(p, "Time", "", 24, Anchor.bottomRight, new Vector2(-20, 16), new Vector2(220, 52), TextAnchor.MiddleRight);
        time = timeText.rectTransform;
        var barImage = UiFactory.Image(p, "Scrub", barBack, Anchor.bottomLeft, new Vector2(0, 0), new Vector2(10, 18), ImageShape.Rounded);
        barImage.cornerRadius = 9;
        barImage.rectTransform.StretchHorizontally(0, 86, 18, 20, 20);
        bar = barImage.rectTransform;
        fill = UiFactory.FilledImage(bar.transform, "Played", barFill, Anchor.bottomLeft, Vector2.Zero, Vector2.One, FillMethod.Horizontal, 0);
        fill.rectTransform.Stretch();
        scrub = UiFactory.Image(bar.transform, "ScrubAt", Color.white, Anchor.bottomLeft, Vector2.Zero, new Vector2(4, 30));
        foreach (var m in theatre.marks)
        {
            var colour = m.kind switch { Theatre.MarkKind.Cut => cutColor, Theatre.MarkKind.Death => deathColor, _ => hitColor };
            float f = theatre.frameCount == 0 ? 0 : (float)m.frame / theatre.frameCount;
            float height = m.kind == Theatre.MarkKind.Hit ? 12 : 20;
            var mark = UiFactory.Image(bar.transform, "Mark", colour, new Vector2(f, 1), new Vector2(0, 4), new Vector2(m.kind == Theatre.MarkKind.Hit ? 4 : 8, height),
                m.kind == Theatre.MarkKind.Death ? ImageShape.Circle : ImageShape.Rectangle);
            markRects.Add((mark.rectTransform, m));
        }
        // Centred on the window: a point anchor places an element by the same point of its own.
        progress = UiFactory.Image(root, "Seeking", back, Anchor.center, Vector2.Zero, new Vector2(440, 90), ImageShape.Rounded).sceneObject;
        progressText = UiFactory.Text(progress.transform, "Caption", "Seeking...", 24, Anchor.topCenter, new Vector2(0, -10), new Vector2(400, 36));
        progressText.color = Color.white;
        UiFactory.Image(progress.transform, "Track", barBack, Anchor.bottomLeft, new Vector2(20, 16), new Vector2(400, 16));
        progressFill = UiFactory.FilledImage(progress.transform, "Fill", barFill, Anchor.bottomLeft, new Vector2(20, 16), new Vector2(400, 16),
            FillMethod.Horizontal, 0);
        messageBox = UiFactory.Image(root, "Message", back, Anchor.bottomCenter, new Vector2(0, 140), new Vector2(900, 56), ImageShape.Rounded).sceneObject;
        messageText = UiFactory.Text(messageBox.transform, "Line", "", 20, Anchor.center, Vector2.Zero, new Vector2(880, 50));
        messageText.color = Color.white;
        messageBox.SetActive(false);
        foreach (var g in canvas.sceneObject.GetComponentsInChildren<Graphic>(true)) g.raycastTarget = false;
        theatre.controls.overlay = this;
        Scenes.sceneLoaded += HideGameHints;
        HideGameHints(-1);
        Refresh();
    }

    /// <summary>The replayed level's control hints stand in the bottom corners, under the bar: they are not drawn in
    /// the theatre (what they do is untouched).</summary>
    static void HideGameHints(int scene)
    {
        foreach (var c in Runtime.FindObjectsOfType<Canvas>(includeInactive: true))
            if (c.name == ControlHints.canvasName) c.enabled = false;
    }

    static UiRect Button(Transform parent, string name, Vector2 at, Vector2 size, out Text caption)
    {
        var image = UiFactory.Image(parent, name, button, Anchor.bottomLeft, at, size, ImageShape.Rounded);
        image.cornerRadius = 12;
        caption = UiFactory.Label(image.transform, name.ToUpperInvariant(), 24);
        caption.color = Color.white;
        return image.rectTransform;
    }

    /// <summary>The mark under a touch, if one is within reach of it.</summary>
    public Theatre.Mark? MarkAt(Vector2 point)
    {
        Theatre.Mark? best = null;
        float bestDistance = 14;
        foreach (var (rect, mark) in markRects)
        {
            var r = rect.rect;
            if (point.Y < r.y - 6 || point.Y > r.y + r.height + 8) continue;
            float d = MathF.Abs(point.X - (r.x + r.width / 2));
            if (d < bestDistance) { bestDistance = d; best = mark; }
        }
        return best;
    }

    /// <summary>Where along the scrub bar a point lies, 0 to 1.</summary>
    public float BarFraction(Vector2 point)
    {
        var r = bar.rect;
        return r.width <= 0 ? 0 : Math.Clamp((point.X - r.x) / r.width, 0f, 1f);
    }

    /// <summary>Removes the bar (the theatre is left).</summary>
    public void Close()
    {
        Scenes.sceneLoaded -= HideGameHints;
        Objects.DestroyImmediate(root);
    }

    public bool visible => root.activeSelf;

    /// <summary>Shows or hides the whole bar (an export draws the world alone).</summary>
    public void SetVisible(bool visible) => root.SetActive(visible);

    /// <summary>Shows where a drag on the bar would seek to (negative hides it).</summary>
    public void ShowScrub(float fraction) => scrubAt = fraction;

    /// <summary>Brings the texts and bars up to the theatre's state (the host calls it every window frame).</summary>
    public void Refresh()
    {
        playText.text = theatre.playing ? "PAUSE" : "PLAY";
        speedText.text = Theatre.speeds[theatre.speedIndex].ToString("0.##", CultureInfo.InvariantCulture) + "x";
        viewText.text = theatre.camera.mode switch { TheatreCamera.Mode.Orbit => "ORBIT", TheatreCamera.Mode.CloseUp => "CLOSE-UP", _ => "GAME VIEW" };
        timeText.text = string.Create(CultureInfo.InvariantCulture, $"{theatre.SecondsAt(theatre.position):0.0} / {theatre.SecondsAt(theatre.frameCount):0.0} s");
        fill.fillAmount = theatre.frameCount == 0 ? 0 : (float)theatre.position / theatre.frameCount;
        float at = scrubAt >= 0 ? scrubAt : fill.fillAmount;
        var rect = scrub.rectTransform;
        rect.anchorMin = new Vector2(at, 0.5f);
        rect.anchorMax = new Vector2(at, 0.5f);
        rect.anchoredPosition = new Vector2(-2, -15);
        var job = theatre.exporting;
        float shown = job != null ? job.progress : theatre.seekProgress;
        progress.SetActive(shown >= 0);
        if (shown >= 0)
        {
            progressFill.fillAmount = shown;
            progressText.text = job != null
                ? string.Create(CultureInfo.InvariantCulture, $"Exporting... {job.done} / {job.total}")
                : string.Create(CultureInfo.InvariantCulture, $"Seeking... {shown * 100:0}%");
        }
        messageBox.SetActive(theatre.message != null);
        if (theatre.message != null) messageText.text = theatre.message;
        Layout();
    }

    /// <summary>A narrow (portrait) window gets the buttons in two rows under the scrub bar, the time beside the
    /// first; the message and progress boxes shrink to the window.</summary>
    void Layout()
    {
        var canvas = root.GetComponent<Canvas>();
        float k = canvas != null ? canvas.scaleFactor : 1f;
        float width = Input.screenWidth / k;
        bool narrow = width < narrowBelow;
        var box = messageBox.GetComponent<UiRect>()!;
        box.sizeDelta = new Vector2(MathF.Min(900, width - 40), narrow ? 84 : 56);
        messageText.rectTransform.sizeDelta = box.sizeDelta - new Vector2(20, 6);
        box.anchoredPosition = new Vector2(0, (narrow ? 200 : 120) + 20);
        if (narrow == laidOutNarrow) return;
        laidOutNarrow = narrow;
        messageText.wrap = narrow;
        panel.StretchHorizontally(0, 0, narrow ? 190 : 120);
        float row = narrow ? 82 : 16;
        play.anchoredPosition = new Vector2(20, row);
        step.anchoredPosition = new Vector2(150, row);
        speed.anchoredPosition = new Vector2(260, row);
        view.anchoredPosition = narrow ? new Vector2(20, 16) : new Vector2(370, 16);
        export.anchoredPosition = narrow ? new Vector2(200, 16) : new Vector2(550, 16);
        time.anchoredPosition = new Vector2(-20, row);
        bar.StretchHorizontally(0, narrow ? 152 : 86, 18, 20, 20);
    }
}
