/*
 * Pushes a simulated thumb across the right joystick and checks that knob and output agree at
 * several window sizes. At 1920x1080 a 60 pixel push is 40 canvas units, half of the 80 unit
 * reach, so the output is 0.5; a 600 pixel push stops at 80 and 1.
 */
using Swordhand.Content;

namespace Swordhand.Content.Tests.Fighter;

public class TouchControlsTests
{
    [Theory]
    // window size, thumb push in pixels -> knob offset in canvas units, output x
    [InlineData(1280, 720, 40, 40, 0.5)]
    [InlineData(1920, 1080, 60, 40, 0.5)]
    [InlineData(1920, 1080, 600, 80, 1)]
    [InlineData(720, 1280, 40, 40, 0.5)]
    public void TheKnobStaysUnderTheThumbOnTheScaledOverlay(int w, int h, float push, float knobX, double outputX)
    {
        using var host = new HeadlessHost();
        host.input.SetScreen(w, h);
        var router = TouchControls.Build();
        host.Frame();
        router.EnableTouchInput();
        var stick = router.joystickLeftOrRight.joystickRight;
        var down = new Vector2(w * 0.75f, h * 0.4f);
        host.input.TouchBegin(0, down);
        host.Frame();
        host.input.TouchMove(0, down + new Vector2(push, 0));
        // With no new touch event, the held knob must keep its place over three frames.
        for (int frame = 0; frame < 3; frame++)
        {
            host.Frame();
            Assert.Equal(knobX, stick.joysticKnob.transform.localPosition.X, 2);
            Assert.Equal(outputX, stick.GetJoystickOutputValues().X, 3);
        }
    }
}
