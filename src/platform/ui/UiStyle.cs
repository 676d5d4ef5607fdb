namespace Swordhand.Platform;

/// <summary>The game's UI colours and sizes in one place, so every screen built in code looks like the same game.</summary>
public static class UiStyle
{
    public static readonly Color buttonColor = Color.FromHex("FFB020");
    public static readonly Color buttonTextColor = Color.white;
    public static readonly Color panelColor = new(0.05f, 0.07f, 0.12f, 0.72f);
    public static readonly Color barBackColor = new(0f, 0f, 0f, 0.45f);
    public static readonly Color toggleOnColor = Color.FromHex("3CCB5A");
    public static readonly Color toggleBoxColor = new(1f, 1f, 1f, 0.92f);
    public const float buttonCorner = 24f;
    public const float buttonShade = 0.18f;
}
