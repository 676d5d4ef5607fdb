namespace CorvidSDK;

/// <summary>A module with no SDK work: it reports ready at once (its own flag stays down).</summary>
public sealed class FireBaseMan : CorvidModule
{
    public FireBaseMan() : base(logsAtStart: true) { }

    public override string LogColorCode => "f5820d";

    public override void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse) => onModuleReadyToUse(this);
}
