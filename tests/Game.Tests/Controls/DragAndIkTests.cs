/*
 * Checks the drag input, the reference hub and the helpers that place IK targets and tilt the
 * spine. Each test assembles a few scene objects by hand inside a HeadlessHost. Three of them then
 * run frames, so the components find and update each other through the normal loop. The last test
 * calls the spine methods directly, without a frame.
 */
using HaldenGameTools;

namespace Swordhand.Game.Tests.Controls;

public class DragAndIkTests
{
    [Fact]
    public void SideJoystickDragsItsObjectInTheDepthHeightPlaneAndEngagesTheLeftTilt()
    {
        using var host = new HeadlessHost(0.05f);
        // The width is twice the height, so the result reveals which of the two the drag is
        // divided by.
        host.input.SetScreen(1000, 500);
        var drag = new SceneObject("drag").AddComponent<InputMouseSystem>();
        drag.touchEnabled = true;
        var body = new SceneObject("body");
        var left = new SceneObject("left", body.transform).AddComponent<SpineTiltForOneHand>();
        left.handPos = new SceneObject("left pos", body.transform);
        var right = new SceneObject("right", body.transform).AddComponent<SpineTiltForOneHand>();
        right.handPos = new SceneObject("right pos", body.transform);
        var choose = body.AddComponent<SpineTiltChooseOne>();
        choose.leftTilt = left;
        choose.rightTilt = right;
        choose.ObjToTilt = new SceneObject("spine");
        var side = new SceneObject("side").AddComponent<JoyStickAtSide>();
        side.spineTiltChooseOne = choose;
        side.objToMove = new SceneObject("moved");

        // Pointer input is queued before a frame and takes effect in it, so each step of press,
        // move and release is followed by host.Frame().
        host.input.PointerDown(new Vector2(500, 250));
        host.Frame();
        Assert.True(left.engaged);
        host.input.PointerMove(new Vector2(600, 200));
        host.Frame();
        // Drag velocity (0.1, -0.05) of the screen width per frame, x 0.05 s x 600.
        var p = side.objToMove.transform.position;
        // The pointer moves by (100, -50). Divided by the width of 1000 and multiplied by 0.05 *
        // 600 = 30, this gives 3 along z and -1.5 along y; dividing y by the height would give -3.
        Assert.Equal(0, p.X, 4);
        Assert.Equal(-1.5f, p.Y, 3);
        Assert.Equal(3f, p.Z, 3);
        host.input.PointerUp();
        host.Frame();
        // Letting go must disengage both sides, not just the left one that the press engaged.
        Assert.False(left.engaged || right.engaged);
    }

    [Fact]
    public void ReferenceHubWiresTheDragPressAndHoldToTheMover()
    {
        using var host = new HeadlessHost();
        var drag = new SceneObject("drag").AddComponent<InputMouseSystem>();
        var mover = new SceneObject("mover").AddComponent<PlayerRightLeftMovement>();
        var hub = new SceneObject("hub").AddComponent<ReferenceManager>();
        // The hub's references are not set by the test; the frame is what fills them in and
        // subscribes the mover.
        host.Frame();
        Assert.Same(drag, hub.inputMouseSystem);
        Assert.Same(mover, hub.playerRightLeftMovement);
        // The handler is identified by target and method name, so other subscribers and their
        // order do not matter.
        Assert.Contains(drag.actionTouchIn!.GetInvocationList(), d => d.Target == mover && d.Method.Name == nameof(PlayerRightLeftMovement.GetOldPos));
        Assert.Contains(drag.actionTouchHolded!.GetInvocationList(), d => d.Target == mover && d.Method.Name == nameof(PlayerRightLeftMovement.NewPosUpdate));
    }

    [Fact]
    public void FootPinsAndFollowersPutIkTargetsOnTheirObjects()
    {
        using var host = new HeadlessHost();
        var rig = new SceneObject("rig");
        var anim = rig.AddComponent<Animator>();
        anim.controller = new AnimatorController("still");
        // The clip holds the root still, so the animator has a state to play that adds no movement
        // of its own.
        anim.controller.AddLayer("Base").AddState("Idle", AnimationClip.Create("idle", 1).Bone("").Position(Vector3.Zero).Build());
        var pins = rig.AddComponent<IkBasic>();
        pins.anim = anim;
        pins.leftFootPos = new SceneObject("left goal");
        pins.rightFootPos = new SceneObject("right goal");
        var follower = new SceneObject("followers").AddComponent<IkPositionsFollower>();
        var target = new SceneObject("hand");
        target.transform.SetPositionAndRotation(new Vector3(-0.2f, 0.1f, 0.3f), EulerMath.FromEuler(0, 30, 0));
        // The left goal gets its pose from the follower, while the right goal is placed directly
        // below; together they cover both ways of driving a foot.
        follower.followers.Add(new IkPositionsFollower.FollowerAndTarget { follower = pins.leftFootPos, target = target });
        pins.rightFootPos.transform.position = new Vector3(0.2f, 0.05f, 0);
        host.Frame();
        Assert.Equal(1, anim.GetIKPositionWeight(IKGoal.LeftFoot));
        Assert.Equal(1, anim.GetIKRotationWeight(IKGoal.RightFoot));
        // One frame is enough for the target to reach the animator, so the follower has to move
        // the goal before the foot pin reads it.
        Assert.Equal(target.transform.position, anim.GetIKPosition(IKGoal.LeftFoot));
        Assert.Equal(new Vector3(0.2f, 0.05f, 0), anim.GetIKPosition(IKGoal.RightFoot));
        Assert.Equal(target.transform.rotation, pins.leftFootPos.transform.rotation);
    }

    [Fact]
    public void AverageAxisAimsAtTheHandsMidpointAndTiltFollowsTheLeftHandsDepth()
    {
        using var host = new HeadlessHost();
        var body = new SceneObject("body");
        var avg = body.AddComponent<SpineTiltToAverage>();
        avg.leftHandPos = new SceneObject("l", body.transform);
        avg.rightHandPos = new SceneObject("r", body.transform);
        avg.averagePointer = new SceneObject("mid");
        avg.averageAxis = new SceneObject("axis");
        avg.leftHandPos.transform.position = new Vector3(-0.4f, 1, 0.2f);
        avg.rightHandPos.transform.position = new Vector3(0.4f, 1, 1f);
        avg.averageAxis.transform.position = new Vector3(0, 1, 0);
        avg.FaceToAverageTar();
        // The midpoint of the hands: x cancels out, y stays 1 and z is (0.2 + 1) / 2 = 0.6.
        Assert.Equal(new Vector3(0, 1, 0.6f), avg.averagePointer.transform.position);
        // The axis stands at the same height and x as the midpoint, so aiming at it means facing
        // straight along +z.
        Assert.True(Vector3.Distance(Vector3.UnitZ, avg.averageAxis.transform.forward) < 1e-4f);
        // The hands have different depths, 0.2 on the left and 1 on the right, so the angle shows
        // which of them was used.
        Assert.Equal(10, avg.TiltAngleDetermine(), 4);
    }
}
