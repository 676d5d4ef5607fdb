using System.Numerics;

namespace Swordhand.Platform;

/// <summary>This frame's input, read by game code. The snapshot is taken once a frame, after the physics steps.</summary>
public static class Input
{
    static readonly InputSnapshot snapshot = new();
    static IInputBackend? currentBackend;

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
        snapshotTaken?.Invoke(snapshot);
    }

    /// <summary>Raised with every frame's snapshot once the backend filled it (the level recorder listens).</summary>
    public static event Action<InputSnapshot>? snapshotTaken;

    public static IReadOnlyList<Touch> touches => snapshot.touches;
    public static int touchCount => snapshot.touches.Count;
    public static Touch GetTouch(int index) => snapshot.touches[index];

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
    }
}
