/// <summary>Scene singleton that shakes the camera once per damaging hit with the impulse source's authored signal.</summary>
public class CameraShakeimpluse : Behaviour
{
    public static CameraShakeimpluse? instance;
    public ImpulseSource? impluseSource;
    [NotCopied] bool warnedNoSource;

    public override void OnCreate() => instance = this;

    public void Shake()
    {
        if (impluseSource.IsAlive())
        {
            impluseSource.GenerateImpulse();
            return;
        }
        if (!warnedNoSource) Log.Error($"CameraShakeimpluse on '{name}' has no impluseSource; hits do not shake the camera");
        warnedNoSource = true;
    }
}
