/*
 * Checks the pop-up shown on a critical hit: where it appears, which comment it carries, and how
 * scale and opacity follow their curves. Build connects the component's InitialFun and EndFun to
 * its start and finish events and adds recorders that write to Pop.events. A hit places the pop-up
 * and starts a transition of half a second, so n frames after the hit the progress is n * 2 / 60.
 * AssertLook compares the visual with the curves at a given progress.
 */
namespace Swordhand.Game.Tests.Combat.Feedback;

public class CriticalHitVisualFeedbackTests
{
    static readonly string[] comments = { "NICE!", "OUCH!", "WOW!", "BOOM!" };

    sealed class Pop
    {
        public CriticalHitVisualFeedback feedback = null!;
        public SceneObject visual = null!;
        public Image image = null!;
        public Text text = null!;
        public List<string> events = new();
    }

    static Pop Build()
    {
        var p = new Pop();
        var o = new SceneObject("HitFeedback");
        p.feedback = o.AddComponent<CriticalHitVisualFeedback>();
        p.feedback.transitionFromToRuntime = o.AddComponent<TransitionFromToRuntime>();
        p.visual = new SceneObject("Visual", o.transform);
        p.image = p.visual.AddComponent<Image>();
        p.image.color = new Color(0.2f, 0.4f, 0.6f, 1);
        p.text = new SceneObject("Comment", p.visual.transform).AddComponent<Text>();
        p.text.color = new Color(1, 0.9f, 0.1f, 1);
        p.feedback.visual = p.visual;
        p.feedback.images.Add(p.image);
        p.feedback.texts.Add(p.text);
        p.feedback.popComments = comments;
        // Scale and opacity factors other than 1 make it visible that the curve values are
        // multiplied by them.
        p.feedback.visualScale = 2;
        p.feedback.visualOpacity = 0.5f;
        // Scale peaks at 1.3 * 2 = 2.6 halfway and ends at 2. Opacity holds at 0.5 until progress
        // 0.8 and then falls to 0.
        p.feedback.acPopScale = new ValueCurve(new[] { 0f, 0.5f, 1f }, new[] { 0f, 1.3f, 1f });
        p.feedback.acOpacity = new ValueCurve(new[] { 0f, 0.8f, 1f }, new[] { 1f, 1f, 0f });
        var events = p.events;
        p.feedback.eventAtStart.Add(p.feedback.InitialFun);
        p.feedback.eventAtStart.Add(() => events.Add("start"));
        p.feedback.eventAtFinish.Add(p.feedback.EndFun);
        p.feedback.eventAtFinish.Add(() => events.Add("finish"));
        return p;
    }

    /// <summary>
    /// Takes progress from 0 to 1. Red, green and blue must match the authored colours exactly, as
    /// just alpha may change. At 0 the scale is 0 and alpha 0.5; at 1 they are 2 and 0.
    /// </summary>
    static void AssertLook(Pop p, float f)
    {
        float s = p.feedback.acPopScale!.Evaluate(f) * 2;
        Assert.True(Vector3.Distance(new Vector3(s), p.visual.transform.localScale) < 1e-4f, $"scale {p.visual.transform.localScale}, expected {s}");
        float a = p.feedback.acOpacity!.Evaluate(f) * 0.5f;
        foreach (var (color, rgb) in new[] { (p.image.color, new Vector3(0.2f, 0.4f, 0.6f)), (p.text.color, new Vector3(1, 0.9f, 0.1f)) })
        {
            Assert.Equal(rgb, new Vector3(color.r, color.g, color.b));
            Assert.Equal(a, color.a, 4);
        }
    }

    [Fact]
    public void AtStartTheVisualIsShownAtTheCurvesStartWithAComment()
    {
        using var host = new HeadlessHost();
        var p = Build();
        // Hidden beforehand, so finding it active after the first frame shows that start-up turned
        // it on.
        p.visual.SetActive(false);
        host.Frame();
        Assert.Same(p.feedback, CriticalHitVisualFeedback.instance);
        Assert.True(p.visual.activeSelf);
        AssertLook(p, 0);
        Assert.Contains(p.text.text, comments);
    }

    [Fact]
    public void AHitMovesThePopUpAboveTheLimbWithScatterAndPlaysTheCurvesForHalfASecond()
    {
        using var host = new HeadlessHost(seed: 7);
        var p = Build();
        host.Frame();
        var limb = new SceneObject("Limb");
        limb.transform.position = new Vector3(2, 1, 5);

        // Predicts the component's random draws by making the same ones from the same seed: three
        // scatter values, then the comment index. Seeding again before the hit replays them. An
        // added or reordered draw in HitFeedbackTrigger breaks the expected values.
        Rng.Seed(99);
        float a = Rng.Range(-1f, 1f), b = Rng.Range(-1f, 1f), c = Rng.Range(-1f, 1f);
        var comment = comments[Rng.Range(0, comments.Length)];
        Rng.Seed(99);
        p.feedback.HitFeedbackTrigger(limb);

        // One unit above the limb, plus up to 0.3 either way on each axis.
        var expected = new Vector3(2, 1, 5) + new Vector3(0, 1, 0) + 0.3f * new Vector3(a, b, c);
        Assert.True(Vector3.Distance(expected, p.feedback.transform.position) < 1e-5f, $"{expected} vs {p.feedback.transform.position}");
        Assert.Equal(comment, p.text.text);
        Assert.Equal(new[] { "start" }, p.events);
        Assert.True(p.visual.activeSelf);

        // Twelve frames give progress 0.4, twenty-four give 0.8, the last point of full opacity,
        // and thirty give 1, where the finish event fires and the visual is hidden.
        host.RunFrames(12);
        AssertLook(p, 12 * 2f / 60);
        host.RunFrames(12);
        AssertLook(p, 24 * 2f / 60);
        Assert.True(p.visual.activeSelf);
        host.RunFrames(6);
        Assert.Equal(new[] { "start", "finish" }, p.events);
        Assert.False(p.visual.activeSelf);
        AssertLook(p, 1);
    }

    [Fact]
    public void ASecondHitWithinThePopMovesItAndRestartsTheCurves()
    {
        using var host = new HeadlessHost();
        var p = Build();
        host.Frame();
        var first = new SceneObject("First");
        var second = new SceneObject("Second");
        second.transform.position = new Vector3(10, 0, 0);
        p.feedback.HitFeedbackTrigger(first);
        // Twenty frames bring the first pop to about 0.67, so it is still running when the second
        // hit arrives.
        host.RunFrames(20);
        p.feedback.HitFeedbackTrigger(second);
        // The draws are not predicted here, so the distance is bounded by the corner of the
        // scatter cube, 0.3 * sqrt(3), about 0.52.
        Assert.True(Vector3.Distance(p.feedback.transform.position, new Vector3(10, 1, 0)) <= 0.3f * MathF.Sqrt(3) + 1e-5f);
        host.Frame();
        AssertLook(p, 2f / 60);
        // With the frame before, thirty frames since the second hit. The single "finish" shows
        // that the interrupted pop never reports its end.
        host.RunFrames(29);
        Assert.Equal(new[] { "start", "start", "finish" }, p.events);
    }

    [Fact]
    public void TheFKeyReplaysThePopWhereItLastWas()
    {
        using var host = new HeadlessHost();
        var p = Build();
        host.Frame();
        p.feedback.transform.position = new Vector3(4, 2, 1);
        // Longer than a whole pop, so the single "start" checked below comes from the key and not
        // from start-up.
        host.RunSeconds(1);
        host.input.PressKey(Key.F);
        host.Frame();
        Assert.Equal(new Vector3(4, 2, 1), p.feedback.transform.position);
        Assert.True(p.feedback.transitionFromToRuntime!.running);
        Assert.Equal(new[] { "start" }, p.events);
        Assert.True(p.visual.activeSelf);
    }

    /// <summary>
    /// With an empty comment list the text is left as it is. With comments but no text to write to,
    /// an error is logged instead of an exception being thrown.
    /// </summary>
    [Fact]
    public void NoCommentsLeavesTheTextAndCommentsWithoutATextAreReported()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var p = Build();
        p.feedback.popComments = Array.Empty<string>();
        p.text.text = "kept";
        host.Frame();
        p.feedback.PickARandomComment();
        Assert.Equal("kept", p.text.text);

        p.feedback.popComments = comments;
        p.feedback.texts.Clear();
        p.feedback.PickARandomComment();
        Assert.True(log.Contains(LogType.Error, "no text"));
    }
}
