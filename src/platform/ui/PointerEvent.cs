using System.Numerics;

namespace Swordhand.Platform;

/// <summary>One pointer event handed to UI handlers. Positions are screen pixels, origin bottom left.</summary>
public readonly struct PointerEvent
{
    /// <summary>The finger id, or <see cref="mousePointerId"/> for the primary pointer without a finger.</summary>
    public readonly int pointerId;
    public readonly Vector2 position;
    public readonly Vector2 pressPosition;
    public readonly Vector2 delta;
    /// <summary>The UI object under the pointer (the hit graphic's object), or null over nothing.</summary>
    public readonly SceneObject? hitObject;

    public const int mousePointerId = -1;

    public PointerEvent(int pointerId, Vector2 position, Vector2 pressPosition, Vector2 delta, SceneObject? hitObject)
    {
        this.pointerId = pointerId;
        this.position = position;
        this.pressPosition = pressPosition;
        this.delta = delta;
        this.hitObject = hitObject;
    }
}
