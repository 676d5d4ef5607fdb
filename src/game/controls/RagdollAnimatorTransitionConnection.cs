using System.Numerics;

/// <summary>Drives the physics body's joints toward the animated reference skeleton every physics step, with one
/// stiffness control: <see cref="transitionVal"/> 0 holds the body tight on the animation (spring 10000), 1 lets it hang.</summary>
public class RagdollAnimatorTransitionConnection : Behaviour
{
    const float stiffSpring = 10000f;

    /// <summary>A body joint driven toward a reference bone.</summary>
    [Serializable]
    public class JoinbtReferenceUnit
    {
        public ConfigurableJoint joint;
        public SceneObject refJointTransform;
        public bool rotFollow = true;
        /// <summary>The reference bone's rest local rotation.</summary>
        public Quaternion initialRefRot = Quaternion.Identity;
        public float angularDrive;
        public float damper;
        public float damperSnapping;
        /// <summary>True: this unit's own spring and dampers instead of the component's.</summary>
        public bool angDriveDefault;
        Vector3 initialRefPos;

        public void GetInitialValues()
        {
            initialRefPos = refJointTransform.transform.position;
            initialRefRot = refJointTransform.transform.localRotation;
        }

        /// <summary>With the joints' convention a target of inverse(q) x rest poses the part at relative rotation q.</summary>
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

    /// <summary>An object that copies a reference bone's local rotation.</summary>
    [Serializable]
    public class JoinbtRefDirectFollow
    {
        public SceneObject thisJoint;
        public SceneObject refJointTransform;

        public void DirectFollow() => thisJoint.transform.localRotation = refJointTransform.transform.localRotation;
    }

    /// <summary>Spring applied to the joints; recomputed from <see cref="transitionVal"/> after each step's drive update.</summary>
    public float angularDrive = stiffSpring;
    public float damper;
    public float transitionVal;
    public ConfigurableJoint? jointCollar;
    public Action? actionOnSnapEnable;
    public Action? actionOnSnapDisable;
    public bool snapping;
    public JoinbtReferenceUnit[] jointRefs = Array.Empty<JoinbtReferenceUnit>();
    public JoinbtRefDirectFollow[] jointDirFollow = Array.Empty<JoinbtRefDirectFollow>();

    public override void OnPhysicsStep()
    {
        for (int i = 0; i < jointRefs.Length; i++) jointRefs[i].TargetPosAndRotUpdate();
        for (int i = 0; i < jointDirFollow.Length; i++) jointDirFollow[i].DirectFollow();
        SetAngularDrives();
        // The spring set above is last step's value: a change of transitionVal takes hold one step later.
        ApplyAsTransitionVal();
    }

    public void ChangeTransitionValueTo(float f) => transitionVal = f;

    public void ApplyAsTransitionVal() => angularDrive = ControlMath.Lerp(stiffSpring, 0f, ControlMath.Clamp01(transitionVal));

    public void SetAngularDrives()
    {
        for (int i = 0; i < jointRefs.Length; i++) jointRefs[i].SetAngularDriveTojoints(angularDrive, snapping, damper);
    }

    public void GetAllInitialValue()
    {
        for (int i = 0; i < jointRefs.Length; i++) jointRefs[i].GetInitialValues();
    }

    public void SnappingEnable() => snapping = true;

    public void SnappingDisable() => snapping = false;

    /// <summary>Snapping follows the primary pointer: held locks the collar's linear motion, released frees it.</summary>
    public void ClickUpdate()
    {
        var held = Input.pointerHeld;
        if (held && !snapping)
        {
            snapping = true;
            actionOnSnapEnable?.Invoke();
            SetCollarMotion(ConfigurableJointMotion.Limited);
        }
        else if (!held && snapping)
        {
            snapping = false;
            actionOnSnapDisable?.Invoke();
            SetCollarMotion(ConfigurableJointMotion.Free);
        }
    }

    void SetCollarMotion(ConfigurableJointMotion m)
    {
        if (!jointCollar.IsAlive()) return;
        jointCollar.xMotion = m;
        jointCollar.yMotion = m;
        jointCollar.zMotion = m;
    }

    public void CorrectionForHipJoint() { }
}
