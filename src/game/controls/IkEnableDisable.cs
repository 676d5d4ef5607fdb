/// <summary>Holds an arm or leg IK constraint for switching from events; it does no work of its own.</summary>
public class IkEnableDisable : Behaviour
{
    public TwoBoneIKConstraint? twoBoneIKConstraint;
}
