using System.Numerics;

namespace Swordhand.Platform;

/// <summary>The rectangle of a UI object, placed relative to its parent's rectangle.
/// <para>Anchors are points of the parent's rectangle (0..1); the object's pivot sits at
/// <see cref="anchoredPosition"/> from the anchors' reference point and its size is the anchors' span of the parent
/// plus <see cref="sizeDelta"/>. The layout writes the pivot into <c>transform.localPosition</c>, so a UI object's
/// world position is its screen position in pixels; moving the transform directly is taken back into
/// <see cref="anchoredPosition"/>, so both ways of placing an object agree.</para></summary>
public sealed class UiRect : Component
{
    Vector2 anchorMinValue = new(0.5f);
    Vector2 anchorMaxValue = new(0.5f);
    Vector2 pivotValue = new(0.5f);
    Vector2 anchoredPositionValue;
    Vector2 sizeDeltaValue = new(100f, 100f);

    // The local position the layout last wrote; a different one means someone moved the transform.
    Vector2 writtenLocal;
    bool written;

    /// <summary>Set by the canvas on its own object: the canvas places that rectangle itself.</summary>
    internal Canvas? canvasRoot;

    // The layout walk skips frames in which nothing it reads changed; the transform tells this rectangle when it
    // is moved, re-parented, shown or hidden, except while the layout itself places it.
    [NotCopied] bool placing;
    /// <summary>Waiting in the UI system's list of rectangles to place at the next layout.</summary>
    [NotCopied] internal bool movedSinceLayout;

    internal override void EngineCreate()
    {
        transform.layoutRect ??= this;
        // Objects already below now lay out in this rectangle instead of their parent's.
        if (transform.childCount > 0) UiSystem.LayoutChanged();
        else UiSystem.RectMoved(this);
    }

    internal override void EngineDestroy()
    {
        UiSystem.LayoutChanged();
        if (transform.layoutRect != this) return;
        transform.layoutRect = null;
        foreach (var c in owner.components)
            if (c is UiRect other && other != this && !other.destroyed) { transform.layoutRect = other; break; }
    }

    internal void Moved()
    {
        if (!placing) UiSystem.RectMoved(this);
    }

    /// <summary>A new parent may give this rectangle another size (a stretched one spans its parent), and with it
    /// everything below: the next layout walks the tree.</summary>
    internal void Reparented() => UiSystem.LayoutChanged();

    public Vector2 anchorMin { get => anchorMinValue; set { Adopt(); Shape(ref anchorMinValue, value); Write(); } }
    public Vector2 anchorMax { get => anchorMaxValue; set { Adopt(); Shape(ref anchorMaxValue, value); Write(); } }
    public Vector2 pivot { get => pivotValue; set { Adopt(); Shape(ref pivotValue, value); Write(); } }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's local units.</summary>
    public Vector2 anchoredPosition
    {
        get { Adopt(); return anchoredPositionValue; }
        set { Adopt(); anchoredPositionValue = value; Write(); }
    }

    /// <summary>Size beyond the anchors' span (with a point anchor, simply the size).</summary>
    public Vector2 sizeDelta { get => sizeDeltaValue; set { Adopt(); Shape(ref sizeDeltaValue, value); Write(); } }

    /// <summary>Sets one of the values the rectangles below lay out by (size, anchors, pivot); a change asks for the
    /// next layout walk.</summary>
    void Shape(ref Vector2 field, Vector2 value)
    {
        if (BitConverter.SingleToInt32Bits(field.X) == BitConverter.SingleToInt32Bits(value.X)
            && BitConverter.SingleToInt32Bits(field.Y) == BitConverter.SingleToInt32Bits(value.Y)) return;
        field = value;
        UiSystem.LayoutChanged();
    }

    /// <summary>The parent's rectangle this one is laid out in, or null at a canvas root or outside UI.</summary>
    public UiRect? parentRect => canvasRoot != null ? null : transform.parent?.sceneObject.GetComponent<UiRect>();

    /// <summary>Width and height in local units (unscaled).</summary>
    public Vector2 size
    {
        get
        {
            if (canvasRoot != null) return sizeDeltaValue;
            // Anchored at one point (most elements), the parent's size plays no part: no walk up the tree.
            if (anchorMaxValue == anchorMinValue) return sizeDeltaValue;
            return ParentSize() * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
        }
    }

    /// <summary>The rectangle in local units relative to the pivot.</summary>
    public Rect localRect
    {
        get
        {
            var s = size;
            return new Rect(-pivotValue.X * s.X, -pivotValue.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The rectangle on screen in pixels (origin bottom left), after every scale above it.</summary>
    public Rect rect => ScreenRect(out _);

    /// <summary>The screen rectangle, and how many pixels one local unit covers (for letter sizes, corners, rings).
    /// On a world-space canvas the pivot is projected through the camera and the size follows the distance.</summary>
    public Rect ScreenRect(out float pixelsPerUnit)
    {
        Sync();
        var p = transform.position;
        var k = transform.lossyScale;
        var s = size;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas != null && canvas.isWorldSpace)
        {
            var screen = CameraBrain.WorldToScreenPoint(p);
            if (screen.Z <= 0.01f) { pixelsPerUnit = 0; return new Rect(screen.X, screen.Y, 0, 0); }
            float perWorldUnit = CameraBrain.PixelsPerWorldUnit(screen.Z);
            k *= perWorldUnit;
            p = new Vector3(screen.X, screen.Y, 0);
        }
        pixelsPerUnit = k.Y;
        var w = s.X * k.X;
        var h = s.Y * k.Y;
        return new Rect(p.X - pivotValue.X * w, p.Y - pivotValue.Y * h, w, h);
    }

    /// <summary>True when the screen point lies inside <see cref="rect"/>.</summary>
    public bool Contains(Vector2 screenPoint) => rect.Contains(screenPoint);

    /// <summary>Fills the parent: anchors at its corners, no offset, no extra size.</summary>
    public UiRect Stretch() => Stretch(0, 0, 0, 0);

    /// <summary>Fills the parent less the given insets (local units) on each side.</summary>
    public UiRect Stretch(float left, float bottom, float right, float top)
    {
        Adopt();
        Shape(ref anchorMinValue, Vector2.Zero);
        Shape(ref anchorMaxValue, Vector2.One);
        Shape(ref pivotValue, new Vector2(0.5f));
        Shape(ref sizeDeltaValue, new Vector2(-(left + right), -(bottom + top)));
        anchoredPositionValue = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Write();
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (see <see cref="Anchor"/>), offset by
    /// <paramref name="position"/>, with a fixed size: an element kept at a corner or edge of the screen.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        Adopt();
        Shape(ref anchorMinValue, anchor);
        Shape(ref anchorMaxValue, anchor);
        Shape(ref pivotValue, anchor);
        anchoredPositionValue = position;
        Shape(ref sizeDeltaValue, size);
        Write();
        return this;
    }

    /// <summary>Spans the parent's width between the insets, at a fixed height anchored at <paramref name="anchorY"/>.</summary>
    public UiRect StretchHorizontally(float anchorY, float y, float height, float left = 0, float right = 0)
    {
        Adopt();
        Shape(ref anchorMinValue, new Vector2(0, anchorY));
        Shape(ref anchorMaxValue, new Vector2(1, anchorY));
        Shape(ref pivotValue, new Vector2(0.5f, anchorY));
        Shape(ref sizeDeltaValue, new Vector2(-(left + right), height));
        anchoredPositionValue = new Vector2((left - right) * 0.5f, y);
        Write();
        return this;
    }

    /// <summary>Lays this rectangle out again in its parent (the per-frame layout calls it after a resize).</summary>
    internal void Sync() => Sync(parentRect);

    /// <summary>As <see cref="Sync()"/> with the parent's rectangle already found (the layout walks down the tree
    /// and knows it), so a frame's layout asks each object for its rectangle once.</summary>
    internal void Sync(UiRect? parent)
    {
        if (canvasRoot != null) return;
        if (written)
        {
            var p = transform.localPosition;
            if (p.X != writtenLocal.X || p.Y != writtenLocal.Y)
            {
                anchoredPositionValue = new Vector2(p.X, p.Y) - AnchorReference(parent);
                writtenLocal = new Vector2(p.X, p.Y);
            }
        }
        Write(parent);
    }

    Vector2 ParentSize()
    {
        var parent = parentRect;
        return parent != null ? parent.size : Input.screenSize;
    }

    Vector2 AnchorReference() => AnchorReference(parentRect);

    Vector2 AnchorReference(UiRect? parent)
    {
        Vector2 parentSize, parentMin;
        if (parent != null)
        {
            parentSize = parent.size;
            parentMin = -parent.pivotValue * parentSize;
        }
        else
        {
            parentSize = Input.screenSize;
            parentMin = Vector2.Zero;
        }
        var anchorPoint = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return parentMin + parentSize * anchorPoint;
    }

    void Adopt()
    {
        if (!written || canvasRoot != null) return;
        var p = transform.localPosition;
        if (p.X == writtenLocal.X && p.Y == writtenLocal.Y) return;
        anchoredPositionValue = new Vector2(p.X, p.Y) - AnchorReference();
        writtenLocal = new Vector2(p.X, p.Y);
    }

    void Write() => Write(parentRect);

    void Write(UiRect? parent)
    {
        if (canvasRoot != null) return;
        var want = AnchorReference(parent) + anchoredPositionValue;
        var p = transform.localPosition;
        if (p.X != want.X || p.Y != want.Y)
        {
            placing = true;
            try { transform.localPosition = new Vector3(want, p.Z); }
            finally { placing = false; }
        }
        writtenLocal = want;
        written = true;
    }

    /// <summary>The canvas sets its own rectangle to the whole screen in its units.</summary>
    internal void SetCanvasRect(Vector2 canvasSize, Vector2 canvasPivot)
    {
        Shape(ref anchorMinValue, Vector2.Zero);
        Shape(ref anchorMaxValue, Vector2.Zero);
        Shape(ref pivotValue, canvasPivot);
        anchoredPositionValue = Vector2.Zero;
        Shape(ref sizeDeltaValue, canvasSize);
    }
}
