using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Swordhand.Platform;

/// <summary>A capsule along one local axis (<see cref="direction"/>: 0 x, 1 y, 2 z). <see cref="height"/> is the whole
/// length including both caps; a height below twice the radius gives a sphere.</summary>
public sealed class CapsuleCollider : Collider
{
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; MarkShapeChanged(); }
    }

    public float height
    {
        get => heightValue;
        set { heightValue = value; MarkShapeChanged(); }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            if ((uint)value > 2) { Log.Error($"Capsule direction {value} of '{name}' must be 0 (x), 1 (y) or 2 (z); kept {directionValue}"); return; }
            directionValue = value;
            MarkShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along = directionValue switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = directionValue switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = Positive(radiusValue * across, 1e-3f);
        // Jitter2's capsule length is the straight part between the cap centres.
        float straight = MathF.Max(0, heightValue * along - 2 * r);
        return straight > 1e-4f ? new CapsuleShape(r, straight) : new SphereShape(r);
    }

    // Jitter2's capsule lies along its local y.
    internal override Quaternion primitiveRotation => directionValue switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };
}
