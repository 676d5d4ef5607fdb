namespace Swordhand.Platform;

/// <summary>The product analytics SDK's answer to an app-tracking authorisation request (iOS).</summary>
public interface ITrackingAuthorizationListener
{
    void OnTrackingAuthorized();
    void OnTrackingDenied();
    void OnTrackingNotDetermined();
    void OnTrackingRestricted();
}
