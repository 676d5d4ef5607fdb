/// <summary>The per-fighter switch between player (screen joysticks) and enemy (scene joysticks) steering.
/// Other parts of the game read <see cref="joystickControlType"/> to tell the two apart.</summary>
public class CharacterJoystickControlSystemControl : Behaviour
{
    public JoystickControlType joystickControlType;
    public SceneObject? joysticksOnUiHolder;
    public SceneObject? joysticksOnWorldHolder;

    public override void OnStart() => InitializationAccordingtoType();

    public void InitializationAccordingtoType()
    {
        switch (joystickControlType)
        {
            case JoystickControlType.UseJoystick:
                joysticksOnUiHolder?.SetActive(true);
                joysticksOnWorldHolder?.SetActive(false);
                break;
            case JoystickControlType.NoJoystick:
                joysticksOnUiHolder?.SetActive(false);
                joysticksOnWorldHolder?.SetActive(true);
                break;
        }
    }
}
