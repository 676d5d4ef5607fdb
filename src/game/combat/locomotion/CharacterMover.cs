using System.Numerics;

/// <summary>Moves a fighter along its own forward axis in the physics step, and measures its speed: starting or
/// stopping drives the running animation, the pose blend and the listeners (movement invulnerability).</summary>
public class CharacterMover : Behaviour
{
    public const float runningSpeedThreshold = 0.1f;

    public float moveSpeed;
    public bool moving;
    public SceneObject movingObj;
    public float dirMul = 1f;
    public Vector3 velCurrent;
    /// <summary>Starts at the world origin: a fighter placed elsewhere measures one large speed in its first measurement.</summary>
    public Vector3 oldPos;
    public bool velocityRunning;
    public Action? actionOnVelocityRunningEnable;
    public Action? actionOnVelocityRunningDisable;
    public float runForwardOrBackward;
    public CharacterHealth? characterHealth;

    /// <summary>Physics steps since the last measurement. The fighter moves only in physics steps (50 a second) while
    /// frames come at their own rate, so a frame without a step would read a steady run as standing still: the speed
    /// is measured over the physics time that passed, and frames without a step measure nothing.</summary>
    int stepsSinceMeasure;
    CharAnimControl? charAnimControl;
    ReferencesOfCharScripts? references;

    public override void OnStart()
    {
        characterHealth = GetComponent<CharacterHealth>();
        charAnimControl = GetComponent<CharAnimControl>();
        references = GetComponent<ReferencesOfCharScripts>();
    }

    public override void OnPhysicsStep()
    {
        stepsSinceMeasure++;
        MovePlayerUpdate();
    }

    public override void OnUpdate() => ClacualteVelocityRuntime();

    public void MovePlayerStart(float f)
    {
        moving = true;
        dirMul = f;
    }

    public void MovePlayerStop() => moving = false;

    public void MovePlayerUpdate()
    {
        if (!moving || !movingObj.IsAlive()) return;
        if (characterHealth.IsAlive() && characterHealth!.CharacterDeadOrNot()) return;
        var t = movingObj.transform;
        t.position += t.forward * (moveSpeed * dirMul * Clock.fixedDeltaTime);
    }

    public void ClacualteVelocityRuntime()
    {
        if (!movingObj.IsAlive() || stepsSinceMeasure == 0) return;
        float elapsed = stepsSinceMeasure * Clock.fixedDeltaTime;
        stepsSinceMeasure = 0;
        var t = movingObj.transform;
        var p = t.position;
        velCurrent = (t.InverseTransformPoint(p) - t.InverseTransformPoint(oldPos)) / elapsed;
        oldPos = p;
        if (velCurrent.Length() > runningSpeedThreshold)
        {
            if (!velocityRunning)
            {
                velocityRunning = true;
                actionOnVelocityRunningEnable?.Invoke();
                Blend()?.AnimIn();
            }
            if (velCurrent.Z > 0)
            {
                if (runForwardOrBackward != 1)
                {
                    runForwardOrBackward = 1;
                    charAnimControl?.RunForward();
                }
            }
            else if (runForwardOrBackward != -1)
            {
                runForwardOrBackward = -1;
                charAnimControl?.RunBackward();
            }
        }
        else if (velocityRunning)
        {
            velocityRunning = false;
            actionOnVelocityRunningDisable?.Invoke();
            charAnimControl?.RunStop();
            Blend()?.AnimOut();
            runForwardOrBackward = 0;
        }
    }

    SwitchIntoAnimAndOut? Blend() => references.IsAlive() && references!.SwitchIntoAnimAndOut.IsAlive() ? references.SwitchIntoAnimAndOut : null;

    public Vector3 GetVelocity() => velCurrent;
}
