using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The versus scene played headless with two scripted pads: each pad steers only its own fighter, rounds end
/// on a death and move the score, best of three ends the match on the winner card, and a pad pulled out stops the
/// fight until it is back.</summary>
public class VersusTests
{
    const int pad1 = 0, pad2 = 1;

    /// <summary>The scene with two people's pads plugged in, run until its first round's fight is on.</summary>
    static (HeadlessHost host, VersusDirector director) Versus()
    {
        var host = new HeadlessHost();
        GameContent.Register();
        VersusMatch.botSides[0] = VersusMatch.botSides[1] = false;
        host.input.SetPad(pad1, default);
        host.input.SetPad(pad2, default);
        Scenes.LoadImmediately(VersusScene.buildIndex);
        host.RunFrames(5);
        Assert.True(Director().choosing);
        host.RunSeconds(3f);
        Assert.False(Director().fighting, "the fight began before both sides were ready");
        Ready(host, pad1);
        Ready(host, pad2);
        Assert.True(host.RunUntil(() => Director().fighting, 60 * 5), "the first round's fight never began");
        return (host, Director());
    }

    /// <summary>A on the pad: that side is ready with its arms.</summary>
    static void Ready(HeadlessHost host, int slot)
    {
        var pad = host.input.Pad(slot);
        host.input.SetPad(slot, pad with { buttons = PadButtons.A });
        host.RunFrames(2);
        host.input.SetPad(slot, pad);
        host.Frame();
    }

    static VersusDirector Director() => Runtime.FindObjectOfType<VersusDirector>()!;

    static Vector3 Knob(SceneObject fighter, string name) =>
        HaldenExtensions.GetChildListIncludingThis(fighter).Single(o => o.name == name && o.transform.parent?.name == "Knobs").transform.localPosition;

    static float Feet(SceneObject fighter) => fighter.GetComponent<CharacterMover>()!.movingObj.transform.position.Z;

    static void Push(HeadlessHost host, int slot, Vector2 left, Vector2 right, PadButtons buttons = PadButtons.None) =>
        host.input.SetPad(slot, new GamepadState { leftStick = left, rightStick = right, buttons = buttons });

    [Fact]
    public void TwoPeoplesPadsAreTheTwoSidesAndEachPadSteersOnlyItsOwnFighter()
    {
        var (host, director) = Versus();
        using var _ = host;
        Assert.Equal(new VersusDevice(true, pad1), VersusMatch.devices[0]);
        Assert.Equal(new VersusDevice(false, pad2), VersusMatch.devices[1]);
        var (p1, p2) = (director.fighters[0], director.fighters[1]);
        var rest1 = Knob(p1, "KnobRight");
        var rest2L = Knob(p2, "KnobLeft");
        var rest2R = Knob(p2, "KnobRight");

        // Pad one's right stick up: player one's right arm answers, player two's arms stay at rest.
        Push(host, pad1, Vector2.Zero, new Vector2(0, 1));
        host.RunSeconds(0.6f);
        Assert.True(Knob(p1, "KnobRight").Y > rest1.Y + 0.1f, $"P1's right knob stayed at {Knob(p1, "KnobRight")}");
        Assert.Equal(rest2R, Knob(p2, "KnobRight"));
        Assert.Equal(rest2L, Knob(p2, "KnobLeft"));
        Push(host, pad1, Vector2.Zero, Vector2.Zero);
        host.RunSeconds(0.6f);

        // Pad two's left stick to the side: player two's left arm answers, player one's left does not.
        var rest1L = Knob(p1, "KnobLeft");
        Push(host, pad2, new Vector2(1, 0), Vector2.Zero);
        host.RunSeconds(0.6f);
        Assert.True(MathF.Abs(Knob(p2, "KnobLeft").Z - rest2L.Z) > 0.1f, $"P2's left knob stayed at {Knob(p2, "KnobLeft")}");
        Assert.Equal(rest1L, Knob(p1, "KnobLeft"));
        Push(host, pad2, Vector2.Zero, Vector2.Zero);

        // Pad two's right shoulder: player two steps toward player one, who stays where they stand.
        float z1 = Feet(p1), z2 = Feet(p2);
        Push(host, pad2, Vector2.Zero, Vector2.Zero, PadButtons.RightShoulder);
        host.RunFrames(3);
        Push(host, pad2, Vector2.Zero, Vector2.Zero);
        host.RunSeconds(0.8f);
        Assert.True(Feet(p2) < z2 - 0.3f, $"P2 stood at {Feet(p2)} (from {z2})");
        Assert.Equal(z1, Feet(p1), 3);

        // Pad one's right trigger steps player one forward too.
        z2 = Feet(p2);
        host.input.SetPad(pad1, new GamepadState { rightTrigger = 1 });
        host.RunFrames(3);
        Push(host, pad1, Vector2.Zero, Vector2.Zero);
        host.RunSeconds(0.8f);
        Assert.True(Feet(p1) > z1 + 0.3f, $"P1 stood at {Feet(p1)} (from {z1})");
        Assert.Equal(z2, Feet(p2), 3);
    }

    static string RightProp(SceneObject fighter) =>
        fighter.GetComponent<ReferencesOfCharScripts>()!.appearWeaponOrShieldInHandRight!.spawnedProp!.GetComponent<WeaponOrShieldProperAppearance>()!
            is var p ? $"{p.propIndex}/{p.damageOfThisProp}" : "";

    [Fact]
    public void EachSideChoosesItsArmsWithItsOwnDpadAndTheChoiceIsKeptForTheNextMatch()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        var data = VersusData.current;
        host.input.SetPad(pad1, default);
        host.input.SetPad(pad2, default);
        Scenes.LoadImmediately(VersusScene.buildIndex);
        host.RunFrames(5);
        var hud = Runtime.FindObjectOfType<VersusHud>()!;
        Assert.Contains($"< {data.loadouts[0].name} >", hud.choices[1].text);

        // Pad two's D-pad right: player two's arms are the next loadout's, player one's stay.
        host.input.SetPad(pad2, new GamepadState { buttons = PadButtons.DpadRight });
        host.RunFrames(3);
        host.input.SetPad(pad2, default);
        host.RunFrames(3);
        Assert.Equal(1, VersusMatch.Loadout(1, data));
        Assert.Equal(0, VersusMatch.Loadout(0, data));
        var director = Director();
        Assert.Equal($"{data.loadouts[1].right.variant}/{data.loadouts[1].right.damage}", RightProp(director.fighters[1]));
        Assert.Equal($"{data.loadouts[0].right.variant}/{data.loadouts[0].right.damage}", RightProp(director.fighters[0]));
        Assert.Contains(data.loadouts[1].name, Runtime.FindObjectOfType<VersusHud>()!.choices[1].text);

        // Player one steps back past the first (wrapping to the last) and both say ready: the fight begins with those arms.
        host.input.SetPad(pad1, new GamepadState { buttons = PadButtons.DpadLeft });
        host.RunFrames(3);
        host.input.SetPad(pad1, default);
        host.RunFrames(3);
        int last = data.loadouts.Count - 1;
        Assert.Equal(last, VersusMatch.Loadout(0, data));
        Ready(host, pad1);
        Assert.False(Director().fighting);
        Assert.Contains("READY", Runtime.FindObjectOfType<VersusHud>()!.choices[0].text);
        Ready(host, pad2);
        Assert.True(host.RunUntil(() => Director().fighting, 60 * 5));
        Assert.Equal($"{data.loadouts[last].right.variant}/{data.loadouts[last].right.damage}", RightProp(Director().fighters[0]));
        // Nobody was hurt while choosing: new arms settle in the hands without striking anyone.
        Assert.All(Director().healths, h => Assert.Equal(h!.healthMax, h.healthCurrent));
        // Once the fight is on the D-pad chooses nothing.
        host.input.SetPad(pad1, new GamepadState { buttons = PadButtons.DpadRight });
        host.RunFrames(3);
        Assert.Equal(last, VersusMatch.Loadout(0, data));

        // A new match starts with the same choices, waiting for both to say ready again.
        VersusScene.StartMatch();
        host.RunFrames(5);
        Assert.Equal((last, 1), (VersusMatch.Loadout(0, data), VersusMatch.Loadout(1, data)));
        Assert.True(Director().choosing);
        Assert.False(VersusMatch.ready[0] || VersusMatch.ready[1]);
    }

    [Fact]
    public void ARoundGoesToTheSideLeftStandingAndBestOfThreeEndsOnTheWinnerCard()
    {
        var (host, director) = Versus();
        using var _ = host;
        var hud = Runtime.FindObjectOfType<VersusHud>()!;
        Assert.Equal("0 - 0", hud.score!.text);
        Assert.Equal(new[] { "P1", "P2" }, new[] { "P1Label", "P2Label" }.Select(n => SceneObject.Find(n)!.GetComponent<Text>()!.text));

        // Round 1 to P1, round 2 to P2, round 3 to P1: each round is the scene built again with the score kept.
        foreach (var (loser, score) in new[] { (1, "1 - 0"), (0, "1 - 1"), (1, "2 - 1") })
        {
            director = Director();
            director.healths[loser]!.DamageHealthBy(10_000);
            host.Frame();
            Assert.Equal(1 - loser, director.roundWinner);
            Assert.Equal(score, Runtime.FindObjectOfType<VersusHud>()!.score!.text);
            if (score == "2 - 1") break;
            int round = VersusMatch.round;
            Assert.True(host.RunUntil(() => VersusMatch.round == round + 1 && Director() != director && Director().fighting, 60 * 10),
                "the next round never began");
            Assert.Equal($"ROUND {VersusMatch.round}", Runtime.FindObjectOfType<VersusHud>()!.roundLabel!.text);
        }
        Assert.True(host.RunUntil(() => VersusMatch.winner == 0, 60 * 10), "the match was not decided");
        hud = Runtime.FindObjectOfType<VersusHud>()!;
        Assert.True(hud.winnerCard!.activeInHierarchy);
        Assert.Equal("P1 WINS!", hud.winnerTitle!.text);
        Assert.True(hud.rematch!.isActiveAndEnabled && hud.menu!.isActiveAndEnabled);
        // The decided match stays decided: no round follows the card.
        host.RunSeconds(5f);
        Assert.Equal(3, VersusMatch.round);
        Assert.True(Runtime.FindObjectOfType<VersusHud>()!.winnerCard!.activeInHierarchy);

        // REMATCH starts a new match from nothing: both choose and say ready again.
        hud.rematch.onClick.Invoke();
        host.RunFrames(5);
        Assert.Equal((0, 0, 1, -1), (VersusMatch.wins[0], VersusMatch.wins[1], VersusMatch.round, VersusMatch.winner));
        Assert.True(Director().choosing);
        Ready(host, pad1);
        Ready(host, pad2);
        Assert.True(host.RunUntil(() => Director().fighting, 60 * 10));
    }

    [Fact]
    public void APadPulledOutMidRoundStopsTheFightWithAMessageUntilItIsBack()
    {
        var (host, director) = Versus();
        using var _ = host;
        var hud = Runtime.FindObjectOfType<VersusHud>()!;
        host.RunSeconds(0.5f);
        float before = Clock.time;
        var saved = host.input.Pad(pad2);
        host.input.UnplugPad(pad2);
        host.RunFrames(2);
        Assert.Equal(1, director.waitingFor);
        Assert.Equal(0f, Clock.timeScale);
        Assert.True(hud.messageBack!.activeInHierarchy);
        Assert.Contains("P2: PLUG IN PAD 2", hud.message!.text);
        float stopped = Clock.time;
        host.RunSeconds(2f);
        Assert.Equal(stopped, Clock.time);
        Assert.True(director.fighting);

        host.input.SetPad(pad2, saved);
        host.RunFrames(2);
        Assert.Equal(-1, director.waitingFor);
        Assert.Equal(1f, Clock.timeScale);
        Assert.False(hud.messageBack.activeInHierarchy);
        host.RunSeconds(0.5f);
        Assert.True(Clock.time > stopped, "game time did not go on");
        Assert.True(stopped > before);
    }

    [Fact]
    public void TheMenusVersusStartsANewMatchAndTheWinnerCardsMenuLeadsBack()
    {
        using var host = new HeadlessHost(dataFolder: Directory.CreateTempSubdirectory("swordhand-versus").FullName);
        GameContent.Register();
        // What an earlier match left behind: the menu's VERSUS must not carry it on.
        (VersusMatch.wins[0], VersusMatch.round) = (1, 2);
        Scenes.LoadImmediately(GameScene.buildIndex);
        host.RunFrames(2);
        TouchPlay.Tap(host, "VersusButton");
        host.Frame();
        Assert.Equal(VersusScene.sceneName, Scenes.activeName);
        Assert.Equal((0, 0, 1), (VersusMatch.wins[0], VersusMatch.wins[1], VersusMatch.round));
        // No pads: player one on the keyboard, player two waits for the first pad.
        Assert.True(host.RunUntil(() => Director().waitingFor == 1, 60 * 3));
        host.input.SetPad(0, default);
        host.RunFrames(3);
        // Player one says ready on the keyboard, player two on its pad.
        host.input.PressKey(Key.Enter);
        Ready(host, 0);
        Assert.True(host.RunUntil(() => Director().fighting, 60 * 5));
        for (int r = 0; r < 2; r++)
        {
            Director().healths[1]!.DamageHealthBy(10_000);
            Assert.True(host.RunUntil(() => VersusMatch.winner == 0 || Director().fighting && Director().roundWinner < 0, 60 * 10));
        }
        Assert.Equal(0, VersusMatch.winner);
        TouchPlay.Tap(host, "MenuButton");
        host.Frame();
        Assert.Equal(GameScene.sceneName, Scenes.activeName);
    }

    [Fact]
    public void EachRoundIsKeptAsARecordingThatTheTheatreOpensAndPlaysToTheSameDeath()
    {
        var dir = Directory.CreateTempSubdirectory("swordhand-versus").FullName;
        try
        {
            string hashAtDeath;
            using (var host = new HeadlessHost(dataFolder: dir))
            {
                GameContent.Register();
                LevelRecordings.enabled = true;
                VersusMatch.botSides[0] = VersusMatch.botSides[1] = true;
                VersusBot.Start(host.input, quitAtEnd: false);
                Scenes.LoadImmediately(VersusScene.buildIndex);
                Assert.True(host.RunUntil(() => Director()?.roundWinner >= 0, 60 * 120), "the bots' first round was not decided");
                hashAtDeath = StateHash.Text(StateHash.Compute());
                // The next round's load writes the decided one.
                Assert.True(host.RunUntil(() => LevelRecordings.lastWritten != null, 60 * 10));
            }
            LevelRecordings.enabled = false;
            VersusMatch.botSides[0] = VersusMatch.botSides[1] = false;
            var recording = LevelRecordings.List(Path.Combine(dir, LevelRecordings.folderName)).Single();

            using var watch = new HeadlessHost();
            GameContent.Register();
            var replay = ReplayInput.Load(recording, out var error) ?? throw new InvalidOperationException(error);
            var theatre = Theatre.Open(replay, out var why) ?? throw new InvalidOperationException(why);
            var death = Assert.Single(theatre.marks, m => m.kind == Theatre.MarkKind.Death);
            Assert.Contains(theatre.marks, m => m.kind == Theatre.MarkKind.Hit);
            while (theatre.position < death.frame) theatre.Step();
            Assert.Equal(VersusScene.sceneName, Scenes.activeName);
            Assert.True(Director().roundWinner >= 0);
            Assert.Equal(hashAtDeath, StateHash.Text(StateHash.Compute()));
        }
        finally
        {
            LevelRecordings.enabled = false;
            Directory.Delete(dir, true);
        }
    }

    public static TheoryData<int[], VersusDevice, VersusDevice> devices => new()
    {
        // Nothing plugged: player one on the keyboard, player two waits for the first pad.
        { new int[0], new(true, VersusDevice.noPad), new(false, 0) },
        { new[] { 2 }, new(true, VersusDevice.noPad), new(false, 2) },
        { new[] { 0, 3 }, new(true, 0), new(false, 3) },
        // The bot's slot for a side makes that side the bot's; the person left takes the keyboard and the first pad.
        { new[] { 5 }, new(true, VersusDevice.noPad), new(false, 5) },
        { new[] { 1, 5 }, new(true, 1), new(false, 5) },
        { new[] { 1, 4 }, new(false, 4), new(true, 1) },
        { new[] { 4, 5 }, new(false, 4), new(false, 5) },
    };

    [Theory]
    [MemberData(nameof(devices))]
    public void EachSideTakesItsDeviceFromWhatIsPluggedIn(int[] plugged, VersusDevice p1, VersusDevice p2)
    {
        var into = new VersusDevice[2];
        VersusMatch.AssignDevices(plugged, into);
        Assert.Equal(p1, into[0]);
        Assert.Equal(p2, into[1]);
    }
}

[Collection("versus-runs")]
/// <summary>Whole versus matches as the executable plays them: the bot on both sides plays a match to its end headless,
/// and its recording replays hash for hash; the versus flags are checked.</summary>
public class VersusRunTests
{
    [Fact]
    public void ABotMatchPlaysToItsEndAndItsRecordingReplaysHashForHash()
    {
        var dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "versus.input");
        try
        {
            var played = AppProcess.Run(new[] { "--headless", "--scene", "versus", "--bot", "both", "--loadouts", "2,3", "--record", file,
                "--hash-every", "200", "--data-dir", Path.Combine(dir, "a") }, timeoutMs: 300_000);
            Assert.True(played.exitCode == 0, played.stderr);
            Assert.Matches(@"Versus: P[12] wins the match [0-2] - [0-2]", played.stderr);
            Assert.Contains("Versus: round 2", played.stderr);
            // Both sides' pads are in the recording, in the bot's slots.
            Assert.Contains("\"g\":[[4,", File.ReadAllText(file));
            Assert.Contains(",[5,", File.ReadAllText(file));

            var replayed = AppProcess.Run(new[] { "--headless", "--scene", "versus", "--loadouts", "2,3", "--replay", file,
                "--hash-every", "200", "--data-dir", Path.Combine(dir, "b") }, timeoutMs: 300_000);
            Assert.True(replayed.exitCode == 0, replayed.stderr);
            var hashes = played.stdout.Split('\n').Where(l => l.StartsWith("hash ", StringComparison.Ordinal)).ToList();
            Assert.True(hashes.Count > 5, played.stdout);
            Assert.Equal(hashes, replayed.stdout.Split('\n').Where(l => l.StartsWith("hash ", StringComparison.Ordinal)));
            Assert.Equal(Rounds(played.stderr), Rounds(replayed.stderr));
        }
        finally { Directory.Delete(dir, true); }
    }

    static List<string> Rounds(string log) => log.Split('\n').Where(l => l.Contains("Versus: round")).Select(l => l[l.IndexOf("Versus:", StringComparison.Ordinal)..]).ToList();

    [Theory]
    [InlineData("--scene duel --bot 2", "--bot 1|2|both goes with --scene versus")]
    [InlineData("--scene versus --loadouts 1,9", "--loadouts: versus.json lists 3 loadouts")]
    [InlineData("--scene versus --loadouts 1", "--loadouts needs two loadout numbers")]
    [InlineData("--scene game --loadouts 1,2", "--loadouts goes with --scene versus")]
    [InlineData("--scene versus --bot --levels 2", "--levels and --report are for the level bot")]
    public void WrongVersusFlagsAreRefused(string args, string message)
    {
        var r = AppProcess.Run(("--headless --frames 10 " + args).Split(' '));
        Assert.Equal(2, r.exitCode);
        Assert.Contains(message, r.stderr);
    }

    [Fact]
    public void TheBotCanPlayEitherSideAloneAndPlainBotStillPlaysTheLevels()
    {
        var dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var two = AppProcess.Run(new[] { "--headless", "--scene", "versus", "--bot", "2", "--frames", "240", "--data-dir", dir });
            Assert.True(two.exitCode == 0, two.stderr);
            Assert.Contains("Versus bot playing P2", two.stderr);
            // Player one is a person on the keyboard: nothing waits for a pad.
            Assert.DoesNotContain("waiting for", two.stderr);
            var one = AppProcess.Run(new[] { "--headless", "--scene", "versus", "--bot", "1", "--frames", "240", "--data-dir", dir });
            Assert.True(one.exitCode == 0, one.stderr);
            Assert.Contains("Versus bot playing P1", one.stderr);
            var level = AppProcess.Run(new[] { "--headless", "--scene", "game", "--bot", "--frames", "120", "--data-dir", dir });
            Assert.True(level.exitCode == 0, level.stderr);
            Assert.Contains("Bot playing 1 levels", level.stderr);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
