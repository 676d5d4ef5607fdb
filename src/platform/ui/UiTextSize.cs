namespace Swordhand.Platform;

/// <summary>How big a text is drawn: its size at the canvas's scale times the player's text size, and never under
/// <see cref="minPixelsAt720"/> pixels for a 720 px tall window (proportionally more in a taller one), so a
/// narrow window's scale or a text shrunk to fit its box cannot make it unreadable.</summary>
public static class UiTextSize
{
    public const float minPixelsAt720 = 14f;

    public static float Floor(int screenHeight) => minPixelsAt720 * screenHeight / 720f;

    public static float Pixels(float fontSize, float pixelsPerUnit, int screenHeight) =>
        MathF.Max(fontSize * pixelsPerUnit * ComfortSettings.textScale, Floor(screenHeight));
}
