namespace Swordhand.Platform;

/// <summary>Steps the physics world once per fixed step, after the behaviours' OnPhysicsStep.</summary>
internal static class PhysicsSystem
{
    internal static void Step(float dt) { }

    internal static void Reset() { }
}
