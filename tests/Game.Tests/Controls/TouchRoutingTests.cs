/*
 * Checks the way from raw touches to joysticks, the leading knob and double taps. TouchRnd picks a
 * finger for each screen half, the router starts, feeds and releases that half's joystick, and the
 * drive keeps one engaged knob as the lead. Input is queued on the host and takes effect at the
 * next frame, and a lifted finger is still reported for one frame, so a release needs two frames
 * to show. The later tests swap in virtual thumbs as the input source and time double taps by
 * counting frames of fixed length.
 */
namespace Swordhand.Game.Tests.Controls;

public class TouchRoutingTests
{
    /// <summary>
    /// The middle, 640, belongs to neither half, and -1 means that a half has no finger. In the
    /// last row the finger at 900 is third in order, so the right half stays empty although it is
    /// touched.
    /// </summary>
    [Theory]
    // touch x positions in platform order on a 1280-wide screen -> first finger on the left half, on the right half
    [InlineData(new[] { 100f, 900f }, 0, 1)]
    [InlineData(new[] { 900f, 100f }, 1, 0)]
    [InlineData(new[] { 100f, 200f }, 0, -1)]
    [InlineData(new[] { 640f }, -1, -1)]
    [InlineData(new[] { 640f, 700f }, -1, 1)]
    [InlineData(new[] { 100f, 200f, 900f }, 0, -1)]
    public void EachHalfTakesItsFirstTouchAmongTheFirstTwo(float[] xs, int leftFinger, int rightFinger)
    {
        using var host = new HeadlessHost();
        var rnd = new SceneObject("touch").AddComponent<TouchRnd>();
        // The height differs by finger (100, 101, 102), so the position checks also show which
        // finger was read.
        for (int i = 0; i < xs.Length; i++) host.input.TouchBegin(i, new Vector2(xs[i], 100 + i));
        host.Frame();
        Assert.Equal(leftFinger, rnd.leftTouchIndex);
        Assert.Equal(rightFinger, rnd.rightTouchIndex);
        Assert.Equal(Math.Min(xs.Length, 2), rnd.touchesRunning.Count);
        if (leftFinger >= 0) Assert.Equal(new Vector3(xs[leftFinger], 100 + leftFinger, 0), rnd.leftTouchPos);
        if (rightFinger >= 0) Assert.Equal(new Vector3(xs[rightFinger], 100 + rightFinger, 0), rnd.rightTouchPos);
    }

    /// <summary>
    /// The base is set where the thumb lands and the knob is measured from there: (950, 280) less
    /// (900, 300) gives (50, -20).
    /// </summary>
    [Fact]
    public void AThumbStartsFeedsAndReleasesItsHalfsJoystick()
    {
        using var host = new HeadlessHost();
        var f = new RouterFixture(host);
        host.input.TouchBegin(0, new Vector2(900, 300));
        host.Frame();
        Assert.True(f.right.JoystickEnabledOrNot());
        Assert.False(f.left.JoystickEnabledOrNot());
        Assert.Equal(new Vector3(900, 300, 0), f.right.joystickBase.transform.position);

        host.input.TouchMove(0, new Vector2(950, 280));
        host.Frame();
        Assert.Equal(new Vector3(50, -20, 0), f.right.KnobOffset());

        host.input.TouchEnd(0);
        host.Frame(); // the end is still this frame's touch
        Assert.True(f.right.JoystickEnabledOrNot());
        host.Frame();
        Assert.False(f.right.JoystickEnabledOrNot());
        Assert.False(f.right.joystickBase.sceneObject.activeSelf);
    }

    /// <summary>
    /// The lead goes to the thumb that came first, not to a fixed side. The fingers therefore begin
    /// in separate frames, which makes their order plain.
    /// </summary>
    [Fact]
    public void TheFirstThumbLeadsTheBodyAndHandsTheLeadOverWhenItLifts()
    {
        using var host = new HeadlessHost();
        var f = new RouterFixture(host, withDrive: true);
        var drive = f.drive!;
        host.input.TouchBegin(0, new Vector2(200, 300));
        host.Frame();
        host.input.TouchBegin(1, new Vector2(1000, 300));
        host.Frame();
        Assert.True(f.left.JoystickEnabledOrNot() && f.right.JoystickEnabledOrNot());
        Assert.Same(drive.knobLeft, drive.engagedKnob);

        host.input.TouchEnd(0);
        // The first frame still carries the ended touch; the second releases the left joystick and
        // passes the lead to the right knob.
        host.RunFrames(2);
        Assert.False(f.left.JoystickEnabledOrNot());
        Assert.Same(drive.knobRight, drive.engagedKnob);

        // The remaining finger keeps its joystick fed whichever finger lifted first.
        host.input.TouchMove(1, new Vector2(1040, 330));
        host.Frame();
        Assert.Equal(new Vector3(40, 30, 0), f.right.KnobOffset());

        host.input.TouchEnd(1);
        host.RunFrames(2);
        // With no thumb left there is no one to take the lead, so it must become null and not keep
        // the last knob.
        Assert.Null(drive.engagedKnob);
        Assert.False(f.right.JoystickEnabledOrNot());
    }

    /// <summary>
    /// A half's joystick lives as long as some finger is on that half. Changing fingers must raise
    /// neither a release nor a second enable, or listeners would see a let-go that did not happen.
    /// </summary>
    [Fact]
    public void WhenAHalfsFirstFingerLiftsTheNextFingerThereCarriesOnWithoutARestart()
    {
        using var host = new HeadlessHost();
        var f = new RouterFixture(host);
        int enables = 0, releases = 0;
        f.right.actionOnJoystickEnable += () => enables++;
        host.input.TouchBegin(0, new Vector2(900, 300));
        host.Frame();
        host.input.TouchBegin(1, new Vector2(1100, 200));
        host.Frame();
        // Only the first finger on the half drives it.
        Assert.Equal(Vector3.Zero, f.right.KnobOffset());
        // Subscribed only once both fingers are down, so the count covers just the change of
        // fingers.
        f.right.actionOnJoystickDisable += () => releases++;

        host.input.TouchEnd(0);
        host.RunFrames(2);
        host.input.TouchMove(1, new Vector2(960, 260));
        host.Frame();
        Assert.True(f.right.JoystickEnabledOrNot());
        Assert.Equal(1, enables);
        Assert.Equal(0, releases);
        // The base stays where the first finger landed; the knob now follows the second finger.
        Assert.Equal(new Vector3(900, 300, 0), f.right.joystickBase.transform.position);
        Assert.Equal(new Vector3(60, -40, 0), f.right.KnobOffset());
    }

    /// <summary>
    /// Crossing the middle acts as a release on one half and a fresh start on the other within the
    /// same frame. The new base is where the finger is at that moment, (400, 320), not where it
    /// first landed.
    /// </summary>
    [Fact]
    public void AFingerDraggedAcrossTheMiddleHandsOverToTheOtherHalfsJoystick()
    {
        using var host = new HeadlessHost();
        var f = new RouterFixture(host, withDrive: true);
        host.input.TouchBegin(0, new Vector2(900, 300));
        host.Frame();
        host.input.TouchMove(0, new Vector2(400, 320));
        host.Frame();
        Assert.False(f.right.JoystickEnabledOrNot());
        Assert.True(f.left.JoystickEnabledOrNot());
        Assert.Equal(new Vector3(400, 320, 0), f.left.joystickBase.transform.position);
        Assert.Same(f.drive!.knobLeft, f.drive.engagedKnob);
    }

    /// <summary>
    /// The two sides differ: with no touches, five frames raise the right joystick's disable action
    /// five times and the left one's not at all. Code that listens to the right side must stand
    /// being told of a release again and again.
    /// </summary>
    [Fact]
    public void WithoutTouchesTheRightReleaseRepeatsEveryFrame()
    {
        using var host = new HeadlessHost();
        var f = new RouterFixture(host);
        int rightReleases = 0, leftReleases = 0;
        f.right.actionOnJoystickDisable += () => rightReleases++;
        f.left.actionOnJoystickDisable += () => leftReleases++;
        host.RunFrames(5);
        Assert.Equal(5, rightReleases);
        Assert.Equal(0, leftReleases);
    }

    [Fact]
    public void DisablingReleasesHeldThumbsAndAThumbThatStaysDownIsNotRestarted()
    {
        using var host = new HeadlessHost();
        var f = new RouterFixture(host, withDrive: true);
        host.input.TouchBegin(0, new Vector2(200, 300));
        host.input.TouchBegin(1, new Vector2(1000, 300));
        host.Frame();
        // The release takes place inside the call: the joysticks and the lead are checked before
        // another frame runs.
        f.router.DisableTouchInput();
        Assert.False(f.left.JoystickEnabledOrNot());
        Assert.False(f.right.JoystickEnabledOrNot());
        Assert.Null(f.drive!.engagedKnob);

        host.input.TouchMove(0, new Vector2(230, 300));
        host.Frame();
        Assert.False(f.left.JoystickEnabledOrNot());

        // Both fingers are still down at this point. Enabling input again must not take them up,
        // since a joystick starts only from a touch that begins afterwards.
        f.router.EnableTouchInput();
        host.RunFrames(3);
        Assert.False(f.left.JoystickEnabledOrNot());
        Assert.False(f.right.JoystickEnabledOrNot());

        // The left finger lifts and two frames clear its half before it lands anew. The right
        // finger is never lifted, so its joystick has to stay off to the end.
        host.input.TouchEnd(0);
        host.RunFrames(2);
        host.input.TouchBegin(0, new Vector2(300, 300));
        host.Frame();
        Assert.True(f.left.JoystickEnabledOrNot());
        Assert.False(f.right.JoystickEnabledOrNot());
    }

    /// <summary>The window's two virtual thumbs (gamepad sticks or the thumb keys), turned into touches by the tracker.</summary>
    sealed class VirtualStickInput : IInputBackend
    {
        /// <summary>
        /// Kept for the life of the backend, because a thumb's touch spans many frames.
        /// </summary>
        readonly TouchTracker tracker = new();
        readonly VirtualThumbs thumbs = new();
        /// <summary>
        /// Set by the test between frames; zero means that the thumb is let go.
        /// </summary>
        public Vector2 left, right;

        public void Fill(InputSnapshot s)
        {
            s.screenWidth = 1280;
            s.screenHeight = 720;
            // Feeding comes before emitting, so a change of stick shows in the same snapshot. The
            // size given here must match the one written to the snapshot, or the thumbs could land
            // on the wrong side of the middle.
            thumbs.Feed(tracker, left, right, 1280, 720);
            tracker.Emit(s.touches);
        }
    }

    [Fact]
    public void VirtualThumbsDriveTheirHalvesJoysticksThroughTheSameRouting()
    {
        using var host = new HeadlessHost();
        var f = new RouterFixture(host, withDrive: true);
        var sticks = new VirtualStickInput();
        // Replaces the host's own input, so from here on touches come from the sticks alone.
        Input.backend = sticks;
        sticks.right = new Vector2(0, 1);
        host.Frame();
        Assert.True(f.right.JoystickEnabledOrNot());
        Assert.Same(f.drive!.knobRight, f.drive.engagedKnob);

        // Only the left key is held, which must act like a full push to the left: the output
        // checked below is (-1, 0).
        sticks.left = VirtualThumbs.FromKeys(left: true, right: false, down: false, up: false);
        host.RunFrames(2);
        Assert.True(f.left.JoystickEnabledOrNot());
        // A full push carries each finger past the joystick's boundary: full output toward the push.
        var l = f.left.GetJoystickOutputValues();
        var r = f.right.GetJoystickOutputValues();
        Assert.Equal(-1, l.X, 3);
        Assert.Equal(0, l.Y, 3);
        Assert.Equal(0, r.X, 3);
        Assert.Equal(1, r.Y, 3);

        // Back in the dead zone the finger lifts: its joystick lets go and the lead passes to the thumb still down.
        sticks.right = Vector2.Zero;
        host.RunFrames(2);
        Assert.False(f.right.JoystickEnabledOrNot());
        Assert.True(f.left.JoystickEnabledOrNot());
        Assert.Same(f.drive.knobLeft, f.drive.engagedKnob);
    }

    /// <summary>
    /// The second beginning counts at 0.2 s and no longer at 0.3 s, measured from beginning to
    /// beginning, not from the lift. A completed pair resets count and side to 0; otherwise the
    /// side is 1 for right and -1 for left. In LuRuLu each tap differs in side from the one before,
    /// so the count is back at 1 three times and ends on the left.
    /// </summary>
    [Theory]
    // One character a frame at 0.1 s frames: R / L / M begin a tap right / left / on the middle line, u lifts, . waits.
    // -> right double taps, left double taps, then the open sequence's count and side.
    [InlineData("RuRu", 1, 0, 0, 0)]            // 0.2 s apart still counts
    [InlineData("Ru.Ru", 0, 0, 1, 1)]           // 0.3 s: the window closed, the second tap opens a new sequence
    [InlineData("LuLu", 0, 1, 0, 0)]
    [InlineData("MuMu", 0, 1, 0, 0)]            // the middle line counts as left for taps
    [InlineData("LuRuLu", 0, 0, 1, -1)]         // each change of half restarts the count
    [InlineData("RuRuRu", 1, 0, 1, 1)]          // a third tap starts a new sequence
    public void DoubleTapsAreTwoBeginningsOnOneHalfWithinTheWindow(string script, int rights, int lefts, int openCount, int openSide)
    {
        using var host = new HeadlessHost(0.1f);
        // Captures debug messages, because a double tap is also expected to leave one log line.
        using var log = new LogCapture(LogType.Debug);
        var f = new RouterFixture(host);
        int r = 0, l = 0;
        f.router.actionOnRightDoubleTap += () => r++;
        f.router.actionOnLeftDoubleTap += () => l++;
        foreach (var c in script)
        {
            // Finger 0 is used throughout, so a script has to lift it before the next tap. A dot
            // matches no case and only lets a frame pass.
            switch (c)
            {
                case 'R': host.input.TouchBegin(0, new Vector2(1000, 300)); break;
                case 'L': host.input.TouchBegin(0, new Vector2(100, 300)); break;
                case 'M': host.input.TouchBegin(0, new Vector2(640, 300)); break;
                case 'u': host.input.TouchEnd(0); break;
            }
            host.Frame();
        }
        Assert.Equal(rights, r);
        Assert.Equal(lefts, l);
        // The log must agree with the events, one line for each double tap, so neither can fire
        // without the other.
        Assert.Equal(rights, log.Of(LogType.Debug).Count(m => m == "DTR 2"));
        Assert.Equal(lefts, log.Of(LogType.Debug).Count(m => m == "DTL 2"));
        Assert.Equal(openCount, f.router.doubleTapCount);
        Assert.Equal(openSide, f.router.tapedSide);
    }

    /// <summary>A router whose right half has one finger down (a double tap's sequence open), counting right double taps.</summary>
    static (HeadlessHost host, RouterFixture f, Func<int> taps) RightFingerDown()
    {
        // Short frames of 0.05 s keep the follow-up taps well inside the window, so time running
        // out can't explain a missing double tap. The caller takes over the host and must dispose
        // of it.
        var host = new HeadlessHost(0.05f);
        var f = new RouterFixture(host);
        int taps = 0;
        f.router.actionOnRightDoubleTap += () => taps++;
        host.input.TouchBegin(0, new Vector2(1000, 300));
        host.Frame();
        // The counter is handed out as a function because a plain int would be fixed at its
        // present value, 0.
        return (host, f, () => taps);
    }

    /// <summary>
    /// The new tap begins three frames, 0.15 s, after the first, soon enough to count. It fails to
    /// count because finger 1 is still held on the other half, and it doesn't even open a new
    /// sequence.
    /// </summary>
    [Fact]
    public void ASecondFingerCancelsAndTapsWhileAnotherIsHeldDoNotCount()
    {
        var (host, f, taps) = RightFingerDown();
        using var _ = host;
        Assert.Equal(1, f.router.doubleTapCount);
        host.input.TouchBegin(1, new Vector2(200, 300));
        host.Frame();
        Assert.Equal(0, f.router.doubleTapCount);
        host.input.TouchEnd(0);
        host.Frame();
        host.input.TouchBegin(0, new Vector2(1000, 300));
        host.Frame();
        Assert.Equal(0, taps());
        Assert.Equal(0, f.router.doubleTapCount);
    }

    [Fact]
    public void DisablingDoubleTapsClosesAnOpenSequenceOnTheNextFrame()
    {
        var (host, f, taps) = RightFingerDown();
        using var _ = host;
        host.input.TouchEnd(0);
        // Called before the frame runs; the open sequence is closed during that next frame, which
        // is why the checks come after it.
        f.router.DisableDoubleTap();
        host.Frame();
        Assert.False(f.router.tapTimerRunning);
        Assert.Equal(0, f.router.doubleTapCount);
        // Lifts the ban again. The next tap comes 0.1 s after the first and would complete a pair
        // had the old sequence survived; instead it opens a new one with count 1.
        f.router.DisableDoubleTapOff();
        host.input.TouchBegin(0, new Vector2(1000, 300));
        host.Frame();
        Assert.Equal(0, taps());
        Assert.Equal(1, f.router.doubleTapCount);
    }
}
