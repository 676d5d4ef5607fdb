/*
 * Builds a static gallery of the platform's drawing and UI features, first the 3D world and then
 * the HUD over it. The order matters, because the HUD's play button looks up the blood particles
 * and the camera's impulse source that the world step has just made. Mannequin assembles a fighter
 * from simple shapes under one root object, and SpanWidth stretches the two health bars to a share
 * of the canvas. Nothing here runs per frame; movement comes from the components attached to the
 * objects, such as the spinners, the glow pulse and the trail. The values shown in the HUD are
 * fixed samples, not tied to the fighters.
 */
using System.Numerics;

namespace Swordhand.Content;

/// <summary>Every primitive, material, effect, drawer and widget of the platform in one scene, to be checked by
/// eye and by the window smoke test: two mannequins in an arena ring with sword and shield, a row of spinning
/// primitives on pedestals (one glowing through a private material copy) before a glowing wall, blood particles, a
/// line, a trail, a ground bar, and the HUD widgets (a disabled button and a draggable slider among them).</summary>
public static class ShowcaseScene
{
    // Colours the smoke test looks for.
    public static readonly Color buttonColor = UiStyle.buttonColor;
    public static readonly Color playerBarColor = Color.FromHex("3D8BFF");

    static readonly Color playerBlue = Color.FromHex("4A86D8");
    static readonly Color enemyRed = Color.FromHex("D2483C");

    public static void Build()
    {
        BuildWorld();
        BuildHud();
    }

    static void BuildWorld()
    {
        var cameraObject = new SceneObject("Showcase Camera");
        var vcam = cameraObject.AddComponent<VirtualCamera>();
        var focus = new SceneObject("Camera Target");
        // The aim point is the centre of the arena ring, raised to about chest height, so both
        // fighters stand around the middle of the picture.
        focus.transform.position = new Vector3(0, 1.1f, 5.5f);
        cameraObject.transform.position = new Vector3(-1.6f, 3.6f, -3.2f);
        vcam.lookAt = focus.transform;
        vcam.fieldOfView = 52f;
        vcam.priority = 10;
        // BuildHud finds this source by type, not by name, so a second ImpulseSource in the scene
        // could end up being the one the play button fires.
        cameraObject.AddComponent<ImpulseSource>();

        Shapes.Solid("Ground", null, PrimitiveType.Plane, Vector3.Zero, new Vector3(8, 1, 8), GroundLook.Grass());

        var ringMaterial = new Material(new Color(1, 1, 1, 0.55f), "Arena Ring");
        // Lifted 0.01 above the ground plane so that the two flat surfaces do not flicker through
        // each other. Both mannequins stand about 1.5 from its centre, well inside the 3.1 inner
        // radius.
        Shapes.Shaped("Arena Ring", null, MeshBuilder.Ring(64, 3.1f, 3.3f), new Vector3(0, 0.01f, 5.5f), Quaternion.Identity, ringMaterial);

        // A mannequin faces its local +Z, so yaws of 35 and 215 degrees, half a turn apart, point
        // the two fighters in opposite directions, roughly at each other.
        Mannequin("Player", new Vector3(-1.1f, 0, 4.6f), 35f, playerBlue, withSword: true);
        var enemy = Mannequin("Enemy", new Vector3(1.2f, 0, 6.4f), 215f, enemyRed, withSword: false);

        // Blood spraying from the enemy's shoulder, in bursts.
        var blood = new SceneObject("Blood", enemy.transform);
        // Local to the enemy, so the spray keeps its place at the shoulder if the enemy's position
        // or yaw changes.
        blood.transform.localPosition = new Vector3(0.25f, 1.45f, 0);
        blood.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f);
        var spray = blood.AddComponent<ParticleSystem>();
        spray.loop = true;
        spray.duration = 0.9f;
        spray.burstCount = 28;
        spray.emissionRate = 25f;
        spray.startSpeed = 3.2f;
        spray.startSize = 0.07f;
        spray.startLifetime = 0.9f;
        spray.startColor = new Color(0.86f, 0.05f, 0.06f, 1f);

        // Primitive row before a translucent glowing wall.
        var pedestal = new Material(Color.FromHex("E8E2D6"), "Stone");
        // Read in step with the shapes array below: the loop runs to shapes.Length, so a shape
        // added without a colour would index past the end. The glowing pedestal is also chosen by
        // index, so reordering the shapes moves the glow to another one's stand.
        var colours = new[] { Color.FromHex("F2C14E"), Color.FromHex("5DB7DE"), Color.FromHex("E07A5F"), Color.FromHex("81B29A") };
        var shapes = new[] { PrimitiveType.Box, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder };
        for (int i = 0; i < shapes.Length; i++)
        {
            // Spaces the four stands 3 apart and evenly about x = 0: -4.5, -1.5, 1.5 and 4.5.
            float x = -4.5f + i * 3f;
            var stand = Shapes.Solid("Pedestal " + i, null, PrimitiveType.Cylinder, new Vector3(x, 0.25f, 11f), new Vector3(1.3f, 0.25f, 1.3f), pedestal);
            // The pedestals share one material; the sphere's glows through a private copy of it.
            if (i == 1) stand.AddComponent<GlowPulse>().glow = Color.FromHex("5DB7DE");
            var m = new Material(colours[i], shapes[i].ToString());
            m.SetFloat("glossiness", 0.5f);
            // Capsules and cylinders are two units tall at scale 1, boxes and spheres one. A Y
            // scale of 0.6 therefore gives a height of 1.2, close to the 1.1 of the others.
            var shape = Shapes.Solid(shapes[i].ToString(), null, shapes[i], new Vector3(x, 1.4f, 11f), shapes[i] == PrimitiveType.Capsule || shapes[i] == PrimitiveType.Cylinder ? new Vector3(0.9f, 0.6f, 0.9f) : new Vector3(1.1f), m);
            shape.AddComponent<Spinner>().degreesPerSecond = 40f + 15f * i;
            shape.AddComponent<BlobShadow>().radius = 0.8f;
        }
        var wall = new Material(new Color(0.45f, 0.85f, 1f, 0.35f), "Arena Wall");
        wall.SetColor("emission", new Color(0.2f, 0.55f, 0.8f, 0.6f));
        Shapes.Solid("Wall", null, PrimitiveType.Box, new Vector3(0, 1.5f, 14f), new Vector3(12f, 3f, 0.15f), wall);

        // A trail round the primitive row: a glowing ball on a spinning arm.
        var orbit = new SceneObject("Orbit");
        orbit.transform.position = new Vector3(0, 2.6f, 11f);
        // At 120 degrees per second a turn takes 3 s, so the trail's 0.6 s of history covers about
        // 72 degrees of the circle.
        orbit.AddComponent<Spinner>().degreesPerSecond = 120f;
        var ball = Shapes.Solid("Trail Ball", orbit.transform, PrimitiveType.Sphere, new Vector3(5.2f, 0, 0), new Vector3(0.3f), new Material(Color.white, "Glow"));
        // The trail sits on the ball because the orbit object only turns in place and would leave
        // none. The ball's 5.2 arm clears the outermost shapes, centred at 4.5.
        var trail = ball.AddComponent<TrailDrawer>();
        trail.time = 0.6f;
        trail.startWidth = 0.28f;
        trail.startColor = new Color(1f, 0.95f, 0.6f, 0.85f);
        trail.endColor = new Color(1f, 0.6f, 0.2f, 0f);

        // A line through points on the ground, and a ground bar half filled from its centre.
        var path = new SceneObject("Path").AddComponent<LineDrawer>();
        // The count is set first, since it makes room for the points; it has to match the bound of
        // the loop below. The points zigzag between z = 1.6 and z = 2.3, just above the ground.
        path.positionCount = 6;
        for (int i = 0; i < 6; i++) path.SetPosition(i, new Vector3(-3.5f + i * 1.4f, 0.03f, 1.6f + (i % 2 == 0 ? 0 : 0.7f)));
        path.startWidth = path.endWidth = 0.08f;
        path.startColor = Color.FromHex("FFD166");
        path.endColor = Color.FromHex("EF476F");

        var bar = new Material(Color.FromHex("5A4A3A"), "Ground Bar");
        bar.SetFloat("colorFill", 0.3f);
        bar.SetFloat("center", 0f);
        bar.SetColor("fillColor", Color.FromHex("FFD23F"));
        Shapes.Solid("Ground Bar", null, PrimitiveType.Box, new Vector3(3.2f, 0.05f, 2.6f), new Vector3(2.4f, 0.1f, 0.35f), bar);
    }

    /// <summary>A stylised fighter of capsules and spheres with darker joints, a shadow, and sword or shield.</summary>
    static SceneObject Mannequin(string name, Vector3 position, float yawDegrees, Color body, bool withSword)
    {
        // All parts are children of this root in local coordinates, with the feet near y = 0, so
        // position is where the figure stands and moving the root moves the whole figure.
        var root = new SceneObject(name);
        // The axis-angle call takes radians, so the yaw is converted: 35 degrees becomes about
        // 0.61.
        root.transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        root.AddComponent<BlobShadow>().radius = 0.7f;
        var skin = new Material(body, name + " Body");
        skin.SetFloat("glossiness", 0.35f);
        // Each channel is cut to 70 percent, 0.5 to 0.35 for example, so the joints stay in the
        // fighter's own hue. The skin and joint materials are shared by all parts of one figure
        // but not between figures.
        var joint = new Material(new Color(body.r * 0.7f, body.g * 0.7f, body.b * 0.7f), name + " Joints");
        var t = root.transform;
        Shapes.Solid("Hips", t, PrimitiveType.Sphere, new Vector3(0, 1.0f, 0), new Vector3(0.42f, 0.3f, 0.3f), joint);
        Shapes.Solid("Torso", t, PrimitiveType.Capsule, new Vector3(0, 1.38f, 0), new Vector3(0.46f, 0.32f, 0.3f), skin);
        Shapes.Solid("Head", t, PrimitiveType.Sphere, new Vector3(0, 1.95f, 0), new Vector3(0.3f), skin);
        // Mirrors the limbs in X: -1 builds the left side and 1 the right, matching the hands
        // placed further down.
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.Solid("Shoulder", t, PrimitiveType.Sphere, new Vector3(0.27f * side, 1.62f, 0), new Vector3(0.16f), joint);
            Shapes.Solid("Upper Arm", t, PrimitiveType.Capsule, new Vector3(0.33f * side, 1.42f, 0.06f), new Vector3(0.12f, 0.17f, 0.12f), skin);
            Shapes.Solid("Elbow", t, PrimitiveType.Sphere, new Vector3(0.36f * side, 1.24f, 0.12f), new Vector3(0.12f), joint);
            // The 1.2 radian tilt lays the upright capsule nearly flat, so it runs from about z =
            // 0.16 by the elbow to z = 0.44, just short of the hand.
            Shapes.Solid("Forearm", t, PrimitiveType.Capsule, new Vector3(0.36f * side, 1.18f, 0.3f), new Vector3(0.11f, 0.15f, 0.11f), skin)
                .transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
            Shapes.Solid("Knee", t, PrimitiveType.Sphere, new Vector3(0.13f * side, 0.5f, 0.02f), new Vector3(0.13f), joint);
            Shapes.Solid("Thigh", t, PrimitiveType.Capsule, new Vector3(0.13f * side, 0.75f, 0), new Vector3(0.15f, 0.2f, 0.15f), skin);
            Shapes.Solid("Shin", t, PrimitiveType.Capsule, new Vector3(0.13f * side, 0.26f, 0), new Vector3(0.13f, 0.22f, 0.13f), skin);
        }
        var hand = new SceneObject("Right Hand", t);
        hand.transform.localPosition = new Vector3(0.36f, 1.08f, 0.48f);
        if (withSword)
        {
            var silver = new Material(Color.FromHex("D9DEE4"), "Blade");
            silver.SetFloat("glossiness", 0.9f);
            var gold = new Material(Color.FromHex("C9A227"), "Hilt");
            // Blade, guard and grip share this one tilt; changing it for one part alone would
            // break the sword apart.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
            Shapes.Shaped("Blade", hand.transform, MeshBuilder.Blade(1.1f, 0.09f, 0.025f), Vector3.Zero, tilt, silver);
            Shapes.Solid("Guard", hand.transform, PrimitiveType.Box, Vector3.Zero, new Vector3(0.28f, 0.04f, 0.06f), gold).transform.localRotation = tilt;
            // The offset is turned by the tilt as well, so the grip stays on the sword's axis
            // below the guard: (0, -0.1, 0) becomes about (0, -0.06, -0.08).
            Shapes.Solid("Grip", hand.transform, PrimitiveType.Cylinder, Vector3.Transform(new Vector3(0, -0.1f, 0), tilt), new Vector3(0.045f, 0.1f, 0.045f), gold).transform.localRotation = tilt;
        }
        // Outside the sword test, so a mannequin with a sword carries a shield too.
        var shieldHand = new SceneObject("Left Hand", t);
        shieldHand.transform.localPosition = new Vector3(-0.42f, 1.2f, 0.42f);
        var wood = new Material(Color.FromHex("9C6B3C"), "Shield");
        var rim = new Material(Color.FromHex("B8BEC6"), "Rim");
        rim.SetFloat("glossiness", 0.8f);
        // A quarter turn about X carries the mesh's Y axis onto +Z, so the flat disc faces the way
        // the fighter does.
        var face = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Shapes.Shaped("Shield", shieldHand.transform, MeshBuilder.Disc(32, 0.38f, 0.05f), Vector3.Zero, face, wood);
        // The 0.41 radius reaches 0.03 past the wooden disc, so the rim shows as a band around it.
        Shapes.Shaped("Shield Rim", shieldHand.transform, MeshBuilder.Prism("Rim", 32, 0.41f, 0.41f, 0.03f), new Vector3(0, 0, -0.005f), face, rim);
        return root;
    }

    /// <summary>Lays a bar out across a share of the canvas width, 24 px in from the outer edge, 90 px from the top.</summary>
    static void SpanWidth(Slider bar, float from, float to)
    {
        var r = bar.GetComponent<UiRect>()!;
        r.anchorMin = new Vector2(from, 1);
        r.anchorMax = new Vector2(to, 1);
        r.pivot = new Vector2(0.5f, 1);
        // With the anchors apart in X, this width is added to the span between them, so -24 makes
        // the bar 24 narrower than its share.
        r.sizeDelta = new Vector2(-24, 30);
        // The 12 px shift moves the whole 24 px gap to the outer side. On a canvas 1000 wide the
        // left bar runs from 24 to 360 and the right one from 640 to 976. A bar whose from is not
        // 0 is treated as the right-hand one.
        r.anchoredPosition = new Vector2(from == 0 ? 12 : -12, -90);
    }

    static void BuildHud()
    {
        var canvas = UiFactory.Canvas("HUD").transform;

        UiFactory.Text(canvas, "Level", "LEVEL 1", 46, Anchor.topCenter, new Vector2(0, -18), new Vector2(400, 60));

        // The bars take a share of the width, so they fit a portrait window as well as a wide one.
        var left = UiFactory.Slider(canvas, "Player Health", Anchor.topLeft, new Vector2(0, -90), new Vector2(0, 30), 0, 100, 72, playerBarColor);
        // Overrides the anchors, position and zero width given to the factory, so without this
        // call the bar would have no width.
        SpanWidth(left, 0f, 0.36f);
        var right = UiFactory.Slider(canvas, "Enemy Health", Anchor.topRight, new Vector2(0, -90), new Vector2(0, 30), 0, 100, 45, Color.FromHex("FF4D4D"));
        SpanWidth(right, 0.64f, 1f);
        // Fills from the right, so the enemy's bar mirrors the player's and both shrink towards
        // the outer edges.
        right.direction = SliderDirection.RightToLeft;

        // A combo meter under the player's bar: a rounded image filled horizontally.
        UiFactory.Image(canvas, "Combo Back", UiStyle.barBackColor, Anchor.topLeft, new Vector2(24, -128), new Vector2(160, 14), ImageShape.Rounded).cornerRadius = 7f;
        // Uses the same anchor, position and size as the back, which shows through in the unfilled
        // 40 percent; move or resize the two together.
        UiFactory.FilledImage(canvas, "Combo Meter", Color.FromHex("FFD23F"), Anchor.topLeft, new Vector2(24, -128), new Vector2(160, 14),
            FillMethod.Horizontal, 0.6f, ImageShape.Rounded).cornerRadius = 7f;

        // Arena indicators: done (green), current (enlarged, coloured), not reached (grey), joined by short lines.
        var row = UiFactory.Rect(canvas, "Arena Indicators", Anchor.topCenter, new Vector2(0, -140), new Vector2(300, 30));
        for (int i = 0; i < 5; i++)
        {
            var state = i < 2 ? Color.FromHex("3CCB5A") : i == 2 ? Color.FromHex("FFB020") : new Color(0.75f, 0.75f, 0.75f, 1f);
            // The pivot at the left end makes x the connector's start. For i = 0 it runs from 42
            // to 78, between dots that end at 41 and begin at 79. The last dot has no successor,
            // hence i < 4.
            if (i < 4) UiFactory.Image(row.transform, "Connector", new Color(1, 1, 1, 0.7f), Anchor.middleLeft, new Vector2(30 + i * 60 + 12, 0), new Vector2(36, 5)).rectTransform.pivot = new Vector2(0, 0.5f);
            var dot = UiFactory.Image(row.transform, "Unit", state, Anchor.middleLeft, new Vector2(30 + i * 60, 0), new Vector2(22, 22), ImageShape.Circle);
            dot.rectTransform.pivot = new Vector2(0.5f);
            if (i == 2) dot.transform.localScale = new Vector3(1.3f, 1.3f, 1.3f);
        }

        // A joystick where the left thumb would be.
        var ring = UiFactory.Image(canvas, "Joystick Base", new Color(1, 1, 1, 0.35f), Anchor.bottomLeft, new Vector2(150, 300), new Vector2(200, 200), ImageShape.Ring);
        ring.ringWidth = 10f;
        // Centres the ring on (150, 300) from the bottom-left corner, instead of measuring from
        // its own corner.
        ring.rectTransform.pivot = new Vector2(0.5f);
        ring.raycastTarget = false;
        var knob = UiFactory.Image(ring.transform, "Knob", new Color(1, 1, 1, 0.9f), Anchor.center, new Vector2(28, 18), new Vector2(84, 84), ImageShape.Circle);
        knob.raycastTarget = false;

        // Looked up once, while the HUD is built, and captured by the button's handler. The name
        // must match the one given in BuildWorld; if either lookup finds nothing, the press just
        // skips that effect.
        var burst = SceneObject.Find("Blood")?.GetComponent<ParticleSystem>();
        var shake = Objects.FindObjectOfType<ImpulseSource>();
        UiFactory.Button(canvas, "Play Button", "PLAY", Anchor.bottomCenter, new Vector2(0, 60), new Vector2(300, 96), () =>
        {
            burst?.Play();
            shake?.GenerateImpulse();
        });

        UiFactory.Toggle(canvas, "Sound Toggle", "Sound", Anchor.bottomRight, new Vector2(-30, 250), new Vector2(170, 48), isOn: true);
        // The interactable argument is what makes this slider draggable; the health bars leave it
        // out because they only display a value.
        UiFactory.Slider(canvas, "Volume", Anchor.bottomRight, new Vector2(-30, 320), new Vector2(200, 24), 0, 1, 0.65f,
            Color.FromHex("3CCB5A"), interactable: true);
        // A button in its disabled look.
        UiFactory.Button(canvas, "Shop Button", "SHOP", Anchor.bottomRight, new Vector2(-30, 40), new Vector2(150, 60)).interactable = false;
        // A fill of 0.7 over the full circle leaves an arc of 252 degrees.
        var timer = UiFactory.FilledImage(canvas, "Radial Timer", new Color(1f, 0.82f, 0.25f, 1f), Anchor.bottomRight, new Vector2(-90, 130), new Vector2(96, 96), FillMethod.Radial360, 0.7f, ImageShape.Ring);
        timer.ringWidth = 14f;
        timer.fillOrigin = 2;

        var go = UiFactory.Text(canvas, "Go", "GO!", 120, Anchor.center, new Vector2(0, 70), new Vector2(400, 150));
        go.color = Color.FromHex("FFE14D");
        go.outlineColor = new Color(0.35f, 0.12f, 0f, 0.9f);
        go.outlineWidth = 4f;

        // The hit pop-up hangs in the world next to the struck fighter.
        var popCanvas = UiFactory.WorldCanvas("Hit Pop-up", new Vector3(2.5f, 2.2f, 6.4f), new Vector2(260, 80));
        // The canvas has a fixed world position, 1.3 to the side of the enemy at the same depth,
        // and is not its child, so moving the enemy means moving this too.
        var pop = UiFactory.Label(popCanvas.transform, "BAM!", 54);
        pop.color = Color.FromHex("FF5A36");
        pop.outlineColor = Color.white;
        pop.outlineWidth = 3f;
        pop.transform.localScale = new Vector3(1.15f, 1.15f, 1f);
    }
}
