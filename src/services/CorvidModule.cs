namespace CorvidSDK;

/// <summary>What the plainer services modules share: their own log switch, which <see cref="ForceDisableLogs"/> turns
/// off for the rest of the run, and the contract's readiness flag.</summary>
public abstract class CorvidModule : Behaviour, ICorvidInitiatable
{
    bool enableModuleLogs;

    protected CorvidModule(bool logsAtStart) => enableModuleLogs = logsAtStart;

    public bool IsReady { get; set; }
    public abstract string LogColorCode { get; }
    public bool logsEnabled => enableModuleLogs;

    public void ForceDisableLogs() => enableModuleLogs = false;

    public abstract void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse);
}
