/*
 * Checks the row of indicators that shows the player's progress through a level's arenas. Starting
 * the level switches on one indicator per arena, and then the arena's enabling and defeat change
 * that indicator's colour and size. The tests drive the arenas through the rig by walking and
 * killing, never by calling an indicator, so they cover the link between the two as well.
 */
namespace Swordhand.Game.Tests.Combat.Arenas;

public class IndicatorTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void TheLoadShowsOneDisabledIndicatorPerArenaLinkedToTheNextButTheLast(int arenas)
    {
        using var host = new HeadlessHost();
        var rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { arenas }, indicatorCount = 5 });
        rig.StartLevel(host);
        var all = rig.indicators!.allIndicators;
        // With 3 arenas and 5 indicators, 0 to 2 are shown and 3 and 4 are hidden. A connector
        // leads to the next arena, so only 0 and 1 have one; a single arena has none.
        for (int i = 0; i < all.Count; i++)
        {
            Assert.Equal(i < arenas, all[i].sceneObject.activeSelf);
            if (i >= arenas) continue;
            Assert.Equal(i < arenas - 1, all[i].ImageConnector.sceneObject.activeSelf);
            Assert.Equal(all[i].colorDisabled, all[i].ImageUnit.color);
            Assert.Equal(Vector3.One, all[i].transform.localScale);
        }
    }

    [Fact]
    public void AnIndicatorTurnsEnabledAndLargerWhenItsEnemyAppearsAndDoneWhenItDies()
    {
        using var host = new HeadlessHost();
        var rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { 2 }, indicatorCount = 3 });
        rig.StartLevel(host);
        var arenas = rig.Arenas(0);
        var (first, second) = (rig.indicators!.allIndicators[0], rig.indicators.allIndicators[1]);
        // 7 is close enough for the enemy to appear but too far to engage, so the indicator
        // follows the enabling and not the start of the fight.
        rig.WalkTo(host, arenas[0], 7f);
        Assert.Equal(first.colorEnabled, first.ImageUnit.color);
        Assert.Equal(new Vector3(1.3f), first.transform.localScale);
        Assert.Equal(second.colorDisabled, second.ImageUnit.color);
        rig.Defeat(host, arenas[0]);
        Assert.Equal(first.colorDone, first.ImageUnit.color);
        // The defeat also takes back the larger size, so only an indicator with a waiting or
        // fighting enemy stands out.
        Assert.Equal(Vector3.One, first.transform.localScale);
        Assert.Equal(second.colorDisabled, second.ImageUnit.color);
        rig.WalkTo(host, arenas[1], 7f);
        Assert.Equal(second.colorEnabled, second.ImageUnit.color);
        // Enabling the second arena must not repaint the first one, which stays done.
        Assert.Equal(first.colorDone, first.ImageUnit.color);
        // The colours are distinct, so each assertion above tells the states apart.
        Assert.Equal(3, new[] { first.colorDisabled, first.colorEnabled, first.colorDone }.Distinct().Count());

        // Entering the level end state hides the whole row, whatever colour each indicator had.
        rig.machine.ChangeGameStateTo(rig.levelEnd);
        Assert.All(rig.indicators.allIndicators, i => Assert.False(i.sceneObject.activeSelf));
    }

    [Fact]
    public void MoreArenasThanIndicatorsIsReportedAndTheIndicatorsThereAreStillWork()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { 3 }, indicatorCount = 2 });
        rig.StartLevel(host);
        Assert.True(log.Contains(LogType.Error, "the level has 3 arenas but only 2 indicators"));
        Assert.All(rig.indicators!.allIndicators, i => Assert.True(i.sceneObject.activeSelf));
        rig.Defeat(host, rig.Arenas(0)[0]);
        rig.Defeat(host, rig.Arenas(0)[1]);
        // The third arena has no indicator. Its enabling must neither fail for want of one nor
        // repaint the two that exist, which stay done.
        rig.WalkTo(host, rig.Arenas(0)[2], 7f);
        Assert.All(rig.indicators.allIndicators, i => Assert.Equal(i.colorDone, i.ImageUnit.color));
    }
}
