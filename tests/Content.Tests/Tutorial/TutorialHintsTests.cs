/*
 * Builds the four tutorial hints on a bare canvas, without the game scene, and checks their layout
 * and animation. The layout test poses each hint through its TutorialHintPulse and measures every
 * graphic, while the animation test runs frames and compares fades, scales and positions. Both get
 * their hints from Build, which returns them in teaching order.
 */
using Swordhand.Content;

namespace Swordhand.Content.Tests.Tutorial;

public class TutorialHintsTests
{
    /// <summary>
    /// The screen size is set before the canvas is built, and one frame runs before the hints are
    /// handed back to be measured.
    /// </summary>
    static SceneObject[] Build(HeadlessHost host, int width, int height)
    {
        host.input.SetScreen(width, height);
        SceneObject[] hints = null!;
        host.LoadScene(() => hints = TutorialHints.Build(UiFactory.Canvas("Hints")));
        host.Frame();
        return hints;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void FourHiddenHintsSitOnTheHalvesTheyTeachThroughoutTheirAnimation(int width, int height)
    {
        using var host = new HeadlessHost();
        var hints = Build(host, width, height);
        Assert.Equal(4, hints.Length);
        Assert.All(hints, h => Assert.False(h.activeSelf));
        // Captions and sides are matched to the hints by position, so a change in the hints' order
        // must be made in both arrays as well.
        string[] captions = { TutorialHints.doubleTapText, TutorialHints.leftArmText, TutorialHints.rightArmText, TutorialHints.fightText };
        // 0 whole screen, -1 left half, +1 right half
        int[] sides = { 1, -1, 1, 0 };

        for (int i = 0; i < 4; i++)
        {
            hints[i].SetActive(true);
            host.Frame();
            Assert.Contains(hints[i].GetComponentsInChildren<Text>(), t => t.text == captions[i]);
            // At a width of 1280, side 1 allows 640 to 1280, side -1 allows 0 to 640 and side 0
            // the whole 0 to 1280; half a pixel of slack is added below.
            float min = sides[i] == 1 ? width / 2f : 0, max = sides[i] == -1 ? width / 2f : width;
            var pulse = hints[i].GetComponent<TutorialHintPulse>()!;
            // The pose is set directly at steps of an eighth of the period, so the check covers
            // the whole cycle without depending on frame timing.
            for (float t = 0; t < pulse.period; t += pulse.period / 8)
            {
                pulse.Pose(t);
                foreach (var g in hints[i].GetComponentsInChildren<Graphic>())
                {
                    var r = g.rectTransform.rect;
                    Assert.True(r.x >= min - 0.5f && r.xMax <= max + 0.5f && r.y >= -0.5f && r.yMax <= height + 0.5f,
                        $"hint {i}: {g.sceneObject.name} at {r.x:0}..{r.xMax:0} x {r.y:0}..{r.yMax:0} leaves {min:0}..{max:0} x 0..{height}");
                    Assert.False(g.raycastTarget, $"hint {i}: {g.sceneObject.name} would swallow touches");
                }
            }
            hints[i].SetActive(false);
        }
    }

    [Fact]
    public void AShownHintFadesInAndAnimatesOnGameTimeOnly()
    {
        using var host = new HeadlessHost(0.05f);
        var hints = Build(host, 1280, 720);
        hints[0].SetActive(true);
        host.Frame();
        var hand = hints[0].transform.Find("Icon/Hand")!;
        var finger = hints[0].transform.Find("Icon/Hand/Fills/Finger")!.sceneObject.GetComponent<Image>()!;
        Assert.InRange(finger.color.a, 0f, 0.5f);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, finger.color.a, 3);

        var scales = new HashSet<float>();
        // Scales are rounded to three decimals before they enter the set, so float noise does not
        // count as movement.
        for (int i = 0; i < 32; i++) { host.Frame(); scales.Add(MathF.Round(hand.localScale.X, 3)); }
        Assert.True(scales.Count > 4, "the hand taps");

        // With the time scale at 0 the hand must hold exactly the same scale over ten frames; the
        // scale goes back to 1 before the next hint is shown.
        Clock.timeScale = 0;
        var frozen = hand.localScale;
        host.RunFrames(10);
        Assert.Equal(frozen, hand.localScale);
        Clock.timeScale = 1;

        hints[1].SetActive(true);
        host.Frame();
        var pulse = hints[1].GetComponent<TutorialHintPulse>()!;
        // Home is read after a single frame, so the check relies on the knob still being at its
        // resting place then; at 0.55 of the period it must be the full travel away.
        var home = pulse.knob!.anchoredPosition;
        pulse.Pose(pulse.period * 0.55f);
        Assert.Equal(home + pulse.knobTravel, pulse.knob.anchoredPosition);
        Assert.True(pulse.knobTravel.Y > 0, "the knob drags up along the arrow");
    }
}
