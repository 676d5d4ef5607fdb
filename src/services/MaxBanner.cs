using System.Collections;

namespace CorvidSDK;

/// <summary>The banner at the bottom centre. The game only says what it wants; a routine on the scheduler's object
/// (which survives scene loads) brings the SDK in line within a second, and repeats the hide request every second
/// while the banner should be hidden.</summary>
public sealed class MaxBanner
{
    public bool log;
    public Color bgColor;
    public bool enabledSetByDeveloper;
    public bool sdkThinksEnabled;
    public readonly string adUnitId;
    readonly IAdMediationSdk sdk;

    static readonly WaitSeconds oneSecond = Wait.Seconds(1);

    public MaxBanner(string adUnitId, Color bgColor, bool log)
    {
        this.adUnitId = adUnitId;
        this.bgColor = bgColor;
        this.log = log;
        sdk = Sdks.ads;
        sdk.CreateBanner(adUnitId, BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(adUnitId, bgColor);
        Centralizer.Instance.StartRoutine(Control());
    }

    public void SetActive(bool enable) => enabledSetByDeveloper = enable;

    void Write(string line)
    {
        if (log) StringDebug.Log(line);
    }

    IEnumerator Control()
    {
        while (true)
        {
            if (sdkThinksEnabled != enabledSetByDeveloper)
            {
                sdkThinksEnabled = enabledSetByDeveloper;
                if (sdkThinksEnabled)
                {
                    Write("<color='magenta'>Banner enabled</color>");
                    sdk.ShowBanner(adUnitId);
                }
                else
                {
                    Write("<color='magenta'>Banner disabled</color>");
                    sdk.HideBanner(adUnitId);
                }
                yield return oneSecond;
            }
            else if (!enabledSetByDeveloper)
            {
                Write("<color='magenta'>Banner disable enforced</color>");
                sdk.HideBanner(adUnitId);
                yield return oneSecond;
            }
            else yield return null;
        }
    }
}
