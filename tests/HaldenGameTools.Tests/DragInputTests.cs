/*
 * Tests the path from a pointer drag to a moving object, in two halves. The first group feeds
 * pointer events to the headless host and checks the velocity, swipe and touch hooks the input
 * component derives from them, frame by frame. The second group bypasses the pointer: it writes
 * mouseVelocity by hand, calls NewPosUpdate to turn it into a target position, and then runs a
 * frame to let the object follow. Movement has to be enabled before NewPosUpdate has an effect, so
 * the tests call EnableRightLeftMovement first.
 */
using HaldenGameTools;

namespace HaldenGameTools.Tests;

public class DragInputTests
{
    /// <summary>
    /// Settings are written inside the scene build and the listeners join after it, so the shared
    /// list receives the hooks in the order they are raised. The screen is 1000 wide, which makes a
    /// 300 pixel drag read as 0.3, above the swipe threshold of 0.25.
    /// </summary>
    static InputMouseSystem Input(HeadlessHost host, List<string> calls)
    {
        InputMouseSystem input = null!;
        host.LoadScene(() =>
        {
            input = new SceneObject("Input").AddComponent<InputMouseSystem>();
            input.touchEnabled = true;
            input.swipeThreshold = 0.25f;
        });
        input.actionTouchIn += () => calls.Add("in");
        input.actionTouchOut += () => calls.Add("out");
        input.actionSwipeRight += () => calls.Add("right");
        input.actionSwipeLeft += () => calls.Add("left");
        host.input.SetScreen(1000, 600);
        return input;
    }

    [Fact]
    public void VelocityIsThisFramesDragOverTheScreenWidthAndOneSwipeIsReportedPerPress()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var calls = new List<string>();
        var input = Input(host, calls);
        host.input.PointerDown(new Vector2(100, 300));
        host.Frame();
        Assert.True(log.Contains("InputSysOriginal"));
        // A press alone is not a drag, so its own frame must leave the velocity at zero.
        Assert.Equal(Vector2.Zero, input.mouseVelocity);
        Assert.True(input.MouseTappedOrNot());

        host.input.PointerMove(new Vector2(400, 300));
        host.Frame();
        // (400 - 100) / 1000 = 0.3.
        Assert.Equal(0.3f, input.mouseVelocity.X, 5);
        Assert.Equal(new[] { "in", "right" }, calls);
        Assert.Equal(0.3f, input.mouseProgressionWRTScreen.X, 5);

        host.Frame();
        // The pointer is still held but did not move in this frame; velocity covers one frame and
        // does not linger.
        Assert.Equal(0f, input.mouseVelocity.X);
        host.input.PointerMove(new Vector2(700, 300));
        host.Frame();
        // The second move is again 0.3 of the width, but this press has already reported its
        // swipe.
        Assert.Equal(new[] { "in", "right" }, calls);

        host.input.PointerUp();
        host.Frame();
        Assert.Equal(new[] { "in", "right", "out" }, calls);
        Assert.Equal(Vector2.Zero, input.mouseVelocity);
        Assert.False(input.MouseTappedOrNot());
        Assert.Equal(input.newPos, input.oldPos);

        // A new press allows a new swipe: 700 to 200 is -0.5 of the width, reported as left.
        host.input.PointerDown(new Vector2(700, 300));
        host.Frame();
        host.input.PointerMove(new Vector2(200, 300));
        host.Frame();
        Assert.Equal(new[] { "in", "right", "out", "in", "left" }, calls);
    }

    [Fact]
    public void DisabledInputIgnoresThePointerAndDisablingEndsADrag()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var input = Input(host, calls);
        host.input.PointerDown(new Vector2(100, 300));
        host.Frame();
        input.TouchDisable();
        // Disabling raises the touch-out hook within the call, with no frame in between. The later
        // move and release of the same pointer must then add nothing, or listeners would see a
        // second end.
        Assert.Equal(new[] { "in", "out" }, calls);
        Assert.False(input.MouseTappedOrNot());
        Assert.False(input.TouchEnabledOrNot());
        host.input.PointerMove(new Vector2(900, 300));
        host.Frame();
        host.input.PointerUp();
        host.Frame();
        Assert.Equal(new[] { "in", "out" }, calls);
        input.TouchEnable();
        Assert.True(input.TouchEnabledOrNot());
    }

    sealed class Mover
    {
        public PlayerRightLeftMovement mover = null!;
        public InputMouseSystem input = null!;
        public SceneObject moved = null!;
    }

    /// <summary>
    /// The configure callback runs last in the build, so a test can override the ranges and
    /// sensitivity given here. One frame passes before the rig is returned; after that the tests
    /// set the velocity themselves.
    /// </summary>
    static Mover BuildMover(HeadlessHost host, Action<PlayerRightLeftMovement> configure)
    {
        var m = new Mover();
        host.LoadScene(() =>
        {
            m.input = new SceneObject("Input").AddComponent<InputMouseSystem>();
            var root = new SceneObject("Player");
            m.moved = new SceneObject("Side", root.transform);
            m.mover = root.AddComponent<PlayerRightLeftMovement>();
            m.mover.playerChildSideMove = m.moved;
            m.mover.SetMaxRightLeftTo(new Vector2(-2, 2));
            m.mover.SetMaxFrontBackTo(new Vector2(-1, 1));
            m.mover.dragSensitivity = 10;
            configure(m.mover);
        });
        host.Frame();
        return m;
    }

    /// <summary>
    /// The expected target is velocity times the sensitivity of 10, limited per axis. In the first
    /// row 0.5 gives 5, cut to the side limit 2, while 0.05 gives 0.5. FrontBack sends the vertical
    /// drag to z, where 0.05 becomes 0.5. SideUpDown ignores the horizontal drag and applies the
    /// vertical one to both y and z.
    /// </summary>
    [Theory]
    [InlineData(DragMode.UpDown, 0.5f, 0.05f, 2f, 0.5f, 0f)]
    [InlineData(DragMode.UpDown, -0.5f, -0.5f, -2f, -1f, 0f)]
    [InlineData(DragMode.FrontBack, 0.1f, 0.05f, 1f, 0f, 0.5f)]
    [InlineData(DragMode.SideUpDown, 0.1f, 0.05f, 0f, 0.5f, 0.5f)]
    public void DragVelocityMovesTheTargetInsideTheRange(DragMode mode, float vx, float vy, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var m = BuildMover(host, p => p.dragModeCurrent = mode);
        m.mover.EnableRightLeftMovement();
        m.input.mouseVelocity = new Vector2(vx, vy);
        m.mover.NewPosUpdate();
        Assert.Equal(new Vector3(x, y, z), m.mover.targetPosition);
    }

    [Fact]
    public void GlobalModeTakesTheVelocityInTheObjectsOwnAxesExceptFrontBack()
    {
        using var host = new HeadlessHost();
        var m = BuildMover(host, p => p.movementModeCurrent = MovementMode.Global);
        // Turned a quarter about z: screen right is the object's -y.
        m.moved.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        m.mover.EnableRightLeftMovement();
        m.input.mouseVelocity = new Vector2(0.05f, 0);
        m.mover.NewPosUpdate();
        Assert.Equal(0f, m.mover.targetPosition.X, 4);
        Assert.Equal(-0.5f, m.mover.targetPosition.Y, 4);

        // In FrontBack mode the turn is not applied: 0.05 times 10 lands on x as 0.5, although the
        // object is still rotated.
        m.mover.dragModeCurrent = DragMode.FrontBack;
        m.mover.NewPosUpdate();
        Assert.Equal(0.5f, m.mover.targetPosition.X, 4);
    }

    [Fact]
    public void LimitReductionShiftsTheSideRangeAndNothingMovesWhileNotAllowed()
    {
        using var host = new HeadlessHost();
        var m = BuildMover(host, p => p.SetMaxRightLeftTo(new Vector2(-3, 3)));
        // The reduction is subtracted from both ends, so -3..3 becomes -4..2 and keeps its width.
        m.mover.MaxLimitReductionTo(new Vector2(1, 1));
        m.input.mouseVelocity = new Vector2(-1, 0);
        // The velocity is already set here, but movement has not been enabled, so the target must
        // stay at zero.
        m.mover.NewPosUpdate();
        Assert.Equal(Vector3.Zero, m.mover.targetPosition);
        m.mover.EnableRightLeftMovement();
        m.mover.NewPosUpdate();
        Assert.Equal(-4f, m.mover.targetPosition.X);
        m.input.mouseVelocity = new Vector2(1, 0);
        // From -4 a step of +10 would reach 6; the shifted upper limit holds it at 2.
        m.mover.NewPosUpdate();
        Assert.Equal(2f, m.mover.targetPosition.X);
    }

    /// <summary>
    /// The target is 1 away (0.1 times 10). The share closed in a frame is ten times the frame
    /// time, at most 1: 0.05 s gives 0.5 and 0.2 s gives 1. The speed is distance over time, held
    /// to 5: 0.5 / 0.05 = 10 is cut to 5, whereas 1 / 0.3 = 3.3333 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.5f, 5f)]
    [InlineData(0.01f, 0.1f, 5f)]
    [InlineData(0.2f, 1f, 5f)]
    [InlineData(0.3f, 1f, 3.3333f)]
    public void FollowStepClosesAShareOfTheGapAndReportsAClampedSideSpeed(float dt, float share, float speed)
    {
        using var host = new HeadlessHost(frameDeltaTime: dt);
        var m = BuildMover(host, p => p.SetMaxRightLeftTo(new Vector2(-2, 2)));
        var updates = 0;
        m.mover.actionOnDragUpdate += () => updates++;
        m.mover.EnableRightLeftMovement();
        m.input.mouseVelocity = new Vector2(0.1f, 0);
        m.mover.NewPosUpdate();
        host.Frame();
        Assert.Equal(1f * share, m.moved.transform.localPosition.X, 4);
        Assert.Equal(MathF.Min(share / dt, speed), m.mover.GetSideVel(), 3);
        Assert.Equal(1, updates);

        // Disabling must clear the reported speed within the call and stop the update hook, so the
        // next frame leaves the count at 1.
        m.mover.DisableRightLeftMovement();
        Assert.Equal(0f, m.mover.GetSideVel());
        host.Frame();
        Assert.Equal(1, updates);
    }

    [Fact]
    public void FrozenTimeLeavesTheSideSpeedAtZeroAndResetPutsEverythingBack()
    {
        using var host = new HeadlessHost();
        var m = BuildMover(host, _ => { });
        // The same object serves as the rotation target, so one object shows both the position and
        // the rotation being reset.
        m.mover.playerChildLocalRot = m.moved;
        m.mover.EnableRightLeftMovement();
        m.input.mouseVelocity = new Vector2(0.1f, 0);
        m.mover.NewPosUpdate();
        // With time stopped the frame lasts zero seconds, and a speed computed as distance over
        // time would divide by zero. The speed must read 0 and the position must not become NaN.
        Clock.timeScale = 0;
        host.Frame();
        Assert.Equal(0f, m.mover.GetSideVel());
        Assert.False(float.IsNaN(m.moved.transform.localPosition.X));
        Clock.timeScale = 1;
        // These frames move the object off its origin, which gives the reset a position to undo as
        // well as a rotation.
        host.RunFrames(3);
        m.moved.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);
        m.mover.ResetIt();
        Assert.Equal(Vector3.Zero, m.moved.transform.localPosition);
        Assert.Equal(Quaternion.Identity, m.moved.transform.localRotation);
        Assert.Equal(Vector3.Zero, m.mover.targetPosition);
        Assert.False(m.mover.rightLeftAllowed);
    }
}
