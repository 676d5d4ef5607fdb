namespace Swordhand.Content;

/// <summary>The step keys and the gamepad's shoulder buttons and triggers: a step back (left) or forward (right),
/// exactly as a double tap on that half of the screen.</summary>
public sealed class StepKeys : Behaviour
{
    public override void OnUpdate()
    {
        var router = TouchinputMultiple.instance;
        if (!router.IsAlive() || PauseController.paused || PlayInput.held) return;
        var keys = SettingsStore.current.keys;
        if (Input.GetKeyDown(keys[BindingAction.StepBack]) || Input.GetKeyDown(Key.GamepadLeftShoulder) || Input.GetKeyDown(Key.GamepadLeftTrigger))
            router!.StepFromButton(-1);
        if (Input.GetKeyDown(keys[BindingAction.StepForward]) || Input.GetKeyDown(Key.GamepadRightShoulder) || Input.GetKeyDown(Key.GamepadRightTrigger))
            router!.StepFromButton(1);
    }
}
