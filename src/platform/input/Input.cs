using System.Numerics;

namespace Swordhand.Platform;

/// <summary>This frame's input, read by game code. The snapshot is taken once a frame, after the physics steps.</summary>
public static class Input
{
    static readonly InputSnapshot snapshot = new();
    static IInputBackend? currentBackend;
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
        snapshotTaken?.Invoke(snapshot);
    }

    /// <summary>Raised with every frame's snapshot once it is complete (the level recorder listens).</summary>
    public static event Action<InputSnapshot>? snapshotTaken;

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
        touchScope = null;
        Array.Clear(padKeysHeld);
    }
}
