using System.Numerics;
using RL = Raylib_cs;

namespace Swordhand.Platform;

/// <summary>What the game reads of the window library's pads, so a test can stand in for the library and drive the
/// same reading code. Axes as the library gives them: y down, triggers from -1 (released) to 1.</summary>
public interface IGamepadLibrary
{
    bool Available(int pad);
    string Name(int pad);
    float Axis(int pad, PadAxis axis);
    /// <summary>Whether the pad holds this one button.</summary>
    bool Button(int pad, PadButtons button);
}

public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>The window library itself.</summary>
internal sealed class RaylibGamepads : IGamepadLibrary
{
    static readonly Dictionary<PadButtons, RL.GamepadButton> buttons = new()
    {
        [PadButtons.A] = RL.GamepadButton.RightFaceDown,
        [PadButtons.B] = RL.GamepadButton.RightFaceRight,
        [PadButtons.X] = RL.GamepadButton.RightFaceLeft,
        [PadButtons.Y] = RL.GamepadButton.RightFaceUp,
        [PadButtons.Start] = RL.GamepadButton.MiddleRight,
        [PadButtons.Back] = RL.GamepadButton.MiddleLeft,
        [PadButtons.DpadUp] = RL.GamepadButton.LeftFaceUp,
        [PadButtons.DpadDown] = RL.GamepadButton.LeftFaceDown,
        [PadButtons.DpadLeft] = RL.GamepadButton.LeftFaceLeft,
        [PadButtons.DpadRight] = RL.GamepadButton.LeftFaceRight,
        [PadButtons.LeftShoulder] = RL.GamepadButton.LeftTrigger1,
        [PadButtons.RightShoulder] = RL.GamepadButton.RightTrigger1,
        [PadButtons.LeftStick] = RL.GamepadButton.LeftThumb,
        [PadButtons.RightStick] = RL.GamepadButton.RightThumb,
    };

    public bool Available(int pad) => RL.Raylib.IsGamepadAvailable(pad);
    public string Name(int pad) => RL.Raylib.GetGamepadName_(pad) ?? "";
    public float Axis(int pad, PadAxis axis) => RL.Raylib.GetGamepadAxisMovement(pad, (RL.GamepadAxis)(int)axis);
    public bool Button(int pad, PadButtons button) => buttons.TryGetValue(button, out var b) && RL.Raylib.IsGamepadButtonDown(pad, b);
}

/// <summary>Reads every pad the library has into the snapshot's slots, turns their buttons into keys (Key.GamepadA
/// and on, held while any pad holds them), and turns a pad's sticks into the two thumbs.</summary>
public static class GamepadButtons
{
    static readonly PadButtons[] buttons =
    {
        PadButtons.A, PadButtons.B, PadButtons.X, PadButtons.Y, PadButtons.Start, PadButtons.Back,
        PadButtons.DpadUp, PadButtons.DpadDown, PadButtons.DpadLeft, PadButtons.DpadRight,
        PadButtons.LeftShoulder, PadButtons.RightShoulder, PadButtons.LeftStick, PadButtons.RightStick,
    };

    static readonly (Key key, PadButtons pad)[] keys =
    {
        (Key.GamepadA, PadButtons.A), (Key.GamepadB, PadButtons.B), (Key.GamepadX, PadButtons.X), (Key.GamepadY, PadButtons.Y),
        (Key.GamepadStart, PadButtons.Start), (Key.GamepadBack, PadButtons.Back),
        (Key.GamepadDpadUp, PadButtons.DpadUp), (Key.GamepadDpadDown, PadButtons.DpadDown),
        (Key.GamepadDpadLeft, PadButtons.DpadLeft), (Key.GamepadDpadRight, PadButtons.DpadRight),
        (Key.GamepadLeftShoulder, PadButtons.LeftShoulder), (Key.GamepadRightShoulder, PadButtons.RightShoulder),
        (Key.GamepadLeftStick, PadButtons.LeftStick), (Key.GamepadRightStick, PadButtons.RightStick),
    };

    /// <summary>Where each stick sits while its click is held: both blades up over the head, the guard against a
    /// chop (x right, y up).</summary>
    public static readonly Vector2 guardLeft = new(0.3f, 0.9f), guardRight = new(-0.1f, 1f);

    /// <summary>Fills slots 0 to <see cref="GamepadState.windowSlots"/>-1 from the library (a pad it does not have is
    /// unplugged), logging each pad that comes or goes against what the slots held before.</summary>
    public static void Read(IGamepadLibrary library, GamepadState[] pads)
    {
        for (int i = 0; i < GamepadState.windowSlots; i++)
        {
            var p = new GamepadState();
            bool available = library.Available(i);
            if (available != pads[i].connected)
                Log.Info(available ? $"Pad {i + 1} plugged in: {library.Name(i)}" : $"Pad {i + 1} unplugged");
            if (available)
            {
                p.connected = true;
                p.leftStick = new Vector2(library.Axis(i, PadAxis.LeftX), -library.Axis(i, PadAxis.LeftY));
                p.rightStick = new Vector2(library.Axis(i, PadAxis.RightX), -library.Axis(i, PadAxis.RightY));
                p.leftTrigger = Trigger(library.Axis(i, PadAxis.LeftTrigger));
                p.rightTrigger = Trigger(library.Axis(i, PadAxis.RightTrigger));
                foreach (var flag in buttons)
                    if (library.Button(i, flag)) p.buttons |= flag;
                p.leftStick = Clean(p.leftStick);
                p.rightStick = Clean(p.rightStick);
            }
            pads[i] = p;
        }
    }

    /// <summary>From the library's -1..1 to 0 (released) .. 1; a value that is not a number is released.</summary>
    static float Trigger(float raw) => float.IsFinite(raw) ? Math.Clamp((raw + 1f) / 2f, 0f, 1f) : 0f;

    static Vector2 Clean(Vector2 v) => new(float.IsFinite(v.X) ? Math.Clamp(v.X, -1f, 1f) : 0f, float.IsFinite(v.Y) ? Math.Clamp(v.Y, -1f, 1f) : 0f);

    /// <summary>The pad buttons as keys: held while any plugged pad holds them, the triggers once pulled past half
    /// way; the press and release edges against <paramref name="held"/> (what the pads held last frame).</summary>
    public static void Keys(InputSnapshot s, bool[] held)
    {
        var all = PadButtons.None;
        bool lt = false, rt = false;
        foreach (var p in s.pads)
        {
            if (!p.connected) continue;
            all |= p.buttons;
            lt |= p.leftTriggerPressed;
            rt |= p.rightTriggerPressed;
        }
        foreach (var (key, flag) in keys) Set(s, held, key, (all & flag) != 0);
        Set(s, held, Key.GamepadLeftTrigger, lt);
        Set(s, held, Key.GamepadRightTrigger, rt);
    }

    /// <summary>Adds a pad's hold to the key as the backend gave it (a recording made before pads were recorded, or a
    /// script, carries the buttons as keys only), keeping the backend's own edges.</summary>
    static void Set(InputSnapshot s, bool[] held, Key key, bool pad)
    {
        int k = (int)key;
        s.keysHeld[k] |= pad;
        s.keysDown[k] |= pad && !held[k];
        s.keysUp[k] |= !s.keysHeld[k] && held[k];
        held[k] = pad;
    }

    /// <summary>A pad's two thumbs: its sticks, or the guard while a stick is clicked.</summary>
    public static void Thumbs(in GamepadState pad, out Vector2 left, out Vector2 right)
    {
        left = right = Vector2.Zero;
        if (!pad.connected) return;
        if (pad.Held(PadButtons.LeftStick) || pad.Held(PadButtons.RightStick))
        {
            left = guardLeft;
            right = guardRight;
            return;
        }
        left = pad.leftStick;
        right = pad.rightStick;
    }
}
