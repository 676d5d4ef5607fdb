using System.Numerics;

/// <summary>Aims an axis at the midpoint of the two hands; its tilt angle follows the left hand's depth.</summary>
public class SpineTiltToAverage : Behaviour
{
    public SceneObject leftHandPos;
    public SceneObject rightHandPos;
    public SceneObject averagePointer;
    public SceneObject averageAxis;
    public float tiltLimitBack;
    public float tiltLimitForward;
    public float angleX;
    /// <summary>Degrees per second; kept with the tilt settings, nothing here turns at it.</summary>
    public float tiltRate = 200f;
#pragma warning disable IDE1006 // the game's own name
    public SceneObject ObjToTilt;
#pragma warning restore IDE1006
    public bool engaged;

    public void FaceToAverageTar()
    {
        averagePointer.transform.position = (leftHandPos.transform.position + rightHandPos.transform.position) * 0.5f;
        var axis = averageAxis.transform;
        var dir = averagePointer.transform.position - axis.position;
        if (dir.LengthSquared() > 1e-12f) axis.rotation = Transform.LookRotation(dir, Vector3.UnitX);
    }

    public float TiltAngleDetermine()
    {
        angleX = 50f * transform.InverseTransformPoint(leftHandPos.transform.position).Z;
        return angleX;
    }

    public void EnagageIt() => engaged = true;

    public void UnEnagageIt() => engaged = false;
}
