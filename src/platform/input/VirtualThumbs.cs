using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Two virtual thumbs for players without a touch screen: a stick (gamepad, or keys) pushed out of its dead
/// zone is a finger that touches down at a fixed point of its screen half and moves with the stick; back inside the
/// dead zone the finger lifts. The fingers enter the same touch path as real ones, with ids from
/// <see cref="Touch.firstVirtualFingerId"/> (left) and the next one (right).</summary>
public sealed class VirtualThumbs
{
    public float deadZone = 0.2f;
    /// <summary>Where each thumb lands, as a share of the screen (x, y up).</summary>
    public Vector2 leftHome = new(0.22f, 0.32f);
    public Vector2 rightHome = new(0.78f, 0.32f);
    /// <summary>How far a full push moves the finger, as a share of the window's shorter side (the height of a
    /// landscape window; a portrait one would otherwise carry the finger across the middle line).</summary>
    public float travel = 0.17f;

    public const int leftFingerId = Touch.firstVirtualFingerId;
    public const int rightFingerId = Touch.firstVirtualFingerId + 1;

    /// <summary>Feeds this frame's sticks (x right, y up, each -1..1) as contacts.</summary>
    public void Feed(TouchTracker tracker, Vector2 leftStick, Vector2 rightStick, int screenWidth, int screenHeight)
    {
        Thumb(tracker, leftFingerId, leftStick, leftHome, ref leftDown, screenWidth, screenHeight);
        Thumb(tracker, rightFingerId, rightStick, rightHome, ref rightDown, screenWidth, screenHeight);
    }

    bool leftDown, rightDown;

    void Thumb(TouchTracker tracker, int id, Vector2 stick, Vector2 home, ref bool down, int w, int h)
    {
        float length = stick.Length();
        if (!(length > deadZone)) { down = false; return; }
        if (length > 1f) stick /= length;
        var origin = new Vector2(home.X * w, home.Y * h);
        // The finger lands on the home point (where a joystick puts its base), then follows the stick, never leaving
        // its own half: past the middle line it would steer the other joystick.
        var p = down ? origin + stick * (travel * Math.Min(w, h)) : origin;
        float half = w / 2f;
        p.X = id == leftFingerId ? MathF.Max(0, MathF.Min(p.X, half - 1)) : MathF.Min(w, MathF.Max(p.X, half + 1));
        p.Y = MathF.Max(0, MathF.Min(p.Y, h));
        tracker.Contact(id, p);
        down = true;
    }

    /// <summary>A stick from four held directions (diagonals normalised).</summary>
    public static Vector2 FromKeys(bool left, bool right, bool down, bool up)
    {
        var v = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }
}
