using System.Numerics;

namespace Swordhand.Content;

/// <summary>Tells the scenery fade where the fighters the game camera frames stand, every frame after they have moved:
/// the player and the current enemy of the focus system, each with its size (a larger foe's lines of sight reach
/// higher). Presentation only: nothing of the fight reads it.</summary>
public sealed class FightInView : Behaviour
{
    public CameraFocusSystem? focus;

    public override void OnLateUpdate()
    {
        var player = focus.IsAlive() ? focus!.playerMovingObj : null;
        var enemy = focus.IsAlive() ? focus!.enemyMovingObj : null;
        bool hasPlayer = player.IsAlive(), hasEnemy = enemy.IsAlive();
        if (!hasPlayer && !hasEnemy) { SceneryFade.ClearFighters(); return; }
        var first = hasPlayer ? player! : enemy!;
        Vector3? second = hasPlayer && hasEnemy ? enemy!.transform.position : null;
        SceneryFade.SetFighters(first.transform.position, Size(first), second, hasPlayer && hasEnemy ? Size(enemy!) : 1f);
    }

    public override void OnDisable() => SceneryFade.ClearFighters();

    static float Size(SceneObject o) => MathF.Max(1f, o.transform.lossyScale.Y);
}
