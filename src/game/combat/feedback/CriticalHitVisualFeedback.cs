/// <summary>Scene singleton: the hit pop-up near the struck limb. (Placeholder API; the full pop-up lands with the feedback work.)</summary>
public class CriticalHitVisualFeedback : Behaviour
{
    public static CriticalHitVisualFeedback? instance;

    public override void OnCreate() => instance = this;

    public void HitFeedbackTrigger(SceneObject? go) { }
}
