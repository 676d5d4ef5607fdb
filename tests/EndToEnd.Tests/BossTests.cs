using HaldenGameTools;
using Swordhand.Content;
using static Swordhand.EndToEnd.Tests.TouchPlay;

namespace Swordhand.EndToEnd.Tests;

/// <summary>A boss level of the main game scene, walked to its boss: the earlier arenas' enemies are struck down at
/// once (the fight itself is other tests' business), the boss's arena is fought as it comes.</summary>
public class BossTests
{
    static Text EnemyCaption() => Live<Text>("EnemyLabel");
    static Image EnemyFill() => Live<Slider>("EnemyHealth").fillRect!.sceneObject.GetComponent<Image>()!;

    [Theory]
    [InlineData(5)]
    [InlineData(15)]
    [InlineData(30)]
    public void TheBossEntersUnderItsTitleCardAndItsBarTakesItsCaptionAndColour(int level)
    {
        using var host = new HeadlessHost(dataFolder: Directory.CreateTempSubdirectory("swordhand-boss").FullName);
        Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, level - 1);
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf("game"));
        host.RunFrames(2);
        Tap(host, "TapToStartButton");
        Assert.True(host.RunUntil(() => State() == "FIGHT", 600));
        var def = GameLevels.current.levels[level - 1];
        var bossArena = def.arenas.Count - 1;
        var variant = EnemyVariantData.current.Named(def.arenas[bossArena].variant!)!;
        var look = variant.boss!;

        for (int a = 0; a < bossArena; a++)
        {
            Assert.True(StepToTheFight(host), $"arena {a + 1} never engaged");
            // A plain enemy: the plain bar, no frame, no card.
            Assert.Equal("ENEMY", EnemyCaption().text);
            Assert.NotEqual(look.barColour, EnemyFill().color);
            Assert.False(Shown("BossFrame") || Shown("BossCard"));
            // A running fighter takes no damage: strike until it stands.
            var health = Manager().fightArenaCurrent!.enemyGo!.GetComponent<CharacterHealth>()!;
            Assert.True(host.RunUntil(() =>
            {
                health.FullDamage();
                return Manager().fightArenaCurrentIndex == a + 1;
            }, 600), $"arena {a + 1} was not defeated");
        }

        // Step until the boss appears: its card and styled bar show from its first frames.
        Assert.True(host.RunUntil(() =>
        {
            if (Manager().fightArenaCurrent!.enemyGo == null) { DoubleTap(host, rightHalf); host.RunSeconds(0.2f); }
            return Manager().fightArenaCurrent!.enemyGo != null;
        }, 6000));
        host.RunFrames(2);
        var boss = Manager().fightArenaCurrent!.enemyGo!;
        var mark = boss.GetComponent<BossMark>()!;
        Assert.True(mark.entering);
        Assert.True(Shown("BossCard"));
        Assert.Equal(look.caption, Live<Text>("BossCaption").text);
        Assert.Equal(variant.row.title.ToUpperInvariant(), Live<Text>("BossTitle").text);
        Assert.Equal($"{look.caption}: {variant.row.title.ToUpperInvariant()}", EnemyCaption().text);
        Assert.Equal(look.barColour, EnemyFill().color);
        Assert.True(Shown("BossFrame"));
        var column = SceneObject.Find("BossEntrance")!;
        float startHeight = column.transform.localScale.Y;
        // Larger in health than any plain enemy, crowned, and telegraphing its strikes as the others do.
        Assert.Equal(variant.health, boss.GetComponent<CharacterHealth>()!.healthMax);
        Assert.True(variant.health > FighterData.current.enemyHealth);
        Assert.Contains(boss.GetComponentsInChildren<MeshRenderer>(true), r => r.transform.parent?.sceneObject.name == "Crown");
        Assert.NotNull(boss.GetComponent<StrikeTell>());

        host.RunSeconds(look.entranceSeconds / 2);
        Assert.True(column.IsAlive() && column.transform.localScale.Y < startHeight, "the light column does not sink");
        host.RunSeconds(look.entranceSeconds / 2 + 0.1f);
        Assert.False(mark.entering);
        Assert.False(Shown("BossCard"));
        Assert.False(column.IsAlive());
        // The bar stays the boss's for the whole fight.
        Assert.Equal(look.barColour, EnemyFill().color);
        Assert.True(Shown("BossFrame"));
    }
}
