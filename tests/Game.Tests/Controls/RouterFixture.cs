namespace Swordhand.Game.Tests.Controls;

/// <summary>The scene's touch controls: two screen joysticks, the pair, the side assignment and the router, and
/// optionally a player body drive with its two knobs and three animators.</summary>
sealed class RouterFixture
{
    public readonly JoystickOnUiHalden left = JoystickFixture.Stick("left");
    public readonly JoystickOnUiHalden right = JoystickFixture.Stick("right");
    public readonly JoystickLeftOrRight pair;
    public readonly TouchRnd rnd;
    public readonly TouchinputMultiple router;
    public SpineRootTransformsInterpolation? drive;

    public RouterFixture(HeadlessHost host, bool withDrive = false)
    {
        pair = new SceneObject("pair").AddComponent<JoystickLeftOrRight>();
        pair.joystickLeft = left;
        pair.joystickRight = right;
        var sys = new SceneObject("touch");
        rnd = sys.AddComponent<TouchRnd>();
        router = sys.AddComponent<TouchinputMultiple>();
        router.touchRnd = rnd;
        router.joystickLeftOrRight = pair;
        if (withDrive) drive = DriveFixture.Build(JoystickControlType.UseJoystick, wire: true).drive;
        host.Frame();
        router.EnableTouchInput();
    }
}
