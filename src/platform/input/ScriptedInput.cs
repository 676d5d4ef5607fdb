using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Input set by a script frame by frame (tests, bots, replays). Calls made between frames show in the next
/// frame's snapshot. The primary pointer follows the first finger down unless driven by the pointer calls.</summary>
public sealed class ScriptedInput : IInputBackend
{
    sealed class Finger
    {
        public int id;
        public Vector2 position;
        public Vector2 reported;
        public bool began;
        public bool moved;
        public bool ended;
    }

    /// <summary>Room for more fingers than a hand has, so a bot's touches never grow the lists mid-game.</summary>
    const int fingerRoom = 16;
    readonly List<Finger> fingers = new(fingerRoom);
    /// <summary>Lifted fingers kept for the next touch-down, so a bot tapping all game long allocates nothing.</summary>
    readonly Stack<Finger> spare = new(fingerRoom);
    readonly bool[] keysHeld = new bool[(int)Key.Count];
    readonly bool[] keysWentDown = new bool[(int)Key.Count];
    readonly bool[] keysWentUp = new bool[(int)Key.Count];
    readonly List<Key> tapped = new((int)Key.Count);

    bool pointerHeld, pointerWentDown, pointerWentUp;
    Vector2 pointerPos;
    int pointerFinger = -1;
    bool mirroredHeld;

    public int screenWidth = 1280;
    public int screenHeight = 720;

    readonly GamepadState[] pads = new GamepadState[GamepadState.slots];

    /// <summary>Plugs a pad into <paramref name="slot"/> (or changes what it holds) from the next frame on.</summary>
    public void SetPad(int slot, GamepadState state)
    {
        state.connected = true;
        pads[slot] = state;
    }

    public void UnplugPad(int slot) => pads[slot] = default;

    public GamepadState Pad(int slot) => pads[slot];

    public ScriptedInput()
    {
        for (int i = 0; i < fingerRoom; i++) spare.Push(new Finger());
    }

    public void SetScreen(int width, int height) { screenWidth = width; screenHeight = height; }

    public bool IsTouching(int fingerId) => Down(fingerId) != null;

    /// <summary>The finger with this id that has not lifted; a loop, not a lambda, so a bot driving fingers every
    /// frame allocates nothing.</summary>
    Finger? Down(int fingerId)
    {
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].id == fingerId && !fingers[i].ended) return fingers[i];
        return null;
    }

    public void TouchBegin(int fingerId, Vector2 position)
    {
        if (IsTouching(fingerId)) { Log.Warning($"Scripted finger {fingerId} is already down"); return; }
        var f = spare.Count > 0 ? spare.Pop() : new Finger();
        f.id = fingerId;
        f.position = f.reported = position;
        f.began = true;
        f.moved = f.ended = false;
        fingers.Add(f);
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        var f = Down(fingerId);
        if (f == null) { Log.Warning($"Scripted finger {fingerId} is not down"); return; }
        if (f.position != position) { f.position = position; f.moved = true; }
    }

    public void TouchEnd(int fingerId)
    {
        var f = Down(fingerId);
        if (f == null) { Log.Warning($"Scripted finger {fingerId} is not down"); return; }
        f.ended = true;
    }

    public void PointerDown(Vector2 position)
    {
        pointerPos = position;
        if (!pointerHeld) pointerWentDown = true;
        pointerHeld = true;
    }

    public void PointerMove(Vector2 position) => pointerPos = position;

    public void PointerUp()
    {
        if (pointerHeld) pointerWentUp = true;
        pointerHeld = false;
    }

    public void KeyDown(Key key)
    {
        if (!keysHeld[(int)key]) keysWentDown[(int)key] = true;
        keysHeld[(int)key] = true;
    }

    public void KeyUp(Key key)
    {
        if (keysHeld[(int)key]) keysWentUp[(int)key] = true;
        keysHeld[(int)key] = false;
    }

    float wheelTurn;

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (up positive) in the next frame.</summary>
    public void TurnWheel(float notches) => wheelTurn += notches;

    /// <summary>Down in the next frame, up in the one after.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        tapped.Add(key);
    }

    static bool ReportedEnded(InputSnapshot s, int id)
    {
        foreach (var t in s.touches) if (t.fingerId == id && t.phase == TouchPhase.Ended) return true;
        return false;
    }

    public void Fill(InputSnapshot s)
    {
        s.screenWidth = screenWidth;
        s.screenHeight = screenHeight;

        bool mirrorDown = false, mirrorUp = false;
        Vector2 mirrorPos = default;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            TouchPhase phase;
            if (f.began) { phase = TouchPhase.Began; f.began = false; f.moved = false; }
            else if (f.ended) phase = TouchPhase.Ended;
            else if (f.moved) { phase = TouchPhase.Moved; f.moved = false; }
            else phase = TouchPhase.Stationary;
            var delta = f.position - f.reported;
            f.reported = f.position;
            s.touches.Add(new Touch(f.id, f.position, phase == TouchPhase.Began ? Vector2.Zero : delta, phase));

            if (pointerFinger < 0 && phase == TouchPhase.Began) { pointerFinger = f.id; mirrorDown = true; }
            if (f.id == pointerFinger)
            {
                mirrorPos = f.position;
                if (phase == TouchPhase.Ended) { mirrorUp = true; pointerFinger = -1; }
            }
        }
        // A finger whose end was reported this frame is gone from the next one.
        for (int i = fingers.Count - 1; i >= 0; i--)
            if (fingers[i].ended && !fingers[i].began && ReportedEnded(s, fingers[i].id))
            {
                spare.Push(fingers[i]);
                fingers.RemoveAt(i);
            }

        bool mirrored = mirrorDown || mirroredHeld || mirrorUp;
        s.pointerHeld = pointerHeld || (mirrored && !mirrorUp);
        s.pointerDown = pointerWentDown || mirrorDown;
        s.pointerUp = pointerWentUp || mirrorUp;
        s.pointerPosition = pointerHeld || pointerWentDown || pointerWentUp || !mirrored ? pointerPos : mirrorPos;
        if (mirrored) pointerPos = pointerHeld ? pointerPos : mirrorPos;
        mirroredHeld = mirrored && !mirrorUp;
        pointerWentDown = pointerWentUp = false;
        s.wheel = wheelTurn;
        wheelTurn = 0;

        Array.Copy(pads, s.pads, pads.Length);
        Array.Copy(keysHeld, s.keysHeld, keysHeld.Length);
        Array.Copy(keysWentDown, s.keysDown, keysWentDown.Length);
        Array.Copy(keysWentUp, s.keysUp, keysWentUp.Length);
        Array.Clear(keysWentDown);
        Array.Clear(keysWentUp);
        foreach (var k in tapped) KeyUp(k);
        tapped.Clear();
    }
}
