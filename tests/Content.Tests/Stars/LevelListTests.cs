/*
 * Opens the menu's level list over prepared preferences and checks what its rows say, where they
 * lie and how they scroll. Menu sets the window size and the stored bests, loads the game and
 * presses the LEVELS button; Row and Gold then read the rows on show. The panel has rows only for
 * the levels in view, so a test scrolls to a level before it looks at its row. Levels count from
 * 1, while the scroll position first and the stored index count from 0.
 */
using HaldenGameTools;

namespace Swordhand.Content.Tests.Stars;

/// <summary>The menu's LEVELS list: the stored bests of every level reached, the rest locked, scrolled by keys, pad and
/// drag, laid out whole in a landscape and a portrait window.</summary>
public class LevelListTests
{
    /// <summary>
    /// The window and the preferences are set before the game loads, so that the menu comes up with
    /// them. The stored index 4 makes level 5 the next one, and level 4 is left without bests on
    /// purpose.
    /// </summary>
    static GameSceneParts Menu(HeadlessHost host, int width, int height)
    {
        host.input.SetScreen(width, height);
        // Four levels moved on from (level 5 is next); levels 1 to 3 won with these bests.
        Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, 4);
        foreach (var (level, stars, score) in new[] { (1, 3, 1250), (2, 1, 610), (3, 2, 900) })
        {
            Prefs.SetInt(LevelBests.StarsKey(level), stars);
            Prefs.SetInt(LevelBests.ScoreKey(level), score);
        }
        var parts = TestGame.Load(host);
        SceneObject.Find("LevelsButton")!.GetComponent<Button>()!.onClick.Invoke();
        host.RunFrames(2);
        return parts;
    }

    /// <summary>
    /// Single throws when the level is scrolled out of view, so a forgotten ScrollTo fails here and
    /// not with a misleading value.
    /// </summary>
    static LevelListRow Row(LevelListPanel panel, int level) =>
        panel.rows.Single(r => r.sceneObject.activeInHierarchy && r.level == level);

    /// <summary>
    /// Counts by colour, because a star that was not earned may still be shown in another one.
    /// </summary>
    static int Gold(LevelListRow r) => r.stars.Count(s => s.sceneObject.activeInHierarchy && s.color == StarsCard.gold);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheListShowsTheStoredStarsAndScoresAndLocksTheLevelsBeyondTheFurthestReached(int width, int height)
    {
        using var host = new HeadlessHost();
        var panel = Menu(host, width, height).levelList!;
        Assert.True(panel.isOpen);
        Assert.Equal(5, panel.reached);
        panel.ScrollTo(0);
        Assert.Equal((3, "BEST 1250", false), (Gold(Row(panel, 1)), Row(panel, 1).score!.text, Row(panel, 1).locked));
        Assert.Equal((1, "BEST 610"), (Gold(Row(panel, 2)), Row(panel, 2).score!.text));
        Assert.Equal((2, "BEST 900"), (Gold(Row(panel, 3)), Row(panel, 3).score!.text));
        Assert.Equal("MEADOW", Row(panel, 1).title!.text);
        // Under the name: the arenas, then BOSS for a level that ends with one, else the biome.
        var levels = GameLevels.current.levels;
        // The index counts from 0, hence the 1 added to get the level's number.
        int boss = 1 + Enumerable.Range(0, levels.Count).First(i => levels[i].arenas.Any(a => a.variant != null && EnemyVariantData.current.Named(a.variant)!.boss != null));
        int n = levels[0].arenas.Count;
        Assert.Equal(n == 1 ? "1 ARENA" : $"{n} ARENAS", Row(panel, 1).kind!.text);
        // The boss line is checked only if that level has been reached, since a locked row hides
        // its level's name.
        if (boss <= panel.reached)
        {
            panel.ScrollTo(boss - 1);
            Assert.EndsWith(" · BOSS", Row(panel, boss).kind!.text);
            panel.ScrollTo(0);
        }
        // Level 4 was moved on from before any star was kept: open, no stars; level 5 is next; 6 is locked.
        Assert.Equal((0, "", false), (Gold(Row(panel, 4)), Row(panel, 4).score!.text, Row(panel, 4).locked));
        Assert.True(Row(panel, 5).isNext);
        Assert.Equal("NEXT", Row(panel, 5).score!.text);
        // Scroll position 5 asks for level 6, the first one beyond the furthest reached.
        panel.ScrollTo(5);
        Assert.True(Row(panel, 6).locked);
        Assert.Equal("LOCKED", Row(panel, 6).title!.text);
        Assert.DoesNotContain(Row(panel, 6).stars, s => s.sceneObject.activeInHierarchy);
        // The stored stars add up to 3 + 1 + 2 = 6, out of three for each level.
        Assert.Equal($"6 / {3 * GameLevels.current.levels.Count} STARS · LEVEL 5 OF {GameLevels.current.levels.Count} REACHED", panel.totals!.text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void EveryShownRowFitsInsideTheCardAndTheWindowAndItsPartsDoNotOverlap(int width, int height)
    {
        using var host = new HeadlessHost();
        var panel = Menu(host, width, height).levelList!;
        var card = panel.card!.rect;
        var screen = new Rect(0, 0, width, height);
        Assert.True(panel.visibleRows >= 5, $"only {panel.visibleRows} rows fit");
        Assert.True(Inside(card, screen), $"the card {card} leaves the window");
        var shown = panel.rows.Where(r => r.sceneObject.activeInHierarchy).ToList();
        Assert.Equal(panel.visibleRows, shown.Count);
        foreach (var row in shown)
        {
            var r = row.GetComponent<UiRect>()!.rect;
            Assert.True(Inside(r, card), $"row {row.level} {r} leaves the card {card}");
            // The name is kept beside each rectangle for the messages, and so that the loops below
            // do not compare a part with itself.
            var parts = new Graphic[] { row.number!, row.title!, row.stars[0], row.stars[1], row.stars[2], row.score! }.Select(g => (g.name, rect: g.rectTransform.rect)).ToList();
            foreach (var (name, pr) in parts) Assert.True(Inside(pr, r), $"{name} of row {row.level} leaves its row");
            foreach (var a in parts)
                foreach (var b in parts)
                    if (a.name != b.name) Assert.False(Overlap(a.rect, b.rect), $"{a.name} and {b.name} overlap in row {row.level}");
        }
        var close = panel.close!.GetComponent<UiRect>()!.rect;
        // The close button must stay clear of the rows too, or a press on one could land on the
        // other.
        Assert.All(shown, row => Assert.False(Overlap(row.GetComponent<UiRect>()!.rect, close)));
    }

    [Fact]
    public void KeysThePadAndADragScrollByWholeRowsWithinTheListAndBClosesIt()
    {
        using var host = new HeadlessHost();
        var panel = Menu(host, 720, 1280).levelList!;
        int count = GameLevels.current.levels.Count;
        panel.ScrollTo(0);
        host.input.PressKey(Key.Down);
        host.RunFrames(2);
        Assert.Equal(1, panel.first);
        host.input.PressKey(Key.GamepadDpadDown);
        host.RunFrames(2);
        Assert.Equal(2, panel.first);
        host.input.PressKey(Key.Up);
        host.RunFrames(2);
        Assert.Equal(1, panel.first);
        // Screen y grows upward, so a thumb that has moved down has a lower top edge than its
        // track.
        Assert.True(panel.thumb!.rect.yMax < panel.track!.rect.yMax, "the thumb did not move down from the top");
        Assert.Equal(2, panel.rows.Where(r => r.sceneObject.activeInHierarchy).Min(r => r.level));
        // A finger dragged up three and a half rows moves the list on three.
        var at = panel.viewport!.rect.center;
        // The row spacing is in canvas units while touches are in screen pixels; the canvas scale
        // converts one to the other.
        float k = panel.sceneObject.GetComponentInParent<Canvas>()!.scaleFactor;
        host.input.TouchBegin(0, at);
        host.Frame();
        // Seven steps of half a row, one frame each, make 3.5 rows. The list moves by whole rows,
        // so it goes on by 3, from first 1 to 4.
        for (int step = 1; step <= 7; step++)
        {
            host.input.TouchMove(0, at + new Vector2(0, step * 0.5f * LevelListPanel.rowSpacing * k));
            host.Frame();
        }
        host.input.TouchEnd(0);
        host.Frame();
        Assert.Equal(4, panel.first);
        // Never past the last level: it ends on the last row.
        for (int i = 0; i < count; i++) { host.input.PressKey(Key.GamepadRightShoulder); host.RunFrames(2); }
        // One press per level is more than enough to reach the end, and the extra presses must
        // leave the last page in place: with 30 levels and 8 rows, first would stop at 22.
        Assert.Equal(count - panel.visibleRows, panel.first);
        // The scroll bar's thumb ends where its track ends.
        var (track, thumb) = (panel.track!.rect, panel.thumb!.rect);
        // The third argument is the tolerance; y is the lower edge, so both bars end at the
        // bottom.
        Assert.Equal(track.y, thumb.y, 1f);
        Assert.True(thumb.height < track.height);
        Assert.Equal(count, panel.rows.Where(r => r.sceneObject.activeInHierarchy).Max(r => r.level));
        Assert.True(Row(panel, count).locked);
        host.input.PressKey(Key.GamepadB);
        host.RunFrames(2);
        Assert.False(panel.isOpen);
    }

    [Fact]
    public void PastTheLastLevelEveryLevelIsOpenAndTheNextWrapsRound()
    {
        using var host = new HeadlessHost();
        // An index two past the number of levels wraps round for the next level only: with 30
        // levels, 32 leaves 2, which is level 3. The furthest level reached stays at the last one.
        Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, GameLevels.current.levels.Count + 2);
        var parts = TestGame.Load(host);
        parts.levelList!.Open();
        host.RunFrames(1);
        var panel = parts.levelList;
        Assert.Equal(GameLevels.current.levels.Count, panel.reached);
        Assert.Equal(3, panel.next);
        Assert.True(Row(panel, 3).isNext);
        // The largest int must be cut to the last page and must not overflow on the way.
        panel.ScrollTo(int.MaxValue);
        Assert.False(Row(panel, GameLevels.current.levels.Count).locked);
    }

    /// <summary>
    /// Allows half a unit over each edge, so rounding in the layout does not count as leaving.
    /// </summary>
    static bool Inside(Rect a, Rect b) => a.x >= b.x - 0.5f && a.y >= b.y - 0.5f && a.xMax <= b.xMax + 0.5f && a.yMax <= b.yMax + 0.5f;

    /// <summary>
    /// The rectangles must cross by more than half a unit both ways, so parts that merely touch do
    /// not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;
}
