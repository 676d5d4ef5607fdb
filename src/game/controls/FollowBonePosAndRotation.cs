using System.Numerics;

/// <summary>Joint targets toward reference bones each physics step (the joints keep their authored drives), and
/// direct pose copies after animation. Rest rotations are captured at creation, so the reference must be at rest then.</summary>
public class FollowBonePosAndRotation : Behaviour
{
    [Serializable]
    public class JoinbtRefDirectFollow
    {
        public SceneObject thisJoint;
        public SceneObject refJointTransform;
        public bool followRot = true;
        public bool followPos;

        public void DirectFollow()
        {
            var t = thisJoint.transform;
            var r = refJointTransform.transform;
            if (followRot) t.localRotation = r.localRotation;
            if (followPos) t.localPosition = r.localPosition;
        }
    }

    [Serializable]
    public class JoinbtRefCJFollow
    {
        public ConfigurableJoint joint;
        public SceneObject refJointTransform;
        public bool rotFollow = true;
        public Quaternion initialRefRot = Quaternion.Identity;
        public float angularDrive;
        public float damper;
        public float damperSnapping;
        public bool angDriveDefault;
        Vector3 initialRefPos;

        public void GetInitialValues()
        {
            initialRefPos = refJointTransform.transform.position;
            initialRefRot = refJointTransform.transform.localRotation;
        }

        public void TargetPosAndRotUpdate()
        {
            if (rotFollow) joint.targetRotation = Quaternion.Inverse(refJointTransform.transform.localRotation) * initialRefRot;
        }

        public void SetAngularDriveTojoints(float angDrive, bool snapping, float damp)
        {
            float spring = angDrive, damping = damp;
            if (angDriveDefault)
            {
                spring = angularDrive;
                damping = snapping ? damperSnapping : damper;
            }
            var drive = new JointDrive { positionSpring = spring, positionDamper = damping, maximumForce = float.PositiveInfinity };
            joint.angularXDrive = drive;
            joint.angularYZDrive = drive;
        }
    }

    public List<JoinbtRefDirectFollow> jointsToDirectFollow = new();
    public List<JoinbtRefCJFollow> jointsToCJFollow = new();

    public override void OnCreate()
    {
        for (int i = 0; i < jointsToCJFollow.Count; i++) jointsToCJFollow[i].GetInitialValues();
    }

    public override void OnPhysicsStep()
    {
        for (int i = 0; i < jointsToCJFollow.Count; i++) jointsToCJFollow[i].TargetPosAndRotUpdate();
    }

    public override void OnLateUpdate()
    {
        for (int i = 0; i < jointsToDirectFollow.Count; i++) jointsToDirectFollow[i].DirectFollow();
    }
}
