using System.Numerics;

/// <summary>A pointer that follows a freely moved handle but stays inside a sphere around a pivot
/// (and, optionally, outside a smaller one). Scene joysticks read its offset.</summary>
public class LimitedPullHandle : Behaviour
{
    public SceneObject pivot;
    public SceneObject pullHandle;
    /// <summary>Shares a parent with the handle: the handle's local position is copied to it.</summary>
    public SceneObject pullPointerLimited;
    public float radius;
    bool inTension;
    public bool useLowerLimits;
    public float lowerLimit;

    public override void OnUpdate() => FollowpointerTheHandle();

    public bool IsIntension() => inTension;

    public void FollowpointerTheHandle()
    {
        var pivotPos = pivot.transform.position;
        var handlePos = pullHandle.transform.position;
        var d = Vector3.Distance(handlePos, pivotPos);
        inTension = d >= radius;
        if (d < radius)
        {
            pullPointerLimited.transform.localPosition = pullHandle.transform.localPosition;
            if (useLowerLimits) LowerLimitsManage();
        }
        else
        {
            pullPointerLimited.transform.position = pivotPos + ControlMath.Unit(handlePos - pivotPos) * radius;
        }
    }

    public void LowerLimitsManage()
    {
        var pivotPos = pivot.transform.position;
        var handlePos = pullHandle.transform.position;
        if (Vector3.Distance(handlePos, pivotPos) < lowerLimit)
            pullPointerLimited.transform.position = pivotPos + ControlMath.Unit(handlePos - pivotPos) * lowerLimit;
    }
}
