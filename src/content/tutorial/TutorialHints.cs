using System.Numerics;

namespace Swordhand.Content;

/// <summary>The tutorial's four hints, drawn with UI shapes so a first-time player reads them at a glance: a hand
/// double-tapping on the right half, a joystick ring with an arrow on the left half, the same on the right half, and
/// the call to fight. Each comes back hidden, in step order, for the tutorial steps to show.</summary>
public static class TutorialHints
{
    public const string doubleTapText = "Double tap to step forward";
    public const string leftArmText = "Drag here to swing your left arm";
    public const string rightArmText = "Drag here to swing your right arm";
    public const string fightText = "Defeat the enemy!";

    static readonly Color skin = new(0.97f, 0.97f, 0.97f);
    static readonly Color outline = new(0.05f, 0.08f, 0.16f, 0.75f);
    static readonly Color glow = new(0.55f, 0.8f, 1f, 0.9f);
    static readonly Color shade = new(0.05f, 0.08f, 0.16f, 0.35f);

    /// <summary>How high on its half an icon's centre sits: within the thumb's reach, and low, under the fighters the
    /// game camera shows across the middle of the window.</summary>
    const float iconHeight = 0.22f;
    /// <summary>Across its half, where a right-half icon's centre sits: toward the window's edge, clear of the enemy,
    /// whom the camera shows right of the middle.</summary>
    const float rightIconAcross = 0.69f;
    /// <summary>Where a hint's words sit, as a fraction of the window's height: over the fighters' heads.</summary>
    const float captionHeight = 0.66f;
    /// <summary>Where the fight call's banner sits, as a fraction of the screen's height.</summary>
    const float fightHeight = 0.1f;

    /// <summary>Builds the four hints on <paramref name="canvas"/>: [0] double tap, [1] left arm, [2] right arm, [3] fight.</summary>
    public static SceneObject[] Build(Canvas canvas)
    {
        var root = UiFactory.Group(canvas.transform, "TutorialHints");
        var hints = new[]
        {
            DoubleTap(root.transform),
            Drag(root.transform, "HintLeftArm", right: false, leftArmText),
            Drag(root.transform, "HintRightArm", right: true, rightArmText),
            Fight(root.transform),
        };
        foreach (var h in hints) h.SetActive(false);
        return hints;
    }

    static UiRect Half(Transform parent, string name, bool right)
    {
        var half = UiFactory.Group(parent, name);
        half.anchorMin = new Vector2(right ? 0.5f : 0f, 0f);
        half.anchorMax = new Vector2(right ? 1f : 0.5f, 1f);
        return half;
    }

    /// <summary>An icon centred at <see cref="iconHeight"/> of its half (toward the edge on the right half).</summary>
    static UiRect Icon(Transform half, Vector2 size, bool right)
    {
        var icon = UiFactory.Rect(half, "Icon", new Vector2(right ? rightIconAcross : 0.5f, iconHeight), Vector2.Zero, size);
        icon.pivot = new Vector2(0.5f);
        return icon;
    }

    /// <summary>The hint's words across its half, over the fighters' heads: neither the words nor the icon under the
    /// fighters covers the enemy they point to.</summary>
    static Text Caption(Transform half, string text)
    {
        var o = new SceneObject("Caption", half);
        var rect = o.AddComponent<UiRect>().StretchHorizontally(captionHeight, 0, 90, 24, 24);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.anchoredPosition = Vector2.Zero;
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = 36;
        t.alignment = TextAnchor.LowerCenter;
        t.color = Color.white;
        t.outlineColor = new Color(0, 0, 0, 0.6f);
        t.outlineWidth = 3;
        return t;
    }

    static Image Shape(Transform parent, string name, Color color, Vector2 at, Vector2 size, ImageShape shape, float corner = 0)
    {
        var image = UiFactory.Image(parent, name, color, Anchor.center, at, size, shape);
        image.raycastTarget = false;
        if (corner > 0) image.cornerRadius = corner;
        return image;
    }

    /// <summary>A rounded piece with a darker edge behind it, so the white shape reads on sky and ground alike. Edges in
    /// a group drawn before the fills outline the pieces as one figure.</summary>
    static void Piece(Transform edges, Transform fills, string name, Vector2 at, Vector2 size, float corner, Color fill)
    {
        const float edge = 5f;
        Shape(edges, name + "Edge", outline, at, size + new Vector2(2 * edge), ImageShape.Rounded, corner + edge);
        Shape(fills, name, fill, at, size, ImageShape.Rounded, corner);
    }

    static SceneObject DoubleTap(Transform parent)
    {
        var half = Half(parent, "HintDoubleTap", right: true);
        var icon = Icon(half.transform, new Vector2(220, 240), right: true);
        var tip = new Vector2(-22, 78);
        var ripples = new Image[2];
        for (int i = 0; i < 2; i++)
        {
            ripples[i] = Shape(icon.transform, "Ripple" + i, glow, tip, new Vector2(90), ImageShape.Ring);
            ripples[i].ringWidth = 7;
        }
        Shape(icon.transform, "TapSpot", glow.WithAlpha(0.5f), tip, new Vector2(30), ImageShape.Circle);

        // A pointing hand: index finger up, three curled fingers on the palm, the thumb at its side, a cuff below.
        var hand = UiFactory.Rect(icon.transform, "Hand", Anchor.center, new Vector2(0, -10), new Vector2(200, 220));
        var edges = UiFactory.Group(hand.transform, "Edges").transform;
        var h = UiFactory.Group(hand.transform, "Fills").transform;
        Piece(edges, h, "Cuff", new Vector2(10, -96), new Vector2(84, 30), 10, glow);
        Piece(edges, h, "Thumb", new Vector2(-44, -30), new Vector2(30, 62), 15, skin);
        Piece(edges, h, "Palm", new Vector2(10, -42), new Vector2(96, 84), 30, skin);
        for (int i = 0; i < 3; i++) Piece(edges, h, "Knuckle" + i, new Vector2(10 + i * 24, 4 - i * 4), new Vector2(26, 34), 13, skin);
        // The pointing finger keeps its own edge in front of the palm, so it reads as the one that taps.
        Piece(h, h, "Finger", new Vector2(-22, 30), new Vector2(32, 110), 16, skin);

        var caption = Caption(half.transform, doubleTapText);
        var pulse = half.sceneObject.AddComponent<TutorialHintPulse>();
        pulse.tapper = hand;
        pulse.ripples = ripples;
        pulse.pulse = caption.rectTransform;
        pulse.pulseAmount = 0.03f;
        return half.sceneObject;
    }

    static SceneObject Drag(Transform parent, string name, bool right, string text)
    {
        var half = Half(parent, name, right);
        var icon = Icon(half.transform, new Vector2(240, 320), right);
        var ringAt = new Vector2(0, -50);
        Shape(icon.transform, "RingShade", shade, ringAt, new Vector2(TouchControls.baseSize + 14), ImageShape.Circle);
        var ring = Shape(icon.transform, "Ring", new Color(1f, 1f, 1f, 0.6f), ringAt, new Vector2(TouchControls.baseSize), ImageShape.Ring);
        ring.ringWidth = 10;

        // An arrow pointing up out of the ring: a shaft and a stepped head that reads as a triangle.
        var arrow = UiFactory.Rect(icon.transform, "Arrow", Anchor.center, new Vector2(0, 100), new Vector2(80, 110));
        Shape(arrow.transform, "Shaft", glow, new Vector2(0, -24), new Vector2(20, 60), ImageShape.Rounded, 8);
        float[] widths = { 72, 54, 36, 18 };
        for (int i = 0; i < widths.Length; i++)
            Shape(arrow.transform, "Head" + i, glow, new Vector2(0, 10 + i * 11), new Vector2(widths[i], 16), ImageShape.Rounded, 5);

        var knob = Shape(icon.transform, "Knob", new Color(1f, 1f, 1f, 0.92f), ringAt, new Vector2(TouchControls.knobSize), ImageShape.Circle);
        Caption(half.transform, text);
        var pulse = half.sceneObject.AddComponent<TutorialHintPulse>();
        pulse.knob = knob.rectTransform;
        pulse.knobTravel = new Vector2(0, TouchControls.boundaryLimit);
        pulse.pulse = arrow;
        pulse.pulseAmount = 0.1f;
        return half.sceneObject;
    }

    static SceneObject Fight(Transform parent)
    {
        var group = UiFactory.Group(parent, "HintFight");
        var banner = Shape(group.transform, "Banner", outline.WithAlpha(0.45f), Vector2.Zero, new Vector2(640, 120), ImageShape.Rounded, 40);
        var placed = banner.rectTransform;
        // Low in the middle, between the thumbs: higher up it would hide the enemy it names.
        placed.anchorMin = placed.anchorMax = placed.pivot = new Vector2(0.5f, fightHeight);
        var text = UiFactory.Text(banner.transform, "Caption", fightText, 72, Anchor.center, Vector2.Zero, new Vector2(600, 110));
        text.color = new Color(1f, 0.86f, 0.3f);
        text.outlineColor = new Color(0, 0, 0, 0.65f);
        text.outlineWidth = 4;
        var pulse = group.sceneObject.AddComponent<TutorialHintPulse>();
        pulse.pulse = placed;
        pulse.pulseAmount = 0.05f;
        pulse.period = 1.2f;
        // Said once, it clears the view of the fight it calls for.
        group.sceneObject.AddComponent<TutorialHintFade>();
        return group.sceneObject;
    }
}
