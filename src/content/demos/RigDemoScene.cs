using System.Numerics;

namespace Swordhand.Content;

/// <summary>Demo scene "rig": one fighter on a ground, steered by two thumbs (or the desktop mapping of them), with a
/// dummy target in front to swing at. There is no game state machine here, so touch control is switched on at start.</summary>
public static class RigDemoScene
{
    public const int buildIndex = SceneTable.rig;
    public const string sceneName = "rig";
    public const float dummyDistance = 1.9f;

    /// <summary>Turns touch routing on once the router has started (it starts switched off, waiting for play).</summary>
    public sealed class TouchOnAtStart : Behaviour
    {
        public override void OnStart()
        {
            var router = TouchinputMultiple.instance;
            if (router.IsAlive()) router.EnableTouchInput();
        }
    }

    public static void Build() => Build(1);

    /// <summary>The scene with <paramref name="fighters"/> fighters side by side, all steered by the same two thumbs
    /// (benchmarks); the first is "Player".</summary>
    public static void Build(int fighters)
    {
        // Touch controls first: the router feeds the joysticks before the knobs read them in the same frame.
        TouchControls.Build();
        new SceneObject("TouchOn").AddComponent<TouchOnAtStart>();

        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        Shapes.Solid("GroundLook", ground.transform, PrimitiveType.Plane, new Vector3(0, 0.5f, 0), new Vector3(12, 1, 12), GroundLook.Grass());
        Shapes.Shaped("Ring", ground.transform, MeshBuilder.Ring(64, 2.4f, 2.55f), new Vector3(0, 0.51f, 0.6f), Quaternion.Identity,
            new Material(new Color(1, 1, 1, 0.5f), "Arena Ring"));

        // A straw training post to swing at, just beyond the blade's reach at rest.
        var dummy = new SceneObject("Dummy");
        dummy.transform.position = new Vector3(0, 0.9f, dummyDistance);
        var post = dummy.AddComponent<CapsuleCollider>();
        post.radius = 0.2f;
        post.height = 1.8f;
        var straw = new Material(Color.FromHex("D8B868"), "Straw");
        Shapes.Solid("PostLook", dummy.transform, PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.4f, 0.9f, 0.4f), straw);
        Shapes.Solid("HeadLook", dummy.transform, PrimitiveType.Sphere, new Vector3(0, 0.95f, 0), new Vector3(0.34f), straw);
        dummy.AddComponent<BlobShadow>().radius = 0.4f;

        // Behind and a little to the right of the fighter, looking past it at the post.
        var cameraObject = new SceneObject("RigCamera");
        cameraObject.transform.position = new Vector3(1.3f, 2.5f, -3.3f);
        var focus = new SceneObject("CameraTarget");
        focus.transform.position = new Vector3(0, 1.25f, 0.8f);
        var vcam = cameraObject.AddComponent<VirtualCamera>();
        vcam.lookAt = focus.transform;
        vcam.fieldOfView = 50f;

        // Pause, settings, the performance overlay and the step keys.
        DesktopUi.Add();

        // The main menu's TRAINING comes here; BACK returns to the game. A small corner button, clear of both thumbs.
        if (Scenes.Exists(GameScene.buildIndex))
        {
            var canvas = UiFactory.Canvas("RigCanvas", sortingOrder: 20);
            UiFactory.Button(canvas.transform, "BackButton", "BACK", Anchor.topLeft, new Vector2(24, -24), new Vector2(170, 64),
                () => Scenes.Load(GameScene.buildIndex), Color.FromHex("5A6B8C"), 28);
        }

        var template = Templates.Load(FighterTemplate.name)!;
        for (int i = 0; i < fighters; i++)
        {
            var x = (i + 1) / 2 * 2.5f * (i % 2 == 0 ? 1 : -1);
            Objects.Instantiate(template, new Vector3(x, 0, 0), Quaternion.Identity).name = i == 0 ? "Player" : "Fighter" + i;
        }
        ControlHints.Add(sceneName);
    }
}
