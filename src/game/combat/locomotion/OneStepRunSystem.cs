/// <summary>The player's one step forward (right double tap or D) and back (left double tap or A): the mover runs for
/// <see cref="oneStepDuration"/> seconds. A new step restarts the full step, possibly the other way.</summary>
public class OneStepRunSystem : Behaviour
{
    public SwitchIntoAnimAndOut? switchIntoAnimAndOut;
    public CharacterJoystickControlSystemControl? characterJoystickControlSystemControl;
    public float oneStepAnimTimer;
    public bool oneStepRunning;
    public float oneStepDuration = 1f;
    public CharAnimControl? charAnimControl;
    public bool backingOff;

    bool IsPlayer() => characterJoystickControlSystemControl.IsAlive()
        && characterJoystickControlSystemControl!.joystickControlType == JoystickControlType.UseJoystick;

    public override void OnStart() => OneStepRunEnableOrNot();

    public void OneStepRunEnableOrNot()
    {
        // The taps are bound by the control type held at this call, while the D and A keys check
        // it again every frame.
        if (!IsPlayer()) return;
        var touch = TouchinputMultiple.instance;
        if (!touch.IsAlive()) return;
        touch!.actionOnRightDoubleTap += OneStepForwardGo;
        touch.actionOnLeftDoubleTap += OneStepBackwardGo;
    }

    public override void OnUpdate()
    {
        if (oneStepRunning)
        {
            oneStepAnimTimer += Clock.deltaTime;
            if (oneStepAnimTimer >= oneStepDuration)
            {
                oneStepAnimTimer = oneStepDuration;
                OneStepRunTriggerOut();
            }
        }
        // Placed above the player check, so backingOff is refreshed for a bot's fighter too.
        BackOffAnimEvaluatingSpeed();
        if (!IsPlayer()) return;
        if (PlayInput.GetKeyDown(Key.D))
        {
            OneStepRunTrigger(1);
            // The mover starts this animation itself only after it has measured forward speed;
            // calling it here starts it in the frame of the key press.
            charAnimControl?.RunForward();
        }
        if (PlayInput.GetKeyDown(Key.A)) OneStepRunTrigger(-1);
    }

    public void OneStepForwardGo() => OneStepRunTrigger(1);

    public void OneStepBackwardGo() => OneStepRunTrigger(-1);

    /// <summary>
    /// f becomes the mover's direction factor: 1 forward, -1 back. Zeroing the timer extends a
    /// running step: with a duration of 1, a second trigger at 0.6 s ends the motion about 1.6 s
    /// after the first.
    /// </summary>
    public void OneStepRunTrigger(float f)
    {
        oneStepRunning = true;
        oneStepAnimTimer = 0;
        Mover()?.MovePlayerStart(f);
    }

    public void OneStepRunTriggerOut()
    {
        // OpponentSpacing may have stopped the mover earlier; oneStepRunning still stays true
        // until the timer runs out.
        Mover()?.MovePlayerStop();
        oneStepRunning = false;
    }

    public void BackOffAnimEvaluatingSpeed()
    {
        var mover = Mover();
        // The velocity is in the moving object's own axes, so negative Z is backwards: -0.3 does
        // not count as backing off, -0.6 does.
        backingOff = mover != null && mover.GetVelocity().Z < -0.5f;
    }

    CharacterMover? Mover() => switchIntoAnimAndOut.IsAlive() && switchIntoAnimAndOut!.characterMover.IsAlive() ? switchIntoAnimAndOut.characterMover : null;
}
