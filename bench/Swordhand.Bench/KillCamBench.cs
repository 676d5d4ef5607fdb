using BenchmarkDotNet.Attributes;
using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>What the kill cam's tape costs the window each frame: taping level 1's engaged fight (every drawn mesh,
/// shadow and blood droplet), beside the frame of the same fight it is taped from.</summary>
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

    [Benchmark(Baseline = true)]
    public void FightFrame() => host.Frame();

    [Benchmark]
    public void FightFrameTaped() => Taped();

    void Taped()
    {
        host.Frame();
        killCam.AfterFrame();
        killCam.Record();
    }

    /// <summary>Meshes taped in the newest frame (for the report).</summary>
    public int meshesAFrame => killCam.tape.MeshCountAt(killCam.tape.frameCount - 1);
}
