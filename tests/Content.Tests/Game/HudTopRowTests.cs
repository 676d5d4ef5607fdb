/*
 * Lays out the real game scene at several window sizes and compares the screen rectangles of named
 * UI boxes pair by pair. The first test brings up the fight bars and tries each boss caption in
 * turn; the second plays through to the level's end and compares the top row with the result
 * panels. Both find boxes by object name, so renaming one in the scene breaks them.
 */
using HaldenGameTools;

namespace Swordhand.Content.Tests.Game;

/// <summary>The top of the play screen with a boss's caption, in windows from 16:9 to 9:16: no box runs into another,
/// and the caption's box holds it even at the smallest size a text may shrink to.</summary>
public class HudTopRowTests
{
    /// <summary>
    /// Strict comparisons: boxes that only share an edge do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1200, 800)]
    [InlineData(1024, 768)]
    [InlineData(900, 1200)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void EveryBossCaptionFitsBesideTheLevelNumberAndTheBars(int width, int height)
    {
        using var host = new HeadlessHost();
        host.input.SetScreen(width, height);
        var parts = TestGame.Load(host);
        parts.tapToStartButton.onClick.Invoke();
        // Shows the bars directly, so the layout can be measured without waiting for a fight to
        // begin.
        parts.uiLocal.AppearHealthBarPanel();
        host.RunFrames(2);
        var caption = Objects.FindObjectsOfType<Text>().Single(t => t.name == "EnemyLabel");
        var names = new[] { "LevelNumber", "PlayerHealth", "EnemyHealth", "PlayerLabel", "EnemyLabel", "ArenaIndicators" };
        // Only variants with boss data have a caption to show.
        foreach (var boss in EnemyVariantData.current.variants.Where(v => v.boss != null))
        {
            caption.text = $"{boss.boss!.caption}: {boss.row.title.ToUpperInvariant()}";
            // The layout needs a frame to take in the new text before it is measured.
            host.Frame();
            Assert.True(TextFit.Fits(caption, height, out var why), $"{why} at {width}x{height}");
            // Single throws when a name is missing, hidden or active twice, so a box that is not
            // shown cannot pass unnoticed. The order follows names, which the failure message
            // relies on.
            var rects = names.Select(n => Objects.FindObjectsOfType<UiRect>().Single(r => r.name == n && r.sceneObject.activeInHierarchy).rect).ToArray();
            foreach (var r in rects) Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= width && r.yMax <= height, $"{r} outside {width}x{height}");
            for (int i = 0; i < rects.Length; i++)
                for (int j = i + 1; j < rects.Length; j++)
                    Assert.False(Overlap(rects[i], rects[j]), $"{names[i]} {rects[i]} overlaps {names[j]} {rects[j]} at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void AfterTheFightTheLevelNumberAndDotsGoBackUpClearOfTheResultPanels(int width, int height)
    {
        using var host = new HeadlessHost();
        host.input.SetScreen(width, height);
        var parts = TestGame.Load(host);
        parts.tapToStartButton.onClick.Invoke();
        // The result is set only once play has begun; the machine then has to reach the level end
        // by itself within 600 frames.
        Assert.True(host.RunUntil(() => parts.machine.gameStateCurrent == parts.machine.gamePlay, maxFrames: 600));
        LevelResultEvaluationSystem.instance!.SetLevelResultToSuccess();
        Assert.True(host.RunUntil(() => parts.machine.gameStateCurrent == parts.machine.levelEnd, maxFrames: 600));
        // Gives the panels and the top row a second to move to their resting places before they
        // are measured.
        host.RunSeconds(1);
        Rect Of(string name) => Objects.FindObjectsOfType<UiRect>().Single(r => r.name == name && r.sceneObject.activeInHierarchy).rect;
        var top = new[] { "LevelNumber", "ArenaIndicators" };
        var panel = new[] { "Ribbon", "Recap", "StarsCard", "NextLevelButton" };
        foreach (var a in top)
            foreach (var b in panel)
                Assert.False(Overlap(Of(a), Of(b)), $"{a} {Of(a)} overlaps {b} {Of(b)} at {width}x{height}");
    }
}
