using BenchmarkDotNet.Attributes;
using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>The headless 1v1: a whole frame of the two-fighter fight (thumbs, animation, drives, hit boxes, blood,
/// one 0.02 s physics step) against the bare Jitter2 step of the same world, bodies and constraints, so the ratio is
/// what the game costs on top of its physics.</summary>
[MemoryDiagnoser]
public class DuelBench
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(0.02f);
        Log.echoToConsole = false;
        GameContent.Register();
        host.LoadScene(() => DuelRig.Build(), 900, "duel bench");
        Input.backend = new CirclingThumbs();
        // Past the start: props in hand, contacts made, pools grown.
        host.RunFrames(300);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FightFrame() => host.Frame();

    [Benchmark(Baseline = true)]
    // Two fighters are far below the threshold for worker threads, in the game as here.
    public void BarePhysicsStep() => PhysicsSystem.world.Step(0.02f, false);
}
