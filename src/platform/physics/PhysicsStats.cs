using System.Diagnostics;

namespace Swordhand.Platform;

/// <summary>Counts for the performance overlay and the benchmarks, read without touching the simulation.</summary>
public static class PhysicsStats
{
    public static int bodyCount => PhysicsSystem.bodyCount;
    /// <summary>The moving bodies the world steps (what <see cref="Physics.multithreadingThreshold"/> counts).</summary>
    public static int dynamicBodyCount => PhysicsSystem.steppedBodyCount;
    /// <summary>Contact manifolds the solver works on this step.</summary>
    public static int contactCount => PhysicsSystem.hasWorld ? PhysicsSystem.world.RawData.ActiveContacts.Length : 0;

    /// <summary>When on, the time spent inside Jitter2's own step is added to <see cref="worldStepTicks"/> (two timer
    /// reads a step), so a benchmark can set a whole frame against the bare physics of the same frame.</summary>
    public static bool timeWorldStep { get; set; }
    public static long worldStepTicks { get; set; }
    /// <summary>Contact manifolds summed over every step since <see cref="worldStepTicks"/> was last cleared.</summary>
    public static long contactsStepped { get; set; }

    /// <summary>Shapes of bodies moved by hand (a teleport, a dragged child, a moved static collider), and those of them
    /// that left their place in the broad-phase tree and were put back in it; both only ever count up.</summary>
    public static long shapesMovedByHand { get; internal set; }
    public static long shapesRefitted { get; internal set; }

#pragma warning disable RS0030 // a measurement of real time for the benchmarks; nothing in the simulation reads it
    internal static long Now() => Stopwatch.GetTimestamp();
#pragma warning restore RS0030
}
