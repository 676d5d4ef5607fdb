using System.Numerics;

namespace Swordhand.Platform;

/// <summary>The screen overlay as a whole: the live canvases in drawing order, the per-frame layout, hit testing
/// and the routing of touches and the pointer to UI handlers. Runs right after the frame's input snapshot.</summary>
public static class UiSystem
{
    static readonly List<Canvas> canvases = new();
    static int registrations;
    static bool orderDirty;

    sealed class PointerSlot
    {
        public int id;
        public bool active;
        public Vector2 pressPosition, lastPosition;
        public SceneObject? press, drag;
    }

    const int maxPointers = 16;
    static readonly PointerSlot[] slots = CreateSlots();

    static PointerSlot[] CreateSlots()
    {
        var s = new PointerSlot[maxPointers];
        for (int i = 0; i < s.Length; i++) s[i] = new PointerSlot();
        return s;
    }

    static UiSystem() => Runtime.onReset += Reset;

    // The layout walk runs only when something it reads may have changed since the last one: a rectangle's size,
    // anchors or pivot, a canvas's size, the window, the hierarchy or what is active, or a rectangle moved through its
    // transform (the walk takes that move into its anchored position). Otherwise it would rewrite every rectangle
    // where it already is.
    // A rectangle moved, re-parented or shown through its object changes only its own place (the rectangles below it
    // are laid out in its size and pivot, not its position): the next layout places just those, as the walk would.
    static bool layoutDirty = true;
    static Vector2 laidOutScreen;
    static readonly List<UiRect> movedRects = new();
    const int maxMovedRects = 256;

    /// <summary>Told when a rectangle went, or changed its size, anchors or pivot: the next layout walks the tree.</summary>
    internal static void LayoutChanged() => layoutDirty = true;

    /// <summary>Told when a rectangle appeared, or was moved, re-parented, shown or hidden through its object.</summary>
    internal static void RectMoved(UiRect r)
    {
        if (layoutDirty || r.movedSinceLayout) return;
        // Past a few hundred a frame the walk is no dearer.
        if (movedRects.Count >= maxMovedRects) { layoutDirty = true; return; }
        r.movedSinceLayout = true;
        movedRects.Add(r);
    }

    static void ForgetMoved()
    {
        foreach (var r in movedRects) r.movedSinceLayout = false;
        movedRects.Clear();
    }

    /// <summary>Whether the walk reaches <paramref name="r"/>: active, below a live canvas.</summary>
    static bool Reached(UiRect r)
    {
        if (r.destroyed || !r.sceneObject.activeInHierarchy) return false;
        for (var t = r.transform.parent; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<Canvas>();
            if (c != null && Live(c)) return true;
        }
        return false;
    }

    /// <summary>Live canvases, lowest <see cref="Canvas.sortingOrder"/> first (creation order among equals).</summary>
    public static IReadOnlyList<Canvas> sortedCanvases
    {
        get { SortIfNeeded(); return canvases; }
    }

    internal static void Register(Canvas c)
    {
        c.order = registrations++;
        canvases.Add(c);
        orderDirty = true;
        layoutDirty = true;
    }

    internal static void Unregister(Canvas c)
    {
        canvases.Remove(c);
        layoutDirty = true;
    }

    static void Reset()
    {
        ForgetMoved();
        layoutDirty = true;
        canvases.Clear();
        registrations = 0;
        foreach (var s in slots) { s.active = false; s.press = s.drag = null; }
    }

    static void SortIfNeeded()
    {
        // Insertion sort: stable, allocation free, and the list is nearly always already in order.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        orderDirty = false;
    }

    static bool Before(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.order < b.order;

    static bool Live(Canvas c) => !c.destroyed && c.isActiveAndEnabled && c.isRootCanvas;

    /// <summary>Lays out every live canvas for the current window size.</summary>
    public static void Layout()
    {
        if (orderDirty || canvases.Count > 1) SortIfNeeded();
        // Each canvas's own rectangle follows the window every frame (one that changes asks for the walk).
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            bool live = Live(c);
            // A canvas switched on, off, or nested since the last walk changes what the walk covers.
            if (live != c.laidOutLive) { c.laidOutLive = live; layoutDirty = true; }
            if (live) c.LayoutRoot();
        }
        if (!layoutDirty && Input.screenSize == laidOutScreen)
        {
            for (int i = 0; i < movedRects.Count; i++)
            {
                var r = movedRects[i];
                r.movedSinceLayout = false;
                if (Reached(r)) r.Sync();
            }
            movedRects.Clear();
            return;
        }
        ForgetMoved();
        layoutDirty = false;
        laidOutScreen = Input.screenSize;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (Live(c)) LayoutChildren(c.transform, c.sceneObject.GetComponent<UiRect>());
        }
    }

    /// <summary>Lays out the children of <paramref name="t"/>, whose own rectangle is <paramref name="rect"/>.</summary>
    static void LayoutChildren(Transform t, UiRect? rect)
    {
        var children = t.childList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.sceneObject.activeInHierarchyFlag) continue;
            var childRect = child.sceneObject.GetComponent<UiRect>();
            childRect?.Sync(rect);
            LayoutChildren(child, childRect);
        }
    }

    /// <summary>The top-most live graphic that catches touches at the screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        SortIfNeeded();
        // Overlays lie above every world-space canvas.
        for (int pass = 0; pass < 2; pass++)
            for (int i = canvases.Count - 1; i >= 0; i--)
            {
                var c = canvases[i];
                if (!Live(c) || c.isWorldSpace != (pass == 1)) continue;
                var hit = RaycastBelow(c.transform, screenPoint);
                if (hit != null) return hit;
            }
        return null;
    }

    /// <summary>True when a UI element that catches touches lies under the screen point.</summary>
    public static bool IsOverUi(Vector2 screenPoint) => Raycast(screenPoint) != null;

    static Graphic? RaycastBelow(Transform t, Vector2 p)
    {
        // Later children draw on top, so they are tested first; an object is under its own children.
        var children = t.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.sceneObject.activeInHierarchy) continue;
            var hit = RaycastBelow(child, p);
            if (hit != null) return hit;
        }
        var g = t.sceneObject.GetComponent<Graphic>();
        if (g != null && g.raycastTarget && g.isActiveAndEnabled && g.rectTransform.Contains(p)) return g;
        return null;
    }

    // ---- pointer routing ----

    /// <summary>Called by the frame loop after the input snapshot: layout, then pointer events for this frame.</summary>
    internal static void ProcessInput()
    {
        if (canvases.Count == 0) { ReleaseAllSilently(); return; }
        Layout();
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // Virtual thumbs (gamepad, keys) steer the fighter only; they never press widgets.
            if (t.fingerId >= Touch.firstVirtualFingerId) continue;
            switch (t.phase)
            {
                case TouchPhase.Began: Press(t.fingerId, t.position); break;
                case TouchPhase.Moved: Move(t.fingerId, t.position); break;
                case TouchPhase.Stationary: break;
                case TouchPhase.Ended: Release(t.fingerId, t.position, true); break;
                case TouchPhase.Canceled: Release(t.fingerId, t.position, false); break;
            }
        }
        // The pointer mirrors the first finger (virtual thumbs included); only without any touch is it a pointer of its own.
        var mouse = Find(PointerEvent.mousePointerId);
        if (touches.Count == 0 || mouse != null)
        {
            var p = Input.pointerPosition;
            if (Input.pointerDown && mouse == null) Press(PointerEvent.mousePointerId, p);
            else if (mouse != null && Input.pointerUp) Release(PointerEvent.mousePointerId, p, true);
            else if (mouse != null && !Input.pointerHeld) Release(PointerEvent.mousePointerId, p, false);
            else if (mouse != null) Move(PointerEvent.mousePointerId, p);
        }
        UiFocus.Process();
    }

    static PointerSlot? Find(int id)
    {
        foreach (var s in slots) if (s.active && s.id == id) return s;
        return null;
    }

    static void Press(int id, Vector2 p)
    {
        var old = Find(id);
        if (old != null) Release(id, p, false);
        PointerSlot? slot = null;
        foreach (var s in slots) if (!s.active) { slot = s; break; }
        if (slot == null) return;
        var hitObject = Raycast(p)?.sceneObject;
        var e = new PointerEvent(id, p, p, Vector2.Zero, hitObject);
        var down = FindHandler<IPointerDownHandler>(hitObject);
        slot.id = id;
        slot.active = true;
        slot.pressPosition = slot.lastPosition = p;
        slot.press = down ?? FindHandler<IPointerClickHandler>(hitObject);
        slot.drag = FindHandler<IDragHandler>(hitObject);
        if (down != null) Send<IPointerDownHandler>(down, e);
    }

    static void Move(int id, Vector2 p)
    {
        var slot = Find(id);
        if (slot == null || p == slot.lastPosition) return;
        var delta = p - slot.lastPosition;
        slot.lastPosition = p;
        if (slot.drag.IsAlive() && slot.drag.activeInHierarchy)
            Send<IDragHandler>(slot.drag, new PointerEvent(id, p, slot.pressPosition, delta, null));
    }

    static void Release(int id, Vector2 p, bool mayClick)
    {
        var slot = Find(id);
        if (slot == null) return;
        var press = slot.press;
        var delta = p - slot.lastPosition;
        slot.active = false;
        slot.press = slot.drag = null;
        if (!press.IsAlive()) return;
        var hitObject = Raycast(p)?.sceneObject;
        var e = new PointerEvent(id, p, slot.pressPosition, delta, hitObject);
        Send<IPointerUpHandler>(press, e);
        if (mayClick && press.activeInHierarchy && FindHandler<IPointerClickHandler>(hitObject) == press)
            Send<IPointerClickHandler>(press, e);
    }

    static void ReleaseAllSilently()
    {
        foreach (var s in slots) { s.active = false; s.press = s.drag = null; }
    }

    /// <summary>The object itself or its nearest ancestor with a live component of type T.</summary>
    static SceneObject? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var t = o?.transform; t != null; t = t.parent)
        {
            var list = t.sceneObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && Accepts(list[i])) return t.sceneObject;
        }
        return null;
    }

    static bool Accepts(Component c) => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    static void Send<T>(SceneObject o, PointerEvent e) where T : class
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T handler || !Accepts(list[i])) continue;
            try
            {
                switch (handler)
                {
                    case IPointerDownHandler d when typeof(T) == typeof(IPointerDownHandler): d.OnPointerDown(e); break;
                    case IPointerUpHandler u when typeof(T) == typeof(IPointerUpHandler): u.OnPointerUp(e); break;
                    case IPointerClickHandler c when typeof(T) == typeof(IPointerClickHandler): c.OnPointerClick(e); break;
                    case IDragHandler g when typeof(T) == typeof(IDragHandler): g.OnDrag(e); break;
                }
            }
            catch (Exception ex) { Log.Error($"{typeof(T).Name} of {list[i]} failed: {ex}"); }
        }
    }
}
