/*
 * Checks three comfort features in separate headless scenes: ring and tick marks on the arena
 * indicators, bold thumb rings, and the switch that hides hit pop-ups. The last two write to the
 * shared SettingsStore.current, announce it with Changed and run frames before looking at the
 * result. Each puts the store back in a finally block so that its setting does not reach later
 * tests.
 */
using Swordhand.Content;

namespace Swordhand.Content.Tests.Ui;

/// <summary>The shapes that stand in for colours, the bold thumb rings and the pop-ups switch.</summary>
public class ComfortMarksTests
{
    [Fact]
    public void TheCurrentArenaHasARingAndADefeatedOneATickWhateverTheColoursLookLike()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        host.LoadScene(() => GameScene.Build(new GameSceneOptions { menuExtras = false }));
        host.Frame();
        var marks = Runtime.FindObjectOfType<ArenaMarks>()!;
        var first = marks.indicators[0];
        first.sceneObject.SetActive(true);
        marks.indicators[1].sceneObject.SetActive(true);
        // The pair from MarksOf is ring, then tick: the current arena gives (true, false), one
        // still waiting (false, false) and a defeated one (false, true).
        first.MakeItEnabled();
        marks.indicators[1].MakeItDisabled();
        host.Frame();
        Assert.Equal((true, false), marks.MarksOf(0));
        Assert.Equal((false, false), marks.MarksOf(1));
        first.MakeItDone();
        marks.indicators[1].MakeItEnabled();
        host.Frame();
        Assert.Equal((false, true), marks.MarksOf(0));
        Assert.Equal((true, false), marks.MarksOf(1));
    }

    [Fact]
    public void TheBoldThumbRingsShowTheirDarkEdgesAndAnOpaqueRing()
    {
        using var host = new HeadlessHost();
        host.LoadScene(() => TouchControls.Build());
        host.Frame();
        var rings = Runtime.FindObjectsOfType<ThumbRingContrast>();
        Assert.Equal(2, rings.Count);
        try
        {
            // The negated "or" requires both that the ring is not bold and that its outer edge is
            // hidden, so the later change can only come from the setting.
            Assert.All(rings, r => Assert.False(r.bold || r.outerEdge!.sceneObject.activeSelf));
            SettingsStore.current.highContrastThumbs = true;
            SettingsStore.Changed();
            host.Frame();
            Assert.All(rings, r =>
            {
                Assert.True(r.bold && r.outerEdge!.sceneObject.activeSelf && r.innerEdge!.sceneObject.activeSelf);
                Assert.True(r.ring!.color.a > 0.9f, $"ring alpha {r.ring.color.a}");
            });
        }
        finally { SettingsStore.UseMemory(); }
    }

    [Fact]
    public void PopUpsOffHideThePopButDrawTheSameRandomNumbers()
    {
        (float alpha, int next) Pop(bool popUps)
        {
            // Both runs start from seed 7, so any difference in the number drawn at the end comes
            // from the pop-ups setting.
            using var host = new HeadlessHost(seed: 7);
            host.LoadScene(() => HitFeedbackContent.BuildHitPopUp());
            host.Frame();
            try
            {
                SettingsStore.current.popUps = popUps;
                SettingsStore.Changed();
                var pop = CriticalHitVisualFeedback.instance!;
                pop.HitFeedbackTrigger(new SceneObject("Struck"));
                host.RunFrames(10);
                // The extra draw is a probe of the random source: had one run used more numbers
                // than the other, the next value would almost surely differ within a range of a
                // million.
                return (pop.texts[0].color.a, Rng.Range(0, 1_000_000));
            }
            finally { SettingsStore.UseMemory(); }
        }
        var on = Pop(true);
        var off = Pop(false);
        // The visible case is checked as well, since an alpha of 0 with pop-ups off would prove
        // nothing if the pop never showed at all.
        Assert.True(on.alpha > 0.2f, $"alpha {on.alpha} with pop-ups on");
        Assert.Equal(0f, off.alpha);
        // The random source ends at the same place either way, so a fight repeats whatever the setting.
        Assert.Equal(on.next, off.next);
    }
}
