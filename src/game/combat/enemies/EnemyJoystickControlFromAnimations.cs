/// <summary>One enemy hand: a small animator moves a stand-in knob through strike and guard clips, and the knob the
/// hand's scene joystick reads copies it every frame, so an enemy arm is driven exactly like a player's.</summary>
public class EnemyJoystickControlFromAnimations : Behaviour
{
    public Animator? joystickAnim;
    public SceneObject? knobAnim;
    public SceneObject? knobEnemy;

    public override void OnUpdate() => FollowAnimknob();

    public void FollowAnimknob()
    {
        if (knobAnim.IsAlive() && knobEnemy.IsAlive()) knobEnemy!.transform.localPosition = knobAnim!.transform.localPosition;
    }

    public void FrontHit() => joystickAnim?.SetTrigger("FrontHit");

    public void ShieldFrontOn() => joystickAnim?.SetBool("Shielded", true);

    public void ShieldFrontOff() => joystickAnim?.SetBool("Shielded", false);

    public void ShieldBackOn() => joystickAnim?.SetBool("ShieldedBack", true);

    public void ShieldBackOff() => joystickAnim?.SetBool("ShieldedBack", false);
}
