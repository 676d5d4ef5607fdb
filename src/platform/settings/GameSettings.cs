namespace Swordhand.Platform;

/// <summary>What a desktop player sets: volumes, how the thumbs respond, the window, the frame cap, the overlay,
/// the graphics quality and the keys. Values are kept inside their ranges.</summary>
public sealed class GameSettings
{
    public const float minSensitivity = 0.5f, maxSensitivity = 2f;
    /// <summary>The frame caps offered; 0 is unlimited.</summary>
    public static readonly int[] frameCaps = { 30, 60, 120, 144, 0 };

    float master = 1f, effects = 1f, sensitivity = 1f;
    int cap = 60;

    public float masterVolume { get => master; set => master = Clamp01(value); }
    public float effectsVolume { get => effects; set => effects = Clamp01(value); }
    /// <summary>How far a push of a virtual thumb, a mouse drag or a stick travels the joystick (1 as designed).</summary>
    public float thumbSensitivity
    {
        get => sensitivity;
        set => sensitivity = float.IsFinite(value) ? Math.Clamp(value, minSensitivity, maxSensitivity) : 1f;
    }
    /// <summary>Sticks and thumb keys push the joystick down when pushed up.</summary>
    public bool invertVertical;
    public bool fullscreen;
    /// <summary>Frames per second the window is held to; 0 is unlimited. Only the values of <see cref="frameCaps"/>.</summary>
    public int frameCap
    {
        get => cap;
        set => cap = Array.IndexOf(frameCaps, value) >= 0 ? value : 60;
    }
    public bool showPerformanceOverlay;
    public GraphicsQuality graphicsQuality = GraphicsQuality.High;
    public readonly KeyBindings keys = new();

    /// <summary>The text sizes offered.</summary>
    public static readonly float[] textSizes = { 1f, 1.25f, 1.5f };
    float shake = 1f, text = 1f;
    public BloodLevel blood = BloodLevel.Full;
    /// <summary>Camera shake, 0 to 1.</summary>
    public float cameraShake { get => shake; set => shake = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    public bool popUps = true;
    /// <summary>Text size: only the values of <see cref="textSizes"/>.</summary>
    public float textSize { get => text; set => text = Array.IndexOf(textSizes, value) >= 0 ? value : 1f; }
    public bool highContrastThumbs;

    public float NextTextSize() => textSizes[(Array.IndexOf(textSizes, text) + 1) % textSizes.Length];

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>The next offered frame cap after the current one (unlimited wraps to the first).</summary>
    public int NextFrameCap() => frameCaps[(Array.IndexOf(frameCaps, cap) + 1) % frameCaps.Length];

    public static string FrameCapText(int cap) => cap > 0 ? $"{cap} FPS" : "UNLIMITED";

    public void CopyFrom(GameSettings o)
    {
        master = o.master; effects = o.effects; sensitivity = o.sensitivity;
        invertVertical = o.invertVertical; fullscreen = o.fullscreen; cap = o.cap;
        showPerformanceOverlay = o.showPerformanceOverlay; graphicsQuality = o.graphicsQuality;
        keys.CopyFrom(o.keys);
        blood = o.blood; shake = o.shake; popUps = o.popUps; text = o.text; highContrastThumbs = o.highContrastThumbs;
    }

    public bool SameAs(GameSettings o) =>
        master == o.master && effects == o.effects && sensitivity == o.sensitivity && invertVertical == o.invertVertical
        && fullscreen == o.fullscreen && cap == o.cap && showPerformanceOverlay == o.showPerformanceOverlay
        && graphicsQuality == o.graphicsQuality && keys.SameAs(o.keys)
        && blood == o.blood && shake == o.shake && popUps == o.popUps && text == o.text && highContrastThumbs == o.highContrastThumbs;
}
