/*
 * Stands in for a service module, recording what InitializeSuperEarly receives and letting the
 * test choose when readiness is reported. Set the flags before start-up; ReportReady needs the
 * callback that InitializeSuperEarly stores.
 */
using CorvidSDK;

namespace CorvidSDK.Tests;

/// <summary>A module whose start-up the test steers: ready at once, later on request, or throwing.</summary>
internal sealed class ProbeModule : Behaviour, ICorvidInitiatable
{
    public bool readyAtOnce;
    public bool throws;
    public bool logsForcedOff;
    /// <summary>
    /// Null until InitializeSuperEarly has been called.
    /// </summary>
    public bool? consentSeen;
    Action<ICorvidInitiatable>? report;

    public string LogColorCode => "123456";
    public bool IsReady { get; set; }

    public void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse)
    {
        consentSeen = hasConsent;
        report = onModuleReadyToUse;
        if (throws) throw new InvalidOperationException("probe could not start");
        if (readyAtOnce) onModuleReadyToUse(this);
    }

    public void ReportReady() => report!(this);

    public void ForceDisableLogs() => logsForcedOff = true;
}
