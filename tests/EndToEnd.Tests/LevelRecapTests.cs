/*
 * Checks the end panel's recap text in two games. In the bot's level the bot's own counts, the
 * scoring rule, the saved bests and the JSON report must all agree with it; in the idle player's
 * lost level it must show damage but no strikes or cuts. Each test plays in a temporary data
 * folder, and the host is declared inside the try so that it is disposed before the finally block
 * deletes that folder.
 */
using HaldenGameTools;
using Swordhand.Content;
using static Swordhand.EndToEnd.Tests.TouchPlay;

namespace Swordhand.EndToEnd.Tests;

/// <summary>LEVEL COMPLETE! and LEVEL FAILED recap the level: its time, the strikes landed, the limbs cut and the
/// damage taken, the same figures the bot counted and its report carries.</summary>
public class LevelRecapTests
{
    /// <summary>
    /// Single throws unless exactly one recap is active, so call this only once the end panel is
    /// up.
    /// </summary>
    static Text ShownRecap() => Objects.FindObjectsOfType<Text>().Single(t => t.name == "RecapText" && t.sceneObject.activeInHierarchy);

    [Fact]
    public void ABotLevelsRecapShowsWhatTheBotCounted()
    {
        var dir = Directory.CreateTempSubdirectory("swordhand-recap").FullName;
        try
        {
            using var host = new HeadlessHost(dataFolder: dir);
            GameContent.Register();
            var bot = Bot.Start(host.input, 0, Path.Combine(dir, "report.json"));
            Scenes.LoadImmediately(GameScene.buildIndex);
            string? shown = null;
            host.RunUntil(() =>
            {
                // Keeps the text from the first frame of the end state. The run goes on until the
                // bot has recorded the level too, as the two need not come in the same frame.
                if (State() == GameStatesControl.instance!.levelEnd.title) shown ??= ShownRecap().text;
                return bot.levels.Count >= 1 && shown != null;
            }, maxFrames: 60 * 60 * 4);
            var level = bot.levels[0];
            Assert.NotNull(level.recap);
            var r = level.recap!;
            Assert.Equal(level.strikesLanded, r.strikesLanded);
            Assert.Equal(level.limbsCut, r.limbsCut);
            // The recap holds whole damage, so the bot's sum is rounded to match: 37.6 counted
            // must be 38 here.
            Assert.Equal(MathF.Round(level.damageTaken), r.damageTaken);
            Assert.InRange(r.seconds, level.gameSeconds - 0.05f, level.gameSeconds + 0.05f);
            Assert.True(r.strikesLanded + r.damageTaken > 0, "nothing happened in the level");
            // Rounded to whole seconds before the split into minutes: 65.4 s gives 65 and reads
            // 1:05.
            int s = (int)MathF.Round(r.seconds);
            Assert.Equal($"TIME {s / 60}:{s % 60:00}\nSTRIKES LANDED {r.strikesLanded}\nLIMBS CUT {r.limbsCut}\nDAMAGE TAKEN {r.damageTaken:0}", shown);
            // The stars and score follow the rule from the same figures, are kept as the level's bests and reach the report.
            var expected = ScoringData.current.Rate(level.level, GameLevels.current.levels[level.level - 1].arenas.Count, level.won, r.seconds, r.damageTaken, r.limbsCut);
            Assert.Equal((expected.stars, expected.score), (level.stars, level.score));
            // Bests are expected for a win only; after a loss both keys must still read 0 in this
            // fresh folder.
            Assert.Equal(level.won ? (expected.stars, expected.score) : (0, 0), (Prefs.GetInt(LevelBests.StarsKey(1)), Prefs.GetInt(LevelBests.ScoreKey(1))));
            bot.WriteReport();
            var json = File.ReadAllText(Path.Combine(dir, "report.json"));
            Assert.Contains("\"recap\"", json);
            Assert.Contains($"\"strikesLanded\": {r.strikesLanded}", json);
            Assert.Contains($"\"stars\": {level.stars}", json);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AnIdlePlayersLostLevelRecapsTheDamageTakenAndNoStrikes()
    {
        var dir = Directory.CreateTempSubdirectory("swordhand-recap").FullName;
        try
        {
            using var host = new HeadlessHost(dataFolder: dir);
            GameContent.Register();
            Scenes.LoadImmediately(GameScene.buildIndex);
            host.RunFrames(2);
            Tap(host, "TapToStartButton");
            Assert.True(StepToTheFight(host), "the fight never engaged");
            Assert.True(host.RunUntil(() => State() == GameStatesControl.instance!.levelEnd.title, maxFrames: 60 * 240), "the idle player never lost");
            var text = ShownRecap().text;
            Assert.Contains("STRIKES LANDED 0", text);
            Assert.Contains("LIMBS CUT 0", text);
            // The first digit must be 1 to 9, so a recap of 0 damage fails.
            Assert.Matches(@"DAMAGE TAKEN [1-9]\d*", text);
            Assert.Equal(LevelResultType.Fail, LevelResultEvaluationSystem.instance!.levelResultCurrent);
        }
        finally { Directory.Delete(dir, true); }
    }
}
