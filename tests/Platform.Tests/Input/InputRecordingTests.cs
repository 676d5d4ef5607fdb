/*
 * Checks that input recorded as text lines, by RecordingInput to a file or by InputTape in memory,
 * plays back through ReplayInput as the same frames, and that damaged files are refused or cut at
 * the right line. The round-trip tests run Script, a host frame and Describe in that order, then
 * make the replay the backend of a second host and compare the two lists of strings. The remaining
 * file tests build their text from header and frame and look at the error, frame count or rate
 * that Load gives.
 */
using Swordhand.Platform.Tests.Core;

namespace Swordhand.Platform.Tests.Input;

public class InputRecordingTests
{
    const string header = "{\"swordhandInput\":1,\"seed\":0}\n";
    /// <summary>
    /// Finger 0 at (1, 1) in phase 0, five pointer values and key code 4, which the cut test reads
    /// back as Key.D. The newline at the end matters: a broken last line without one counts as a
    /// cut, with one as an error.
    /// </summary>
    const string frame = "{\"w\":1280,\"h\":720,\"t\":[[0,1,1,0]],\"p\":[0,0,0,0,0],\"k\":[4]}\n";

    /// <summary>
    /// Flattens what the game reads this frame into one string, so that whole runs compare as lists
    /// of strings. Key.D is enough for the keys because Script presses no other; the wheel and the
    /// frame time are left out.
    /// </summary>
    static string Describe() =>
        $"{string.Join(";", Platform.Input.touches)}|{Platform.Input.pointerHeld}{Platform.Input.pointerDown}{Platform.Input.pointerUp}{Platform.Input.pointerPosition}" +
        $"|{Platform.Input.GetKey(Key.D)}{Platform.Input.GetKeyDown(Key.D)}{Platform.Input.GetKeyUp(Key.D)}|{Platform.Input.screenWidth}x{Platform.Input.screenHeight}";

    /// <summary>
    /// Feeds the input for one frame, so it must run before host.Frame(). Finger 3 is down from
    /// frame 0 to 4 and finger 5 from 2 to 5, so they overlap. Frames 3, 6 and 7 have no case: they
    /// cover fingers held without a new event and then an empty screen.
    /// </summary>
    static void Script(ScriptedInput input, int frame)
    {
        switch (frame)
        {
            case 0: input.SetScreen(720, 1280); input.TouchBegin(3, new Vector2(100, 200)); break;
            case 1: input.TouchMove(3, new Vector2(110.5f, 190.25f)); input.PressKey(Key.D); break;
            case 2: input.TouchBegin(5, new Vector2(600, 300)); break;
            case 4: input.TouchEnd(3); input.KeyDown(Key.D); break;
            case 5: input.TouchEnd(5); input.KeyUp(Key.D); break;
        }
    }

    [Fact]
    public void AReplayGivesBackEveryRecordedSnapshot()
    {
        using var dir = new TempFolder();
        var file = dir.File("run.input");
        var seen = new List<string>();
        using (var host = new HeadlessHost(seed: 11))
        {
            // The recorder wraps the host's own input: Script goes on feeding host.input while the
            // game reads through rec. It is disposed at the end of its block, before Load opens
            // the file.
            using (var rec = new RecordingInput(host.input, file))
            {
                Platform.Input.backend = rec;
                for (int f = 0; f < 8; f++) { Script(host.input, f); host.Frame(); seen.Add(Describe()); }
            }
        }
        var replay = ReplayInput.Load(file, out var error);
        Assert.Null(error);
        Assert.Equal(11, replay!.seed);
        Assert.Equal(8, replay.frameCount);
        using (var host = new HeadlessHost())
        {
            Platform.Input.backend = replay;
            var replayed = new List<string>();
            for (int f = 0; f < 8; f++) { host.Frame(); replayed.Add(Describe()); }
            Assert.Equal(seen, replayed);
            Assert.True(replay.finished);
        }
        // Two equal lists of empty frames would pass the comparison above; these lines prove that
        // touches really reached the snapshots.
        Assert.Contains(seen, s => s.Contains("#3 Began"));
        Assert.Contains(seen, s => s.Contains("#3 Ended"));
    }

    /// <summary>The in-memory tape writes the recording format itself (plus the frame's time), reads back as the same
    /// snapshots, and appending a frame allocates nothing.</summary>
    [Fact]
    public void ATapeWritesTheRecordingFormatAndAllocatesNothingAFrame()
    {
        using var dir = new TempFolder();
        var file = dir.File("tape.input");
        var tape = new InputTape();
        var seen = new List<string>();
        var lines = new List<string>();
        using (var host = new HeadlessHost(seed: 3))
        {
            for (int f = 0; f < 8; f++)
            {
                Script(host.input, f);
                host.Frame();
                seen.Add(Describe());
                var snap = Snapshot();
                tape.Add(snap, 1f / 60f);
                lines.Add(InputRecording.Encode(snap));
            }
            // Warm, then count: a frame of fingers and keys costs no managed allocation.
            var busy = Snapshot();
            // These adds go to the same tape after the eight scripted frames, which is why only
            // its first eight lines are used below.
            for (int i = 0; i < 100; i++) tape.Add(busy, 0.0123f);
            Assert.Equal(0, Allocated.By(() => { for (int i = 0; i < 1000; i++) tape.Add(busy, 0.0123f); }));
        }
        var text = System.Text.Encoding.UTF8.GetString(tape.bytes).Split('\n');
        // Encode gives the same object without a time. Dropping its closing brace and adding the d
        // field makes the tape's line, so {...} becomes {...,"d":0.016666668}, the short text that
        // reads back as the float 1/60.
        for (int i = 0; i < lines.Count; i++) Assert.Equal(lines[i][..^1] + ",\"d\":0.016666668}", text[i]);
        // The tape holds frame lines but no header, so one is put in front to make a file that
        // loads. Join leaves out the newline after the eighth line, hence the one added.
        File.WriteAllText(file, header + string.Join('\n', text.Take(8)) + "\n");
        var replay = ReplayInput.Load(file, out var error);
        Assert.Null(error);
        // Read before any frame has run, so this is the time of the first recorded frame.
        Assert.Equal(1f / 60f, replay!.nextFrameDelta);
        using (var host = new HeadlessHost())
        {
            Platform.Input.backend = replay;
            var replayed = new List<string>();
            for (int f = 0; f < 8; f++) { host.Frame(); replayed.Add(Describe()); }
            Assert.Equal(seen, replayed);
        }
    }

    /// <summary>The mouse wheel reaches the frame's input (the theatre and menus read it) but not the recording:
    /// a frame with the wheel turned records the same line, on the file and on the tape, as one without.</summary>
    [Fact]
    public void TheWheelIsSeenButNeverRecorded()
    {
        using (var host = new HeadlessHost())
        {
            host.input.TurnWheel(2.5f);
            host.Frame();
            // The wheel is an amount for one frame: 2.5 in the frame after the turn, then 0
            // without a new turn.
            Assert.Equal(2.5f, Platform.Input.wheel);
            host.Frame();
            Assert.Equal(0f, Platform.Input.wheel);
        }
        var plain = new InputSnapshot();
        plain.keysHeld[(int)Key.A] = true;
        var turned = new InputSnapshot { wheel = -3 };
        turned.keysHeld[(int)Key.A] = true;
        Assert.Equal(InputRecording.Encode(plain), InputRecording.Encode(turned));
        var a = new InputTape();
        var b = new InputTape();
        a.Add(plain, 0.02f);
        b.Add(turned, 0.02f);
        Assert.Equal(a.bytes.ToArray(), b.bytes.ToArray());
    }

    /// <summary>This frame's snapshot as the game sees it, copied.</summary>
    static InputSnapshot Snapshot()
    {
        // Only held and released keys are copied below. Describe still compares GetKeyDown after
        // the tape is replayed, so the press edge has to come back from these.
        var s = new InputSnapshot { screenWidth = Platform.Input.screenWidth, screenHeight = Platform.Input.screenHeight };
        foreach (var t in Platform.Input.touches) s.touches.Add(t);
        s.pointerHeld = Platform.Input.pointerHeld;
        s.pointerDown = Platform.Input.pointerDown;
        s.pointerUp = Platform.Input.pointerUp;
        s.pointerPosition = Platform.Input.pointerPosition;
        // Starts at 1 because code 0 is no key: a recording that lists it is refused. Key.Count is
        // the exclusive end.
        for (int k = 1; k < (int)Key.Count; k++)
        {
            s.keysHeld[k] = Platform.Input.GetKey((Key)k);
            s.keysUp[k] = Platform.Input.GetKeyUp((Key)k);
        }
        return s;
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("{\"other\":1}\n", "not a Swordhand input recording")]
    [InlineData("{\"swordhandInput\":1,\"seed\":0}\n{\"w\":1}\n", "line 2")]
    [InlineData("{\"swordhandInput\":1,\"seed\":0}\n\n\n{\"w\":1}\n", "line 4")]   // blank lines still count
    [InlineData("{\"swordhandInput\":1,\"seed\":0}\n{\"w\":1280,\"h\":720,\"t\":[[0,1,1,9]],\"p\":[0,0,0,0,0],\"k\":[]}\n", "phase 9")]
    // A header and nothing to play: a headless replay would run for ever.
    [InlineData("{\"swordhandInput\":1,\"seed\":0}\n", "holds no frames")]
    [InlineData("{\"swordhandInput\":1,\"seed\":0}\n\n  \n\n", "holds no frames")]
    [InlineData("{\"swordhandInput\":1}\n" + frame, "line 1: 'seed'")]
    [InlineData("[]\n" + frame, "not a Swordhand input recording")]
    // A broken line before the last is no cut, even when the file also ends on a cut.
    [InlineData(header + frame + "{\"w\":12\n" + frame + "{\"w\":1280,\"h\"", "line 3: ")]
    [InlineData(header + frame + "{\"w\":1280,\"h\":720,\"t\":[],\"p\":[0,0,0,0,0],\"k\":[0]}\n" + frame, "line 3: 'k[0]': key code 0")]
    // A broken last line that still ends in its newline was written whole: it is broken, not cut.
    [InlineData(header + frame + "{\"w\":1280,\"h\"\n", "line 3: ")]
    // Only a header and the cut: nothing to play.
    [InlineData(header + "{\"w\":1280,\"h\"", "holds no frames, only its header and a cut line 2")]
    [InlineData("{\"swordhandInput\":1,\"seed\":0,\"fps\":0}\n" + frame, "line 1: 'fps'")]
    [InlineData("{\"swordhandInput\":1,\"seed\":0,\"fps\":1001}\n" + frame, "line 1: 'fps'")]
    [InlineData("{\"swordhandInput\":1,\"seed\":0,\"fps\":\"60\"}\n" + frame, "line 1: 'fps'")]
    public void ABrokenRecordingIsRefusedWithTheLineThatIsWrong(string content, string message)
    {
        using var dir = new TempFolder();
        var file = dir.File("bad.input");
        File.WriteAllText(file, content);
        Assert.Null(ReplayInput.Load(file, out var error));
        Assert.Contains(message, error);
    }

    /// <summary>One field of a good frame line replaced; every bad value is refused with its line and its field,
    /// never an overflow, a missing-key or an index error.</summary>
    /// <summary>A recording cut short by a full disk or a kill ends in half a line: every whole frame before it plays,
    /// and the cut is named for one warning.</summary>
    [Theory]
    [InlineData("{\"w\":1280,\"h\":7", 6)]
    [InlineData("{", 6)]
    [InlineData("{\"w\":1280,\"h\":720,\"t\":[[0,1,1,0]],\"p\":[0,0,0,0,0],\"k\":[4", 6)]
    [InlineData("\n{\"w\":1280,", 7)]
    public void ACutRecordingPlaysItsWholeFramesAndNamesTheCut(string cut, int line)
    {
        using var dir = new TempFolder();
        var file = dir.File("cut.input");
        File.WriteAllText(file, header + frame + frame + frame + frame + cut);
        var replay = ReplayInput.Load(file, out var error);
        Assert.Null(error);
        Assert.Equal(4, replay!.frameCount);
        Assert.Equal(line, replay.cutAtLine);
        Assert.Contains($"ends early at line {line}", replay.CutWarning(file));
        using var host = new HeadlessHost();
        Platform.Input.backend = replay;
        for (int f = 0; f < 4; f++)
        {
            host.Frame();
            Assert.True(Platform.Input.GetKey(Key.D));
        }
        Assert.True(replay.finished);
    }

    /// <summary>
    /// Without an fps field the rate falls back to 60.
    /// </summary>
    [Theory]
    [InlineData("", 60)]
    [InlineData(",\"fps\":144", 144)]
    public void AWholeRecordingHasNoCutAndKeepsItsFrameRate(string fpsField, int fps)
    {
        using var dir = new TempFolder();
        var file = dir.File("whole.input");
        // The last frame without its newline but whole: nothing was lost.
        File.WriteAllText(file, "{\"swordhandInput\":1,\"seed\":0" + fpsField + "}\n" + frame + frame.TrimEnd('\n'));
        var replay = ReplayInput.Load(file, out var error);
        Assert.Null(error);
        // The 0 in the middle is cutAtLine for a file with no cut; it can't be mistaken for a real
        // line, since those start at 1.
        Assert.Equal((2, 0, fps), (replay!.frameCount, replay.cutAtLine, replay.fps));
        Assert.Null(replay.CutWarning(file));
    }

    [Fact]
    public void ARecordingNamesTheFrameRateItWasMadeAt()
    {
        using var dir = new TempFolder();
        var file = dir.File("rate.input");
        // The recorder is told the rate, 144, apart from the host's step of 1/144 s. Both are
        // disposed before the file is read, the recorder first.
        using (var host = new HeadlessHost(1f / 144f))
        using (var rec = new RecordingInput(host.input, file, 144))
        {
            Platform.Input.backend = rec;
            host.Frame();
        }
        Assert.Equal(144, ReplayInput.Load(file, out _)!.fps);
    }

    /// <summary>
    /// Each row swaps one piece of the good frame for a bad one. 2147483648 is one more than an int
    /// holds and 1e39 is beyond the largest float, about 3.4e38, while -1e30 fits a float and is
    /// refused all the same.
    /// </summary>
    [Theory]
    [InlineData("\"k\":[4]", "\"k\":[-2147483648]", "'k[0]' key code")]
    [InlineData("\"k\":[4]", "\"k\":[2147483647]", "'k[0]' key code")]
    [InlineData("\"k\":[4]", "\"k\":[0]", "key code 0")]
    [InlineData("\"k\":[4]", "\"k\":[\"4\"]", "'k[0]' key code")]
    [InlineData("\"k\":[4]", "\"k\":4", "'k' (keys)")]
    [InlineData("[[0,1,1,0]]", "[[-2147483648,1,1,0]]", "'t[0]' finger id")]
    [InlineData("[[0,1,1,0]]", "[[2147483648,1,1,0]]", "'t[0]' finger id")]
    [InlineData("[[0,1,1,0]]", "[[0,1,1,-2147483648]]", "'t[0]' phase")]
    [InlineData("[[0,1,1,0]]", "[[0,1,1]]", "'t[0]': expected a touch")]
    [InlineData("[[0,1,1,0]]", "[[0,1,1,0],[0,5,5,0]]", "finger 0 is listed twice")]
    [InlineData("[[0,1,1,0]]", "[[0,1e39,1,0]]", "'t[0]' x")]
    [InlineData("[[0,1,1,0]]", "[[0,1,-1e30,0]]", "'t[0]' y")]
    [InlineData("[0,0,0,0,0]", "[0,0,0,1e39,0]", "'p[3]' pointer x")]
    [InlineData("[0,0,0,0,0]", "[0,0,0]", "'p' (pointer)")]
    [InlineData("[0,0,0,0,0]", "[2,0,0,0,0]", "'p[0]' pointer held")]
    [InlineData("\"w\":1280,\"h\":720", "\"w\":0,\"h\":0", "'w' (screen width)")]
    [InlineData("\"w\":1280,\"h\":720", "\"w\":-1280,\"h\":720", "'w' (screen width)")]
    [InlineData("\"w\":1280,\"h\":720", "\"w\":1,\"h\":1", "'w' (screen width)")]
    [InlineData("\"w\":1280,\"h\":720", "\"w\":1280,\"h\":1e39", "'h' (screen height)")]
    [InlineData("\"w\":1280,\"h\":720", "\"h\":720", "the field 'w' is missing")]
    [InlineData("\"w\":1280,\"h\":720", "\"w\":1280", "the field 'h' is missing")]
    public void AnOutOfRangeValueIsRefusedWithItsLineAndField(string good, string bad, string message)
    {
        // Replace does nothing when the piece is not found, and the file would then load without
        // error. This stops a row that no longer matches the frame text.
        Assert.Contains(good, frame);
        using var dir = new TempFolder();
        var file = dir.File("bad.input");
        File.WriteAllText(file, header + frame + frame.Replace(good, bad));
        Assert.Null(ReplayInput.Load(file, out var error));
        Assert.StartsWith(file + " line 3: ", error);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// The control for the table above: the unchanged frame loads, so a refusal there is due to the
    /// replaced piece.
    /// </summary>
    [Fact]
    public void TheGoodFrameOfTheTableReplays()
    {
        using var dir = new TempFolder();
        var file = dir.File("good.input");
        File.WriteAllText(file, header + frame + frame);
        var replay = ReplayInput.Load(file, out var error);
        Assert.Null(error);
        Assert.Equal(2, replay!.frameCount);
    }
}
