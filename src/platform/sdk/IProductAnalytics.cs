namespace Swordhand.Platform;

/// <summary>The product analytics SDK: initialisation, design events and the tracking-authorisation request.</summary>
public interface IProductAnalytics
{
    bool isInitialized { get; }
    void Initialize();
    /// <summary>Sends a design event; <paramref name="eventId"/> is colon-separated ("a:b:c").</summary>
    void NewDesignEvent(string eventId);
    /// <summary>Asks the user for tracking authorisation; the outcome reaches <paramref name="listener"/> later.</summary>
    void RequestTrackingAuthorization(ITrackingAuthorizationListener listener);
}
