namespace CorvidSDK;

/// <summary>A module with no SDK work: it reports ready at once (its own flag stays down).</summary>
public sealed class FireBaseMan : Behaviour, ICorvidInitiatable
{
    bool enableModuleLogs = true;
    public bool IsReady { get; set; }
    public string LogColorCode => "f5820d";
    public bool logsEnabled => enableModuleLogs;

    public void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse) => onModuleReadyToUse(this);

    public void ForceDisableLogs() => enableModuleLogs = false;
}
