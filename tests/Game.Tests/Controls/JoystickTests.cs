/*
 * Tests the screen joystick, the scene joystick and the pull handle that the scene joystick reads.
 * Screen tests run one frame so the stick starts up and hides, then call its touch methods
 * directly in the order down, hold, up and read back the knob offset, output and callbacks. Scene
 * tests place a handle, run a frame so the limited pointer is updated, and then read the result.
 * Several cases depend on state left by an earlier touch, so the order of calls within a test
 * matters.
 */
namespace Swordhand.Game.Tests.Controls;

public class JoystickTests
{
    [Fact]
    public void StartHidesTheBaseAndTouchDownShowsItWhereTheThumbLands()
    {
        using var host = new HeadlessHost();
        var stick = JoystickFixture.Stick("stick");
        var calls = new List<string>();
        // Recording the base's X inside the callback shows when it ran: 0 means the base had not
        // yet been moved to the touch at 300.
        stick.actionOnJoystickMouseIn += () => calls.Add("in@" + stick.joystickBase.transform.position.X);
        stick.actionOnJoystickEnable += () => calls.Add("enable");
        stick.actionOnJoystickDisable += () => calls.Add("disable");
        host.Frame();
        // Starting up counts as a release, so one disable callback is expected before any touch.
        Assert.Equal(new[] { "disable" }, calls);
        Assert.False(stick.joystickBase.sceneObject.activeSelf);

        stick.FunctionOnMouseDown(new Vector3(300, 200, 5));
        // The mouse-in list runs before the base moves.
        Assert.Equal(new[] { "disable", "in@0", "enable" }, calls);
        Assert.True(stick.JoystickEnabledOrNot());
        Assert.True(stick.joystickBase.sceneObject.activeInHierarchy);
        // The touch came in with a Z of 5, which is dropped: the base stays in the Z = 0 plane.
        Assert.Equal(new Vector3(300, 200, 0), stick.joystickBase.transform.position);
        Assert.Equal(new Vector3(300, 200, 0), stick.initialPos);

        // A second touch-down while the stick is held is ignored: no callback is added and the
        // base does not jump to 900.
        stick.FunctionOnMouseDown(new Vector3(900, 100, 0));
        Assert.Equal(3, calls.Count);
        Assert.Equal(new Vector3(300, 200, 0), stick.joystickBase.transform.position);
    }

    /// <summary>
    /// Output is the knob offset divided by the boundary of 100, so (30, -40) gives (0.3, -0.4). A
    /// longer drag is cut to the boundary along its own direction: 300 becomes 100 and the output
    /// 1. In the last row the drag of 300 shifts the base by 50 x 299 / 720, about 20.8 pixels.
    /// </summary>
    [Theory]
    // thumb offset from the base, follow drag, expected knob offset, expected output, expected base shift
    [InlineData(30, -40, false, 30, -40, 0.3, -0.4, 0, 0)]
    [InlineData(100, 0, false, 100, 0, 1, 0, 0, 0)]
    [InlineData(300, 0, false, 100, 0, 1, 0, 0, 0)]
    [InlineData(0, -250, false, 0, -100, 0, -1, 0, 0)]
    // Exactly on the boundary counts as beyond: with drag-along the base moves by 50 x (P - unit P) / H.
    [InlineData(100, 0, true, 100, 0, 1, 0, 50 * 99 / 720.0, 0)]
    [InlineData(0, 300, true, 0, 100, 0, 1, 0, 50 * 299 / 720.0)]
    public void HoldMovesTheKnobInsideTheCircle(float dx, float dy, bool follow, float kx, float ky, float ox, float oy, double bx, double by)
    {
        using var host = new HeadlessHost();
        var stick = JoystickFixture.Stick("stick", 100, follow);
        host.Frame();
        stick.FunctionOnMouseDown(new Vector3(400, 300, 0));
        stick.FunctionOnMouseHold(new Vector3(400 + dx, 300 + dy, 0));
        Assert.Equal(new Vector3(400 + dx, 300 + dy, 0), stick.currentPos);
        // The offset is relative to the base, so it is still 100 in the drag-along rows although
        // the base has moved.
        var k = stick.KnobOffset();
        Assert.Equal(kx, k.X, 3);
        Assert.Equal(ky, k.Y, 3);
        var o = stick.GetJoystickOutputValues();
        Assert.Equal(ox, o.X, 4);
        Assert.Equal(oy, o.Y, 4);
        var shift = stick.joystickBase.transform.position - new Vector3(400, 300, 0);
        Assert.Equal(bx, shift.X, 3);
        Assert.Equal(by, shift.Y, 3);
    }

    [Fact]
    public void DiagonalOnTheBoundaryGivesHalfRootTwoOnEachAxis()
    {
        using var host = new HeadlessHost();
        var stick = JoystickFixture.Stick("stick", 80);
        host.Frame();
        stick.FunctionOnMouseDown(new Vector3(100, 100, 0));
        stick.FunctionOnMouseHold(new Vector3(400, 400, 0));
        var o = stick.GetJoystickOutputValues();
        // The drag of (300, 300) is about 424 long and is cut to 80, leaving about 56.6 on each
        // axis; 56.6 / 80 is 0.7071. The limit is a circle, so a diagonal does not reach 1 on both
        // axes.
        Assert.Equal(MathF.Sqrt(0.5f), o.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), o.Y, 4);
    }

    [Fact]
    public void ReleaseKeepsTheKnobOffsetSoTheNextTouchDownReportsItUntilTheFirstHold()
    {
        using var host = new HeadlessHost();
        var stick = JoystickFixture.Stick("stick", 100);
        host.Frame();
        stick.FunctionOnMouseDown(new Vector3(500, 300, 0));
        stick.FunctionOnMouseHold(new Vector3(550, 300, 0));
        stick.FunctionOnMouseUp();
        Assert.False(stick.JoystickEnabledOrNot());
        Assert.False(stick.joystickBase.sceneObject.activeSelf);
        Assert.Equal(Vector3.Zero, stick.initialPos);
        Assert.Equal(Vector3.Zero, stick.currentPos);

        stick.FunctionOnMouseDown(new Vector3(200, 200, 0));
        // The old knob offset of 50 out of 100 is still reported, because neither release nor
        // touch-down recentres the knob. Code that reads the stick between touch-down and the
        // first hold sees this leftover value.
        Assert.Equal(new Vector2(0.5f, 0), stick.GetJoystickOutputValues());
        stick.FunctionOnMouseHold(new Vector3(200, 180, 0));
        // The first hold measures from the new base at (200, 200), giving -20 / 100 on Y and
        // clearing the old X.
        Assert.Equal(new Vector2(0, -0.2f), stick.GetJoystickOutputValues());
    }

    [Fact]
    public void MasterLockReleasesWithCallbacksIgnoresTouchesAndUnlockDoesNotReengage()
    {
        using var host = new HeadlessHost();
        var stick = JoystickFixture.Stick("stick");
        int disables = 0, enables = 0;
        stick.actionOnJoystickDisable += () => disables++;
        stick.actionOnJoystickEnable += () => enables++;
        host.Frame();
        stick.DisableJoystick();
        Assert.Equal(2, disables); // start, then a release of a released joystick still reports
        stick.FunctionOnMouseDown(new Vector3(10, 10, 0));
        stick.MasterDisableJoystick();
        // Locking a held stick goes through the normal release, so listeners are told once more.
        Assert.Equal(3, disables);
        Assert.False(stick.JoystickEnabledOrNot());

        stick.FunctionOnMouseDown(new Vector3(50, 50, 0));
        stick.FunctionOnMouseHold(new Vector3(90, 50, 0));
        // The count is still 1 from the touch before the lock, so the touch-down made under the
        // lock reported nothing.
        Assert.Equal(1, enables);
        Assert.False(stick.JoystickEnabledOrNot());

        stick.MasterDisableJoystickOff();
        // Unlocking only lets touches in again; a new touch-down is needed to engage the stick.
        Assert.False(stick.JoystickEnabledOrNot());
        Assert.False(stick.joystickBase.sceneObject.activeSelf);
        stick.FunctionOnMouseDown(new Vector3(50, 50, 0));
        Assert.True(stick.JoystickEnabledOrNot());
        Assert.Equal(2, enables);
    }

    [Fact]
    public void SceneJoystickReportsThePointersDepthThenHeight()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("rig");
        var pivot = new SceneObject("pivot", root.transform);
        var handle = new SceneObject("handle", root.transform);
        var pointer = new SceneObject("pointer", root.transform);
        var pull = root.AddComponent<LimitedPullHandle>();
        pull.pivot = pivot; pull.pullHandle = handle; pull.pullPointerLimited = pointer; pull.radius = 1;
        var stick = root.AddComponent<JoystickOnWorldHalden>();
        stick.limitedPullHandle = pull;
        Assert.False(stick.JoystickEnabledOrNot());
        // This offset is about 0.91 long, inside the radius of 1, so the pointer matches the
        // handle. Z then becomes the output's X and height its Y, while the sideways 0.7 is not
        // reported.
        handle.transform.localPosition = new Vector3(0.7f, 0.3f, -0.5f);
        host.Frame();
        Assert.True(stick.JoystickEnabledOrNot());
        var o = stick.GetJoystickOutputValues();
        Assert.Equal(-0.5f, o.X, 5);
        Assert.Equal(0.3f, o.Y, 5);
    }

    /// <summary>
    /// A pull of 2 is cut to the radius of 1, and a pull of exactly 1 already counts as tension. A
    /// pull of 0.1 under a lower limit of 0.2 is pushed out to 0.2 in the same direction. A zero
    /// pull has no direction to push along, so the pointer stays on the pivot.
    /// </summary>
    [Theory]
    // handle offset from the pivot, lower limit (0 = off), expected pointer offset, in tension
    [InlineData(2, 0, 0, 0, 1, 0, 0, true)]
    [InlineData(0, 0, 1, 0, 0, 0, 1, true)]
    [InlineData(0, 0.6, 0, 0, 0, 0.6, 0, false)]
    [InlineData(0.1, 0, 0, 0.2, 0.2, 0, 0, false)]
    [InlineData(0.5, 0, 0, 0.2, 0.5, 0, 0, false)]
    [InlineData(0, 0, 0, 0.2, 0, 0, 0, false)]
    public void PullHandleKeepsThePointerBetweenTheLimits(float hx, float hy, float hz, float lower, float px, float py, float pz, bool tension)
    {
        using var host = new HeadlessHost();
        // A parent that is moved and turned: the limits are measured in world units around the pivot.
        var root = new SceneObject("rig");
        root.transform.position = new Vector3(3, 1, -2);
        var pivot = new SceneObject("pivot", root.transform);
        var handle = new SceneObject("handle", root.transform);
        var pointer = new SceneObject("pointer", root.transform);
        var pull = root.AddComponent<LimitedPullHandle>();
        pull.pivot = pivot; pull.pullHandle = handle; pull.pullPointerLimited = pointer;
        pull.radius = 1; pull.useLowerLimits = lower > 0; pull.lowerLimit = lower;
        handle.transform.localPosition = new Vector3(hx, hy, hz);
        host.Frame();
        // The rig is shifted but has no rotation or scale, so these local offsets equal the world
        // offsets from the pivot.
        var p = pointer.transform.localPosition;
        Assert.Equal(px, p.X, 4);
        Assert.Equal(py, p.Y, 4);
        Assert.Equal(pz, p.Z, 4);
        Assert.Equal(tension, pull.IsIntension());
    }
}
