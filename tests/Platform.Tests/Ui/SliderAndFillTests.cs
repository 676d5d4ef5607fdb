/*
 * Checks the value rules of sliders and filled images: clamping to the range, odd input such as
 * NaN, when listeners are told, and how a value turns into pixels. Sliders are built by UiFactory
 * in a headless host and set from code or by touch. Values can be read back right after they are
 * set, while fill and handle rectangles need a frame of layout first.
 */
namespace Swordhand.Platform.Tests.Ui;

public class SliderAndFillTests
{
    /// <summary>
    /// The share is (value - min) / (max - min): 0.5 in the range -1 to 1 gives 1.5 / 2 = 0.75, a
    /// fill of 300 px. An empty range would divide by zero, so it has to give 0, and NaN has to end
    /// at the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 50f, 50f, 0.5f)]
    [InlineData(0f, 100f, -12.5f, 0f, 0f)]      // below the range: shows its minimum
    [InlineData(0f, 100f, 250f, 100f, 1f)]
    [InlineData(-1f, 1f, 0.5f, 0.5f, 0.75f)]
    [InlineData(10f, 10f, 3f, 10f, 0f)]         // empty range
    [InlineData(0f, 100f, float.NaN, 0f, 0f)]
    public void SliderHoldsItsValueInRangeAndTheFillSpansThatShare(float min, float max, float set, float value, float share)
    {
        using var host = new HeadlessHost();
        Slider slider = null!;
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            canvas.referenceResolution = Vector2.Zero;
            slider = UiFactory.Slider(canvas.transform, "Health", Anchor.bottomLeft, Vector2.Zero, new Vector2(408, 28), min, max, min, Color.green);
        });
        slider.value = set;
        host.Frame();
        Assert.Equal(value, slider.value, 4);
        Assert.Equal(share, slider.normalizedValue, 4);
        // The fill area is inset 4 px; the fill covers the value's share of its 400 px.
        var fill = slider.fillRect!.rect;
        Assert.Equal(4f, fill.x, 3);
        Assert.Equal(400f * share, fill.width, 3);
    }

    [Fact]
    public void ChangingTheRangeReclampsAndNotifies()
    {
        using var host = new HeadlessHost();
        Slider slider = null!;
        var seen = new List<float>();
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            slider = UiFactory.Slider(canvas.transform, "Bar", Anchor.center, Vector2.Zero, new Vector2(200, 20), 0, 100, 80, Color.green);
            // Attached after the slider is built, so its starting value of 80 is not recorded.
            slider.onValueChanged = seen.Add;
        });
        // Lowering the maximum pulls 80 down to 50, which is reported. The silent change to 10 is
        // not, nor is setting 10 again, nor turning on whole numbers while the value is already
        // whole; 20.6 is then rounded to 21 and reported.
        slider.maxValue = 50;
        slider.SetValueWithoutNotify(10);
        slider.value = 10;
        slider.wholeNumbers = true;
        slider.value = 20.6f;
        Assert.Equal(new[] { 50f, 21f }, seen);
    }

    [Fact]
    public void InteractableSliderFollowsPressAndDrag()
    {
        using var host = new HeadlessHost();
        Slider slider = null!;
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            canvas.referenceResolution = Vector2.Zero;
            // Track from x = 104 to 504 (inset 4).
            slider = UiFactory.Slider(canvas.transform, "Volume", Anchor.bottomLeft, new Vector2(100, 100), new Vector2(408, 30), 0, 10, 0, Color.white, interactable: true);
        });
        // The press alone sets the value: (204 - 104) / 400 = 0.25 of the range 0 to 10, which is
        // 2.5.
        host.input.TouchBegin(0, new Vector2(204, 110));
        host.Frame();
        Assert.Equal(2.5f, slider.value, 3);
        // Far beyond the track's end, so the value stops at the maximum and the handle's centre at
        // x = 504.
        host.input.TouchMove(0, new Vector2(900, 110));
        host.Frame();
        Assert.Equal(10f, slider.value, 3);
        var handle = slider.handleRect!.rect;
        Assert.Equal(504f, handle.center.X, 3);
        // The round handle keeps its size (1.4 x the bar's height) and sits on the bar's middle line.
        Assert.Equal(42f, handle.width, 3);
        Assert.Equal(42f, handle.height, 3);
        Assert.Equal(115f, handle.center.Y, 3);
        host.input.TouchEnd(0);
        host.Frame();

        slider.interactable = false;
        // The track's left end would mean 0, so a value still at 10 shows that the press was
        // ignored.
        host.input.TouchBegin(0, new Vector2(104, 110));
        host.Frame();
        Assert.Equal(10f, slider.value, 3);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsClampedToAShare(float set, float expected)
    {
        using var host = new HeadlessHost();
        Image image = null!;
        host.LoadScene(() => image = UiFactory.FilledImage(UiFactory.Canvas().transform, "Timer", Color.white, Anchor.center, Vector2.Zero, new Vector2(50, 50), FillMethod.Radial360, 1f));
        // The image starts full, so the NaN row shows that NaN becomes 0 and does not leave the
        // old amount in place. No frame is run: the value is already clamped when it is read back.
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }
}
