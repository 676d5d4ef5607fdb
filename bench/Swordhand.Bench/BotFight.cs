using System.Diagnostics;
using Swordhand.Content;

namespace Swordhand.Bench;

#pragma warning disable RS0030 // a benchmark reads real time and prints its figures
/// <summary>A real fight for the benchmarks: the bot plays the duel or the main game through the touch path, so
/// contacts, strikes, blood, the pop-up, cuts, ragdolls and reloads are all in the frames measured. Counts what the
/// frames held and the time spent in Jitter2's own step inside them, the bare physics of exactly those frames.</summary>
internal sealed class BotFight : IDisposable
{
    public readonly HeadlessHost host;
    public long frames, strikes, contacts, stepTicks, frameTicks;
    /// <summary>The most moving bodies the world stepped in one frame measured.</summary>
    public int mostBodies;

    /// <summary>The bot's fight in <paramref name="scene"/> with <paramref name="fighters"/> fighters in the world: the
    /// scene's own two, and pairs of scripted enemies beside them (<see cref="FighterPairs"/>) for more; one is the
    /// duel's player alone (its enemy taken away at every load), with no one to strike.</summary>
    public BotFight(string scene, int warmFrames, int fighters = 2, int threadThreshold = -1, int seed = 0)
    {
        host = new HeadlessHost(seed: seed);
        Log.echoToConsole = false;
        if (threadThreshold >= 0) Physics.multithreadingThreshold = threadThreshold;
        GameContent.Register();
        DuelScene.enemyType = EnemyTypes.Type1;
        Bot.Start(host.input, 0, null);
        HitBoxActivities.actionOnAnyStrike += (_, _, _) => strikes++;
        if (fighters == 1) Scenes.sceneLoaded += _ => TakeAwayTheEnemy();
        Scenes.LoadImmediately(scene == "game" ? GameScene.buildIndex : DuelScene.buildIndex);
        FighterPairs.Install((fighters - 2) / 2);
        host.RunFrames(warmFrames);
        PhysicsStats.timeWorldStep = true;
        Clear();
    }

    public void Clear()
    {
        frames = strikes = contacts = stepTicks = frameTicks = 0;
        mostBodies = 0;
        PhysicsStats.worldStepTicks = 0;
        PhysicsStats.contactsStepped = 0;
    }

    static void TakeAwayTheEnemy()
    {
        var enemy = Runtime.FindObjectOfType<DuelScene.DuelDirector>()?.enemy;
        if (enemy.IsAlive()) Objects.DestroyImmediate(enemy!);
    }

    /// <summary>One frame, timed whole.</summary>
    public double Frame(out double stepMs)
    {
        long step0 = PhysicsStats.worldStepTicks;
        long t = Stopwatch.GetTimestamp();
        host.Frame();
        long spent = Stopwatch.GetTimestamp() - t;
        long stepped = PhysicsStats.worldStepTicks - step0;
        frames++;
        mostBodies = Math.Max(mostBodies, PhysicsStats.dynamicBodyCount);
        frameTicks += spent;
        stepTicks += stepped;
        contacts = PhysicsStats.contactsStepped;
        stepMs = stepped * 1000.0 / Stopwatch.Frequency;
        return spent * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Contacts and strikes a frame; a fight without contacts or strikes measured nothing of the fight.</summary>
    public string Counts() => $"{(double)contacts / frames:0.0} contacts and {(double)strikes / frames:0.000} strikes a frame over {frames} frames";

    public bool fought => contacts > 0 && strikes > 0;

    public double contactsPerFrame => (double)contacts / frames;

    public double strikesPerFrame => (double)strikes / frames;

    public double frameOverStep => stepTicks == 0 ? double.NaN : (double)frameTicks / stepTicks;

    public void Dispose()
    {
        PhysicsStats.timeWorldStep = false;
        host.Dispose();
    }
}
