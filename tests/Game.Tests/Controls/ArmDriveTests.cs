/*
 * Checks the path from a thumb on a joystick to the body's animation. ConnectAnObjectWithJoystick
 * first eases a knob object towards the stick's output. The drive from DriveFixture then turns the
 * knob offsets into BlendX and BlendY on the hand and body animators, with one engaged knob
 * leading the body. The last tests cover how the drive is wired for players and enemies.
 * Time-dependent tests fix the host's step so that blends can be worked out by hand.
 */
namespace Swordhand.Game.Tests.Controls;

public class ArmDriveTests
{
    /// <summary>
    /// Wires a connector to a fake stick and a bare knob; the caller sets held and value on the
    /// stick and runs frames to see the knob move.
    /// </summary>
    static (ConnectAnObjectWithJoystick connect, FakeStick stick, SceneObject knob) Knob(Vector3 rest = default)
    {
        var stick = new SceneObject("stick").AddComponent<FakeStick>();
        var knob = new SceneObject("knob");
        var c = new SceneObject("connector").AddComponent<ConnectAnObjectWithJoystick>();
        c.objKnob = knob;
        c.joystickInterfaceGo = stick.sceneObject;
        c.knobInitialPos = rest;
        return (c, stick, knob);
    }

    /// <summary>
    /// The knob sits at rest + blend * (target - rest). After a sixth of a second the blend is 0.5,
    /// so a rest of 0.4 gives 0.4 + 0.5 * 0.6 = 0.7; after half a second the blend has stopped at
    /// 1.
    /// </summary>
    [Theory]
    // rest z, seconds held, expected knob z (output x = 1 goes to local z; the blend takes a third of a second)
    [InlineData(0, 1 / 6.0, 0.5)]
    [InlineData(0, 0.5, 1)]
    [InlineData(0.4, 1 / 6.0, 0.7)]
    public void KnobEasesFromRestToTheThumbsTarget(float restZ, double seconds, double expectedZ)
    {
        // At this step the blend grows by 0.05 a frame, and a sixth of a second is ten frames.
        using var host = new HeadlessHost(1 / 60f);
        var (_, stick, knob) = Knob(new Vector3(0, 0, restZ));
        stick.held = true;
        stick.value = new Vector2(1, 0);
        host.RunSeconds((float)seconds);
        var p = knob.transform.localPosition;
        Assert.Equal(expectedZ, p.Z, 3);
        Assert.Equal(0, p.X, 5);
        Assert.Equal(0, p.Y, 5);
    }

    [Fact]
    public void ReleasedKnobEasesBackFromTheLastTargetAndARetouchResumesThePartialBlend()
    {
        using var host = new HeadlessHost(1 / 60f);
        var (_, stick, knob) = Knob();
        stick.held = true;
        stick.value = new Vector2(-0.5f, 0.8f);
        host.RunSeconds(0.5f);
        // Stick x lands on local z and stick y on local y; local x is not used.
        Assert.Equal(new Vector3(0, 0.8f, -0.5f), knob.transform.localPosition);

        stick.held = false;
        stick.value = Vector2.Zero; // ignored: the knob returns along the last target
        // A quarter of a second takes 0.75 off the blend, leaving 0.25 of the last target: 0.8 *
        // 0.25 = 0.2 and -0.5 * 0.25 = -0.125.
        host.RunSeconds(0.25f);
        Assert.Equal(0.2f, knob.transform.localPosition.Y, 3);
        Assert.Equal(-0.125f, knob.transform.localPosition.Z, 3);

        stick.held = true;
        stick.value = new Vector2(0, 1);
        host.Frame();
        // From a blend of 0.25, one frame adds 0.05.
        Assert.Equal(0.3f, knob.transform.localPosition.Y, 3);

        stick.held = false;
        // Longer than the remaining blend needs, so the exact zero also shows that it stops at 0
        // without overshooting.
        host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, knob.transform.localPosition);
    }

    [Fact]
    public void ScreenKnobFindsItsJoystickThroughThePairAndAnObjectWithoutOneIsIgnored()
    {
        using var host = new HeadlessHost();
        var pair = new SceneObject("pair").AddComponent<JoystickLeftOrRight>();
        pair.joystickLeft = JoystickFixture.Stick("left");
        pair.joystickRight = JoystickFixture.Stick("right");
        var (c, _, knob) = Knob();
        // Knob has already set a fake stick on this connector; with the screen joystick chosen,
        // both the interface and its object are replaced by the right one of the pair.
        c.useUiJoystick = true;
        c.joystickToUse = JoystickLeftOrRightEnum.RightJoystick;
        var (plain, _, plainKnob) = Knob(new Vector3(0, 0.1f, 0));
        // This object carries no joystick, so the interface stays null and the knob is not even
        // moved to its rest height of 0.1.
        plain.joystickInterfaceGo = new SceneObject("nothing");
        host.Frame();
        Assert.Same(pair.joystickRight, c.joystickInterface);
        Assert.Same(pair.joystickRight.sceneObject, c.joystickInterfaceGo);
        Assert.Null(plain.joystickInterface);
        Assert.Equal(Vector3.Zero, plainKnob.transform.localPosition);

        pair.joystickRight.FunctionOnMouseDown(new Vector3(1000, 300, 0));
        // Holding 100 below the press point is enough for full downward deflection.
        pair.joystickRight.FunctionOnMouseHold(new Vector3(1000, 200, 0));
        host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0, -1, 0), knob.transform.localPosition);
    }

    /// <summary>
    /// For example, z = 0.4 gives 0.6, while z = 0.8 gives 1.2 and is clamped to 1.
    /// </summary>
    [Theory]
    // knob local y and z -> hand BlendY and BlendX (x 1.5, clamped)
    [InlineData(0, 0.4, 0, 0.6)]
    [InlineData(0, 0.8, 0, 1)]
    [InlineData(-0.2, -1, -0.3, -1)]
    [InlineData(1, 0, 1, 0)]
    public void HandBlendsAreTheKnobOffsetTimesOneAndAHalfClamped(float y, float z, float blendY, float blendX)
    {
        using var host = new HeadlessHost();
        var f = DriveFixture.Build(JoystickControlType.UseJoystick);
        // The x offset of 0.3 must have no influence on the blends.
        f.knobLeft.transform.localPosition = new Vector3(0.3f, y, z);
        // The right knob gets the opposite values, so swapped hands would show up as a wrong sign.
        f.knobRight.transform.localPosition = new Vector3(0, -y, -z);
        host.Frame();
        Assert.Equal(blendX, f.leftHand.GetFloat("BlendX"), 4);
        Assert.Equal(blendY, f.leftHand.GetFloat("BlendY"), 4);
        Assert.Equal(-blendX, f.rightHand.GetFloat("BlendX"), 4);
        Assert.Equal(-blendY, f.rightHand.GetFloat("BlendY"), 4);
    }

    [Fact]
    public void TheBodyFollowsTheLeadingKnobAtEightyPercentAndDecaysWhenNoneLeads()
    {
        // At 0.05 s a frame, one step of the decay tested below is 0.15.
        using var host = new HeadlessHost(0.05f);
        var f = DriveFixture.Build(JoystickControlType.UseJoystick);
        f.knobLeft.transform.localPosition = new Vector3(0, 0.5f, 1f);
        f.knobRight.transform.localPosition = new Vector3(0, -1f, -1f);
        f.drive.EngageLeftHand();
        f.drive.EngageRightHand(); // the left keeps the lead
        host.Frame();
        // The leading knob counts 0.8 and the other 0.2. BlendX comes from z: 0.8 * 1 + 0.2 * -1 =
        // 0.6; BlendY comes from y: 0.8 * 0.5 + 0.2 * -1 = 0.2.
        Assert.Equal(0.6f, f.body.GetFloat("BlendX"), 4);
        Assert.Equal(0.2f, f.body.GetFloat("BlendY"), 4);

        // With the left finger gone (-1) the right knob takes over, and the weights swap: y gives
        // 0.8 * -1 + 0.2 * 0.5 = -0.7.
        f.drive.ReConsiderEngagement(-1, 1);
        host.Frame();
        Assert.Equal(-0.6f, f.body.GetFloat("BlendX"), 4);
        Assert.Equal(-0.7f, f.body.GetFloat("BlendY"), 4);

        f.body.SetFloat("BlendX", 0.9f);
        // No finger is left, so nothing leads and both blends move towards zero by 0.15 a frame:
        // 0.9 to 0.75 and -0.7 to -0.55.
        f.drive.ReConsiderEngagement(-1, -1);
        host.Frame();
        Assert.Equal(0.75f, f.body.GetFloat("BlendX"), 4);
        Assert.Equal(-0.55f, f.body.GetFloat("BlendY"), 4);
        // Five more frames remove up to 0.75, just enough for BlendX; BlendY arrives earlier and
        // must stay at zero.
        host.RunSeconds(0.25f);
        Assert.Equal(0, f.body.GetFloat("BlendX"), 4);
        Assert.Equal(0, f.body.GetFloat("BlendY"), 4);
    }

    /// <summary>
    /// A leader whose finger is still down keeps the lead, otherwise the other thumb takes it. The
    /// last row shows that with no leader to begin with, reconsidering appoints none even though
    /// both fingers are down.
    /// </summary>
    [Theory]
    // engaged (-1 none, 0 left, 1 right), left finger, right finger -> engaged after
    [InlineData(0, 0, 1, 0)]
    [InlineData(0, -1, 1, 1)]
    [InlineData(1, 0, -1, 0)]
    [InlineData(1, -1, -1, -1)]
    [InlineData(-1, 0, 1, -1)]
    public void ReconsideringHandsTheLeadToTheThumbStillDown(int before, int leftFinger, int rightFinger, int after)
    {
        using var host = new HeadlessHost();
        var f = DriveFixture.Build(JoystickControlType.UseJoystick);
        if (before == 0) f.drive.EngageLeftHand();
        if (before == 1) f.drive.EngageRightHand();
        f.drive.ReConsiderEngagement(leftFinger, rightFinger);
        // -1 maps to null, so that row asserts that no knob is engaged.
        var expected = after switch { 0 => f.knobLeft, 1 => f.knobRight, _ => null };
        Assert.Same(expected, f.drive.engagedKnob);
    }

    [Fact]
    public void AnEnemyBodyAlwaysLeadsWithTheLeftKnobAndLeavesTheHandsAlone()
    {
        using var host = new HeadlessHost();
        var f = DriveFixture.Build(JoystickControlType.NoJoystick, wire: true);
        var pair = new SceneObject("pair").AddComponent<JoystickLeftOrRight>();
        pair.joystickLeft = JoystickFixture.Stick("left");
        pair.joystickRight = JoystickFixture.Stick("right");
        f.knobLeft.transform.localPosition = new Vector3(0, 1, 0.5f);
        f.knobRight.transform.localPosition = new Vector3(0, 0, 1);
        // Engaging the right hand must make no difference here: the left still weighs 0.8, so
        // BlendX is 0.8 * 0.5 + 0.2 * 1 = 0.6.
        f.drive.EngageRightHand();
        host.Frame();
        Assert.Equal(0.6f, f.body.GetFloat("BlendX"), 4);
        Assert.Equal(0.8f, f.body.GetFloat("BlendY"), 4);
        Assert.Equal(0, f.leftHand.GetFloat("BlendX"));
        Assert.Equal(0, f.rightHand.GetFloat("BlendY"));
        // Enemies neither wire the screen joysticks nor register as the player's drive.
        Assert.Null(pair.spineRootTransformsInterpolation);
        // The player test expects the opposite pair of holders to be active.
        Assert.False(f.uiHolder.activeSelf);
        Assert.True(f.worldHolder.activeSelf);
    }

    [Fact]
    public void ThePlayerWiresTheScreenJoysticksToTheHandSwitches()
    {
        using var host = new HeadlessHost();
        var pair = new SceneObject("pair").AddComponent<JoystickLeftOrRight>();
        pair.joystickLeft = JoystickFixture.Stick("left");
        pair.joystickRight = JoystickFixture.Stick("right");
        var f = DriveFixture.Build(JoystickControlType.UseJoystick, wire: true);
        host.Frame();
        Assert.Same(f.drive, pair.spineRootTransformsInterpolation);
        Assert.True(f.uiHolder.activeSelf);
        Assert.False(f.worldHolder.activeSelf);

        // Pressing or releasing a joystick sets joystickOn for the hand on its own side and leaves
        // the other hand's flag as it was.
        pair.joystickLeft.FunctionOnMouseDown(new Vector3(100, 100, 0));
        Assert.True(f.leftHand.GetBool("joystickOn"));
        Assert.False(f.rightHand.GetBool("joystickOn"));
        pair.joystickRight.FunctionOnMouseDown(new Vector3(1000, 100, 0));
        Assert.True(f.rightHand.GetBool("joystickOn"));
        pair.joystickLeft.FunctionOnMouseUp();
        Assert.False(f.leftHand.GetBool("joystickOn"));
        Assert.True(f.rightHand.GetBool("joystickOn"));
    }

    [Fact]
    public void EmptyHandAnimatorsAreSkipped()
    {
        using var host = new HeadlessHost();
        // Created before the fixture so that errors logged while building are caught too.
        using var log = new LogCapture();
        var f = DriveFixture.Build(JoystickControlType.UseJoystick, hands: false);
        f.knobLeft.transform.localPosition = new Vector3(0, 0, 1);
        f.drive.EngageLeftHand();
        // Called directly, since this hand switch would set a flag on an animator that is not
        // there.
        f.drive.FuntionOnEnableLeftJoystick();
        host.Frame();
        Assert.Equal(0.8f, f.body.GetFloat("BlendX"), 4);
        Assert.Empty(log.Of(LogType.Error));
    }
}
