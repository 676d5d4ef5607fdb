using System.Numerics;

namespace Swordhand.Platform;

/// <summary>The scene's light and sky: one warm sun, a cool sky fill, a sky gradient and distance haze.
/// Reset to the game's look whenever the world is reset.</summary>
public static class RenderSettings
{
    /// <summary>Direction the sunlight travels (world, left-handed).</summary>
    public static Vector3 sunDirection;
    public static Color sunColor;
    public static float sunIntensity;
    /// <summary>Ambient from above and from below (a hemisphere fill).</summary>
    public static Color ambientSky;
    public static Color ambientGround;
    public static Color skyTop;
    public static Color skyHorizon;
    /// <summary>Haze per unit of distance (0 = none); far things fade into the horizon colour.</summary>
    public static float fogDensity;
    /// <summary>Height of the ground that blob shadows lie on.</summary>
    public static float groundHeight;

    static RenderSettings() { Reset(); Runtime.onReset += Reset; }

    public static void Reset()
    {
        sunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        sunColor = Color.FromHex("FFF1DC");
        sunIntensity = 1.0f;
        ambientSky = Color.FromHex("A9C6E8");
        ambientGround = Color.FromHex("6E6656");
        skyTop = Color.FromHex("5B9BE0");
        skyHorizon = Color.FromHex("DCEBF7");
        fogDensity = 0.012f;
        groundHeight = 0f;
    }
}
