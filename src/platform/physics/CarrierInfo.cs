namespace Swordhand.Platform;

/// <summary>What a Jitter2 body stands for (kept in its Tag): its id for pair keys, and its owner.</summary>
internal sealed class CarrierInfo
{
    public readonly int id;
    /// <summary>The component whose body this is, or null for a static collider's holder.</summary>
    public readonly RigidBody? owner;

    public CarrierInfo(int id, RigidBody? owner)
    {
        this.id = id;
        this.owner = owner;
    }
}
