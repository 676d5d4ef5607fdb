using BenchmarkDotNet.Attributes;
using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>What the kill cam's tape costs the window each frame: taping level 1's engaged fight (every drawn mesh,
/// shadow and blood droplet that is not merged into the still world), beside the frame of the same fight it is taped
/// from, both with the work the window's draw does anyway (the still world merged, the parts' matrices brought up to
/// date).</summary>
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

    /// <summary>The window merges the still world each frame and its draw reads every visible part's world matrix
    /// (bringing moved bones' matrices up to date); the tape reads the same matrices, so both pay for that.</summary>
    [Benchmark(Baseline = true)]
    public void FightFrame()
    {
        host.Frame();
        DrawWork();
    }

    [Benchmark]
    public void FightFrameTaped() => Taped();

    double at = 1000;

    /// <summary>The tape alone: one frame of the fight as it stands (its matrices already up to date) taped again.</summary>
    [Benchmark]
    public void TapeOnly()
    {
        at += 1 / 60.0;
        killCam.tape.Record(at, Vector3.Zero, Vector3.UnitZ);
    }

    static Matrix4x4 sink;

    static void DrawWork()
    {
        StaticBatches.Update();
        var list = RenderWorld.meshes;
        for (int i = 0; i < list.Count; i++)
            if (list[i].isActiveAndEnabled && !StaticBatches.Holds(list[i])) sink = list[i].transform.localToWorldMatrix;
    }

    void Taped()
    {
        host.Frame();
        DrawWork();
        killCam.AfterFrame();
        killCam.Record();
    }
}
