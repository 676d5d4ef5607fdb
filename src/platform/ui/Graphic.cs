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

    [NotCopied] UiRect? rectCache;

    public UiRect rectTransform => rectCache.IsAlive() ? rectCache! : (rectCache = GetComponent<UiRect>() ?? sceneObject.AddComponent<UiRect>());

    /// <summary>The colour as drawn this frame (the control's look applied).</summary>
    public Color drawColor => color * tint;

    internal override void EngineCreate()
    {
        if (GetComponent<UiRect>() == null) sceneObject.AddComponent<UiRect>();
    }
}
