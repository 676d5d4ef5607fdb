namespace Swordhand.Platform;

/// <summary>The attribution SDK: start, event tracking, pause/resume notices and the forget-user request.</summary>
public interface IAttributionSdk
{
    bool isStarted { get; }
    void Start(AttributionConfig config);
    void TrackEvent(AttributionEvent attributionEvent);
    void OnPause();
    void OnResume();
    /// <summary>Asks the attribution service to forget this device's user (consent withdrawn).</summary>
    void ForgetUser();
}
