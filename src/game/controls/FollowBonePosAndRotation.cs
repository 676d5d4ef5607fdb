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

    /// <summary>A joint driven toward a reference bone: the same unit the ragdoll follower drives.</summary>
    [Serializable]
    public class JoinbtRefCJFollow : RagdollAnimatorTransitionConnection.JoinbtReferenceUnit { }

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
