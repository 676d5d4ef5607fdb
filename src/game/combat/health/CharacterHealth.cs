/// <summary>A fighter's master health. (API first; the damage rules follow.)</summary>
public class CharacterHealth : Behaviour
{
    public float healthCurrent;
    public float healthMax = 100f;
    public float healthDegradeRate;
    public bool dead;
    public Action? actionOnDeath;
    public EventList eventOnDeath = new();
    public bool damageGetOff;
    public CharacterJoystickControlSystemControl? characterJoystickControlSystemControl;

    public bool CharacterDeadOrNot() => dead;

    public float GetCurrentHealth() => healthCurrent;
}
