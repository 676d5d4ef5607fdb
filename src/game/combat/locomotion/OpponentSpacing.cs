/// <summary>Keeps a fighter's own forward motion out of its opponent: before the mover translates in a physics step,
/// it refreshes the fighter's opponent sensor at this step's pose and stops the motion when one more step would bring
/// the nearest living fighter of the other side inside striking distance. The step stops short instead of a shove:
/// nothing ever pushes a fighter's moving object (any motion of it would count as moving, and so as invulnerable).
/// Created before the mover, so it runs first in the step.</summary>
public class OpponentSpacing : Behaviour
{
    static readonly List<OpponentSpacing> all = new();

    public CharacterMover? characterMover;
    public TriggerOpponentSensor? sensor;
    public CharacterJoystickControlSystemControl? characterJoystickControlSystemControl;
    /// <summary>How close the fighter's own step may bring it: the forward distance between the two moving objects.</summary>
    public float strikingDistance = 1.25f;
    /// <summary>An opponent further behind than this is not in the way (one already passed, far back).</summary>
    public const float behindLimit = 0.5f;

    static OpponentSpacing() => Runtime.onReset += all.Clear;

    public override void OnEnable() => all.Add(this);

    public override void OnDisable() => all.Remove(this);

    public override void OnPhysicsStep()
    {
        if (!characterMover.IsAlive() || !sensor.IsAlive() || !characterMover!.moving || characterMover.dirMul <= 0) return;
        var opponent = NearestOpponent();
        if (opponent == null) return;
        sensor!.opponent = opponent;
        sensor.sensingDistance = strikingDistance + characterMover.moveSpeed * characterMover.dirMul * Clock.fixedDeltaTime;
        sensor.OnUpdate();
        if (sensor.opponentNearby && sensor.localPos.Z > -behindLimit) characterMover.MovePlayerStop();
    }

    /// <summary>The moving object of the nearest living fighter of the other side, or null.</summary>
    SceneObject? NearestOpponent()
    {
        var mine = Side();
        var here = characterMover!.movingObj.transform.position;
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var other in all)
        {
            if (other == this || !other.IsAlive() || other.Side() == mine) continue;
            var mover = other.characterMover;
            if (!mover.IsAlive() || !mover!.movingObj.IsAlive()) continue;
            if (mover.characterHealth.IsAlive() && mover.characterHealth!.CharacterDeadOrNot()) continue;
            float d = System.Numerics.Vector3.DistanceSquared(here, mover.movingObj.transform.position);
            if (d < bestDistance) (best, bestDistance) = (mover.movingObj, d);
        }
        return best;
    }

    JoystickControlType Side() =>
        characterJoystickControlSystemControl.IsAlive() ? characterJoystickControlSystemControl!.joystickControlType : JoystickControlType.UseJoystick;
}
