using BenchmarkDotNet.Attributes;

namespace Swordhand.Bench;

/// <summary>The headless 1v1 as the bot fights it: a whole frame of the duel (thumbs, animation, drives, strikes,
/// blood, pop-ups, cuts, ragdolls and the reload after a kill, one 0.02 s physics step in five of six frames)
/// against the bare Jitter2 step of the same world, bodies and contacts. The fight prints its contacts and strikes
/// a frame and fails when it had none, since then it measured nothing of a fight.</summary>
[MemoryDiagnoser]
public class DuelBench
{
    protected virtual string scene => "duel";
    BotFight fight = null!;

    [GlobalSetup]
    public void Setup() => fight = new BotFight(scene, 600);

    [GlobalCleanup(Target = nameof(FightFrame))]
    public void CheckTheFight()
    {
        Console.WriteLine($"// fight {scene}: {fight.Counts()}; frame over the Jitter2 step inside it x{fight.frameOverStep:0.00}");
        bool fought = fight.fought;
        fight.Dispose();
        if (!fought) throw new InvalidOperationException($"{scene}: no contacts or strikes in the frames measured");
    }

    [GlobalCleanup(Target = nameof(BarePhysicsStep))]
    public void Cleanup() => fight.Dispose();

    [Benchmark]
    public double FightFrame() => fight.Frame(out _);

    [Benchmark(Baseline = true)]
    // Two fighters are far below the threshold for worker threads, in the game as here.
    public void BarePhysicsStep() => PhysicsSystem.world.Step(0.02f, false);
}
