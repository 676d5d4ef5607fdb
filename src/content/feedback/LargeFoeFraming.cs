using System.Numerics;

namespace Swordhand.Content;

/// <summary>Keeps a larger enemy in the game camera's picture: while the current enemy is built larger than the common
/// fighter, the camera's aim rises with its height and the camera draws back, easing there and back again when it
/// goes. The framing's own rule (the midpoint of the two, the field of view by their distance) is left as it is; this
/// only changes where the view sits around it. Presentation only: nothing of the fight reads the camera.</summary>
public sealed class LargeFoeFraming : Behaviour
{
    public CameraFocusSystem? focus;
    public VirtualCamera? game;
    public Transform? aim;
    public Vector3 baseOffset, baseAim;
    /// <summary>How much of the enemy's extra size the camera draws back by (the aim rises by all of it).</summary>
    public float drawBack = 0.6f;
    /// <summary>Seconds to go 63 % of the way to a new size.</summary>
    public float damping = 0.4f;

    [NotCopied] public float size = 1f;

    /// <summary>The size of the enemy now framed (1 without one).</summary>
    public float EnemySize()
    {
        var enemy = focus.IsAlive() ? focus!.enemyMovingObj : null;
        return enemy.IsAlive() ? MathF.Max(1f, enemy!.transform.lossyScale.Y) : 1f;
    }

    public override void OnLateUpdate()
    {
        float want = EnemySize();
        size = damping <= 0 ? want : size + (want - size) * (1f - MathF.Exp(-Clock.unscaledDeltaTime / damping));
        float extra = size - 1f;
        if (game.IsAlive()) game!.followOffset = baseOffset * (1f + drawBack * extra);
        if (aim.IsAlive()) aim!.localPosition = new Vector3(baseAim.X, baseAim.Y * size, baseAim.Z);
    }
}
