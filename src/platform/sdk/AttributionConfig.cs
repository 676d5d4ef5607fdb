/*
 * Holds the attribution SDK's start options, which default to production, Info logging and
 * deferred deep links on. ToString lists the options by hand, so a new field appears there only
 * when it is added.
 */
namespace Swordhand.Platform;

/// <summary>How the attribution SDK is started.</summary>
public sealed class AttributionConfig
{
    public string appToken = "";
    public AttributionEnvironment environment = AttributionEnvironment.Production;
    public bool allowSuppressLogLevel;
    public AttributionLogLevel logLevel = AttributionLogLevel.Info;
    public bool sendInBackground;
    public bool eventBuffering;
    public bool launchDeferredDeeplink = true;
    public float delayStart;

    /// <summary>Never shows the app token.</summary>
    public override string ToString() =>
        $"AttributionConfig(environment {environment}, log level {logLevel}, suppress allowed {allowSuppressLogLevel}, " +
        $"background {sendInBackground}, buffering {eventBuffering}, deferred deep link {launchDeferredDeeplink}, delay {delayStart})";
}
