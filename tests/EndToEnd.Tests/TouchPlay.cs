using HaldenGameTools;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The playable scenes played the way a player plays them, through the touch path: buttons tapped, steps by
/// double taps on the right half, the fight by flicks of the right thumb.</summary>
static class TouchPlay
{
    public static readonly Vector2 rightHalf = new(960, 360);
    public static readonly Vector2 leftHalf = new(320, 360);

    public static T Live<T>(string name) where T : Component =>
        Objects.FindObjectsOfType<T>().SingleOrDefault(c => c.name == name) ?? throw new Xunit.Sdk.XunitException($"no active {typeof(T).Name} '{name}'");

    public static bool Shown(string name) => Objects.FindObjectsOfType<Component>().Any(c => c.name == name && c.sceneObject.activeInHierarchy);

    public static string State() => GameStatesControl.instance!.gameStateCurrent!.title;

    public static FightArenasManageForALevel Manager() => LevelLoadingSystem.instance!.fightArenasManageForALevel;

    public static SceneObject Player() => SceneObject.Find("Player")!;

    /// <summary>A finger down and up on the middle of the named button, as a player taps it.</summary>
    public static void Tap(HeadlessHost host, string button)
    {
        var at = Live<Button>(button).GetComponent<UiRect>()!.rect.center;
        host.input.TouchBegin(0, at);
        host.Frame();
        host.input.TouchEnd(0);
        host.Frame();
    }

    /// <summary>Two taps on one spot, three frames apart: a double tap.</summary>
    public static void DoubleTap(HeadlessHost host, Vector2 at)
    {
        for (int t = 0; t < 2; t++)
        {
            host.input.TouchBegin(0, at);
            host.Frame();
            host.input.TouchEnd(0);
            host.RunFrames(3);
        }
    }

    /// <summary>Double taps on the right half until the current arena's fight engages; false if it never does.</summary>
    public static bool StepToTheFight(HeadlessHost host)
    {
        for (int step = 0; step < 30; step++)
        {
            DoubleTap(host, rightHalf);
            host.RunSeconds(0.45f);
            if (Manager().fightArenaCurrent is { fightEngaged: true }) return true;
        }
        return false;
    }

    static int flicks;

    /// <summary>One cut of the right thumb: raised over the head, or to one side, then brought down across in a
    /// quarter second; the cuts take turns so they reach more than one part.</summary>
    public static void Flick(HeadlessHost host)
    {
        var (from, to) = (flicks++ % 3) switch
        {
            0 => (new Vector2(0, 200), new Vector2(0, -200)),
            1 => (new Vector2(-160, 140), new Vector2(160, -140)),
            _ => (new Vector2(160, 140), new Vector2(-160, -140)),
        };
        host.input.TouchBegin(1, rightHalf);
        host.Frame();
        for (int f = 1; f <= 15; f++) { host.input.TouchMove(1, rightHalf + from * f / 15f); host.Frame(); }
        host.RunFrames(15);
        for (int f = 1; f <= 14; f++) { host.input.TouchMove(1, rightHalf + Vector2.Lerp(from, to, f / 14f)); host.Frame(); }
        host.RunFrames(10);
        host.input.TouchEnd(1);
        host.RunFrames(10);
    }

    /// <summary>The right thumb raises the blade over the head, holds, then brings it down through the enemy in a
    /// quarter second: the blow that hurts a standing enemy most.</summary>
    public static void Chop(HeadlessHost host)
    {
        host.input.TouchBegin(1, rightHalf);
        host.Frame();
        for (int i = 1; i <= 20; i++) { host.input.TouchMove(1, rightHalf + new Vector2(0, 11 * i)); host.Frame(); }
        host.RunFrames(20);
        for (int i = 1; i <= 15; i++) { host.input.TouchMove(1, rightHalf + new Vector2(0, 220 - 440 * i / 15f)); host.Frame(); }
        host.RunFrames(20);
        host.input.TouchEnd(1);
        host.RunFrames(40);
    }
}
