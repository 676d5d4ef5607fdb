/*
 * Records attribution calls in memory and in the event journal. The first Start stores its
 * configuration, and that stored value is what isStarted reports; tracking and forget requests are
 * kept whether or not it has run.
 */
namespace Swordhand.Platform;

/// <summary>The attribution SDK's stand-in: calls go to the journal; tokens stay in memory only (they are build settings).</summary>
public sealed class LocalAttribution : IAttributionSdk
{
    const string journalName = "attribution";

    public AttributionConfig? startedWith { get; private set; }
    public readonly List<AttributionEvent> trackedEvents = new();
    public int forgetRequests { get; private set; }
    public bool isStarted => startedWith != null;

    public void Start(AttributionConfig config)
    {
        // The first configuration stays in force; a second one is neither stored nor journaled.
        if (isStarted) { Log.Warning("Attribution: started twice; the second start is ignored"); return; }
        startedWith = config;
        // Only the length of the app token is written, so "abc123" appears as 6; this shows
        // whether a token was set without revealing it.
        EventJournal.Write(journalName, "start",
            ("environment", config.environment), ("logLevel", config.logLevel), ("allowSuppressLogLevel", config.allowSuppressLogLevel),
            ("sendInBackground", config.sendInBackground), ("eventBuffering", config.eventBuffering),
            ("launchDeferredDeeplink", config.launchDeferredDeeplink), ("delayStart", config.delayStart),
            ("appTokenLength", config.appToken.Length));
    }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        // Only a warning: the event is still kept and journaled.
        if (!isStarted) Log.Warning("Attribution: event tracked before start");
        trackedEvents.Add(attributionEvent);
        // Notes whether a receipt was attached, not its content.
        EventJournal.Write(journalName, "trackEvent", ("hasReceipt", attributionEvent.purchaseReceipt != null));
    }

    public void OnPause() => EventJournal.Write(journalName, "onPause");
    public void OnResume() => EventJournal.Write(journalName, "onResume");

    public void ForgetUser()
    {
        forgetRequests++;
        EventJournal.Write(journalName, "forgetUser");
    }
}
