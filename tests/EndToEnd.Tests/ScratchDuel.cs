/*
 * Plays the duel scene headless for up to 1200 frames against one enemy type per case, sending no
 * touches. Strikes, the gap, both healths and peak prop speeds go to standard error. Nothing is
 * asserted, so only an exception fails a case.
 */
using Swordhand.Content;
using HaldenGameTools;
namespace Swordhand.EndToEnd.Tests;
public class ScratchDuel
{
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)]
    public void Probe(int type)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        DuelScene.enemyType = (EnemyTypes)type;
        Scenes.LoadImmediately(DuelScene.buildIndex);
        var enemy = SceneObject.Find("Enemy")!; var player = SceneObject.Find("Player")!;
        // Static, so it is set before the first frame and cleared after the loop; the lambda holds
        // this run's player.
        HitBoxActivities.actionOnAnyStrike = (h, p, pt) => Console.Error.WriteLine($"PROBE t{type} {Clock.time:F2} STRIKE on {(h.characterHealth!.sceneObject == player ? "PLAYER" : "ENEMY")} {h.name} by {p.name} dmg {p.damageOfThisProp} v {p.GetComponent<RigidBody>()!.velocity.Length():F1}");
        float maxV = 0, maxPV = 0;
        for (int f = 0; f < 60 * 20; f++)
        {
            host.Frame();
            // Only the enemy's death ends the run early, before that frame's speeds are sampled.
            if (!enemy.IsAlive()) break;
            foreach (var p in enemy.GetComponentsInChildren<WeaponOrShieldProperAppearance>()) maxV = MathF.Max(maxV, p.GetComponent<RigidBody>()!.velocity.Length());
            foreach (var p in player.GetComponentsInChildren<WeaponOrShieldProperAppearance>()) maxPV = MathF.Max(maxPV, p.GetComponent<RigidBody>()!.velocity.Length());
            // Peaks restart after each print, so a line covers the last 60 frames, except the
            // first, which covers one.
            if (f % 60 == 0) { Console.Error.WriteLine($"PROBE t{type} {Clock.time:F1} gap {enemy.transform.position.Z - player.transform.position.Z:F2} php {player.GetComponent<CharacterHealth>()!.healthCurrent:F0} ehp {enemy.GetComponent<CharacterHealth>()!.healthCurrent:F0} enemyPropV {maxV:F1} playerPropV {maxPV:F1}"); maxV = 0; maxPV = 0; }
        }
        HitBoxActivities.actionOnAnyStrike = null;
    }
}
