using System.Numerics;

/// <summary>Turns a fighter into a limp ragdoll once: every joint loses its drive, the legs let go, the hip is pushed
/// up and back and everything under it moves to the severed layer, out of the fight. Bound by content to the
/// fighter's death; B ragdolls every fighter in the scene (a development aid).</summary>
public class MakeFullBodyRagdoll : Behaviour
{
    public List<ConfigurableJoint> cjs = new();
    public List<LegRagdoll> legs = new();
    public ConfigurableJoint? hipCj;
    public SceneObject[] objsToDisableWhenRagdoll = Array.Empty<SceneObject>();
    /// <summary>The fighter's root: its axes aim the fall.</summary>
    public CharacterHealth? characterHealth;
    public EventList eventOnRagdollMake = new();
    public bool ragdollDone;

    public override void OnUpdate()
    {
        if (PlayInput.GetKeyDown(Key.B)) MakeRagdoll();
    }

    public void MakeRagdoll()
    {
        if (ragdollDone) return;
        eventOnRagdollMake.Invoke();

        foreach (var cj in cjs)
        {
            if (!cj.IsAlive()) continue;
            cj.SetLinearMotion(ConfigurableJointMotion.Locked);
            cj.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Limited);
            cj.SetAngularDrives(JointDrive.limp);
            cj.xDrive = JointDrive.limp;
            cj.yDrive = JointDrive.limp;
            cj.zDrive = JointDrive.limp;
            Release(cj.body);
        }

        foreach (var leg in legs)
            if (leg.IsAlive()) leg.LegRagdollMake();

        if (hipCj.IsAlive())
        {
            hipCj.xMotion = ConfigurableJointMotion.Locked;
            hipCj.yMotion = ConfigurableJointMotion.Free;
            hipCj.zMotion = ConfigurableJointMotion.Free;
            hipCj.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Locked);
            hipCj.angularXDrive = JointDrive.limp;
            hipCj.xDrive = JointDrive.limp;
            hipCj.yDrive = JointDrive.limp;
            hipCj.zDrive = JointDrive.limp;
            var hip = hipCj.body;
            Release(hip);
            if (hip != null)
            {
                // Up and backwards from where the fighter faces: it falls away from its opponent.
                var axes = characterHealth.IsAlive() ? characterHealth.transform : transform;
                hip.velocity = 2f * axes.up - 2f * axes.forward;
            }
            SetLayerRecursively(hipCj.sceneObject, Layers.severed);
        }
        else Log.Error($"MakeFullBodyRagdoll on '{name}' has no hipCj; the hip is not released");

        foreach (var obj in objsToDisableWhenRagdoll)
            if (obj.IsAlive()) obj.SetActive(false);
        ragdollDone = true;
    }

    static void Release(RigidBody? body)
    {
        if (body == null) return;
        body.useGravity = true;
        body.isKinematic = false;
    }

    public void SetLayerRecursively(SceneObject? obj, int newLayer)
    {
        if (obj == null) return;
        obj.layer = newLayer;
        foreach (var child in obj.transform.children) SetLayerRecursively(child.sceneObject, newLayer);
    }
}
