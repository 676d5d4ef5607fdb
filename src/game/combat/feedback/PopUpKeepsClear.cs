using System.Numerics;

/// <summary>A screen-space pass over the hit pop-up once the frame's view is set: the pop-up stays placed at the struck
/// limb, and the drawn word is nudged the shortest way out of the HUD and panel rectangles it would cover (the level
/// title, the bars, "GO!", the result panels) and kept inside the window; where no nudge clears them it is not drawn
/// that frame. The pop-up's canvas is turned to face the camera so a nudge moves the word across the screen.</summary>
public class PopUpKeepsClear : Behaviour
{
    /// <summary>Letter width over letter size for the bold capitals the comments use, with room for the outline.</summary>
    public const float letterWidth = 0.72f, lineHeight = 1.25f;

    public CriticalHitVisualFeedback? feedback;
    /// <summary>The canvas the word lies on (turned to face the camera).</summary>
    public Transform? canvas;
    /// <summary>The rectangle that moves the word (the pop-up's visual).</summary>
    public UiRect? drawn;
    /// <summary>Rectangles the word never covers while they show.</summary>
    public List<UiRect> keepClear = new();
    /// <summary>Pixels kept between the word and what it keeps clear of, and from the window's edges.</summary>
    public float margin = 10f;

    /// <summary>This frame's nudge in pixels, and whether the word was hidden for want of a clear place.</summary>
    [NotCopied] public Vector2 nudge;
    [NotCopied] public bool hidden;

    // Sized for the most a frame can need (two rounds of four nudges a blocker), so a pop never grows them.
    readonly List<Rect> blockers = new(64);
    readonly List<Vector2> candidates = new(2048);

    public override void OnEnable() => CameraBrain.viewSet += KeepClear;

    public override void OnDisable() => CameraBrain.viewSet -= KeepClear;

    public override void OnDestroy() => CameraBrain.viewSet -= KeepClear;

    public void KeepClear()
    {
        if (!this.IsAlive() || !isActiveAndEnabled) return;
        nudge = Vector2.Zero;
        hidden = false;
        if (!drawn.IsAlive() || !drawn!.sceneObject.activeInHierarchy || !feedback.IsAlive() || feedback!.texts.Count == 0) return;
        if (canvas.IsAlive()) canvas!.rotation = CameraBrain.rotation;
        drawn.anchoredPosition = Vector2.Zero;
        // Shrunk to nothing (between pops the visual stays on at scale 0): the painter would still draw the letters
        // at its smallest size, so the word is not drawn at all (and where it would be need not be worked out).
        if (drawn.transform.localScale.Y < 0.01f) { Hide(noPlace: false); return; }
        var word = WordRect(out float pixelsPerCanvasUnit);
        if (pixelsPerCanvasUnit <= 0) return;

        blockers.Clear();
        foreach (var r in keepClear)
            if (r.IsAlive() && r.sceneObject.activeInHierarchy)
            {
                var b = r.rect;
                blockers.Add(new Rect(b.x - margin, b.y - margin, b.width + 2 * margin, b.height + 2 * margin));
            }
        var shift = ClearShift(word, blockers, new Rect(margin, margin, Input.screenWidth - 2 * margin, Input.screenHeight - 2 * margin), candidates);
        if (shift is Vector2 s)
        {
            nudge = s;
            drawn.anchoredPosition = s / pixelsPerCanvasUnit;
            return;
        }
        Hide(noPlace: true);
    }

    void Hide(bool noPlace)
    {
        hidden = noPlace;
        foreach (var t in feedback!.texts)
            if (t.IsAlive()) t.color = t.color.WithAlpha(0);
        foreach (var i in feedback.images)
            if (i.IsAlive()) i.color = i.color.WithAlpha(0);
    }

    /// <summary>Where the word is drawn on the screen, from its letters and size (the pop-up's rectangle is larger
    /// than the word), and how many pixels one unit of its canvas covers.</summary>
    public Rect WordRect(out float pixelsPerCanvasUnit)
    {
        var area = drawn!.ScreenRect(out float ppu);
        float scale = drawn.transform.localScale.Y;
        pixelsPerCanvasUnit = scale > 1e-4f ? ppu / scale : 0;
        var text = feedback!.texts[0];
        if (!text.IsAlive()) return area;
        float w = MathF.Min(area.width, (text.text.Length * letterWidth * text.fontSize + 2 * text.outlineWidth) * ppu);
        float h = MathF.Min(area.height, lineHeight * text.fontSize * ppu);
        var c = area.center;
        return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
    }

    /// <summary>The shortest move of <paramref name="r"/> that clears every blocker and stays inside
    /// <paramref name="bounds"/>, or null when there is none. Tried: no move, off each blocker to each side, then off
    /// a second blocker from there, each pulled back inside the bounds.</summary>
    public static Vector2? ClearShift(Rect r, List<Rect> blockers, Rect bounds, List<Vector2> scratch)
    {
        scratch.Clear();
        scratch.Add(Vector2.Zero);
        for (int round = 0; round < 2; round++)
        {
            int count = scratch.Count;
            for (int i = 0; i < count; i++)
            {
                var moved = Offset(r, scratch[i]);
                foreach (var b in blockers)
                {
                    if (!Overlaps(moved, b)) continue;
                    scratch.Add(scratch[i] + new Vector2(b.x - moved.xMax, 0));
                    scratch.Add(scratch[i] + new Vector2(b.xMax - moved.x, 0));
                    scratch.Add(scratch[i] + new Vector2(0, b.y - moved.yMax));
                    scratch.Add(scratch[i] + new Vector2(0, b.yMax - moved.y));
                }
            }
        }
        Vector2? best = null;
        float bestLength = 0;
        foreach (var c in scratch)
        {
            var s = c + Inside(Offset(r, c), bounds);
            // Only a shorter move can take the place of the best so far: longer ones need no test.
            float length = s.LengthSquared();
            if (best != null && !(length < bestLength)) continue;
            var moved = Offset(r, s);
            if (moved.x < bounds.x - 0.5f || moved.xMax > bounds.xMax + 0.5f || moved.y < bounds.y - 0.5f || moved.yMax > bounds.yMax + 0.5f) continue;
            bool clear = true;
            foreach (var b in blockers)
                if (Overlaps(moved, b)) { clear = false; break; }
            if (clear) { best = s; bestLength = length; }
        }
        return best;
    }

    static Rect Offset(Rect r, Vector2 d) => new(r.x + d.X, r.y + d.Y, r.width, r.height);

    static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>The move that brings <paramref name="r"/> inside <paramref name="bounds"/> (centred when larger).</summary>
    static Vector2 Inside(Rect r, Rect bounds)
    {
        float dx = r.width > bounds.width ? bounds.center.X - r.center.X : r.x < bounds.x ? bounds.x - r.x : r.xMax > bounds.xMax ? bounds.xMax - r.xMax : 0;
        float dy = r.height > bounds.height ? bounds.center.Y - r.center.Y : r.y < bounds.y ? bounds.y - r.y : r.yMax > bounds.yMax ? bounds.yMax - r.yMax : 0;
        return new Vector2(dx, dy);
    }
}
