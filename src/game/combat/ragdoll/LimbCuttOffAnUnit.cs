using System.Numerics;

/// <summary>One cuttable limb. The cut hides the limb, throws a free copy of it up and back with a spin and blood,
/// leaves the stump's joint hanging limp and can make the hip drop. Bound by content to the limb-death event of a hit
/// box; C cuts every limb in the scene (a development aid).</summary>
public class LimbCuttOffAnUnit : Behaviour
{
    /// <summary>How long a thrown copy lies about before it goes.</summary>
    public const float copyLifetime = 5f;

    public SceneObject? objToDisable;
    public SceneObject? objToClone;
    public ConfigurableJoint? jointToNumbHanging;
    public bool hipFall;
    public ConfigurableJoint? hipJoint;
    public EventList eventToTriggerAtCut = new();
    public bool cutDone;
    public CharacterHealth? characterHealth;
    public ParticleSystem? particleLimbCutBlood;

    /// <summary>The copy thrown by the cut, until it is destroyed (for inspection).</summary>
    [NotCopied] public SceneObject? limbCopy;

    public override void OnUpdate()
    {
        if (PlayInput.GetKeyDown(Key.C)) LimbCuttOff();
    }

    /// <summary>What the allocation probe calls a cut: its thrown copy is a new physical object, made in the cut's frame.</summary>
    public const string probeName = "limb cut";

    public void LimbCuttOff()
    {
        if (cutDone) return;
        long probed = AllocationProbe.BeginEvent();
        try { Cut(); }
        finally { AllocationProbe.EndEvent(probed, this, probeName); }
    }

    void Cut()
    {
        if (!objToClone.IsAlive())
        {
            // Without a limb to throw the cut still happens, so a broken limb does not keep its drive.
            Log.Error($"LimbCuttOffAnUnit on '{name}' has no objToClone; the limb is cut without a thrown copy");
        }
        else
        {
            var source = objToClone.transform;
            var copy = Objects.Instantiate(objToClone, source.position, source.rotation);
            limbCopy = copy;
            PlayBloodParticleAndAddBloodParticleToLimb(copy);
            Objects.Destroy(copy, copyLifetime);
            SetLayerRecursively(copy, Layers.severed);

            // The copy's joint still names the body it hung from (outside the copy): cut it loose completely. Its
            // drives go limp too, or they would hold the copy to the world at the pose of the cut.
            var copyJoint = copy.GetComponent<ConfigurableJoint>();
            if (copyJoint != null)
            {
                copyJoint.connectedBody = null;
                copyJoint.SetLinearMotion(ConfigurableJointMotion.Free);
                copyJoint.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Free);
                copyJoint.SetAngularDrives(JointDrive.limp);
                copyJoint.xDrive = JointDrive.limp;
                copyJoint.yDrive = JointDrive.limp;
                copyJoint.zDrive = JointDrive.limp;
            }
        }

        if (jointToNumbHanging.IsAlive())
        {
            // The stump swings on its hinge only, hanging under gravity.
            jointToNumbHanging.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Locked);
            jointToNumbHanging.SetAngularDrives(JointDrive.limp);
            var stump = jointToNumbHanging.body;
            if (stump != null)
            {
                stump.useGravity = true;
                stump.isKinematic = false;
            }
        }

        var copyBody = limbCopy.IsAlive() ? limbCopy.GetComponent<RigidBody>() : null;
        if (copyBody != null)
        {
            copyBody.useGravity = true;
            copyBody.isKinematic = false;
            var t = limbCopy!.transform;
            // Up and backwards, tumbling: the limb visibly leaves the fight.
            copyBody.velocity = 5f * t.up - 5f * t.forward;
            copyBody.angularVelocity = new Vector3(20f * copyBody.mass, 0, 0);
        }

        if (hipFall)
        {
            if (hipJoint.IsAlive())
            {
                // The hip may drop and slide; its drives stay, pulling it towards the raised target.
                hipJoint.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Locked);
                hipJoint.SetLinearMotion(ConfigurableJointMotion.Free);
                hipJoint.targetPosition = new Vector3(0, 1, 0);
            }
            else Log.Error($"LimbCuttOffAnUnit on '{name}' has hipFall set but no hipJoint; the hip stays");
        }

        if (objToDisable.IsAlive()) objToDisable.SetActive(false);
        eventToTriggerAtCut.Invoke();
        cutDone = true;
    }

    /// <summary>Blood at both ends: a copy of the effect rides on the thrown limb, the original plays at the stump.</summary>
    public void PlayBloodParticleAndAddBloodParticleToLimb(SceneObject limbGo)
    {
        if (!particleLimbCutBlood.IsAlive()) return;
        var t = limbGo.transform;
        var blood = Objects.Instantiate(particleLimbCutBlood.sceneObject, t.position, t.rotation, t);
        blood.GetComponent<ParticleSystem>()?.Play();
        particleLimbCutBlood.Play();
    }

    public void SetLayerRecursively(SceneObject? obj, int newLayer)
    {
        if (obj == null) return;
        obj.layer = newLayer;
        foreach (var child in obj.transform.children) SetLayerRecursively(child.sceneObject, newLayer);
    }
}
