using System.Numerics;

/// <summary>Pitches an IK root by the signed angle, about this object's right axis, from its forward to a pulled handle.</summary>
public class HandIkControl : Behaviour
{
    public SceneObject pullHandle;
    public SceneObject ikRoot;
    public float angleOfTilt;

    public override void OnUpdate() => CalculateAngleOfTilt();

    public void CalculateAngleOfTilt()
    {
        angleOfTilt = SignedAngle(transform.forward, pullHandle.transform.position - transform.position, transform.right);
        ikRoot.transform.localRotation = ControlMath.AboutX(angleOfTilt);
    }

    /// <summary>The angle between two directions in degrees, signed by which way round <paramref name="axis"/> it turns.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var a = ControlMath.Unit(from);
        var b = ControlMath.Unit(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return 0;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0 ? -angle : angle;
    }
}
