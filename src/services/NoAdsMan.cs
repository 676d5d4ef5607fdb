namespace CorvidSDK;

/// <summary>A minimal module carrying the no-ads flag; it is ready at once.</summary>
public sealed class NoAdsMan : Behaviour, ICorvidInitiatable
{
    public static bool isBlockingAds;
    bool enableModuleLogs;

    static NoAdsMan() => Runtime.onReset += () => isBlockingAds = false;

    public string LogColorCode => "ffffff";
    public bool IsReady { get; set; }
    public bool logsEnabled => enableModuleLogs;

    public void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse) => onModuleReadyToUse(this);

    public void ForceDisableLogs() => enableModuleLogs = false;
}
