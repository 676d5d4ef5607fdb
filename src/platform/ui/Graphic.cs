namespace Swordhand.Platform;

/// <summary>Something a UI object draws: an image or a text. Only enabled graphics on active objects draw and
/// take touches; <see cref="raycastTarget"/> decides whether it catches touches at all.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Colour with alpha; panels fade by changing the alpha.</summary>
    public Color color = Color.white;

    /// <summary>Catches touches and pointer presses (and hides whatever lies behind it from them).</summary>
    public bool raycastTarget = true;

    /// <summary>A multiplier the owning control applies for its pressed and disabled looks.</summary>
    [NotCopied] internal Color tint = Color.white;
    /// <summary>The pressed look's shrink, drawn around the rectangle's centre.</summary>
    [NotCopied] internal float pressScale = 1f;
    /// <summary>How far the disabled look drains the colour toward grey (0 keeps it).</summary>
    [NotCopied] internal float greyOut;

    [NotCopied] UiRect? rectCache;

    public UiRect rectTransform => rectCache.IsAlive() ? rectCache! : (rectCache = GetComponent<UiRect>() ?? sceneObject.AddComponent<UiRect>());

    /// <summary>The colour as drawn this frame (the control's look applied).</summary>
    public Color drawColor
    {
        get
        {
            var c = color * tint;
            if (greyOut <= 0f) return c;
            float l = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
            return Color.Lerp(c, new Color(l, l, l, c.a), greyOut);
        }
    }

    internal override void EngineCreate()
    {
        if (GetComponent<UiRect>() == null) sceneObject.AddComponent<UiRect>();
    }
}
