using System.Numerics;

namespace Swordhand.Platform;

/// <summary>The root of a screen overlay. Its rectangle is the whole window; canvases draw in
/// <see cref="sortingOrder"/> (higher on top), and children draw after their parents, later siblings on top.
/// With a <see cref="referenceResolution"/> the overlay scales with the window, so a layout authored for one
/// size reads the same on a phone-shaped portrait window and a wide monitor.</summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;

    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>A world-space canvas's size in its own units (its object's scale turns units into world units).</summary>
    public Vector2 worldSize = new(400f, 200f);

    public bool isWorldSpace => renderMode == CanvasRenderMode.WorldSpace;

    /// <summary>The window size the layout is authored for; zero means one unit is one pixel.</summary>
    public Vector2 referenceResolution;

    /// <summary>0 scales with the width, 1 with the height, between blends them geometrically.</summary>
    public float matchWidthOrHeight = 0.5f;

    [NotCopied] internal UiRect? rectCache;
    [NotCopied] internal int order;
    /// <summary>Whether the last layout walk covered this canvas.</summary>
    [NotCopied] internal bool laidOutLive;

    /// <summary>Pixels per canvas unit at the current window size.</summary>
    public float scaleFactor
    {
        get
        {
            if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
            float w = MathF.Log2(MathF.Max(1, Input.screenWidth) / referenceResolution.X);
            float h = MathF.Log2(MathF.Max(1, Input.screenHeight) / referenceResolution.Y);
            float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, w + (h - w) * m);
        }
    }

    public UiRect rectTransform => rectCache ??= GetComponent<UiRect>() ?? sceneObject.AddComponent<UiRect>();

    /// <summary>True for a canvas with no canvas above it; a nested canvas lays out as part of its parent's.</summary>
    public bool isRootCanvas => transform.parent?.sceneObject.GetComponentInParent<Canvas>() == null;

    internal override void EngineCreate()
    {
        UiSystem.Register(this);
        LayoutRoot();
    }
    internal override void EngineDestroy() => UiSystem.Unregister(this);

    /// <summary>Places the canvas at the screen origin and sizes it to the window (a world-space canvas keeps the
    /// place and scale its object has, and its own size).</summary>
    internal void LayoutRoot()
    {
        var r = rectTransform;
        if (isWorldSpace)
        {
            r.canvasRoot = this;
            r.SetCanvasRect(worldSize, new Vector2(0.5f));
            return;
        }
        float k = scaleFactor;
        r.canvasRoot = this;
        r.SetCanvasRect(new Vector2(Input.screenWidth, Input.screenHeight) / k, Vector2.Zero);
        var t = transform;
        var parentScale = t.parent?.lossyScale ?? Vector3.One;
        var scale = new Vector3(k / parentScale.X, k / parentScale.Y, 1f / parentScale.Z);
        if (t.localScale != scale) t.localScale = scale;
        if (t.position != Vector3.Zero) t.position = Vector3.Zero;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
    }
}
