using System.Numerics;

namespace Swordhand.Content;

/// <summary>Builds the fight's camera and hit feedback in the current scene: the hit shake, the hit pop-up and the two
/// virtual cameras with the focus system that frames player and enemy.</summary>
public static class HitFeedbackContent
{
    /// <summary>A short shake of a few centimetres: it reads as a hit without blurring the fight.</summary>
    public static CameraShakeimpluse BuildCameraShake()
    {
        var o = new SceneObject("CameraShakeimpluse");
        var source = o.AddComponent<ImpulseSource>();
        source.amplitude = 0.04f;
        source.frequency = 22f;
        source.duration = 0.25f;
        var shake = o.AddComponent<CameraShakeimpluse>();
        shake.impluseSource = source;
        return shake;
    }

    /// <summary>The pop-up: a world-space canvas (drawn facing the camera, sized by distance) riding on the object
    /// the feedback moves to each hit, so the word shows by the struck limb. Its words and colour follow the struck
    /// side (praise on the player's strikes, pain on the player's injuries, from view.json), and the drawn word keeps
    /// clear of the rectangles given to <see cref="KeepPopUpClearOf"/>.</summary>
    public static CriticalHitVisualFeedback BuildHitPopUp()
    {
        var view = ViewData.current;
        var root = new SceneObject("CriticalHitVisualFeedback");
        var feedback = root.AddComponent<CriticalHitVisualFeedback>();
        feedback.transitionFromToRuntime = root.AddComponent<TransitionFromToRuntime>();

        // 100 canvas units to the metre: the word is about 0.45 m tall, readable from the game camera.
        var canvas = UiFactory.WorldCanvas("HitPopUpCanvas", Vector3.Zero, new Vector2(320, 120), 0.01f, root.transform);
        canvas.transform.localPosition = Vector3.Zero;
        var visual = UiFactory.Rect(canvas.transform, "Visual", Anchor.center, Vector2.Zero, new Vector2(320, 120));
        var word = UiFactory.Label(visual.transform, view.praise.words[0], 46, "Comment");
        word.color = view.praise.colour;
        word.outlineColor = new Color(0.16f, 0.06f, 0.02f, 1f);
        word.outlineWidth = 5f;
        word.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        word.shadowOffset = new Vector2(0f, -4f);
        word.wrap = false;

        feedback.visual = visual.sceneObject;
        feedback.texts.Add(word);
        feedback.popComments = (string[])view.praise.words.Clone();
        // Pops in past full size and settles, holds, then fades out at the end.
        feedback.acPopScale = new ValueCurve(new[] { 0f, 0.22f, 0.4f, 1f }, new[] { 0f, 1.3f, 1f, 1f });
        feedback.acOpacity = new ValueCurve(new[] { 0f, 0.65f, 1f }, new[] { 1f, 1f, 0f });
        var side = root.AddComponent<PopUpSideByLayer>();
        side.feedback = feedback;
        side.praiseComments = (string[])view.praise.words.Clone();
        side.praiseColor = view.praise.colour;
        side.painComments = (string[])view.pain.words.Clone();
        side.painColor = view.pain.colour;
        // The side is chosen before the pop-up's own start picks a word from it.
        feedback.eventAtStart.Add(side.ChooseSide);
        feedback.eventAtStart.Add(feedback.InitialFun);
        feedback.eventAtFinish.Add(feedback.EndFun);
        var clear = root.AddComponent<PopUpKeepsClear>();
        clear.feedback = feedback;
        clear.canvas = canvas.transform;
        clear.drawn = visual;
        return feedback;
    }

    /// <summary>The drawn pop-up word never covers these rectangles while they show.</summary>
    public static void KeepPopUpClearOf(CriticalHitVisualFeedback feedback, IEnumerable<UiRect> rects)
    {
        var clear = feedback.GetComponent<PopUpKeepsClear>();
        if (clear != null) clear.keepClear.AddRange(rects);
    }

    /// <summary>The start (sky) camera, the game camera and the focus system, placed by data/view.json. Both cameras
    /// follow the focus target <c>camTar</c> and look at a point above it; the game camera looks across the road
    /// (<paramref name="roadForward"/>, the way the arenas lie) from the player's right and a little behind, so the
    /// fighters stand side by side on the screen; the sky camera frames the menu from high above and behind.</summary>
    public static CameraFocusSystem BuildStartAndGameCameras(SceneObject playerMovingObj, Vector3? roadForward = null)
    {
        var view = ViewData.current;
        var forward = Vector3.Normalize(roadForward ?? Vector3.UnitZ);
        CameraBrain.narrowestAspectKeptWide = view.keepWidthBelowAspect;
        CameraBrain.narrowestAspectKeptClose = view.keepWidthCloseBelowAspect;
        CameraBrain.keptCloseAtFieldOfView = view.fovMin;
        CameraBrain.keptWideAtFieldOfView = view.keepWidthWideFromFov;
        view.ApplySceneryFade();

        var camTar = new SceneObject("CamTar");
        camTar.transform.position = playerMovingObj.transform.position;
        // Aim at the fighters' middle, a little ahead along the road, where an enemy comes from.
        var lead = view.aimLead * forward;
        var aim = new SceneObject("CamAim", camTar.transform);
        aim.transform.localPosition = lead + new Vector3(0, view.aimHeight, 0);

        var game = new SceneObject("GameVirtualCamera").AddComponent<VirtualCamera>();
        game.follow = camTar.transform;
        game.lookAt = aim.transform;
        game.followOffset = lead + ViewData.Offset(view.gameCamera, forward);
        game.followDamping = view.gameCamera.followDamping;
        game.blendTime = view.blendTime;

        var sky = new SceneObject("StartVirtualCamera").AddComponent<VirtualCamera>();
        sky.follow = camTar.transform;
        sky.lookAt = aim.transform;
        sky.followOffset = lead + ViewData.Offset(view.startCamera, forward);
        sky.followDamping = view.startCamera.followDamping;

        var focus = new SceneObject("CameraFocusSystem").AddComponent<CameraFocusSystem>();
        focus.camTar = camTar;
        focus.virtualCam = game;
        focus.virtualCamAtStart = sky;
        focus.playerMovingObj = playerMovingObj;
        focus.fovMin = view.fovMin;
        focus.fovMax = view.fovMax;
        game.fieldOfView = sky.fieldOfView = focus.fovMin;
        // Priorities as at start, so the sky camera is live from the first frame (the focus system sets them again).
        focus.SkyCameraPrioritize();
        var framing = focus.sceneObject.AddComponent<LargeFoeFraming>();
        (framing.focus, framing.game, framing.aim) = (focus, game, aim.transform);
        (framing.baseOffset, framing.baseAim) = (game.followOffset, aim.transform.localPosition);
        // Scenery fades out of the lines of sight to the fighters this focus frames.
        focus.sceneObject.AddComponent<FightInView>().focus = focus;
        return focus;
    }
}
