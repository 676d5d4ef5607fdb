/// <summary>Marks the stepping rig a leg belongs to; it does no work of its own.</summary>
public class WalkIkSystem : Behaviour
{
}
