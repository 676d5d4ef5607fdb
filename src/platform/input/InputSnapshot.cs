using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Everything the game may read of input in one frame.</summary>
public sealed class InputSnapshot
{
    public readonly List<Touch> touches = new(10);
    public bool pointerHeld;
    public bool pointerDown;
    public bool pointerUp;
    public Vector2 pointerPosition;
    /// <summary>The mouse wheel's turn this frame (up positive). Only the window's own controls read it: it is not
    /// recorded, and the simulation never sees it.</summary>
    public float wheel;
    public readonly bool[] keysHeld = new bool[(int)Key.Count];
    public readonly bool[] keysDown = new bool[(int)Key.Count];
    public readonly bool[] keysUp = new bool[(int)Key.Count];
    /// <summary>Every pad slot (see <see cref="GamepadState"/>); an empty slot is unplugged.</summary>
    public readonly GamepadState[] pads = new GamepadState[GamepadState.slots];
    public int screenWidth = 1280;
    public int screenHeight = 720;

    public void Clear()
    {
        touches.Clear();
        pointerHeld = pointerDown = pointerUp = false;
        wheel = 0;
        Array.Clear(keysHeld);
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        Array.Clear(pads);
    }
}
