using System.Numerics;
using RL = Raylib_cs;

namespace Swordhand.Platform;

/// <summary>Input from the Raylib window: real multi-touch where the device has it, else the mouse as finger 0;
/// the primary pointer is the mouse (or the first finger); every plugged pad's sticks and the keys drive the two virtual thumbs.
/// Keys for the thumbs: arrows steer the left thumb, I/J/K/L the right one (the letters the game itself reads,
/// D A C B V F T, stay free).</summary>
internal sealed class WindowInput : IInputBackend, IDisposable
{
    readonly TouchTracker tracker = new();
    readonly VirtualThumbs thumbs = new();
    readonly bool[] held = new bool[(int)Key.Count];
    readonly IGamepadLibrary pads;
    readonly GamepadState[] lastPads = new GamepadState[GamepadState.slots];
    readonly bool[] pressed = new bool[(int)Key.Count];
    static readonly RL.KeyboardKey[] map = BuildMap();
    static readonly Dictionary<RL.KeyboardKey, Key> keyOf = BuildReverseMap();
    public const int mouseFingerId = 0;

    /// <summary>Left-button presses (true) and releases not yet passed on, oldest first.</summary>
    readonly List<bool> buttonEvents = new();
    readonly X11RawButtons? rawButtons;
    bool mouseDown;

    public WindowInput() : this(new RaylibGamepads()) { }

    internal WindowInput(IGamepadLibrary pads)
    {
        this.pads = pads;
        rawButtons = X11RawButtons.Open(out var why);
        if (rawButtons == null) Log.Info($"Mouse clicks are read once a frame ({why}); a click shorter than a frame may be missed");
    }

    public void Dispose() => rawButtons?.Dispose();

    static Dictionary<RL.KeyboardKey, Key> BuildReverseMap()
    {
        var m = new Dictionary<RL.KeyboardKey, Key>();
        for (int k = 1; k < (int)Key.Count; k++) m.TryAdd(map[k], (Key)k);
        return m;
    }

    static RL.KeyboardKey[] BuildMap()
    {
        var m = new RL.KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) m[(int)Key.A + i] = RL.KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) m[(int)Key.Alpha0 + i] = RL.KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) m[(int)Key.F1 + i] = RL.KeyboardKey.F1 + i;
        for (int i = 0; i < 10; i++) m[(int)Key.Keypad0 + i] = RL.KeyboardKey.Kp0 + i;
        m[(int)Key.Space] = RL.KeyboardKey.Space; m[(int)Key.Enter] = RL.KeyboardKey.Enter;
        m[(int)Key.Escape] = RL.KeyboardKey.Escape; m[(int)Key.Tab] = RL.KeyboardKey.Tab;
        m[(int)Key.Backspace] = RL.KeyboardKey.Backspace;
        m[(int)Key.Left] = RL.KeyboardKey.Left; m[(int)Key.Right] = RL.KeyboardKey.Right;
        m[(int)Key.Up] = RL.KeyboardKey.Up; m[(int)Key.Down] = RL.KeyboardKey.Down;
        m[(int)Key.LeftShift] = RL.KeyboardKey.LeftShift; m[(int)Key.RightShift] = RL.KeyboardKey.RightShift;
        m[(int)Key.LeftControl] = RL.KeyboardKey.LeftControl; m[(int)Key.RightControl] = RL.KeyboardKey.RightControl;
        m[(int)Key.LeftAlt] = RL.KeyboardKey.LeftAlt; m[(int)Key.RightAlt] = RL.KeyboardKey.RightAlt;
        m[(int)Key.Minus] = RL.KeyboardKey.Minus; m[(int)Key.Equals] = RL.KeyboardKey.Equal;
        m[(int)Key.Comma] = RL.KeyboardKey.Comma; m[(int)Key.Period] = RL.KeyboardKey.Period;
        m[(int)Key.Slash] = RL.KeyboardKey.Slash; m[(int)Key.Semicolon] = RL.KeyboardKey.Semicolon;
        m[(int)Key.Apostrophe] = RL.KeyboardKey.Apostrophe; m[(int)Key.LeftBracket] = RL.KeyboardKey.LeftBracket;
        m[(int)Key.RightBracket] = RL.KeyboardKey.RightBracket; m[(int)Key.Backslash] = RL.KeyboardKey.Backslash;
        m[(int)Key.Grave] = RL.KeyboardKey.Grave;
        return m;
    }

    public void Fill(InputSnapshot s)
    {
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        s.screenWidth = w;
        s.screenHeight = h;

        // Keys: held now, and the edges against last frame. Raylib queues every press, so a key pressed and
        // released again since the last frame (a tap shorter than a frame) is held for this frame and released in
        // the next, like any other tap.
        Array.Clear(pressed);
        for (int code; (code = RL.Raylib.GetKeyPressed()) != 0;)
            if (keyOf.TryGetValue((RL.KeyboardKey)code, out var key)) pressed[(int)key] = true;
        for (int k = 1; k < (int)Key.GamepadA; k++)
        {
            bool now = RL.Raylib.IsKeyDown(map[k]) || pressed[k] && !held[k];
            s.keysHeld[k] = now;
            s.keysDown[k] = now && !held[k];
            s.keysUp[k] = !now && held[k];
            held[k] = now;
        }

        // Pointer: the mouse, y flipped to the y-up screen.
        var mouse = RL.Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, h - mouse.Y);
        s.pointerPosition = pointer;
        s.wheel = RL.Raylib.GetMouseWheelMove();
        bool wasDown = mouseDown;
        UpdateMouseButton();
        s.pointerHeld = mouseDown;
        s.pointerDown = mouseDown && !wasDown;
        s.pointerUp = !mouseDown && wasDown;

        // On desktops Raylib mirrors the mouse as touch point 0 and may keep reporting it after the button is up,
        // which would hold a phantom finger down; only more than one point means a real touch screen.
        int points = RL.Raylib.GetTouchPointCount();
        if (points > 1)
        {
            for (int i = 0; i < points; i++)
            {
                var p = RL.Raylib.GetTouchPosition(i);
                tracker.Contact(RL.Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y));
            }
        }
        else if (mouseDown) tracker.Contact(mouseFingerId, pointer);

        var keys = SettingsStore.current.keys;
        var leftStick = VirtualThumbs.FromKeys(held[(int)keys[BindingAction.LeftThumbLeft]], held[(int)keys[BindingAction.LeftThumbRight]],
            held[(int)keys[BindingAction.LeftThumbDown]], held[(int)keys[BindingAction.LeftThumbUp]]);
        var rightStick = VirtualThumbs.FromKeys(held[(int)keys[BindingAction.RightThumbLeft]], held[(int)keys[BindingAction.RightThumbRight]],
            held[(int)keys[BindingAction.RightThumbDown]], held[(int)keys[BindingAction.RightThumbUp]]);
        GamepadButtons.Read(pads, lastPads);
        Array.Copy(lastPads, s.pads, lastPads.Length);
        PadSticks(s.pads, ref leftStick, ref rightStick);
        if (ThumbResponse.invertVertical) { leftStick.Y = -leftStick.Y; rightStick.Y = -rightStick.Y; }
        thumbs.Feed(tracker, leftStick, rightStick, w, h);
        tracker.Emit(s.touches);
    }

    /// <summary>Every plugged pad steers the thumbs: each thumb takes the strongest push among the keys and the pads.</summary>
    public static void PadSticks(GamepadState[] pads, ref Vector2 leftStick, ref Vector2 rightStick)
    {
        foreach (var pad in pads)
        {
            if (!pad.connected) continue;
            GamepadButtons.Thumbs(pad, out var gl, out var gr);
            if (gl.LengthSquared() > leftStick.LengthSquared()) leftStick = gl;
            if (gr.LengthSquared() > rightStick.LengthSquared()) rightStick = gr;
        }
    }

    /// <summary>Moves the left button on by at most one press or release a frame, taken in order from the events, so
    /// a click between two frames is a touch that begins in this frame and ends in the next. Without events, or when
    /// none came, the button follows what Raylib holds (which also mends an event the reader missed).</summary>
    void UpdateMouseButton()
    {
        if (rawButtons != null)
        {
            int before = buttonEvents.Count;
            // The events are the whole desktop's: only those made over the window's picture are ours.
            rawButtons.Read(buttonEvents);
            if (!RL.Raylib.IsCursorOnScreen()) buttonEvents.RemoveRange(before, buttonEvents.Count - before);
            // A flood (a stuck reader) must not replay seconds late.
            if (buttonEvents.Count > 16) buttonEvents.RemoveRange(0, buttonEvents.Count - 16);
        }
        bool hadEvents = buttonEvents.Count > 0;
        while (buttonEvents.Count > 0)
        {
            bool press = buttonEvents[0];
            buttonEvents.RemoveAt(0);
            if (press != mouseDown) { mouseDown = press; return; }
        }
        if (!hadEvents) mouseDown = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left);
    }
}
