using CorvidSDK;

namespace Swordhand.Content;

/// <summary>Writes the splash bar's share under it ("Starting services 50%"), only when the share changes. The
/// services move the bar from SDK callbacks at any point of the frame, so the caption follows the splash's progress
/// as it happens: the caption and the bar agree in every drawn frame.</summary>
public sealed class SplashStatus : Behaviour
{
    public Image? bar;
    public Text? caption;
    public CorvidSplash? splash;
    int shown = -1;

    public override void OnEnable()
    {
        if (splash != null) splash.progressChanged += OnProgress;
        Show();
    }

    public override void OnDisable()
    {
        if (splash != null) splash.progressChanged -= OnProgress;
    }

    void OnProgress(float _) => Show();

    /// <summary>Anything else that moves the bar shows by the end of the frame.</summary>
    public override void OnLateUpdate() => Show();

    void Show()
    {
        if (bar == null || caption == null) return;
        int percent = (int)MathF.Round(bar.fillAmount * 100);
        if (percent == shown) return;
        shown = percent;
        caption.text = percent >= 100 ? "Ready" : $"Starting services {percent}%";
        if (percent >= 100) Log.Info("Splash bar full");
    }
}
