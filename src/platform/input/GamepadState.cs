using System.Numerics;

namespace Swordhand.Platform;

/// <summary>The buttons of one pad, as the common game-controller layout names them.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0, B = 1 << 1, X = 1 << 2, Y = 1 << 3,
    Start = 1 << 4, Back = 1 << 5,
    DpadUp = 1 << 6, DpadDown = 1 << 7, DpadLeft = 1 << 8, DpadRight = 1 << 9,
    LeftShoulder = 1 << 10, RightShoulder = 1 << 11,
    LeftStick = 1 << 12, RightStick = 1 << 13,
    All = (1 << 14) - 1,
}

/// <summary>One pad in one frame: whether it is plugged in, its sticks (x right, y up, each -1..1), its triggers
/// (0..1) and its held buttons. Slots 0 to <see cref="windowSlots"/>-1 are the window library's pads; the slots
/// after them are pads a script plugs in (the bot playing a side), so a recording carries every pad alike.</summary>
public struct GamepadState : IEquatable<GamepadState>
{
    public const int windowSlots = 4;
    public const int slots = windowSlots + 2;
    /// <summary>A trigger pulled past this is pressed.</summary>
    public const float triggerPressed = 0.5f;

    public bool connected;
    public Vector2 leftStick, rightStick;
    public float leftTrigger, rightTrigger;
    public PadButtons buttons;

    public readonly bool Held(PadButtons b) => connected && (buttons & b) == b && b != PadButtons.None;
    public readonly bool leftTriggerPressed => connected && leftTrigger > triggerPressed;
    public readonly bool rightTriggerPressed => connected && rightTrigger > triggerPressed;

    public readonly bool Equals(GamepadState o) => connected == o.connected && leftStick == o.leftStick && rightStick == o.rightStick
        && leftTrigger == o.leftTrigger && rightTrigger == o.rightTrigger && buttons == o.buttons;
    public override readonly bool Equals(object? obj) => obj is GamepadState o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(connected, leftStick, rightStick, leftTrigger, rightTrigger, buttons);
    public static bool operator ==(GamepadState a, GamepadState b) => a.Equals(b);
    public static bool operator !=(GamepadState a, GamepadState b) => !a.Equals(b);
}
