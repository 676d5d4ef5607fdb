using BenchmarkDotNet.Attributes;
using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>The main game scene: one frame during level 1's engaged fight (both fighters, walls up, the enemy's
/// strike cycle, cameras, HUD and indicators; the player's thumbs at rest), and a level load (the content index
/// changed and the level loaded as at level start: groups, arenas reset, current-level copy, environment).</summary>
[MemoryDiagnoser]
public class GameBench
{
    HeadlessHost host = null!;
    LevelLoadingSystem loading = null!;
    GameManagementMain main = null!;
    int flip;

    [GlobalSetup(Target = nameof(FightFrame))]
    public void SetupFight()
    {
        Load();
        var machine = GameStatesControl.instance!;
        machine.ChangeGameStateTo(machine.gameStart);
        // Stand the player just inside the first arena's engagement distance.
        var manager = loading.fightArenasManageForALevel;
        var spawn = manager.fightArenaCurrent!.enemySpawnPoint.transform.position;
        SceneObject.Find("Player")!.transform.position = spawn - new Vector3(0, 0, manager.fightEngagementDistance - 0.5f);
        // Warm up: the enemy closes in, the fight engages, pools grow.
        host.RunFrames(300);
        if (!manager.fightArenaCurrent!.fightEngaged) throw new InvalidOperationException("the bench fight did not engage");
    }

    [GlobalSetup(Target = nameof(LevelLoad))]
    public void SetupLoad()
    {
        Load();
        for (int i = 0; i < 4; i++) LevelLoad();
    }

    void Load()
    {
        host = new HeadlessHost();
        Log.echoToConsole = false;
        GameContent.Register();
        Scenes.LoadImmediately(GameScene.buildIndex);
        host.RunFrames(2);
        loading = LevelLoadingSystem.instance!;
        main = GameManagementMain.instance!;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FightFrame() => host.Frame();

    /// <summary>Between the first level (one arena) and the last (four).</summary>
    [Benchmark]
    public void LevelLoad()
    {
        flip ^= 1;
        main.levelIndex = flip == 0 ? 0 : main.maxLevelIndex;
        loading.LoadCurrentLevelValues();
    }
}
