/*
 * Follows gamepad input from raw library values to what the game receives: pad slots, virtual
 * thumb touches and key states with their edges. FakeLibrary supplies the raw values, and PadPath
 * runs one frame of the stick path over it, keeping thumbs and tracker between frames so that a
 * touch can begin, move and end. The key test calls the reading code directly with its own
 * snapshot. The remaining tests cover how pads are written to and read from recording lines, and
 * how controller mapping lines are checked and merged from two files.
 */
namespace Swordhand.Platform.Tests.Input;

/// <summary>The pads: read from the window library through the same code the window uses (here a stand-in library),
/// turned into the two thumbs and into keys, carried by recordings, and the mapping lines a player may add.</summary>
public class GamepadTests
{
    /// <summary>A window library with pads whose axes and buttons a test sets, as the library reports them (y down,
    /// triggers -1 released to 1 pulled).</summary>
    sealed class FakeLibrary : IGamepadLibrary
    {
        public readonly bool[] plugged = new bool[GamepadState.windowSlots];
        public readonly Dictionary<(int, PadAxis), float> axes = new();
        public readonly HashSet<(int, PadButtons)> held = new();

        public FakeLibrary()
        {
            // An axis nobody has set reads as 0, which for a trigger means half pulled, so each
            // trigger starts at its released value of -1.
            for (int i = 0; i < plugged.Length; i++)
                foreach (var t in new[] { PadAxis.LeftTrigger, PadAxis.RightTrigger }) axes[(i, t)] = -1f;
        }

        public bool Available(int pad) => plugged[pad];
        public string Name(int pad) => "Test pad " + pad;
        public float Axis(int pad, PadAxis axis) => axes.TryGetValue((pad, axis), out var v) ? v : 0f;
        public bool Button(int pad, PadButtons button) => held.Contains((pad, button));
    }

    /// <summary>The window's pad path: the library's pads into the slots, the strongest push of each thumb among them,
    /// the virtual thumbs and the touches they make.</summary>
    sealed class PadPath
    {
        public readonly FakeLibrary library = new();
        /// <summary>
        /// Slots, thumbs and tracker live as long as the path; making them anew each frame would
        /// lose the touch already in progress.
        /// </summary>
        readonly GamepadState[] pads = new GamepadState[GamepadState.slots];
        readonly VirtualThumbs thumbs = new();
        readonly TouchTracker tracker = new();
        public readonly List<Touch> touches = new();

        public GamepadState this[int slot] => pads[slot];

        public void Frame()
        {
            // The order matters: pads are read first, their sticks are merged into one pair, the
            // thumbs turn that pair into tracker input, and only then does the tracker emit this
            // frame's touches.
            GamepadButtons.Read(library, pads);
            // Both start at zero because PadSticks takes them by reference and weighs the pads'
            // pushes against what is already there.
            Vector2 left = Vector2.Zero, right = Vector2.Zero;
            WindowInput.PadSticks(pads, ref left, ref right);
            touches.Clear();
            thumbs.Feed(tracker, left, right, 1280, 720);
            tracker.Emit(touches);
        }

        /// <summary>
        /// With no match FirstOrDefault returns a zeroed Touch and not null, so the id is compared
        /// again to turn that case into null.
        /// </summary>
        public Touch? Thumb(int id) => touches.FirstOrDefault(t => t.fingerId == id) is { fingerId: var f } t && f == id ? t : null;
    }

    [Fact]
    public void EveryPluggedPadsSticksReachTheThumbsTheLibrarysWayUpBecomingUp()
    {
        var path = new PadPath();
        path.Frame();
        Assert.Empty(path.touches);

        // The second pad alone: its right stick pushed up (the library's y is down) lands the right thumb and moves it up.
        path.library.plugged[1] = true;
        // Pad 0 stays unplugged, so this also shows that a pad is found in a later slot. The raw
        // -1 must come out as +1.
        path.library.axes[(1, PadAxis.RightY)] = -1f;
        path.Frame();
        Assert.True(path[1].connected);
        Assert.Equal(new Vector2(0, 1), path[1].rightStick);
        var landed = path.Thumb(VirtualThumbs.rightFingerId)!.Value;
        Assert.Equal(TouchPhase.Began, landed.phase);
        // A thumb lands on one frame and is pushed on the next, so the movement needs a second
        // frame.
        path.Frame();
        var moved = path.Thumb(VirtualThumbs.rightFingerId)!.Value;
        Assert.True(moved.position.Y > landed.position.Y + 50, $"{moved.position} is not above {landed.position}");
        // 640 is the middle of the 1280 wide screen given to the thumbs.
        Assert.True(moved.position.X > 640, "the right thumb left its half");
        Assert.Null(path.Thumb(VirtualThumbs.leftFingerId));

        // The first pad's left stick, to the left, drives the left thumb beside it.
        path.library.plugged[0] = true;
        // Negative x means left in the library and on the screen alike; only y is flipped.
        path.library.axes[(0, PadAxis.LeftX)] = -1f;
        path.Frame();
        path.Frame();
        var left = path.Thumb(VirtualThumbs.leftFingerId)!.Value;
        // 0.22 of 1280 is 281.6, so the thumb has to be left of 231.6 after its landing frame and
        // one more.
        Assert.True(left.position.X < 0.22f * 1280 - 50);
        Assert.NotNull(path.Thumb(VirtualThumbs.rightFingerId));

        // Pulled out: its thumb lifts.
        path.library.plugged[1] = false;
        // The fake still reports the right stick as pushed, so the thumb can lift only because the
        // pad is no longer available. It must report Ended for one frame and not just vanish.
        path.Frame();
        Assert.False(path[1].connected);
        Assert.Equal(TouchPhase.Ended, path.Thumb(VirtualThumbs.rightFingerId)!.Value.phase);
    }

    [Theory]
    [InlineData(PadButtons.LeftStick)]
    [InlineData(PadButtons.RightStick)]
    public void AStickClickHoldsTheGuardOverBothSticks(PadButtons click)
    {
        var path = new PadPath();
        path.library.plugged[2] = true;
        // The right stick is pushed so that the test can tell the guard replacing a real push from
        // the guard filling in for an idle stick.
        path.library.axes[(2, PadAxis.RightX)] = 1f;
        path.library.held.Add((2, click));
        path.Frame();
        GamepadButtons.Thumbs(path[2], out var l, out var r);
        Assert.Equal((GamepadButtons.guardLeft, GamepadButtons.guardRight), (l, r));
        // The left stick was never touched, so this thumb exists only because of the guard.
        Assert.NotNull(path.Thumb(VirtualThumbs.leftFingerId));
        // Once the click is released, the sticks' own values come through again: nothing on the
        // left, full right on the right.
        path.library.held.Remove((2, click));
        path.Frame();
        GamepadButtons.Thumbs(path[2], out l, out r);
        Assert.Equal((Vector2.Zero, new Vector2(1, 0)), (l, r));
    }

    [Fact]
    public void TriggersShouldersAndStickClicksOfAnyPadAreKeysWithTheirEdges()
    {
        var s = new InputSnapshot();
        // Holds which keys were down on the previous frame. Keys compares against it to find
        // presses and releases, so the same array has to be passed every frame.
        var held = new bool[(int)Key.Count];
        var lib = new FakeLibrary();
        lib.plugged[3] = true;
        void Frame()
        {
            // Clearing wipes the previous frame's down and up marks; held survives outside the
            // snapshot.
            s.Clear();
            GamepadButtons.Read(lib, s.pads);
            GamepadButtons.Keys(s, held);
        }

        lib.axes[(3, PadAxis.RightTrigger)] = 0.2f;   // 0.6 of the way: pressed
        lib.axes[(3, PadAxis.LeftTrigger)] = -0.2f;   // 0.4: not yet
        lib.held.Add((3, PadButtons.LeftStick));
        Frame();
        // A trigger's -1 to 1 becomes 0 to 1 as (v + 1) / 2, and the point where it counts as
        // pressed lies somewhere between 0.4 and 0.6.
        Assert.Equal((true, true, false), (s.keysHeld[(int)Key.GamepadRightTrigger], s.keysDown[(int)Key.GamepadRightTrigger], s.keysHeld[(int)Key.GamepadLeftTrigger]));
        Assert.True(s.keysDown[(int)Key.GamepadLeftStick]);
        // Nothing changed since the last frame, so the key stays held but its down edge is gone.
        Frame();
        Assert.Equal((true, false), (s.keysHeld[(int)Key.GamepadRightTrigger], s.keysDown[(int)Key.GamepadRightTrigger]));
        lib.axes[(3, PadAxis.RightTrigger)] = -1f;
        // The stick click is still in the fake's held set, so its key-up below comes from the
        // unplugging alone.
        lib.plugged[3] = false;
        Frame();
        Assert.Equal((false, true), (s.keysHeld[(int)Key.GamepadRightTrigger], s.keysUp[(int)Key.GamepadRightTrigger]));
        Assert.True(s.keysUp[(int)Key.GamepadLeftStick]);
    }

    [Fact]
    public void PadsRideInARecordingAndALineWithoutThemHasNone()
    {
        var s = new InputSnapshot();
        // The fractions are exact in binary, so the decoded pads can be compared for equality.
        // Slots 1 and 5 leave gaps, which shows that slot numbers are kept.
        s.pads[1] = new GamepadState { connected = true, leftStick = new Vector2(-0.5f, 0.25f), rightStick = new Vector2(1, -1), leftTrigger = 0.75f, buttons = PadButtons.A | PadButtons.RightStick };
        s.pads[5] = new GamepadState { connected = true, rightTrigger = 1 };
        var line = InputRecording.Encode(s);
        var back = new InputSnapshot();
        InputRecording.Decode(line, back, new bool[(int)Key.Count]);
        Assert.Equal(s.pads, back.pads);

        // back still holds the two pads decoded above, so a line without a "g" list has to clear
        // them and not leave them connected.
        InputRecording.Decode("{\"w\":1280,\"h\":720,\"t\":[],\"p\":[0,0,0,0,0],\"k\":[]}", back, new bool[(int)Key.Count]);
        Assert.All(back.pads, p => Assert.False(p.connected));
        Assert.DoesNotContain("\"g\"", InputRecording.Encode(back));
    }

    /// <summary>
    /// A pad is a list of eight numbers, with the slot first, left x second, left trigger sixth and
    /// buttons last. The rows break one rule each: range, length, a repeated slot or the type of
    /// the whole list.
    /// </summary>
    [Theory]
    [InlineData("[[6,0,0,0,0,0,0,0]]", "'g[0]' slot")]
    [InlineData("[[0,2,0,0,0,0,0,0]]", "'g[0]' left x")]
    [InlineData("[[0,0,0,0,0,-0.5,0,0]]", "'g[0]' left trigger")]
    [InlineData("[[0,0,0,0,0,0,0,99999]]", "'g[0]' buttons")]
    [InlineData("[[0,0,0,0,0,0,0]]", "'g[0]': expected a pad")]
    [InlineData("[[1,0,0,0,0,0,0,0],[1,0,0,0,0,0,0,0]]", "'g[1]': pad slot 1 is listed twice")]
    [InlineData("{}", "'g' (pads): expected a list")]
    public void ABadPadInARecordingIsNamed(string pads, string message)
    {
        // Everything before "g" is valid, so the error can come only from the pads.
        var line = "{\"w\":1280,\"h\":720,\"t\":[],\"p\":[0,0,0,0,0],\"k\":[],\"g\":" + pads + "}";
        var e = Assert.Throws<FormatException>(() => InputRecording.Decode(line, new InputSnapshot(), new bool[(int)Key.Count]));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A valid line that uses several input forms: a button, a plain axis, a signed one, one with a
    /// trailing ~ and a hat. It also ends in a comma, which must be accepted.
    /// </summary>
    const string good = "03000000091200000151000014010000,Test pad,a:b0,b:b1,leftx:a0,lefty:-a1,righttrigger:a5~,dpup:h0.1,platform:Linux,";

    [Theory]
    [InlineData(good, null)]
    [InlineData("03000000091200000151000014010000,Test pad", "expected a GUID, a name")]
    [InlineData("0300000009120000015100001401000,Test pad,a:b0", "is not a pad GUID")]
    [InlineData("0300000009120000015100001401000z,Test pad,a:b0", "is not a pad GUID")]
    [InlineData("03000000091200000151000014010000, ,a:b0", "name is empty")]
    [InlineData("03000000091200000151000014010000,Test pad,jump:b0", "'jump' is not a pad button or axis")]
    [InlineData("03000000091200000151000014010000,Test pad,a:c0", "'c0' for a is not an input")]
    [InlineData("03000000091200000151000014010000,Test pad,dpup:h0.3", "'h0.3' for dpup is not an input")]
    [InlineData("03000000091200000151000014010000,Test pad,a:b0,a:b1", "'a' is given twice")]
    [InlineData("03000000091200000151000014010000,Test pad,a", "'a' is not a field:input pair")]
    public void AMappingLineIsCheckedBeforeTheLibrarySeesIt(string line, string? why)
    {
        // Null means the line is accepted; otherwise the text says what is wrong. The two bad
        // GUIDs differ from the good one in length (31 characters, not 32) and in a character that
        // is not hexadecimal.
        var problem = GamepadMappings.Check(line);
        if (why == null) Assert.Null(problem);
        else Assert.Contains(why, problem);
    }

    [Fact]
    public void TheShippedFileAndThePlayersAreReadInThatOrderSkippingBadLines()
    {
        var dir = Directory.CreateTempSubdirectory("swordhand-pads").FullName;
        try
        {
            var shipped = Path.Combine(dir, "shipped.txt");
            var mine = Path.Combine(dir, "mine.txt");
            // The comment and the blank line must be neither counted nor passed on.
            File.WriteAllText(shipped, "# ours\n\n" + good.Replace("Test pad", "Ours") + "\n");
            // The Windows line ending must not spoil the good line, and the broken one is dropped
            // without losing its neighbour.
            File.WriteAllText(mine, good + "\r\nbroken\n");
            var text = GamepadMappings.Read(shipped, mine, out int ours, out int theirs);
            Assert.Equal((1, 1), (ours, theirs));
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Both lines carry the same GUID, yet both are kept, the game's first and the player's
            // after it. The name is the second comma-separated field.
            Assert.Equal(new[] { "Ours", "Test pad" }, lines.Select(l => l.Split(',')[1]));
            // A player without a file of their own still gets the game's lines.
            Assert.Equal(ours, GamepadMappings.Read(shipped, Path.Combine(dir, "absent.txt"), out _, out int none).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            // A missing file counts as zero lines and does not throw.
            Assert.Equal(0, none);
            var problems = new List<string>();
            GamepadMappings.Parse("a\n" + good + "\nb", "f.txt", problems);
            Assert.Equal(new[] { "f.txt line 1", "f.txt line 3" }, problems.Select(p => p[..p.IndexOf(':')]));
        }
        finally { Directory.Delete(dir, true); }
    }
}
