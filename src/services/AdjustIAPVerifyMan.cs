namespace CorvidSDK;

/// <summary>A module with no SDK work: it reports ready at once (its own flag stays down).</summary>
public sealed class AdjustIAPVerifyMan : CorvidModule
{
    public AdjustIAPVerifyMan() : base(logsAtStart: true) { }

    public override string LogColorCode => "b78628";

    public override void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse) => onModuleReadyToUse(this);
}
