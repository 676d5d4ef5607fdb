namespace Swordhand.Platform;

/// <summary>The events of one ad format, in the order an SDK raises them: loaded or load failed; then on a show displayed
/// (or display failed), revenue paid, clicked, for rewarded ads the reward, and hidden when the ad closes.
/// Every event carries the ad unit identifier first.</summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdInfo>? loaded;
    public event Action<string, AdError>? loadFailed;
    public event Action<string, AdInfo>? displayed;
    public event Action<string, AdError, AdInfo>? displayFailed;
    public event Action<string, AdInfo>? clicked;
    public event Action<string, AdInfo>? revenuePaid;
    public event Action<string, AdReward, AdInfo>? receivedReward;
    public event Action<string, AdInfo>? hidden;

    public void RaiseLoaded(AdInfo info) => loaded?.Invoke(info.adUnitId, info);
    public void RaiseLoadFailed(string adUnitId, AdError error) => loadFailed?.Invoke(adUnitId, error);
    public void RaiseDisplayed(AdInfo info) => displayed?.Invoke(info.adUnitId, info);
    public void RaiseDisplayFailed(AdError error, AdInfo info) => displayFailed?.Invoke(info.adUnitId, error, info);
    public void RaiseClicked(AdInfo info) => clicked?.Invoke(info.adUnitId, info);
    public void RaiseRevenuePaid(AdInfo info) => revenuePaid?.Invoke(info.adUnitId, info);
    public void RaiseReceivedReward(AdReward reward, AdInfo info) => receivedReward?.Invoke(info.adUnitId, reward, info);
    public void RaiseHidden(AdInfo info) => hidden?.Invoke(info.adUnitId, info);
}
