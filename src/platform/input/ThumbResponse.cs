namespace Swordhand.Platform;

/// <summary>How the thumbs respond, from the settings: the joystick scales each push by <see cref="sensitivity"/>,
/// and the window's sticks and thumb keys flip their vertical axis with <see cref="invertVertical"/>.</summary>
public static class ThumbResponse
{
    public static float sensitivity = 1f;
    public static bool invertVertical;
}
