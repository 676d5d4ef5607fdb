using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The theatre on a kept level recording: a seek back re-simulates from the level's start and a seek on
/// plays ahead, and either lands on the hash that playing straight to that frame gives; the controls answer keys,
/// pad buttons and touches on the overlay, never the recorded input.</summary>
public sealed class TheatreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));

    public TheatreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        LevelRecordings.enabled = false;
        Directory.Delete(dir, true);
    }

    /// <summary>Plays level 1 with the bot in this process and returns its kept recording.</summary>
    string RecordALevel()
    {
        using (var host = new HeadlessHost(dataFolder: dir))
        {
            GameContent.Register();
            LevelRecordings.enabled = true;
            var bot = Bot.Start(host.input, 1, null);
            Scenes.LoadImmediately(GameScene.buildIndex);
            host.RunUntil(() => LevelRecordings.lastWritten != null, 60 * 600);
            // The bot quits once its level is decided; a quitting host writes the level under way, as the app does.
            LevelRecordings.Flush();
        }
        LevelRecordings.enabled = false;
        var recording = LevelRecordings.List(Path.Combine(dir, LevelRecordings.folderName)).Single();
        return recording;
    }

    /// <summary>LEVEL COMPLETE! and LEVEL FAILED carry a REPLAY button that asks for the theatre on the level just played.</summary>
    [Fact]
    public void TheResultPanelsReplayButtonAsksForTheLevelJustPlayed()
    {
        using var host = new HeadlessHost(dataFolder: dir);
        GameContent.Register();
        LevelRecordings.enabled = true;
        // Two levels, so the bot stays on after the first and its end panel shows.
        Bot.Start(host.input, 2, null);
        Scenes.LoadImmediately(GameScene.buildIndex);
        Assert.True(host.RunUntil(() => LevelRecordings.lastWritten != null, 60 * 600));
        var replay = Runtime.FindObjectsOfType<Button>(includeInactive: true).Where(b => b.sceneObject.name == "ReplayButton").ToList();
        // One on the success panel, one on the fail panel.
        Assert.Equal(2, replay.Count);
        Assert.Null(TheatreRequest.pending);
        replay[0].onClick.Invoke();
        Assert.Equal(LevelRecordings.lastWritten, TheatreRequest.pending);
        Assert.Equal(LevelRecordings.lastWritten, TheatreRequest.Take());
        Assert.Null(TheatreRequest.pending);

        // Back from the theatre: watched from LEVEL COMPLETE! the game comes back at the next level, as NEXT LEVEL
        // leads; from LEVEL FAILED at the same one.
        var key = GameManagementMain.levelIndexDisplayedKey;
        foreach (var (panel, step) in new[] { ("EndSuccess", 1), ("EndFail", 0), ("EndSuccess", 1) })
        {
            int before = Prefs.GetInt(key);
            replay.Single(b => b.transform.parent!.sceneObject.name == panel).onClick.Invoke();
            Assert.NotNull(TheatreRequest.Take());
            TheatreRequest.ReturnToGame();
            Assert.True(before + step == Prefs.GetInt(key), $"REPLAY on {panel}: the counter went from {before} to {Prefs.GetInt(key)}");
        }
        // A theatre that could not open moves nothing on later.
        replay.Single(b => b.transform.parent!.sceneObject.name == "EndSuccess").onClick.Invoke();
        TheatreRequest.Take();
        TheatreRequest.Failed();
        int now = Prefs.GetInt(key);
        TheatreRequest.ReturnToGame();
        Assert.Equal(now, Prefs.GetInt(key));
    }

    /// <summary>REPLAY stands clear of the recap above it and of NEXT LEVEL / RETRY, wide and tall.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheReplayButtonKeepsClearOfTheRecapAndTheButtons(int width, int height)
    {
        using var host = new HeadlessHost(dataFolder: dir);
        host.input.SetScreen(width, height);
        GameContent.Register();
        Scenes.LoadImmediately(GameScene.buildIndex);
        host.RunFrames(3);
        foreach (var group in new[] { "EndSuccess", "EndFail" })
        {
            var g = Runtime.FindObjectsOfType<UiRect>(includeInactive: true).First(r => r.name == group);
            g.sceneObject.SetActive(true);
            g.transform.parent!.sceneObject.SetActive(true);
            host.RunFrames(40);
            Rect Of(string name) => g.sceneObject.GetComponentsInChildren<UiRect>(true).First(r => r.name == name).rect;
            var replay = Of("ReplayButton");
            foreach (var other in new[] { "Recap", group == "EndSuccess" ? "NextLevelButton" : "RetryButton" })
            {
                var o = Of(other);
                bool apart = replay.xMax <= o.x || o.xMax <= replay.x || replay.yMax <= o.y || o.yMax <= replay.y;
                Assert.True(apart, $"{width}x{height}: REPLAY {replay} over {other} {o}");
            }
            Assert.True(replay.x >= 0 && replay.xMax <= width && replay.y >= 0, $"{width}x{height}: REPLAY {replay} off the window");
            g.sceneObject.SetActive(false);
        }
    }

    static Theatre OpenTheatre(string recording, HeadlessHost host)
    {
        GameContent.Register();
        var replay = ReplayInput.Load(recording, out var error) ?? throw new InvalidOperationException(error);
        return Theatre.Open(replay, out var why) ?? throw new InvalidOperationException(why);
    }

    static string Hash() => StateHash.Text(StateHash.Compute());

    [Fact]
    public void SeekingBackAndForthLandsOnTheHashOfPlayingStraight()
    {
        var recording = RecordALevel();
        using var host = new HeadlessHost();
        var theatre = OpenTheatre(recording, host);
        Assert.Contains(theatre.marks, m => m.kind == Theatre.MarkKind.Hit);
        Assert.Contains(theatre.marks, m => m.kind == Theatre.MarkKind.Death);
        int[] at = { theatre.frameCount / 5, theatre.frameCount / 2, theatre.frameCount - 3 };
        // Straight through, one frame at a time.
        var straight = new Dictionary<int, string>();
        while (theatre.position < theatre.frameCount)
        {
            theatre.Step();
            if (at.Contains(theatre.position)) straight[theatre.position] = Hash();
        }
        Assert.Equal(3, straight.Values.Distinct().Count());
        // Back, on, back past the start of the fight, on again.
        foreach (var frame in new[] { at[1], at[0], at[2], at[0], at[1] })
        {
            theatre.Seek(frame);
            theatre.FinishSeek();
            Assert.Equal(frame, theatre.position);
            Assert.True(straight[frame] == Hash(), $"seek to frame {frame} of {theatre.frameCount}");
        }
        // The recording itself is untouched by watching it.
        Assert.Equal(File.ReadAllBytes(recording), File.ReadAllBytes(LevelRecordings.List(Path.Combine(dir, LevelRecordings.folderName)).Single()));
    }

    static InputSnapshot Keys(params Key[] keys)
    {
        var s = new InputSnapshot();
        foreach (var k in keys) { s.keysHeld[(int)k] = true; s.keysDown[(int)k] = true; }
        return s;
    }

    static InputSnapshot Wheel(float notches)
    {
        var s = new InputSnapshot { wheel = notches };
        return s;
    }

    static InputSnapshot Tap(System.Numerics.Vector2 at, TouchPhase phase)
    {
        var s = new InputSnapshot();
        s.touches.Add(new Touch(0, at, System.Numerics.Vector2.Zero, phase));
        return s;
    }

    static System.Numerics.Vector2 Centre(UiRect r) => new(r.rect.x + r.rect.width / 2, r.rect.y + r.rect.height / 2);

    [Fact]
    public void TheControlsAnswerKeysPadButtonsAndTouchesOnTheOverlay()
    {
        var recording = RecordALevel();
        using var host = new HeadlessHost();
        var theatre = OpenTheatre(recording, host);
        var overlay = new TheatreOverlay(theatre);
        theatre.Step();
        Assert.Equal(1, theatre.position);
        float distance = theatre.camera.distance;
        static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        // Keys, pad buttons and the wheel.
        var table = new (InputSnapshot input, Func<int, bool> holds, string what)[]
        {
            (Keys(Key.Space), _ => theatre.playing, "Space plays"),
            (Keys(Key.GamepadA), _ => !theatre.playing, "pad A pauses"),
            (Keys(Key.Alpha1), _ => theatre.speed == 0.25f, "1 is a quarter speed"),
            (Keys(Key.Alpha5), _ => theatre.speed == 4f, "5 is four times"),
            (Keys(Key.GamepadDpadDown), _ => theatre.speed == 2f, "d-pad down is slower"),
            (Keys(Key.Period), before => theatre.position == before + 1, ". steps one frame"),
            (Keys(Key.GamepadX), before => theatre.position == before + 1, "pad X steps one frame"),
            (Keys(Key.C), _ => theatre.camera.mode == TheatreCamera.Mode.Orbit, "C goes to the orbit view"),
            (Keys(Key.GamepadY), _ => theatre.camera.mode == TheatreCamera.Mode.CloseUp, "pad Y goes to the close-up"),
            (Keys(Key.C), _ => theatre.camera.mode == TheatreCamera.Mode.Game, "C comes back to the game's view"),
            // The wheel: two notches up come closer by the wheel's step twice, one down goes back one.
            (Wheel(2), _ => Near(theatre.camera.distance, distance / (TheatreControls.wheelStep * TheatreControls.wheelStep)), "the wheel up zooms in"),
            (Wheel(-1), _ => Near(theatre.camera.distance, distance / TheatreControls.wheelStep), "the wheel down zooms out"),
            // Paused, time passing moves nothing.
            (new InputSnapshot(), before => theatre.position == before, "paused, nothing moves"),
        };
        foreach (var (input, holds, what) in table)
        {
            int before = theatre.position;
            theatre.Tick(1f / 60f, input);
            Assert.True(holds(before), what);
        }
        int from = theatre.position;
        theatre.Tick(1f / 60f, Keys(Key.Right));
        theatre.FinishSeek();
        Assert.InRange(theatre.SecondsAt(theatre.position) - theatre.SecondsAt(from), Theatre.jumpSeconds - 0.05f, Theatre.jumpSeconds + 0.05f);
        // At 4x a sixtieth of a second plays four recorded frames.
        theatre.SetSpeed(4);
        theatre.TogglePlay();
        from = theatre.position;
        theatre.Tick(1f / 60f + 1e-4f, null);
        Assert.Equal(from + 4, theatre.position);
        theatre.Pause();

        // Touches: the play button, the speed button, a tap half way along the bar, a mark.
        theatre.Tick(0, Tap(Centre(overlay.play), TouchPhase.Began));
        Assert.True(theatre.playing);
        theatre.Tick(0, Tap(Centre(overlay.play), TouchPhase.Began));
        Assert.False(theatre.playing);
        theatre.Tick(0, Tap(Centre(overlay.view), TouchPhase.Began));
        Assert.Equal(TheatreCamera.Mode.Orbit, theatre.camera.mode);
        // A drag over the world turns the orbit.
        float yaw = theatre.camera.yaw;
        theatre.Tick(0, Tap(new System.Numerics.Vector2(600, 400), TouchPhase.Began));
        theatre.Tick(0, Tap(new System.Numerics.Vector2(700, 400), TouchPhase.Moved));
        theatre.Tick(0, Tap(new System.Numerics.Vector2(700, 400), TouchPhase.Ended));
        Assert.NotEqual(yaw, theatre.camera.yaw);
        int speedBefore = theatre.speedIndex;
        theatre.Tick(0, Tap(Centre(overlay.speed), TouchPhase.Began));
        Assert.Equal((speedBefore + 1) % Theatre.speeds.Length, theatre.speedIndex);
        var bar = overlay.bar.rect;
        var half = new System.Numerics.Vector2(bar.x + bar.width / 2, bar.y + bar.height / 2 - 4);
        theatre.Tick(0, Tap(half, TouchPhase.Began));
        theatre.Tick(0, Tap(half, TouchPhase.Ended));
        theatre.FinishSeek();
        Assert.InRange(theatre.position, theatre.frameCount / 2 - 2, theatre.frameCount / 2 + 2);
        var death = theatre.marks.First(m => m.kind == Theatre.MarkKind.Death);
        var markAt = new System.Numerics.Vector2(bar.x + bar.width * death.frame / theatre.frameCount, bar.y + bar.height + 10);
        theatre.Tick(0, Tap(markAt, TouchPhase.Began));
        theatre.FinishSeek();
        Assert.InRange(theatre.position, death.frame - 1, death.frame + 1);
    }
}
