/// <summary>Scene singleton that shakes the camera once per damaging hit.</summary>
public class CameraShakeimpluse : Behaviour
{
    public static CameraShakeimpluse? instance;
    public ImpulseSource? impluseSource;

    public override void OnCreate() => instance = this;

    public void Shake() => impluseSource?.GenerateImpulse();
}
