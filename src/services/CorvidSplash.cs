namespace CorvidSDK;

/// <summary>The splash screen: its filled image shows the services' start-up progress.</summary>
public sealed class CorvidSplash : Behaviour
{
    public Image? progressImage;

    public static CorvidSplash? Instance { get; private set; }

    static CorvidSplash() => Runtime.onReset += () => Instance = null;

    public override void OnCreate() => Instance = this;

    public void SetProgress(float progress)
    {
        if (progressImage == null) return;
        progressImage.fillAmount = progress;
    }
}
