/*
 * Gives the pause, settings and overlay builders one shared set of colours and canvas sorting
 * orders, so their panels match and stack predictably.
 */
namespace Swordhand.Content;

/// <summary>Colours of the desktop panels (pause, settings, overlay), matched to the game's menus.</summary>
public static class DesktopLook
{
    public static readonly Color dim = new(0.02f, 0.03f, 0.06f, 0.62f);
    public static readonly Color card = new(0.07f, 0.09f, 0.15f, 0.95f);
    public static readonly Color resume = Color.FromHex("3CCB5A");
    public static readonly Color neutral = Color.FromHex("5A6B8C");
    public static readonly Color quit = Color.FromHex("E8504A");
    public static readonly Color key = Color.FromHex("4A90E2");
    public static readonly Color caption = new(1f, 1f, 1f, 0.9f);
    public static readonly Color warning = Color.FromHex("FFB020");
    /// <summary>
    /// Settings opens while the pause panel is still up, so its order must stay higher; the
    /// overlay's 950 tops both.
    /// </summary>
    public const int pauseOrder = 900, settingsOrder = 910, overlayOrder = 950;
}
