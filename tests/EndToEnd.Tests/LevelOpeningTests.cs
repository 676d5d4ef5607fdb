/*
 * Lets the bot play two levels in a wide and a tall window, inspecting the scene from inside the
 * RunUntil condition. That condition also keeps the state: a new GameManagementMain restarts the
 * frame count for the framing check, and a new arena enemy gets one opacity check at once and
 * another 0.6 s later. Faults are gathered and asserted at the end, so one run can report up to
 * ten.
 */
using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>No dead frames: a level opens on its fighter (not on an empty road while the camera pans over from where
/// the last level ended), and an arena's enemy fades in rather than popping up from nothing.</summary>
public class LevelOpeningTests
{
    static readonly HashSet<string> trunk = new() { FighterBones.hip, FighterBones.spine, FighterBones.chest };

    /// <summary>
    /// Returns null when trunk and head both lie wholly inside the window; other limbs may stick
    /// out. A missing player or a part without a box is a fault too.
    /// </summary>
    static string? PlayerOutOfView(int width, int height)
    {
        var player = SceneObject.Find("Player");
        if (player == null) return "no player";
        foreach (var (part, box) in new[] { ("trunk", CameraFramingTests.ScreenBox(player, trunk.Contains)), ("head", CameraFramingTests.ScreenBox(player, n => n == FighterBones.head)) })
            if (box is not Rect r || r.x < 0 || r.y < 0 || r.xMax > width || r.yMax > height) return $"the player's {part} {box} is out of the {width}x{height} view";
        return null;
    }

    /// <summary>
    /// A renderer with no material counts as opaque, so it fails the check made when the enemy
    /// appears.
    /// </summary>
    static float Opacity(MeshRenderer r) => r.sharedMaterial?.color.a ?? 1f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void EachLevelOpensOnItsFighterAndEachEnemyFadesIn(int width, int height)
    {
        using var game = new BotGame("swordhand-opening", width, height, 2);
        var (host, bot) = (game.host, game.bot);
        var faults = new List<string>();
        GameManagementMain? scene = null;
        int sinceLoad = 0, levelsOpened = 0, fades = 0;
        SceneObject? lastEnemy = null;
        float enemySeenAt = 0;
        var faded = new List<MeshRenderer>();
        host.RunUntil(() =>
        {
            if (!ReferenceEquals(GameManagementMain.instance, scene)) { scene = GameManagementMain.instance; sinceLoad = 0; levelsOpened++; }
            // The first half second of every scene the level plays in.
            if (sinceLoad++ < 30 && PlayerOutOfView(width, height) is string f) faults.Add($"frame {sinceLoad} of level {levelsOpened}: {f}");
            var enemy = LevelLoadingSystem.instance?.fightArenasManageForALevel?.fightArenaCurrent?.enemyGo;
            if (enemy.IsAlive() && !ReferenceEquals(enemy, lastEnemy))
            {
                lastEnemy = enemy;
                enemySeenAt = Clock.time;
                faded = enemy!.GetComponentsInChildren<MeshRenderer>().ToList();
                // The most opaque renderer decides here, the least opaque in the later check, so
                // one part out of step is enough to fail. Max throws on an empty list: the enemy
                // needs at least one renderer.
                float alpha = faded.Max(Opacity);
                if (alpha > 0.3f) faults.Add($"{enemy.name} showed at {alpha:0.00} opacity the frame it appeared");
                else fades++;
            }
            if (lastEnemy.IsAlive() && enemySeenAt > 0 && Clock.time - enemySeenAt > 0.6f)
            {
                float alpha = faded.Where(r => r.IsAlive()).Min(Opacity);
                if (alpha < 0.999f) faults.Add($"{lastEnemy.name} still at {alpha:0.00} opacity 0.6 s after it appeared");
                // Zero marks this enemy as checked, so the late check runs once for it.
                enemySeenAt = 0;
            }
            return bot.levels.Count >= 2;
        }, maxFrames: 60 * 60 * 8);
        Assert.True(levelsOpened >= 2 && fades >= 2, $"{levelsOpened} levels opened, {fades} enemies faded in");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }
}
