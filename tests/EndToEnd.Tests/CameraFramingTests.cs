/*
 * Lets the bot play two levels at each window size and judges the camera by projecting the
 * fighters' colliders onto the screen. The condition given to RunUntil doubles as the probe: it
 * finds the current fight, samples it, and ends the run once two levels are done. Each sample goes
 * through FramingFault, which gets its rectangles from ScreenBox and checks them against the
 * window and each other. Faults are gathered and asserted at the end, so a failure reports how
 * many frames were bad.
 */
using Swordhand.Content;
using static Swordhand.EndToEnd.Tests.TouchPlay;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The game camera frames the fight at every distance down to striking range, in landscape and portrait
/// windows: through every fight the bot plays, each fighter's trunk and head show inside the window and neither
/// fighter hides the other.</summary>
public class CameraFramingTests
{
    /// <summary>
    /// Only these parts and the head are judged; a hand or foot may leave the window without a
    /// fault.
    /// </summary>
    static readonly HashSet<string> trunk = new() { FighterBones.hip, FighterBones.spine, FighterBones.chest };

    /// <summary>The window rectangle of a fighter's hit boxes named in <paramref name="parts"/>, from the corners of
    /// each collider's own box.</summary>
    public static Rect? ScreenBox(SceneObject fighter, Func<string, bool> parts)
    {
        // The bounds start inside out, so the first corner sets all four, and x0 > x1 afterwards
        // means no collider matched.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in fighter.GetComponentsInChildren<Collider>())
        {
            if (!parts(c.name) || c.isTrigger || (c.sceneObject.layer != Layers.playerBody && c.sceneObject.layer != Layers.enemyBody)) continue;
            // Half the collider's size along its own axes. A capsule takes height / 2 along its
            // direction and its radius across: height 0.6, radius 0.1, direction 1 gives (0.1,
            // 0.3, 0.1). Other collider kinds shrink to their centre point.
            var half = c switch
            {
                SphereCollider s => new Vector3(s.radius),
                CapsuleCollider k => k.direction switch
                {
                    0 => new Vector3(k.height / 2, k.radius, k.radius),
                    1 => new Vector3(k.radius, k.height / 2, k.radius),
                    _ => new Vector3(k.radius, k.radius, k.height / 2),
                },
                BoxCollider b => b.size / 2,
                _ => Vector3.Zero,
            };
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i pick the signs: i = 5 (binary 101) is +X, -Y, +Z.
                var corner = c.center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var p = CameraBrain.WorldToScreenPoint(c.transform.TransformPoint(corner));
                // A corner level with or behind the camera has no usable screen position, so the
                // whole box becomes a point far outside the window, which FramingFault reports.
                if (p.Z <= 0) return new Rect(-1e6f, -1e6f, 0, 0);
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        // A cut head is no longer the fighter's to frame.
        if (x0 > x1) return null;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Both factors are held at zero, or boxes apart on both axes would multiply two negatives into
    /// an area: gaps of 10 and 20 would count as 200.
    /// </summary>
    static float OverlapArea(Rect a, Rect b) =>
        MathF.Max(0, MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x)) * MathF.Max(0, MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y));

    /// <summary>How far apart the two chests stand on the ground.</summary>
    public static float ChestsApart(SceneObject player, SceneObject enemy)
    {
        Vector3 Chest(SceneObject o) => o.GetComponentsInChildren<RigidBody>().First(b => b.name == FighterBones.chest).transform.position;
        var d = Chest(enemy) - Chest(player);
        return new Vector2(d.X, d.Z).Length();
    }

    /// <summary>What is wrong with this frame's framing, or null.</summary>
    public static string? FramingFault(SceneObject player, SceneObject enemy, int width, int height)
    {
        var boxes = new List<(string, Rect)>();
        foreach (var (who, o) in new[] { ("player", player), ("enemy", enemy) })
        {
            // ScreenBox gives null for a part no longer on the fighter, and that part is then left
            // out of the checks.
            if (ScreenBox(o, trunk.Contains) is Rect t) boxes.Add(($"{who} trunk", t));
            if (ScreenBox(o, n => n == FighterBones.head) is Rect h) boxes.Add(($"{who} head", h));
        }
        // This check comes before the overlap check, so the zero-sized box of a part behind the
        // camera never reaches the division below.
        foreach (var (name, r) in boxes)
            if (r.x < 0 || r.y < 0 || r.xMax > width || r.yMax > height) return $"the {name} {r} is outside the {width}x{height} window";
        foreach (var (na, a) in boxes.Where(b => b.Item1.StartsWith("player")))
            foreach (var (nb, b) in boxes.Where(b => b.Item1.StartsWith("enemy")))
            {
                // Measuring against the smaller box keeps a hidden head from being excused by a
                // large trunk: a 40 by 50 head (2000) is at fault once 500 is shared.
                float smaller = MathF.Min(a.width * a.height, b.width * b.height);
                float shared = OverlapArea(a, b);
                if (shared >= smaller / 4) return $"the {na} {a} and the {nb} {b} overlap by {shared / smaller:P0} of the smaller";
            }
        return null;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void EveryTenthFrameOfEveryFightShowsBothFightersApartInsideTheWindow(int width, int height)
    {
        using var game = new BotGame("swordhand-camera", width, height, 2);
        var (host, bot) = (game.host, game.bot);
        int fightFrames = 0, checkedFrames = 0, fights = 0;
        SceneObject? lastEnemy = null;
        var faults = new List<string>();
        host.RunUntil(() =>
        {
            var arena = LevelLoadingSystem.instance?.fightArenasManageForALevel?.fightArenaCurrent;
            var enemy = arena?.enemyGo;
            if (arena is { fightEngaged: true } && enemy.IsAlive() && enemy!.GetComponent<CharacterHealth>() is { dead: false })
            {
                // A different enemy object marks a new fight.
                if (!ReferenceEquals(enemy, lastEnemy)) { fights++; lastEnemy = enemy; }
                // Samples frames 0, 10, 20 and so on, counted across all fights rather than
                // restarted for each.
                if (fightFrames++ % 10 == 0)
                {
                    checkedFrames++;
                    var fault = FramingFault(Player(), enemy, width, height);
                    if (fault != null) faults.Add($"{Clock.time:0.00} s, chests {ChestsApart(Player(), enemy):0.00} apart: {fault}");
                }
            }
            return bot.levels.Count >= 2;
        }, maxFrames: 60 * 60 * 8);
        // RunUntil also ends at its limit of 28,800 frames, so the level count is checked here.
        Assert.True(bot.levels.Count >= 2, $"the bot finished {bot.levels.Count} of 2 levels");
        // Guards against an empty pass: no faults proves nothing if hardly any frames were
        // sampled.
        Assert.True(fights >= 2 && checkedFrames > 50, $"{fights} fights, {checkedFrames} frames checked");
        Assert.True(faults.Count == 0, $"{faults.Count} of {checkedFrames} frames badly framed:\n" + string.Join("\n", faults.Take(12)));
    }
}
