namespace Swordhand.Platform;

/// <summary>Counts for the performance overlay, read without touching the simulation.</summary>
public static class PhysicsStats
{
    public static int bodyCount => PhysicsSystem.bodyCount;
    /// <summary>Contact manifolds the solver works on this step.</summary>
    public static int contactCount => PhysicsSystem.hasWorld ? PhysicsSystem.world.RawData.ActiveContacts.Length : 0;
}
