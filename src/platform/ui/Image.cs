namespace Swordhand.Platform;

/// <summary>A coloured shape filling its rectangle, optionally partly filled (bars, progress, radial timers).</summary>
public sealed class Image : Graphic
{
    public ImageShape shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle in local units; clamped to half the shorter side when drawn.</summary>
    public float cornerRadius = 16f;

    /// <summary>Thickness of a ring in local units.</summary>
    public float ringWidth = 8f;

    /// <summary>A soft vertical shade: the top is lightened and the bottom darkened by this much (0 = flat).</summary>
    public float shade;

    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 left, 2 top, 3 right (Radial90: the corner, 0 bottom left, counting clockwise).</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    float fillAmountValue = 1f;

    /// <summary>Share of the shape shown when <see cref="type"/> is Filled, 0..1 (outside values are clamped).</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A texture file drawn instead of the shape (tinted by the colour), or null.</summary>
    public Sprite? sprite;
}
