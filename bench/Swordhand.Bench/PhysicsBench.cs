using BenchmarkDotNet.Attributes;

namespace Swordhand.Bench;

/// <summary>One 0.02 s physics step of N humanoids whose 13 drive targets change every step: through our layer (a
/// whole headless frame with one physics step, the targets written by a behaviour) and on a bare Jitter2 world with the
/// same bodies, shapes and constraints. Run: dotnet run -c Release --project bench/Swordhand.Bench -- --filter '*PhysicsBench*' --job short</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    sealed class Driver : Behaviour
    {
        public List<ConfigurableJoint> joints = null!;
        public int steps;

        public override void OnPhysicsStep()
        {
            steps++;
            for (int k = 0; k < joints.Count; k++)
                joints[k].targetRotation = Quaternion.Inverse(PhysicsBenchRig.Target(k % 13, steps)) * joints[k].startRotation;
        }
    }

    [Params(1, 2, 8, 16, 32)]
    public int fighters;

    /// <summary>Jitter2's worker threads on every step, or never: the pair of rows per fighter count says where
    /// <see cref="Physics.multithreadingThreshold"/> belongs.</summary>
    [Params(true, false)]
    public bool threads;

    int threshold => threads ? 0 : int.MaxValue;

    HeadlessHost host = null!;
    PhysicsBenchRig.Bare bare = null!;
    int bareSteps;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(0.02f);
        Log.echoToConsole = false;
        Physics.multithreadingThreshold = threshold;
        var joints = PhysicsBenchRig.BuildLayer(fighters);
        new SceneObject("driver").AddComponent<Driver>().joints = joints;
        bare = new PhysicsBenchRig.Bare(fighters);
        // Past start-up: contacts made, pools grown.
        for (int i = 0; i < 200; i++)
        {
            host.Frame();
            bare.Step(++bareSteps, threshold);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bare.world.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter2() => bare.Step(++bareSteps, threshold);

    [Benchmark]
    public void OurLayer() => host.Frame();
}
