using System.Text;
using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The kill cam over the main game: it only draws, so the game with it is the game without it, frame for
/// frame; it plays once a level end, from a tape that holds the blow; its skip tap lands on it, not on the button
/// under it.</summary>
public class KillCamTests
{
    /// <summary>What the player could tell apart in a frame: the state hash, the state, and each result panel's
    /// groups (shown, held back for the slow motion) with the recap's words.</summary>
    static string Frame(int frame)
    {
        var line = new StringBuilder();
        line.Append(frame).Append(' ').Append(StateHash.Text(StateHash.Compute()));
        var machine = GameStatesControl.instance;
        line.Append(" state ").Append(machine.IsAlive() ? machine!.gameStateCurrent?.index ?? -1 : -2);
        foreach (var state in machine.IsAlive() ? new[] { machine!.levelResult, machine.levelEnd } : Array.Empty<GameState>())
        {
            var panel = state.panelOfThisState!.sceneObject;
            line.Append(panel.activeInHierarchy ? " shown" : " hidden").Append(UiDrawHold.IsHeld(panel) ? " held" : "");
            foreach (var group in panel.transform.children)
                if (group.sceneObject.activeInHierarchy)
                    line.Append(' ').Append(group.sceneObject.name).Append(':')
                        .Append(group.Find("Recap/RecapText")?.sceneObject.GetComponent<Text>()?.text.Replace('\n', '|'));
        }
        return line.ToString();
    }

    static long recordingBytes;

    static List<string> Play(bool withKillCam, out KillCam? killCam, out List<(double from, double blow, double to)> clips)
    {
        recordingBytes = 0;
        using var game = new BotGame("swordhand-killcam", 1280, 720, 2);
        var (host, bot) = (game.host, game.bot);
        // As in the window: the kill cam wraps the window's own input, which the bot's fingers do not come through.
        killCam = withKillCam ? new KillCam(new ScriptedInput()) : null;
        clips = new();
        var lines = new List<string>();
        bool wasPlaying = false;
        // Until three seconds after the second level's result, so its kill cam has begun.
        int after = 0;
        for (int frame = 1; frame < 60 * 60 * 6 && after < 180; frame++)
        {
            if (bot.levels.Count >= 2) after++;
            host.Frame();
            if (killCam != null)
            {
                killCam.AfterFrame();
                long before = GC.GetAllocatedBytesForCurrentThread();
                killCam.Record();
                // The first frames warm the code paths; from then on taping the real fight costs nothing.
                if (frame > 120) recordingBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                if (killCam.playing && !wasPlaying)
                {
                    clips.Add((killCam.from, killCam.blowTime, killCam.to));
                    Assert.Same(killCam.tape, TapeView.tape);
                }
                wasPlaying = killCam.playing;
            }
            lines.Add(Frame(frame));
        }
        Assert.Equal(2, bot.levels.Count);
        return lines;
    }

    [Fact]
    public void TheGameWithTheKillCamIsTheGameWithoutItFrameForFrameAndItPlaysOnceALevelEnd()
    {
        var without = Play(false, out _, out _);
        var with = Play(true, out var killCam, out var clips);
        int differs = Enumerable.Range(0, Math.Min(with.Count, without.Count)).FirstOrDefault(i => with[i] != without[i], -1);
        Assert.True(differs < 0, differs < 0 ? "" : $"first difference:\n  without: {without[differs]}\n  with:    {with[differs]}");
        Assert.Equal(without.Count, with.Count);

        // The bot lost level 1, then won it: one clip for each end, each the tunable seconds, the blow inside it.
        var settings = KillCamSettings.current;
        Assert.Equal(2, killCam!.plays);
        Assert.Equal(2, clips.Count);
        foreach (var (from, blow, to) in clips)
        {
            Assert.Equal(settings.seconds, to - from, 0.05);
            Assert.InRange(blow - from, settings.seconds - settings.afterBlow - 0.05, settings.seconds - settings.afterBlow + 0.05);
        }
        Assert.Equal(0, killCam.skips);
        Assert.Equal(0, killCam.tape.meshesDropped);
        Assert.Equal(0, recordingBytes);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ATapOnTheEndButtonWhileTheKillCamPlaysSkipsItAndPressesNothing(int width, int height)
    {
        using var game = new BotGame("swordhand-killcam-skip", width, height, 1);
        var host = game.host;
        var window = new ScriptedInput();
        window.SetScreen(width, height);
        var killCam = new KillCam(window);
        void Frame()
        {
            host.Frame();
            killCam.AfterFrame();
            killCam.Record();
        }
        bool Decided() => LevelResultEvaluationSystem.instance is { } r && r.IsAlive() && r.levelResultCurrent != LevelResultType.NotYetDeterMined
            && GameStatesControl.instance!.gameStateCurrent is { } s && s.index >= GameStatesControl.instance.gamePlay.index;
        for (int i = 0; i < 60 * 60 * 3 && !Decided(); i++) Frame();
        Assert.True(Decided(), "the bot's first level was never decided");
        // From here the player has the window: the bot's fingers reach nothing.
        Input.backend = killCam.input;

        var machine = GameStatesControl.instance!;
        var scene = GameManagementMain.instance;
        Button? retry = null;   // RETRY or NEXT LEVEL, as the bot's level went
        // Until the end panel's button can be pressed and its group has popped in to full size.
        bool Pressable(Button? b) => b != null && b.isActiveAndEnabled && b.interactable && b.transform.parent!.localScale == Vector3.One
            && !b.sceneObject.GetComponentInParent<PanelGameStateScript>()!.imageTouchBlock!.sceneObject.activeSelf;
        for (int i = 0; i < 60 * 5 && !Pressable(retry); i++)
        {
            Frame();
            retry = machine.levelEnd.panelOfThisState!.sceneObject.GetComponentsInChildren<Button>()
                .FirstOrDefault(b => b.sceneObject.name is "RetryButton" or "NextLevelButton");
        }
        Assert.Same(machine.levelEnd, machine.gameStateCurrent);
        Assert.True(killCam.playing, $"the kill cam is {killCam.phase} when {retry!.sceneObject.name} can be pressed");

        // The box: 16:9, inside the window, under the result's banner.
        var box = TapeView.box;
        var shownGroup = machine.levelEnd.panelOfThisState!.transform.children.First(g => g.sceneObject.activeInHierarchy);
        var banner = shownGroup.Find("Ribbon")!.sceneObject.GetComponent<UiRect>()!.rect;
        var at = retry!.sceneObject.GetComponent<UiRect>()!.rect.center;
        Assert.Equal(16f / 9f, box.width / box.height, 1);
        Assert.True(box.x >= 0 && box.y >= 0 && box.xMax <= width && box.yMax <= height, $"{box} in {width}x{height}");
        Assert.True(box.yMax <= banner.y + 1, $"{box} over the banner {banner}");
        Assert.True(box.width >= width * 0.45f, $"{box} is small for {width}x{height}");
        // A wide window's box lies over the button; a tall one's leaves it clear below. A tap anywhere skips.
        Assert.Equal(width > height, box.Contains(at));

        window.TouchBegin(0, at);
        Frame();
        window.TouchEnd(0);
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(1, killCam.skips);
        Assert.Equal(KillCam.Phase.Done, killCam.phase);
        Assert.Null(TapeView.tape);
        Assert.Same(machine.levelEnd, machine.gameStateCurrent);
        Assert.Same(scene, GameManagementMain.instance);

        // The same tap once the kill cam is gone is the button's.
        window.TouchBegin(0, at);
        Frame();
        window.TouchEnd(0);
        for (int i = 0; i < 30 && ReferenceEquals(machine.gameStateCurrent, machine.levelEnd) && ReferenceEquals(scene, GameManagementMain.instance); i++) Frame();
        Assert.False(ReferenceEquals(machine.gameStateCurrent, machine.levelEnd) && ReferenceEquals(scene, GameManagementMain.instance),
            $"{retry.sceneObject.name} did nothing when tapped after the kill cam");
        Assert.Equal(1, killCam.skips);
    }
}
