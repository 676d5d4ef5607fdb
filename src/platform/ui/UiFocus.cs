using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Keyboard and gamepad focus for the on-screen buttons and toggles, so every screen works without a mouse:
/// Tab / Shift+Tab walk the focus in reading order, the gamepad's D-pad moves it to the nearest widget that way,
/// Enter or the gamepad's A presses the focused one. A widget takes focus only where a click would reach it (the
/// top-most thing at its centre is the widget), so a panel over others keeps the focus on itself. The arrow keys
/// and the thumb letters stay with the thumbs. The focus shows as a frame once a key moves it, and hides again
/// when the pointer is used.</summary>
public static class UiFocus
{
    static Selectable? current;
    static bool showing;
    static SceneObject? frame;
    static readonly List<Selectable> candidates = new(32);
    static int lookAgainIn;

    public static readonly Color frameColor = Color.FromHex("FFF3B0");
    public const float frameMargin = 7f, frameThickness = 5f;

    static UiFocus() => Runtime.onReset += () => { current = null; showing = false; frame = null; };

    public static Selectable? focused => current.IsAlive() ? current : null;
    /// <summary>True while keys or the gamepad are steering the focus (the frame is shown).</summary>
    public static bool active => showing;

    /// <summary>Runs after the pointer routing, in the input phase.</summary>
    internal static void Process()
    {
        if (Input.pointerDown && showing) { showing = false; SetFocus(null); }
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool tab = Input.GetKeyDown(Key.Tab);
        var dir = Vector2.Zero;
        if (Input.GetKeyDown(Key.GamepadDpadUp)) dir.Y += 1;
        if (Input.GetKeyDown(Key.GamepadDpadDown)) dir.Y -= 1;
        if (Input.GetKeyDown(Key.GamepadDpadLeft)) dir.X -= 1;
        if (Input.GetKeyDown(Key.GamepadDpadRight)) dir.X += 1;
        bool press = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.GamepadA);

        if (current != null && !Reachable(current)) SetFocus(null);
        if (!tab && dir == Vector2.Zero && !press)
        {
            // A panel that closed took the focus with it: while steering by keys, land on the new screen's first widget.
            if (showing && current == null && --lookAgainIn <= 0)
            {
                lookAgainIn = 6;
                Gather();
                if (candidates.Count > 0) SetFocus(candidates[0]);
            }
            return;
        }
        if (press && current != null && showing) { Press(current); return; }
        Gather();
        showing = true;
        if (candidates.Count == 0) { SetFocus(null); return; }
        if (current == null) { SetFocus(candidates[0]); return; }
        if (tab) SetFocus(Step(shift ? -1 : 1));
        else if (dir != Vector2.Zero) SetFocus(Toward(Vector2.Normalize(dir)) ?? current);
    }

    /// <summary>Every widget the focus can reach now, in reading order (top row first, left to right).</summary>
    public static IReadOnlyList<Selectable> Reachable()
    {
        Gather();
        return candidates;
    }

    /// <summary>Moves the focus to <paramref name="s"/> (null clears it) and shows the frame.</summary>
    public static void Focus(Selectable? s)
    {
        showing = s != null;
        SetFocus(s);
    }

    static void Gather()
    {
        candidates.Clear();
        var all = Runtime.components;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Selectable s && (s is Button || s is Toggle) && Reachable(s)) candidates.Add(s);
        candidates.Sort(readingOrder);
    }

    static readonly Comparison<Selectable> readingOrder = (a, b) =>
    {
        var pa = Centre(a); var pb = Centre(b);
        // Rows within 12 px of each other read as one row.
        if (MathF.Abs(pa.Y - pb.Y) > 12f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    };

    static Vector2 Centre(Selectable s)
    {
        var r = s.sceneObject.GetComponent<UiRect>();
        if (r == null) return Vector2.Zero;
        var rect = r.rect;
        return new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f);
    }

    /// <summary>A widget a click could reach: alive, shown, interactable, and the top-most target at its centre.</summary>
    static bool Reachable(Selectable s)
    {
        if (!s.IsAlive() || !s.isActiveAndEnabled || !s.interactable) return false;
        var r = s.sceneObject.GetComponent<UiRect>();
        if (r == null || r.rect.width <= 0 || r.rect.height <= 0) return false;
        var hit = UiSystem.Raycast(Centre(s));
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var list = t.sceneObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IPointerClickHandler && list[i] is Behaviour b && !b.destroyed && b.isActiveAndEnabled)
                    return t.sceneObject == s.sceneObject;
        }
        return false;
    }

    static Selectable Step(int by)
    {
        int at = current == null ? -1 : candidates.IndexOf(current);
        if (at < 0) return candidates[0];
        return candidates[(at + by + candidates.Count) % candidates.Count];
    }

    /// <summary>The nearest widget in the pressed direction, counting sideways distance double.</summary>
    static Selectable? Toward(Vector2 dir)
    {
        var from = Centre(current!);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == current) continue;
            var d = Centre(c) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    static void Press(Selectable s)
    {
        var p = Centre(s);
        var e = new PointerEvent(PointerEvent.mousePointerId, p, p, Vector2.Zero, s.sceneObject);
        if (s is IPointerClickHandler click) click.OnPointerClick(e);
    }

    static void SetFocus(Selectable? s)
    {
        if (s == current && (s == null || frame.IsAlive())) return;
        current = s;
        if (frame.IsAlive()) Objects.Destroy(frame!);
        frame = null;
        if (s == null || !showing) return;
        frame = BuildFrame(s.transform);
    }

    /// <summary>Four bars around the widget, drawn over it, catching no touches.</summary>
    static SceneObject BuildFrame(Transform target)
    {
        var o = new SceneObject("FocusFrame", target);
        o.AddComponent<UiRect>().Stretch(-frameMargin, -frameMargin, -frameMargin, -frameMargin);
        Bar(o.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, frameThickness));
        Bar(o.transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, frameThickness));
        Bar(o.transform, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(frameThickness, 0));
        Bar(o.transform, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(frameThickness, 0));
        return o;
    }

    static void Bar(Transform parent, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
    {
        var o = new SceneObject("Bar", parent);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = min;
        r.anchorMax = max;
        r.pivot = pivot;
        r.anchoredPosition = Vector2.Zero;
        r.sizeDelta = size;
        var image = o.AddComponent<Image>();
        image.color = frameColor;
        image.raycastTarget = false;
    }
}
