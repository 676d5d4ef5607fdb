using RL = Raylib_cs;

namespace Swordhand.Platform;

/// <summary>The first gamepad's buttons as keys of the snapshot (Key.GamepadA and on), with their press and
/// release edges, so menus, pause and steps read them like any key.</summary>
internal static class GamepadButtons
{
    static readonly (Key key, RL.GamepadButton button)[] map =
    {
        (Key.GamepadA, RL.GamepadButton.RightFaceDown),
        (Key.GamepadB, RL.GamepadButton.RightFaceRight),
        (Key.GamepadX, RL.GamepadButton.RightFaceLeft),
        (Key.GamepadY, RL.GamepadButton.RightFaceUp),
        (Key.GamepadStart, RL.GamepadButton.MiddleRight),
        (Key.GamepadBack, RL.GamepadButton.MiddleLeft),
        (Key.GamepadDpadUp, RL.GamepadButton.LeftFaceUp),
        (Key.GamepadDpadDown, RL.GamepadButton.LeftFaceDown),
        (Key.GamepadDpadLeft, RL.GamepadButton.LeftFaceLeft),
        (Key.GamepadDpadRight, RL.GamepadButton.LeftFaceRight),
        (Key.GamepadLeftShoulder, RL.GamepadButton.LeftTrigger1),
        (Key.GamepadRightShoulder, RL.GamepadButton.RightTrigger1),
    };

    public static void Fill(InputSnapshot s, bool[] held)
    {
        bool pad = RL.Raylib.IsGamepadAvailable(0);
        foreach (var (key, button) in map)
        {
            int k = (int)key;
            bool now = pad && RL.Raylib.IsGamepadButtonDown(0, button);
            s.keysHeld[k] = now;
            s.keysDown[k] = now && !held[k];
            s.keysUp[k] = !now && held[k];
            held[k] = now;
        }
    }
}
