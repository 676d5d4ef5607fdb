/*
 * Drags one finger through four identical swings in the duel scene and reports the top speed
 * reached by the player's props, the strikes and the enemy's health left. The case gives the
 * swing's length in frames, its offset from the centre and the side. It asserts nothing; the
 * output is for reading.
 */
using Swordhand.Content;
using HaldenGameTools;
namespace Swordhand.EndToEnd.Tests;
public class ScratchSwing
{
    [Theory]
    [InlineData(15, 220, 0, 0)] [InlineData(15, 0, 220, 0)] [InlineData(15, 160, 160, 0)] [InlineData(120, 220, 0, 0)] [InlineData(15, 220, 0, 1)]
    public void Probe(int frames, int px, int py, int left)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        DuelScene.enemyType = EnemyTypes.Type1;
        Scenes.LoadImmediately(DuelScene.buildIndex);
        var enemy = SceneObject.Find("Enemy")!; var player = SceneObject.Find("Player")!;
        host.Frame();
        // With the director's routines stopped, they no longer steer the duel after the enemy is
        // placed by hand.
        SceneObject.Find("Duel")!.GetComponent<DuelScene.DuelDirector>()!.StopAllRoutines();
        enemy.transform.position = new Vector3(0, 0, FighterTemplate.approachDistance);
        HitBoxActivities.actionOnAnyStrike = (h, p, pt) => Console.Error.WriteLine($"PROBE {frames}/{px}/{py}/{left} {Clock.time:F2} STRIKE on {(h.characterHealth!.sceneObject == player ? "PLAYER" : "ENEMY")} {h.name} v {p.GetComponent<RigidBody>()!.velocity.Length():F1}");
        host.RunSeconds(2.5f);
        var c = new Vector2(960, 360);
        float maxV = 0;
        for (int rep = 0; rep < 4; rep++)
        {
            var start = c + new Vector2(-px, py);
            // Mirrors the swing: with px 220 it starts at x 540 and ends at 100, instead of 740 to
            // 1180.
            if (left == 1) { c = new Vector2(320, 360); start = c + new Vector2(px, py); }
            host.input.TouchBegin(1, c); host.Frame();
            // Using i + 1 makes the twentieth move land exactly on start.
            for (int i = 0; i < 20; i++) { host.input.TouchMove(1, c + (start - c) * (i + 1) / 20f); host.Frame(); }
            host.RunFrames(20);
            // Passes through c to the point opposite start: 440 pixels in 15 frames is about 29 a
            // frame, in 120 under 4.
            for (int i = 1; i <= frames; i++) { host.input.TouchMove(1, start + (2 * (c - start)) * i / (float)frames); host.Frame(); foreach (var p in player.GetComponentsInChildren<WeaponOrShieldProperAppearance>()) maxV = MathF.Max(maxV, p.GetComponent<RigidBody>()!.velocity.Length()); }
            // The finger stays down while the props may still be moving, so later peaks count too.
            for (int i = 0; i < 30; i++) { host.Frame(); foreach (var p in player.GetComponentsInChildren<WeaponOrShieldProperAppearance>()) maxV = MathF.Max(maxV, p.GetComponent<RigidBody>()!.velocity.Length()); }
            host.input.TouchEnd(1); host.RunFrames(40);
        }
        Console.Error.WriteLine($"PROBE {frames}/{px}/{py}/{left} player prop max v {maxV:F1} enemy hp {enemy.GetComponent<CharacterHealth>()!.healthCurrent}");
        HitBoxActivities.actionOnAnyStrike = null;
    }
}
