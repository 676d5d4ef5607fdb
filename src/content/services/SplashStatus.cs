namespace Swordhand.Content;

/// <summary>Writes the splash bar's share under it ("Starting services 50%"), only when the share changes.</summary>
public sealed class SplashStatus : Behaviour
{
    public Image? bar;
    public Text? caption;
    int shown = -1;

    public override void OnUpdate()
    {
        if (bar == null || caption == null) return;
        int percent = (int)MathF.Round(bar.fillAmount * 100);
        if (percent == shown) return;
        shown = percent;
        caption.text = percent >= 100 ? "Ready" : $"Starting services {percent}%";
        if (percent >= 100) Log.Info("Splash bar full");
    }
}
