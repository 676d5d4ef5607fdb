namespace Swordhand.Platform;

/// <summary>The comfort and accessibility settings as the game reads them, applied from <see cref="SettingsStore"/>.
/// Each is read at one narrow point: blood where a blood spray spawns its droplets, the shake where an impulse is
/// added, the pop-up where its opacity is set, the text size where a text is drawn. None of them touches the
/// simulation, so a replay and the state hash stay the same whatever the player chose.</summary>
public static class ComfortSettings
{
    /// <summary>The share of blood droplets that are born: full 1, reduced <see cref="reducedBlood"/>, off 0.</summary>
    public static float bloodShare = 1f;
    public static float reducedBlood = 0.3f;
    /// <summary>Camera shake strength, 0 (none) to 1 (as designed).</summary>
    public static float cameraShake = 1f;
    public static bool popUps = true;
    /// <summary>Every text's size is multiplied by this (1, 1.25 or 1.5).</summary>
    public static float textScale = 1f;
    /// <summary>The thumb joysticks' rings drawn white with a dark edge, so they show on snow and sand.</summary>
    public static bool highContrastThumbs;

    public static float BloodShare(BloodLevel level) => level switch { BloodLevel.Off => 0f, BloodLevel.Reduced => reducedBlood, _ => 1f };
}
