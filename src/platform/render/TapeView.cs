using System.Numerics;

namespace Swordhand.Platform;

/// <summary>A look back drawn over everything else, UI included: a <see cref="PoseTape"/> at a moment, seen from its
/// own camera in a framed box of the window, with a caption above and a hint below. The window draws it while
/// <see cref="tape"/> is set; headless it is never drawn, and nothing here touches the live world.</summary>
public static class TapeView
{
    /// <summary>What to draw; null draws nothing.</summary>
    public static PoseTape? tape;
    /// <summary>The tape's moment shown (its own time base).</summary>
    public static double time;
    public static Vector3 eye;
    public static Quaternion rotation = Quaternion.Identity;
    /// <summary>Vertical field of view in degrees.</summary>
    public static float fieldOfView = 40f;
    /// <summary>The box in window pixels, bottom left origin and y up like the UI.</summary>
    public static Rect box;
    public static string caption = "", hint = "";
    /// <summary>Caption height in pixels (the hint is drawn at two thirds of it).</summary>
    public static float captionSize = 24f;
    public static Color frameColor = new(1f, 0.82f, 0.3f, 1f);
    public static float frameWidth = 4f;
    /// <summary>Opacity of the whole box, for fading it in and out.</summary>
    public static float opacity = 1f;

    static TapeView() => Runtime.onReset += Hide;

    public static bool visible => tape != null && box.width >= 8 && box.height >= 8 && opacity > 0.003f;

    public static void Hide() => tape = null;
}
