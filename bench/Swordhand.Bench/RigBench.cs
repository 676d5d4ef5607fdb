using BenchmarkDotNet.Attributes;
using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>One frame of the rig scene with 1, 2 or 8 fighters, all steered by two thumbs circling at full travel:
/// touch routing, knobs, body drive, animators, ragdoll drive and the physics steps. Divide the mean by the fighter
/// count for the cost per fighter. The thumbs come from an allocation-free backend, so the allocation column is
/// the game's own.</summary>
[MemoryDiagnoser]
public class RigBench
{
    [Params(1, 2, 8)]
    public int fighters;

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.echoToConsole = false;
        GameContent.Register();
        host.LoadScene(() => RigDemoScene.Build(fighters), 900, "rig bench");
        Input.backend = new CirclingThumbs();
        // Warm up: bind animators, build joints, grow contact pools.
        host.RunFrames(240);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Frame();
}
