/// <summary>The running and victory parameters of the fighter's animated rig.</summary>
public class CharAnimControl : Behaviour
{
    public Animator? anim;

    public void RunForward()
    {
        anim?.SetFloat("forward", 1);
        anim?.SetBool("running", true);
    }

    public void RunBackward()
    {
        anim?.SetFloat("forward", -1);
        anim?.SetBool("running", true);
    }

    /// <summary>"forward" keeps its last value.</summary>
    public void RunStop() => anim?.SetBool("running", false);

    public void AnimVictory() => anim?.SetTrigger("victory");
}
