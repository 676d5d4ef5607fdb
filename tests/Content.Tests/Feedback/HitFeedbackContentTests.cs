/*
 * Builds the start and game cameras, the camera shake and the hit pop-up without a full game
 * scene, then follows one hit from trigger to disappearance. The camera stage has to come first,
 * because the word's place on screen is checked by projecting the pop-up's world position through
 * the camera that is live by then.
 */
using Swordhand.Content;

namespace Swordhand.Content.Tests.Feedback;

public class HitFeedbackContentTests
{
    [Fact]
    public void ThePopUpWordShowsByTheStruckLimbAndTheGameCameraLooksAcrossTheRoadFromThePlayersRight()
    {
        using var host = new HeadlessHost();
        SceneObject player = null!;
        CameraFocusSystem focus = null!;
        CriticalHitVisualFeedback pop = null!;
        host.LoadScene(() =>
        {
            player = new SceneObject("PlayerMover");
            focus = HitFeedbackContent.BuildStartAndGameCameras(player);
            HitFeedbackContent.BuildCameraShake();
            pop = HitFeedbackContent.BuildHitPopUp();
        });
        host.Frame();
        Assert.Same(focus.virtualCamAtStart, CameraBrain.liveCamera);
        // The start camera is live until this call; two seconds then pass before the game camera's
        // place and direction are measured.
        focus.GameCameraPrioritize();
        host.RunSeconds(2);
        Assert.Same(focus.virtualCam, CameraBrain.liveCamera);
        // Well to the right of the road and a little behind, looking across it: the fighters stand side by side.
        Assert.True(CameraBrain.position.X > 3 && CameraBrain.position.Z < 0 && CameraBrain.position.Z > -CameraBrain.position.X
            && CameraBrain.position.Y > 1f, $"camera at {CameraBrain.position}");
        Assert.True(Vector3.Dot(CameraBrain.forward, -Vector3.UnitX) > 0.8f, $"camera looks along {CameraBrain.forward}");

        var limb = new SceneObject("Limb");
        limb.transform.position = new Vector3(0.2f, 1.3f, 1.5f);
        pop.HitFeedbackTrigger(limb);
        CameraShakeimpluse.instance!.Shake();
        host.RunFrames(12);
        var word = pop.texts[0];
        // Any word of the praise list will do, since the test does not fix which one is shown.
        Assert.Contains(word.text, ViewData.current.praise.words);
        Assert.True(word.isActiveAndEnabled && word.color.a > 0.9f);
        var rect = word.rectTransform.rect;
        var centre = rect.center;
        var at = CameraBrain.WorldToScreenPoint(pop.transform.position);
        // The tolerance is two screen units between the word's centre and the projected pop-up
        // point.
        Assert.True(Vector2.Distance(centre, new Vector2(at.X, at.Y)) < 2, $"word at {centre}, pop-up point at {at}");
        Assert.InRange(centre.X, 0, Input.screenWidth);
        Assert.InRange(centre.Y, 0, Input.screenHeight);
        // A few centimetres of shake, no more.
        Assert.InRange(CameraBrain.shakeOffset.Length(), 1e-4f, 0.05f);

        host.RunSeconds(0.5f);
        Assert.False(pop.visual!.activeSelf);
    }
}
