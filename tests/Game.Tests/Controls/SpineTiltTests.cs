/*
 * Checks the components that turn an angle into a pitch or a step: the spine tilt, its one-hand
 * and two-hand variants, the pull on a handle, the hand IK root and the one-leg walk. The tests
 * build scene objects by hand, wire the public fields, then advance a HeadlessHost whose frame
 * length sets how far a rate can carry in one frame. SpineTilt is stepped by direct calls after a
 * frame, while the other components do their work during the frame itself. Expected numbers are
 * therefore rate times frame length, held by a limit or a target.
 */
namespace Swordhand.Game.Tests.Controls;

public class SpineTiltTests
{
    /// <summary>
    /// Expected pitches go below zero (-10, -20), so the Euler X is put through Signed before it is
    /// compared.
    /// </summary>
    static float PitchOf(SceneObject o) => EulerMath.Signed(o.transform.eulerAngles.X);

    /// <summary>
    /// One frame moves 200 x 0.05 = 10 degrees. From 25 that would give 35, so the upper limit
    /// holds it at 30; going back, the first frame already reaches -10 and the second must not pass
    /// it.
    /// </summary>
    [Theory]
    // start angle, direction, frames at 0.05 s -> angle after (limits -10..30, 200 deg/s)
    [InlineData(0, 1, 1, 10)]
    [InlineData(25, 1, 1, 30)]
    [InlineData(0, -1, 2, -10)]
    [InlineData(12, 0, 3, 12)]
    public void TiltStepsAtItsRateWithinTheLimits(float start, float direction, int frames, float expected)
    {
        using var host = new HeadlessHost(0.05f);
        var tilt = new SceneObject("tilt").AddComponent<SpineTilt>();
        tilt.ObjToTilt = new SceneObject("spine");
        tilt.tiltLimitBack = -10;
        tilt.tiltLimitForward = 30;
        tilt.angleX = start;
        for (int i = 0; i < frames; i++)
        {
            // The frame runs before the tilt call, so the step is taken with the host's 0.05 s
            // frame length.
            host.Frame();
            tilt.TiltIt(direction);
        }
        Assert.Equal(expected, tilt.angleX, 3);
        // A zero direction still eases the object toward the held angle: factor 0.05 x 20 = 1 snaps it there.
        Assert.Equal(expected, PitchOf(tilt.ObjToTilt), 2);
    }

    /// <summary>
    /// At 0.1 s the angle drops by 20 x 0.1 = 2, from 5 to 3. The object follows separately and
    /// more slowly: a tenth of 3 is 0.3, so angleX and the visible pitch must be checked apart.
    /// </summary>
    [Fact]
    public void BackToCenterEasesTheAngleAtTwentyDegreesPerSecond()
    {
        using var host = new HeadlessHost(0.1f);
        var tilt = new SceneObject("tilt").AddComponent<SpineTilt>();
        tilt.ObjToTilt = new SceneObject("spine");
        tilt.angleX = 5;
        host.Frame();
        tilt.BackToCenter();
        Assert.Equal(3, tilt.angleX, 4);
        // The object moves only a tenth of the way toward 3 degrees.
        Assert.Equal(0.3f, PitchOf(tilt.ObjToTilt), 2);
    }

    [Fact]
    public void ChoosingAHandTiltsAfterTheLeftWhenBothAreEngagedAndTurnsAtMost400DegreesPerSecond()
    {
        using var host = new HeadlessHost(0.05f);
        var body = new SceneObject("body");
        // The hand's position is local to the body, and its depth sets the wanted angle: 0.3 gives
        // 15 degrees, so 50 degrees a unit, and -0.4 gives -20.
        SpineTiltForOneHand Hand(string name, float z)
        {
            var h = new SceneObject(name, body.transform).AddComponent<SpineTiltForOneHand>();
            h.handPos = new SceneObject(name + " pos", body.transform);
            h.handPos.transform.localPosition = new Vector3(0, 0, z);
            return h;
        }
        var left = Hand("left", 0.3f);
        var right = Hand("right", -0.4f);
        Assert.Equal(15, left.TiltAngleDetermine(), 4);
        var choose = body.AddComponent<SpineTiltChooseOne>();
        choose.leftTilt = left;
        choose.rightTilt = right;
        // Limits of 40 either way lie outside both hands' angles, so only the turning rate
        // restrains the object here.
        choose.tiltLimitBack = -40;
        choose.tiltLimitForward = 40;
        choose.ObjToTilt = new SceneObject("spine");

        choose.EngageRightHand();
        choose.EngageLeftHand(); // ignored: the right engaged first
        Assert.True(right.engaged);
        Assert.False(left.engaged);
        // At 400 degrees a second a 0.05 s frame allows 20 degrees, just enough to reach the right
        // hand's -20 at once.
        host.Frame();
        Assert.Equal(-20, PitchOf(choose.ObjToTilt), 2);

        // Engaging the hand itself gets round the chooser's rule that the first hand keeps out the
        // second. Both are now engaged and the left one's +15 becomes the goal.
        left.EnagageIt();
        host.Frame();
        Assert.Equal(0, PitchOf(choose.ObjToTilt), 2); // 20 degrees a frame toward +15
        // Only 15 degrees remain, less than the 20 allowed, so the turn must stop on the goal and
        // not run past it.
        host.Frame();
        Assert.Equal(15, PitchOf(choose.ObjToTilt), 2);

        choose.UnEngageAllHands();
        Assert.False(left.engaged || right.engaged);
    }

    /// <summary>
    /// The bone stays at the origin, so the handle's distance from it is 0.4 and then 0.8 against a
    /// threshold of 0.5. Tension begins only in the second case, and one frame then tilts by 200 x
    /// 0.05 = 10 degrees, negative because the handle lies behind.
    /// </summary>
    [Fact]
    public void PullingTheHandleBeyondTheThresholdTiltsTowardIt()
    {
        using var host = new HeadlessHost(0.05f);
        var tilt = new SceneObject("tilt").AddComponent<SpineTilt>();
        tilt.ObjToTilt = new SceneObject("spine");
        tilt.tiltLimitBack = -30;
        tilt.tiltLimitForward = 30;
        var pull = new SceneObject("pull").AddComponent<SpinkTiltPulling>();
        pull.spineTilt = tilt;
        pull.ikBone = new SceneObject("bone");
        pull.ikHandle = new SceneObject("handle");
        pull.threshold = 0.5f;
        pull.ikHandle.transform.position = new Vector3(0, 0, -0.4f);
        host.Frame();
        Assert.False(pull.inTension);
        Assert.Equal(0, tilt.angleX);

        pull.ikHandle.transform.position = new Vector3(0, 0, -0.8f);
        host.Frame();
        Assert.True(pull.inTension);
        Assert.Equal(-10, tilt.angleX, 3);
    }

    /// <summary>
    /// A handle below gives a positive angle and one above a negative angle. Sideways offset is
    /// zero in all four rows, since a pitch about the right axis could not point the root at a
    /// handle off to the side.
    /// </summary>
    [Theory]
    // handle position relative to the object -> tilt angle about its right axis
    [InlineData(0, 0, 1, 0)]
    [InlineData(0, -1, 1, 45)]
    [InlineData(0, 1, 1, -45)]
    [InlineData(0, -1, 0, 90)]
    public void HandIkPitchesItsRootByTheSignedAngleToTheHandle(float x, float y, float z, float degrees)
    {
        using var host = new HeadlessHost();
        var ik = new SceneObject("ik").AddComponent<HandIkControl>();
        // Placed away from the origin so that an angle taken from the handle's world position, not
        // its offset from the object, would fail.
        ik.transform.position = new Vector3(2, 1, 0);
        ik.pullHandle = new SceneObject("handle");
        ik.pullHandle.transform.position = ik.transform.position + new Vector3(x, y, z);
        ik.ikRoot = new SceneObject("root");
        host.Frame();
        Assert.Equal(degrees, ik.angleOfTilt, 3);
        // Pitching forward by the angle points the root's forward at the handle.
        var f = ik.ikRoot.transform.forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(x, y, z)), f) < 1e-3f, $"forward {f}");
    }

    /// <summary>
    /// The limit is half a step, and it must be exceeded: -0.6 becomes -0.6 + 1 = 0.4 and 0.7
    /// becomes 0.7 - 1 = -0.3, but exactly -0.5 stays put.
    /// </summary>
    [Theory]
    // foot target depth relative to the body, step size -> target depth after, steps started
    [InlineData(-0.6, 1, 0.4, 1)]
    [InlineData(0.7, 1, -0.3, 1)]
    [InlineData(-0.5, 1, -0.5, 0)]
    public void AFootTargetThatFallsHalfAStepBehindJumpsAWholeStep(float depth, float step, float after, int steps)
    {
        using var host = new HeadlessHost();
        var body = new SceneObject("body");
        body.transform.position = new Vector3(0, 0, 5);
        var foot = new SceneObject("foot");
        foot.transform.position = new Vector3(0.1f, 0, 5 + depth);
        // The target is left at the origin, yet the row without a step expects it at 4.5, so the
        // leg has to bring it to the foot before judging the distance.
        var target = new SceneObject("target");
        var mover = new SceneObject("mover");
        var runner = mover.AddComponent<TransitionFromToRuntime>();
        var walk = mover.AddComponent<TransitionRuntimeSolidGo>();
        walk.objToTransition = foot;
        walk.targetGo = target;
        walk.transitionFromToRuntime = runner;
        int started = 0;
        walk.eventsAtStart.Add(() => started++);
        var leg = mover.AddComponent<WalkOfOneLeg>();
        leg.transitionRuntimeSolidGoWalk = walk;
        leg.legPosGo = foot;
        leg.legTarPosGo = target;
        leg.PlayerRoot = body;
        leg.stepSize = step;
        // Several frames run so that a second, unwanted step would show in the count; after a jump
        // the target is within half a step again.
        host.RunFrames(3);
        Assert.Equal(5 + after, target.transform.position.Z, 4);
        Assert.Equal(steps, started);
    }
}
