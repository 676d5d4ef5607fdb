namespace Swordhand.Platform;

/// <summary>The progression analytics SDK: initialisation and progression events (a status at a stage of an environment).</summary>
public interface IProgressionAnalytics
{
    bool isInitialized { get; }
    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string environment, string stage);
}
