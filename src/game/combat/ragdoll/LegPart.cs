/// <summary>Placeholder API; lands with the ragdoll work.</summary>
[Serializable]
public class LegPart
{
    public ConfigurableJoint? cj;
    public RigidBody rb;
    public SceneObject? go;
    public SceneObject? refObj;
    public bool ragdollOn;
}
