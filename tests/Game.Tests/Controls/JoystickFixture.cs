/*
 * Builds a joystick from a holder, a base image under it and a knob image under the base, with the
 * limits each test asks for.
 */
namespace Swordhand.Game.Tests.Controls;

/// <summary>Screen joysticks without a canvas: world positions are pixels, as on the overlay.</summary>
static class JoystickFixture
{
    public static JoystickOnUiHalden Stick(string name, float boundary = 100f, bool follow = false)
    {
        var holder = new SceneObject(name);
        var baseImage = new SceneObject(name + " base", holder.transform).AddComponent<Image>();
        var knob = new SceneObject(name + " knob", baseImage.transform).AddComponent<Image>();
        var stick = holder.AddComponent<JoystickOnUiHalden>();
        stick.joystickBase = baseImage;
        stick.joysticKnob = knob;
        stick.boundaryLimit = boundary;
        stick.followTouchDrag = follow;
        return stick;
    }

    /// <summary>
    /// The knob is a child of the base, so this offset is unaffected when the base itself moves.
    /// </summary>
    public static Vector3 KnobOffset(this JoystickOnUiHalden s) => s.joysticKnob.transform.localPosition;
}
