/// <summary>Placeholder API; lands with the ragdoll work.</summary>
public class LegRagdoll : Behaviour
{
    public List<LegPart> legParts = new();

    public void LegRagdollMake() { }
}
