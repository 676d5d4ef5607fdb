/// <summary>Placeholder API; the ragdoll lands with the ragdoll work.</summary>
public class MakeFullBodyRagdoll : Behaviour
{
    public List<ConfigurableJoint> cjs = new();
    public List<LegRagdoll> legs = new();
    public ConfigurableJoint? hipCj;
    public SceneObject[] objsToDisableWhenRagdoll = Array.Empty<SceneObject>();
    public CharacterHealth? characterHealth;
    public EventList eventOnRagdollMake = new();
    public bool ragdollDone;

    public void MakeRagdoll() { }
}
