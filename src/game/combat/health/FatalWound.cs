/// <summary>A wound no fighter survives, bound to a cut or a limb death (the head lost, the trunk broken): the fighter
/// dies at once, and its death event lets the body fall. A dying fighter's movement shield does not save it.</summary>
public class FatalWound : Behaviour
{
    public CharacterHealth? characterHealth;

    public void Kill()
    {
        if (!characterHealth.IsAlive() || characterHealth!.CharacterDeadOrNot()) return;
        characterHealth.NoDamageDisable();
        characterHealth.FullDamage();
    }
}
