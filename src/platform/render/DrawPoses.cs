namespace Swordhand.Platform;

/// <summary>Bodies drawn between the last two physics steps by the clock's remainder (see
/// <c>PhysicsSystem.LendDrawPoses</c>): the window lends the in-between poses for the draw and takes them back at
/// once, so the simulation, replays and state hashes never see them.</summary>
public static class DrawPoses
{
    /// <summary>Keep each step's before-and-after poses. The window turns it on; off, <see cref="Lend"/> does nothing.</summary>
    public static bool enabled
    {
        get => PhysicsSystem.keepDrawPoses;
        set => PhysicsSystem.keepDrawPoses = value;
    }

    /// <summary>Poses the bodies for drawing this frame; <see cref="Return"/> must follow before the next frame.</summary>
    public static void Lend() => PhysicsSystem.LendDrawPoses(Runtime.physicsRemainder);

    public static void Return() => PhysicsSystem.ReturnDrawPoses();
}
