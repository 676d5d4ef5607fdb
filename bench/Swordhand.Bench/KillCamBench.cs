using BenchmarkDotNet.Attributes;
using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>What the kill cam's tape costs the window each frame: taping level 1's engaged fight (every drawn mesh,
/// shadow and blood droplet that is not merged into the still world), beside the frame of the same fight it is taped
/// from, both with the window's merge of the still world.</summary>
[MemoryDiagnoser]
public class KillCamBench
{
    HeadlessHost host = null!;
    KillCam killCam = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.echoToConsole = false;
        GameContent.Register();
        Scenes.LoadImmediately(GameScene.buildIndex);
        host.RunFrames(2);
        var machine = GameStatesControl.instance!;
        machine.ChangeGameStateTo(machine.gameStart);
        var manager = LevelLoadingSystem.instance!.fightArenasManageForALevel;
        var spawn = manager.fightArenaCurrent!.enemySpawnPoint.transform.position;
        SceneObject.Find("Player")!.transform.position = spawn - new Vector3(0, 0, manager.fightEngagementDistance - 0.5f);
        killCam = new KillCam(new ScriptedInput());
        for (int i = 0; i < 300; i++) Taped();
        if (!manager.fightArenaCurrent!.fightEngaged) throw new InvalidOperationException("the bench fight did not engage");
        if (killCam.tape.frameCount < 100) throw new InvalidOperationException($"the tape holds {killCam.tape.frameCount} frames");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The window merges the still world each frame before drawing; the tape leaves what it merged out.</summary>
    [Benchmark(Baseline = true)]
    public void FightFrame()
    {
        host.Frame();
        StaticBatches.Update();
    }

    [Benchmark]
    public void FightFrameTaped() => Taped();

    void Taped()
    {
        host.Frame();
        StaticBatches.Update();
        killCam.AfterFrame();
        killCam.Record();
    }
}
