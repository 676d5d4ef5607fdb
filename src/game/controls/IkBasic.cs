/// <summary>Pins both feet to their goal objects, fully, in the animator's IK pass.</summary>
public class IkBasic : Behaviour
{
    public Animator? anim;
    public SceneObject leftFootPos;
    public SceneObject rightFootPos;

    public override void OnIKPass(Animator animator)
    {
        if (!anim.IsAlive()) return;
        Pin(anim, IKGoal.LeftFoot, leftFootPos);
        Pin(anim, IKGoal.RightFoot, rightFootPos);
    }

    static void Pin(Animator a, IKGoal goal, SceneObject target)
    {
        a.SetIKPositionWeight(goal, 1);
        a.SetIKRotationWeight(goal, 1);
        a.SetIKPosition(goal, target.transform.position);
    }
}
