/// <summary>The tutorial's step sequence and control locks. (Placeholder API; lands with the tutorial work.)</summary>
public class TutorialControllerLocal : Behaviour
{
    public static TutorialControllerLocal? instance;

    public override void OnCreate() => instance = this;
}
