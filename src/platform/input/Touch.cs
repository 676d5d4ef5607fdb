using System.Numerics;

namespace Swordhand.Platform;

/// <summary>One finger in this frame's snapshot. Positions are pixels, origin bottom left, y up.</summary>
public readonly struct Touch
{
    /// <summary>Fingers from this id up are virtual thumbs (gamepad sticks, keys): they steer like touches but
    /// never press UI widgets.</summary>
    public const int firstVirtualFingerId = 100;

    public readonly int fingerId;
    public readonly Vector2 position;
    public readonly Vector2 deltaPosition;
    public readonly TouchPhase phase;

    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.phase = phase;
    }

    public override string ToString() => $"#{fingerId} {phase} {position}";
}
