namespace Swordhand.Platform;

/// <summary>A backend's input with a <see cref="TouchConsumer"/> in front of everything: while it is active, every
/// touch that begins, and every press of its keys and pad buttons, is taken here and hidden until it lifts, before a
/// recorder, the game's own consumers, the touch router or the UI see it. For what only the window shows (the kill
/// cam): a tap taken by <see cref="Input.AddConsumer"/> still enters the recordings, and a replay, which has no kill
/// cam, would hand it to the button under it; taken here it never happened for the game, in play and in replay alike.</summary>
public sealed class ConsumingInput : IInputBackend
{
    readonly IInputBackend inner;
    readonly Key[] keys;
    readonly PadButtons padButtons;
    readonly List<int> fingersTaken = new(4);
    readonly bool[] keysTaken;
    bool pointerTaken;
    readonly PadButtons[] padsTaken = new PadButtons[GamepadState.slots];
    readonly PadButtons[] padsBefore = new PadButtons[GamepadState.slots];

    public readonly TouchConsumer consumer = new();
    /// <summary>Called once for each key or pad button press taken.</summary>
    public Action? onPressTaken;

    public ConsumingInput(IInputBackend inner, Key[] keys, PadButtons padButtons)
    {
        this.inner = inner;
        this.keys = keys;
        this.padButtons = padButtons;
        keysTaken = new bool[keys.Length];
    }

    public void Fill(InputSnapshot s)
    {
        inner.Fill(s);
        TakeTouches(s);
        TakeKeys(s);
        TakePads(s);
    }

    void TakeTouches(InputSnapshot s)
    {
        var touches = s.touches;
        bool hid = false;
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            bool over = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            int at = fingersTaken.IndexOf(t.fingerId);
            if (at >= 0)
            {
                if (over) fingersTaken.RemoveAt(at);
            }
            else if (consumer.active && t.phase == TouchPhase.Began)
            {
                consumer.taken++;
                consumer.onTaken?.Invoke(t);
                if (!over) fingersTaken.Add(t.fingerId);
            }
            else continue;
            touches.RemoveAt(i);
            hid = true;
        }
        if (pointerTaken)
        {
            if (!s.pointerHeld || s.pointerUp) pointerTaken = false;
        }
        // The pointer is the first finger (the mouse comes as one too): a hidden finger presses nothing.
        else if (hid && touches.Count == 0) { }
        // A pointer press with no finger of its own is a tap too.
        else if (consumer.active && s.pointerDown && touches.Count == 0)
        {
            consumer.taken++;
            onPressTaken?.Invoke();
            pointerTaken = s.pointerHeld && !s.pointerUp;
        }
        else return;
        s.pointerDown = s.pointerHeld = s.pointerUp = false;
    }

    void TakeKeys(InputSnapshot s)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            int k = (int)keys[i];
            if (!keysTaken[i] && consumer.active && s.keysDown[k])
            {
                keysTaken[i] = true;
                onPressTaken?.Invoke();
            }
            if (!keysTaken[i]) continue;
            // Taken until it is let go: the game sees neither its press nor its release.
            if (!s.keysHeld[k] || s.keysUp[k]) keysTaken[i] = false;
            s.keysHeld[k] = s.keysDown[k] = s.keysUp[k] = false;
        }
    }

    void TakePads(InputSnapshot s)
    {
        for (int p = 0; p < s.pads.Length; p++)
        {
            ref var pad = ref s.pads[p];
            var held = pad.connected ? pad.buttons & padButtons : PadButtons.None;
            // Still held buttons stay taken; let go, they are free again.
            padsTaken[p] &= held;
            // A press is a button down now that was up the frame before (one held from before is not the player's answer).
            var fresh = held & ~padsBefore[p] & ~padsTaken[p];
            padsBefore[p] = held;
            if (consumer.active && fresh != PadButtons.None)
            {
                padsTaken[p] |= fresh;
                onPressTaken?.Invoke();
            }
            pad.buttons &= ~padsTaken[p];
        }
    }
}
