/*
 * Tests follow helpers, a guilt flag that triggers an event, string helpers and a pitch-only
 * rotation fix. The follow tests place a target, run one or more frames and compare how much of
 * the way was covered, some with a fixed 0.05 s frame so that the eased share is known. The guilt
 * and string tests call their methods directly and need no frame.
 */
namespace Swordhand.Game.Tests.Controls;

public class SceneHelperTests
{
    /// <summary>
    /// Factors are held to 0..1, so 2 covers the whole way and -1 none of it. In the third row the
    /// follower reaches half of (2, -4, 6), which is (1, -2, 3), and a quarter of 40 degrees, which
    /// is 10.
    /// </summary>
    [Theory]
    // position factor, rotation factor -> share of the way covered after one frame, of position and of angle
    [InlineData(1, 1, 1, 1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0.5, 0.25, 0.5, 0.25)]
    [InlineData(2, -1, 1, 0)]
    public void FollowerCoversItsFactorOfTheWayEachFrame(float pos, float rot, float share, float rotShare)
    {
        using var host = new HeadlessHost();
        var follower = new SceneObject("follower");
        var target = new SceneObject("target");
        target.transform.position = new Vector3(2, -4, 6);
        target.transform.rotation = EulerMath.FromEuler(40, 0, 0);
        var f = follower.AddComponent<FollowObjPosAndRotRuntime>();
        f.followerObj = follower;
        f.targetToFollow = target;
        f.posX = f.posY = f.posZ = pos;
        f.followRot = true;
        f.rotX = f.rotY = f.rotZ = rot;
        host.Frame();
        var p = follower.transform.position;
        Assert.Equal(2 * share, p.X, 4);
        Assert.Equal(-4 * share, p.Y, 4);
        Assert.Equal(6 * share, p.Z, 4);
        Assert.Equal(40 * rotShare, follower.transform.eulerAngles.X, 2);
    }

    [Fact]
    public void HardFollowKeepsTheOffsetAndScreenJoystickFollowEasesBackOnRelease()
    {
        using var host = new HeadlessHost(0.05f);
        var target = new SceneObject("target");
        target.transform.position = new Vector3(1, 2, 3);
        var hard = new SceneObject("hard").AddComponent<FollowAnObjectHard>();
        hard.objToFollow = hard.sceneObject;
        hard.targetToFollow = target;
        hard.offset = new Vector3(0, 1, 0);

        var stick = JoystickFixture.Stick("stick");
        var rest = new SceneObject("rest");
        var follower = new SceneObject("follower").AddComponent<FollowATarOrBackToInitial>();
        follower.Obj = follower.sceneObject;
        follower.initialPos = rest;
        follower.objToFollow = target;
        follower.joystickOnUiHalden = stick;
        host.Frame();
        // Hard following has no easing: the target's (1, 2, 3) plus the offset (0, 1, 0) is
        // reached within one frame.
        Assert.Equal(new Vector3(1, 3, 3), hard.transform.position);

        stick.FunctionOnMouseDown(new Vector3(100, 100, 0));
        host.Frame();
        Assert.True(follower.follow);
        // While the stick is held the follower jumps straight onto the target; only the way back
        // to rest is eased.
        Assert.Equal(target.transform.position, follower.transform.position);

        stick.FunctionOnMouseUp();
        host.Frame();
        Assert.False(follower.follow);
        // Half the way back at 0.05 s x 10.
        Assert.Equal(new Vector3(0.5f, 1, 1.5f), follower.transform.position);
    }

    [Fact]
    public void HandRestFollowerWaitsWhileItsHandIsEngaged()
    {
        using var host = new HeadlessHost(0.05f);
        var o = new SceneObject("hand");
        o.transform.position = new Vector3(0, 2, 0);
        var tilt = o.AddComponent<SpineTiltForOneHand>();
        // The return component is not given the hand component by any assignment here; the two
        // only share one object, and must stay on it for the wait to work.
        var back = o.AddComponent<FollowATarOrbackToInitialPos>();
        back.Obj = o;
        back.initialPos = new SceneObject("rest");
        tilt.EnagageIt();
        host.Frame();
        // An engaged hand keeps its height of 2, so the return does not pull against it.
        Assert.Equal(2, o.transform.position.Y, 5);
        tilt.UnEnagageIt();
        host.Frame();
        // After release one 0.05 s frame covers half of the way to the rest point at the origin,
        // from 2 to 1.
        Assert.Equal(1, o.transform.position.Y, 5);
    }

    [Fact]
    public void PunishmentRunsOnlyWhileGuilty()
    {
        using var host = new HeadlessHost();
        var g = new SceneObject("watched").AddComponent<ViewConeTargetObjGuilty>();
        int punished = 0;
        g.punishmentEvent.Add(() => punished++);
        g.CheckBabyGuiltyOrNot();
        g.MakeBabyGuilty();
        g.CheckBabyGuiltyOrNot();
        g.CheckBabyGuiltyOrNot();
        g.MakeBabyNotGuilty();
        g.CheckBabyGuiltyOrNot();
        // Of the four checks only the two made while guilty count. Checking does not clear the
        // guilt, so the event runs again on each check until it is lifted.
        Assert.Equal(2, punished);
    }

    /// <summary>
    /// Only the space character is removed, including leading, trailing and doubled ones; the tab
    /// in the third row survives.
    /// </summary>
    [Theory]
    [InlineData("a b  c", "abc")]
    [InlineData(" lead and trail ", "leadandtrail")]
    [InlineData("a\tb c", "a\tbc")]
    [InlineData("", "")]
    public void CleanWhiteSpaceRemovesSpacesOnlyAndLogsTheResult(string text, string expected)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Assert.Equal(expected, CleanString.CleanWhiteSpace(text));
        // The log keeps one entry a line: a tab shows escaped.
        Assert.Contains(Log.Escape(expected), log.Of(LogType.Info));
    }

    /// <summary>
    /// The text must equal header plus target in full: a different case or a trailing "!" fails,
    /// and an empty header leaves the target to match alone.
    /// </summary>
    [Theory]
    [InlineData("LevelTwo", "Level", "Two", true)]
    [InlineData("LevelTwo", "Level", "two", false)]
    [InlineData("LevelTwo", "", "LevelTwo", true)]
    [InlineData("LevelTwo!", "Level", "Two", false)]
    public void CompareIsHeaderThenTargetExactly(string og, string header, string target, bool expected) =>
        Assert.Equal(expected, CleanString.Compare(og, header, target));

    [Fact]
    public void TwoReferenceFollowClampsTheBlendAndCustomValuesOverrideIt()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.transform.position = new Vector3(0, 0, 4);
        b.transform.localRotation = EulerMath.FromEuler(0, 90, 0);
        var follow = new SceneObject("follow").AddComponent<FollowAnimorNotSmoothly>();
        var shared = new FollowAnimorNotSmoothly.FollowATransformFromTwo { obj = new SceneObject("o1"), ref0 = a, ref1 = b, followPos = true, followRot = true };
        // Has its own blend of 0.25, so it must ignore the value set on the component, while the
        // other entry follows that value.
        var custom = new FollowAnimorNotSmoothly.FollowATransformFromTwo { obj = new SceneObject("o2"), ref0 = a, ref1 = b, followPos = true, useCustomInterpolationVal = true, customVal = 0.25f };
        follow.followATransformFromTwos.Add(shared);
        follow.followATransformFromTwos.Add(custom);
        // 1.5 is held to 1, which puts the shared entry exactly on ref1 and not beyond it.
        follow.SetInterpolationVal(1.5f);
        host.Frame();
        Assert.Equal(b.transform.position, shared.obj.transform.position);
        Assert.True(ControlMathAngle(b.transform.localRotation, shared.obj.transform.localRotation) < 0.01f);
        // A quarter of the way from Z = 0 to Z = 4 is 1, whatever the component's value is.
        Assert.Equal(new Vector3(0, 0, 1), custom.obj.transform.position);
        follow.SetInterpolationVal(0.5f);
        host.Frame();
        // Halfway between turns of 0 and 90 degrees about Y.
        Assert.Equal(45, EulerMath.Signed(shared.obj.transform.localEulerAngles.Y), 2);
    }

    static float ControlMathAngle(Quaternion a, Quaternion b) => ControlMath.Angle(a, b);

    /// <summary>
    /// Yaw and roll are set to zero and pitch keeps its sign, so (-30, 45, 15) becomes (-30, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(20, 10, 0, 20)]
    [InlineData(-30, 45, 15, -30)]
    [InlineData(0, 90, 0, 0)]
    public void PitchFixKeepsOnlyTheXAngle(float x, float y, float z, float expected)
    {
        using var host = new HeadlessHost();
        var part = new SceneObject("part");
        part.transform.localEulerAngles = new Vector3(x, y, z);
        var fix = new SceneObject("fix").AddComponent<RigidbodyFixedRotControl>();
        fix.fixedRotObjs.Add(new RigidbodyFixedRotControl.FixedRotObj { obj = part });
        host.Frame();
        var e = part.transform.localEulerAngles;
        // Compared as signed angles, so that a pitch of -30 matches even when it is read back as
        // 330.
        Assert.Equal(expected, EulerMath.Signed(e.X), 2);
        Assert.Equal(0, EulerMath.Signed(e.Y), 2);
        Assert.Equal(0, EulerMath.Signed(e.Z), 2);
    }
}
