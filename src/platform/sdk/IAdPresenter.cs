namespace Swordhand.Platform;

/// <summary>Puts the local ad network's ads on the screen.</summary>
public interface IAdPresenter
{
    void ShowFullscreen(LocalAdNetwork network, AdFormat format);
    void HideFullscreen();
    void SetBanner(LocalAdNetwork network, bool visible, Color background);
    void ShowDebugger(LocalAdNetwork network);
    void Reset();
}
