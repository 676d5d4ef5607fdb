/*
 * Checks a camera focus component that eases a target object towards the midpoint of its focus
 * points and widens the view as the fighters move apart. Build wires the component to a target, a
 * player and two cameras, and the tests step a headless host at 60 frames a second. Wanted values
 * (camTarPos, fovTar) are checked apart from the eased ones on the target and cameras, since the
 * latter lag behind. The last test covers which camera has priority before and during play.
 */
using HaldenGameTools;

namespace Swordhand.Game.Tests.Combat.Feedback;

public class CameraFocusSystemTests
{
    sealed class Rig
    {
        public CameraFocusSystem focus = null!;
        public VirtualCamera game = null!, sky = null!;
        public SceneObject target = null!, player = null!;
    }

    /// <summary>
    /// The target starts at its default place and both cameras at the same view angle. With
    /// startFov at 60 a lone player makes the view narrow; with 45 there is no narrowing to mix
    /// with a later widening.
    /// </summary>
    static Rig Build(Vector3 playerAt, float startFov = 60)
    {
        var r = new Rig();
        r.target = new SceneObject("CamTar");
        r.player = new SceneObject("PlayerMover");
        r.player.transform.position = playerAt;
        r.game = new SceneObject("GameCam").AddComponent<VirtualCamera>();
        r.sky = new SceneObject("SkyCam").AddComponent<VirtualCamera>();
        r.game.fieldOfView = r.sky.fieldOfView = startFov;
        r.focus = new SceneObject("CameraFocus").AddComponent<CameraFocusSystem>();
        r.focus.camTar = r.target;
        r.focus.virtualCam = r.game;
        r.focus.virtualCamAtStart = r.sky;
        r.focus.playerMovingObj = r.player;
        r.focus.fovMin = 45;
        r.focus.fovMax = 60;
        return r;
    }

    static SceneObject Enemy(Vector3 at)
    {
        var e = new SceneObject("EnemyMover");
        e.transform.position = at;
        return e;
    }

    /// <summary>
    /// A lone player has no separation, so the wanted view is the minimum of 45. After 61 frames
    /// the target has gone about 2.03 of 10 units and the view is about 49.83 degrees.
    /// </summary>
    [Fact]
    public void PlayerAloneIsEasedToAtTwoUnitsASecondAndTheViewNarrowsAtTenDegreesASecond()
    {
        using var host = new HeadlessHost();
        var r = Build(new Vector3(0, 0, 10));
        host.Frame();
        Assert.Same(CameraFocusSystem.instance, r.focus);
        host.RunSeconds(1);
        Assert.Equal(r.player.transform.position, r.focus.camTarPos);
        Assert.Equal(45, r.focus.fovTar);
        // One frame was the start frame's own: 61 frames of 1/60 s.
        Assert.Equal(61 * 2f / 60, r.target.transform.position.Z, 3);
        Assert.Equal(60 - 61 * 10f / 60, r.game.fieldOfView, 3);
        Assert.Equal(r.game.fieldOfView, r.sky.fieldOfView);
        // By now 361 frames allow about 12 units and 60 degrees of travel, more than the 10 and 15
        // needed. The exact comparisons show that easing stops on the goal without overshooting.
        host.RunSeconds(5);
        Assert.Equal(r.player.transform.position, r.target.transform.position);
        Assert.Equal(45, r.game.fieldOfView);
        Assert.Equal(45, r.sky.fieldOfView);
    }

    /// <summary>
    /// The view goes linearly from 45 at no separation to 60 at 10 units, then stays capped. At 5
    /// units it is 45 + 15 * 5 / 10 = 52.5, and the wanted target is the midpoint, z = 4.5.
    /// </summary>
    [Theory]
    [InlineData(0, 45)]
    [InlineData(5, 52.5)]
    [InlineData(10, 60)]
    [InlineData(25, 60)]
    public void TheViewTargetWidensWithTheFightersSeparation(float apart, float fov)
    {
        using var host = new HeadlessHost();
        var r = Build(new Vector3(1, 0, 2));
        r.focus.FocusPlayerAndEnemy(Enemy(new Vector3(1, 0, 2 + apart)));
        host.Frame();
        Assert.Equal(2, r.focus.focusPoints.Count);
        Assert.Equal(fov, r.focus.fovTar, 4);
        Assert.Equal(new Vector3(1, 0, 2 + apart / 2), r.focus.camTarPos);
    }

    [Fact]
    public void AFarJumpIsFollowedAtTwoUnitsASecondAndADestroyedEnemyLeavesThePlayerAlone()
    {
        using var host = new HeadlessHost();
        var r = Build(Vector3.Zero, startFov: 45);
        host.Frame();
        var enemy = Enemy(new Vector3(0, 0, 40));
        // The midpoint jumps to z = 20 and the wanted view to 60, but one frame moves the target
        // by 2/60 of a unit and the view by 10/60 of a degree.
        r.focus.FocusPlayerAndEnemy(enemy);
        var before = r.target.transform.position;
        host.Frame();
        Assert.Equal(2f / 60, Vector3.Distance(before, r.target.transform.position), 4);
        Assert.Equal(45 + 10f / 60, r.game.fieldOfView, 4);

        Objects.Destroy(enemy);
        host.Frame(); // destroyed at the frame's end
        host.Frame();
        Assert.Single(r.focus.focusPoints);
        Assert.Equal(Vector3.Zero, r.focus.camTarPos);
        Assert.Equal(45, r.focus.fovTar);
        // Asking again for the player alone must not add a second entry for it.
        r.focus.FocusPlayerOnly();
        Assert.Single(r.focus.focusPoints);
    }

    [Fact]
    public void NothingToFocusLeavesTargetAndViewWhereTheyAre()
    {
        using var host = new HeadlessHost();
        var r = Build(Vector3.Zero);
        r.target.transform.position = new Vector3(3, 1, 2);
        // Removed at once, before the first frame, so there is never a point to focus on. The view
        // stays at 60 instead of narrowing to 45 as it would for a lone player.
        Objects.DestroyImmediate(r.player);
        host.RunFrames(5);
        Assert.Empty(r.focus.focusPoints);
        Assert.Equal(new Vector3(3, 1, 2), r.target.transform.position);
        Assert.Equal(60, r.game.fieldOfView);
    }

    [Fact]
    public void TheStartCameraIsLiveUntilPlayBegins()
    {
        using var host = new HeadlessHost();
        var states = new SceneObject("States").AddComponent<GameStatesControl>();
        states.enabled = false; // only its states are needed here
        states.gamePlay = new SceneObject("gamePlay").AddComponent<GameState>();
        var r = Build(Vector3.Zero);
        host.Frame();
        Assert.Equal((10, 20), (r.game.priority, r.sky.priority));
        Assert.Same(r.sky, CameraBrain.liveCamera);

        // The delegate is null until something subscribes, so this call needs a listener to be in
        // place by now.
        states.gamePlay.actionOnStateTrigger!.Invoke();
        host.Frame();
        Assert.Equal((20, 10), (r.game.priority, r.sky.priority));
        Assert.Same(r.game, CameraBrain.liveCamera);
        // Priorities change within the call itself, so they are read without another frame.
        r.focus.SkyCameraPrioritize();
        Assert.Equal((10, 20), (r.game.priority, r.sky.priority));
    }
}
