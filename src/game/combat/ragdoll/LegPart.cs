/// <summary>One leg segment: a kinematic copy of its animated segment until the leg is let go, then a limp jointed body.</summary>
[Serializable]
public class LegPart
{
    public ConfigurableJoint? cj;
    /// <summary>Required: the segment's body.</summary>
    public RigidBody? rb;
    public SceneObject? go;
    /// <summary>The animated segment this one copies.</summary>
    public SceneObject? refObj;
    public bool ragdollOn;

    public void MakeSolid()
    {
        ragdollOn = false;
        if (rb == null) return;
        rb.useGravity = false;
        rb.isKinematic = true;
    }

    public void FollowHard()
    {
        if (ragdollOn || !refObj.IsAlive() || !go.IsAlive() || rb == null || !rb.isKinematic) return;
        go.transform.localRotation = refObj.transform.localRotation;
    }

    public void MakeRagdollLegPart()
    {
        ragdollOn = true;
        if (rb != null)
        {
            rb.useGravity = true;
            rb.isKinematic = false;
        }
        if (!cj.IsAlive()) return;
        cj.SetLinearMotion(ConfigurableJointMotion.Locked);
        cj.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Limited);
        // The swing drive is left as authored: only the twist and the linear drives go limp.
        cj.angularXDrive = JointDrive.limp;
        cj.xDrive = JointDrive.limp;
        cj.yDrive = JointDrive.limp;
        cj.zDrive = JointDrive.limp;
    }
}
