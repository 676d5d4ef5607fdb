/*
 * Journals product analytics calls and answers tracking-authorisation requests with a configurable
 * outcome. The answer travels through SdkClock to one of the listener's four methods.
 */
namespace Swordhand.Platform;

/// <summary>The product analytics SDK's stand-in: calls go to the event journal.</summary>
public sealed class LocalProductAnalytics : IProductAnalytics
{
    const string journalName = "productAnalytics";

    /// <summary>What a tracking-authorisation request answers.</summary>
    public TrackingAuthorization trackingAnswer = TrackingAuthorization.Authorized;
    public int initializeCount { get; private set; }
    public bool isInitialized { get; private set; }

    public void Initialize()
    {
        // Counts repeated calls too, so the count can exceed 1 while isInitialized simply stays
        // true.
        initializeCount++;
        isInitialized = true;
        EventJournal.Write(journalName, "initialize");
    }

    public void NewDesignEvent(string eventId)
    {
        // An early event is warned about but still journaled.
        if (!isInitialized) Log.Warning($"Product analytics: design event '{eventId}' sent before initialisation");
        EventJournal.Write(journalName, "designEvent", ("eventId", eventId));
    }

    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        EventJournal.Write(journalName, "requestTrackingAuthorization");
        // The answer is fixed at the time of the request; changing trackingAnswer before the
        // callback runs affects only later requests.
        var answer = trackingAnswer;
        SdkClock.After(0, () =>
        {
            EventJournal.Write(journalName, "trackingAuthorization", ("outcome", answer));
            switch (answer)
            {
                case TrackingAuthorization.Authorized: listener.OnTrackingAuthorized(); break;
                case TrackingAuthorization.Denied: listener.OnTrackingDenied(); break;
                case TrackingAuthorization.NotDetermined: listener.OnTrackingNotDetermined(); break;
                // Takes Restricted and any value not listed above, so the listener is called
                // exactly once per callback.
                default: listener.OnTrackingRestricted(); break;
            }
        });
    }
}
