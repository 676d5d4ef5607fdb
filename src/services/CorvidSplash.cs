namespace CorvidSDK;

/// <summary>The splash screen: its filled image shows the services' start-up progress.</summary>
public sealed class CorvidSplash : Behaviour
{
    public Image? progressImage;

#pragma warning disable IDE1006 // the game's own name
    public static CorvidSplash? Instance { get; private set; }
#pragma warning restore IDE1006

    static CorvidSplash() => Runtime.onReset += () => Instance = null;

    public override void OnCreate() => Instance = this;

    /// <summary>Raised after the bar moved; the services move it from SDK callbacks at any point of the frame, so a
    /// caption that follows the bar listens here rather than polling.</summary>
    public Action<float>? progressChanged;

    public void SetProgress(float progress)
    {
        if (progressImage == null) return;
        progressImage.fillAmount = progress;
        progressChanged?.Invoke(progressImage.fillAmount);
    }
}
