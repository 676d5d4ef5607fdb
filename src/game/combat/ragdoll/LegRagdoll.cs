/// <summary>Holds a leg kinematic, copying the animated leg every frame after animation, until it is let go limp
/// (by the full-body ragdoll, or V for every leg in the scene as a development aid).</summary>
public class LegRagdoll : Behaviour
{
    public List<LegPart> legParts = new();

    public override void OnStart()
    {
        foreach (var part in legParts) part.MakeSolid();
    }

    public override void OnUpdate()
    {
        if (PlayInput.GetKeyDown(Key.V)) LegRagdollMake();
    }

    public override void OnLateUpdate()
    {
        foreach (var part in legParts) part.FollowHard();
    }

    public void LegRagdollMake()
    {
        foreach (var part in legParts) part.MakeRagdollLegPart();
    }
}
