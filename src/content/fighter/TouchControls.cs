using System.Numerics;

namespace Swordhand.Content;

/// <summary>The scene's two floating screen joysticks (a translucent ring with a solid knob, shown where the thumb
/// lands), the pair that names them, the side assignment and the two-thumb router.</summary>
public static class TouchControls
{
    public const float baseSize = 200f;
    public const float knobSize = 84f;
    /// <summary>Knob travel in canvas units: the ring's radius less a little, so the knob stays on the ring.</summary>
    public const float boundaryLimit = 80f;

    public static TouchinputMultiple Build()
    {
        var canvas = UiFactory.Canvas("JoystickCanvas", sortingOrder: 10);
        var pair = new SceneObject("Joysticks").AddComponent<JoystickLeftOrRight>();
        pair.joystickLeft = Stick(canvas, "JoystickLeft");
        pair.joystickRight = Stick(canvas, "JoystickRight");
        pair.right = true;

        var touch = new SceneObject("TouchInput");
        var rnd = touch.AddComponent<TouchRnd>();
        var router = touch.AddComponent<TouchinputMultiple>();
        router.touchRnd = rnd;
        router.joystickLeftOrRight = pair;
        return router;
    }

    static JoystickOnUiHalden Stick(Canvas canvas, string name)
    {
        var holder = new SceneObject(name, canvas.transform);
        holder.AddComponent<UiRect>().Stretch();
        var ring = UiFactory.Image(holder.transform, name + "Base", new Color(1f, 1f, 1f, 0.35f), new Vector2(0.5f), Vector2.Zero,
            new Vector2(baseSize), ImageShape.Ring);
        ring.ringWidth = 10f;
        ring.raycastTarget = false;
        // Dark edges either side of the ring (before the knob, so the knob draws over them), shown with the bold rings.
        var outer = UiFactory.Image(ring.transform, name + "OuterEdge", ThumbRingContrast.edge, new Vector2(0.5f), Vector2.Zero,
            new Vector2(baseSize + 12f), ImageShape.Ring);
        outer.ringWidth = 7f;
        var inner = UiFactory.Image(ring.transform, name + "InnerEdge", ThumbRingContrast.edge, new Vector2(0.5f), Vector2.Zero,
            new Vector2(baseSize - 18f), ImageShape.Ring);
        inner.ringWidth = 6f;
        var knob = UiFactory.Image(ring.transform, name + "Knob", new Color(1f, 1f, 1f, 0.9f), new Vector2(0.5f), Vector2.Zero,
            new Vector2(knobSize), ImageShape.Circle);
        knob.raycastTarget = false;
        foreach (var edge in new[] { outer, inner }) { edge.raycastTarget = false; edge.sceneObject.SetActive(false); }
        var contrast = holder.AddComponent<ThumbRingContrast>();
        (contrast.ring, contrast.knob, contrast.outerEdge, contrast.innerEdge) = (ring, knob, outer, inner);
        var stick = holder.AddComponent<JoystickOnUiHalden>();
        stick.joystickBase = ring;
        stick.joysticKnob = knob;
        stick.boundaryLimit = boundaryLimit;
        stick.sensitivity = 1f;
        stick.followTouchDrag = true;
        return stick;
    }
}
