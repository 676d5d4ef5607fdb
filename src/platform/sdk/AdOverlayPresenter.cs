namespace Swordhand.Platform;

/// <summary>Draws the local ad network's ads as UI overlays.</summary>
public sealed class AdOverlayPresenter : IAdPresenter
{
    public void ShowFullscreen(LocalAdNetwork network, AdFormat format) { }
    public void HideFullscreen() { }
    public void SetBanner(LocalAdNetwork network, bool visible, Color background) { }
    public void ShowDebugger(LocalAdNetwork network) { }
    public void Reset() { }
}
