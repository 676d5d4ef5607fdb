using System.Numerics;

namespace Swordhand.Platform;

/// <summary>This frame's input, read by game code. The snapshot is taken once a frame, after the physics steps.</summary>
public static class Input
{
    static readonly InputSnapshot snapshot = new();
    static IInputBackend? currentBackend;
    static readonly List<TouchConsumer> consumers = new();
    /// <summary>Fingers taken by a consumer: hidden until they lift.</summary>
    static readonly HashSet<int> taken = new(16);
    static readonly bool[] padKeysHeld = new bool[(int)Key.Count];
    /// <summary>While set, the touches read come from this list instead of the snapshot (one player's thumbs in a
    /// two-player scene, fed to that player's own touch router).</summary>
    static List<Touch>? touchScope;

    public static IInputBackend? backend
    {
        get => currentBackend;
        set => currentBackend = value;
    }

    internal static void Update()
    {
        var keepW = snapshot.screenWidth;
        var keepH = snapshot.screenHeight;
        snapshot.Clear();
        snapshot.screenWidth = keepW;
        snapshot.screenHeight = keepH;
        currentBackend?.Fill(snapshot);
        GamepadButtons.Keys(snapshot, padKeysHeld);
        // What the backend gave, before any consumer takes touches: a replay feeds it back and they take them again.
        snapshotTaken?.Invoke(snapshot);
        TakeConsumedTouches();
    }

    /// <summary>Raised with every frame's snapshot as the backend filled it (the level recorder listens).</summary>
    public static event Action<InputSnapshot>? snapshotTaken;

    /// <summary>Adds a consumer of fresh touches (once; a scene reload or runtime reset drops them all).</summary>
    public static void AddConsumer(TouchConsumer consumer)
    {
        if (!consumers.Contains(consumer)) consumers.Add(consumer);
    }

    public static void RemoveConsumer(TouchConsumer consumer) => consumers.Remove(consumer);

    static void TakeConsumedTouches()
    {
        if (taken.Count == 0 && consumers.Count == 0) return;
        var touches = snapshot.touches;
        bool hid = false;
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (taken.Contains(t.fingerId))
            {
                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) taken.Remove(t.fingerId);
                touches.RemoveAt(i);
                hid = true;
                continue;
            }
            if (t.phase != TouchPhase.Began) continue;
            var consumer = consumers.Find(c => c.active);
            if (consumer == null) continue;
            touches.RemoveAt(i);
            hid = true;
            consumer.taken++;
            consumer.onTaken?.Invoke(t);
            if (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) taken.Add(t.fingerId);
        }
        // The pointer is the first finger (or the mouse, which also comes as a finger): a hidden finger presses nothing.
        if (hid && touches.Count == 0)
            snapshot.pointerDown = snapshot.pointerHeld = snapshot.pointerUp = false;
    }

    /// <summary>Hides every finger down now from the rest of the game until it lifts (a panel that held the input
    /// closed under them).</summary>
    internal static void HideFingersDown()
    {
        foreach (var t in snapshot.touches)
            if (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) taken.Add(t.fingerId);
    }

    static List<Touch> currentTouches => touchScope ?? snapshot.touches;
    public static IReadOnlyList<Touch> touches => currentTouches;
    public static int touchCount => currentTouches.Count;
    public static Touch GetTouch(int index) => currentTouches[index];

    /// <summary>Reads touches from <paramref name="list"/> until <see cref="EndTouchScope"/>.</summary>
    public static void BeginTouchScope(List<Touch> list) => touchScope = list;
    public static void EndTouchScope() => touchScope = null;

    /// <summary>One pad slot this frame (unplugged when out of range).</summary>
    public static GamepadState GetPad(int slot) => (uint)slot < (uint)snapshot.pads.Length ? snapshot.pads[slot] : default;

    /// <summary>The primary pointer: the mouse, or on a touch screen the first finger.</summary>
    public static bool pointerHeld => snapshot.pointerHeld;
    public static bool pointerDown => snapshot.pointerDown;
    public static bool pointerUp => snapshot.pointerUp;
    public static Vector2 pointerPosition => snapshot.pointerPosition;
    /// <summary>The mouse wheel's turn this frame (up positive); never recorded, so only menus may read it.</summary>
    public static float wheel => snapshot.wheel;

    public static bool GetKey(Key key) => snapshot.keysHeld[(int)key];
    public static bool GetKeyDown(Key key) => snapshot.keysDown[(int)key];
    public static bool GetKeyUp(Key key) => snapshot.keysUp[(int)key];

    public static int screenWidth => snapshot.screenWidth;
    public static int screenHeight => snapshot.screenHeight;
    public static Vector2 screenSize => new(snapshot.screenWidth, snapshot.screenHeight);

    internal static void Reset()
    {
        snapshot.Clear();
        snapshot.screenWidth = 1280;
        snapshot.screenHeight = 720;
        currentBackend = null;
        consumers.Clear();
        taken.Clear();
        touchScope = null;
        Array.Clear(padKeysHeld);
    }
}
