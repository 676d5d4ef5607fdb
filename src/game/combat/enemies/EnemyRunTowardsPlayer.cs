using System.Numerics;

/// <summary>Runs the enemy along its own forward axis until its target is no more than <see cref="thresholdToStop"/>
/// ahead, then runs the callbacks queued for the end of the approach. It never turns the enemy.</summary>
public class EnemyRunTowardsPlayer : Behaviour
{
    public ReferencesOfCharScripts? referencesOfCharScripts;
    public CharacterMover? characterMover;
    public float thresholdToStop = 2f;
    public bool movingTowarsPlayer;
    public Vector3 localPos;
    public Action? actionOnRunStop;
    public bool commandToRun;
    public SwitchIntoAnimAndOut? switchIntoAnimAndOut;
    public CharAnimControl? charAnimControl;

    public override void OnUpdate() => RunTowardsPlayer();

    public void RunTowardsPlayerOrNot(Action callback)
    {
        actionOnRunStop += callback;
        commandToRun = true;
    }

    public void RunTowardsPlayer()
    {
        if (!referencesOfCharScripts.IsAlive() || !referencesOfCharScripts!.heroToHitRefForEnemy.IsAlive()) return;
        if (!characterMover.IsAlive() || !characterMover!.movingObj.IsAlive()) return;
        localPos = characterMover.movingObj.transform.InverseTransformPoint(referencesOfCharScripts.heroToHitRefForEnemy!.transform.position);
        if (!commandToRun) return;
        if (localPos.Z > thresholdToStop)
        {
            if (!movingTowarsPlayer)
            {
                movingTowarsPlayer = true;
                characterMover.MovePlayerStart(1);
            }
            return;
        }
        if (movingTowarsPlayer)
        {
            movingTowarsPlayer = false;
            characterMover.MovePlayerStop();
        }
        var stop = actionOnRunStop;
        actionOnRunStop = null;
        commandToRun = false;
        stop?.Invoke();
    }
}
