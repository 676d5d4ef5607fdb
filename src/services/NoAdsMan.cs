namespace CorvidSDK;

/// <summary>A minimal module carrying the no-ads flag; it is ready at once.</summary>
public sealed class NoAdsMan : CorvidModule
{
    public static bool isBlockingAds;

    static NoAdsMan() => Runtime.onReset += () => isBlockingAds = false;

    public NoAdsMan() : base(logsAtStart: false) { }

    public override string LogColorCode => "ffffff";

    public override void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse) => onModuleReadyToUse(this);
}
