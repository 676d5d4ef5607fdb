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

    public BotFight(string scene, int warmFrames)
    {
        host = new HeadlessHost();
        Log.echoToConsole = false;
        GameContent.Register();
        DuelScene.enemyType = EnemyTypes.Type1;
        Bot.Start(host.input, 0, null);
        HitBoxActivities.actionOnAnyStrike += (_, _, _) => strikes++;
        Scenes.LoadImmediately(scene == "game" ? GameScene.buildIndex : DuelScene.buildIndex);
        host.RunFrames(warmFrames);
        PhysicsStats.timeWorldStep = true;
        Clear();
    }

    public void Clear()
    {
        frames = strikes = contacts = stepTicks = frameTicks = 0;
        PhysicsStats.worldStepTicks = 0;
        PhysicsStats.contactsStepped = 0;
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
        frameTicks += spent;
        stepTicks += stepped;
        contacts = PhysicsStats.contactsStepped;
        stepMs = stepped * 1000.0 / Stopwatch.Frequency;
        return spent * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Contacts and strikes a frame; a fight without contacts or strikes measured nothing of the fight.</summary>
    public string Counts() => $"{(double)contacts / frames:0.0} contacts and {(double)strikes / frames:0.000} strikes a frame over {frames} frames";

    public bool fought => contacts > 0 && strikes > 0;

    public double frameOverStep => stepTicks == 0 ? double.NaN : (double)frameTicks / stepTicks;

    public void Dispose()
    {
        PhysicsStats.timeWorldStep = false;
        host.Dispose();
    }
}
