using System.Numerics;

/// <summary>Tells whether the watched opponent is close in front: its position in this sensor's own frame has a
/// forward component below <see cref="sensingDistance"/> (so an opponent anywhere behind counts as nearby too).
/// Its trigger and after-animation handlers do nothing, so it does not override them.</summary>
public class TriggerOpponentSensor : Behaviour
{
    public bool opponentNearby;
    /// <summary>The opponent's position in this sensor's local frame, for inspection.</summary>
    public Vector3 localPos;
    public float sensingDistance = 1f;
    /// <summary>The object watched.</summary>
    public SceneObject? opponent;

    public override void OnUpdate()
    {
        if (opponent == null || !opponent.IsAlive()) return;
        localPos = transform.InverseTransformPoint(opponent.transform.position);
        opponentNearby = localPos.Z < sensingDistance;
    }
}
