/*
 * Journals progression events and counts initialisations; an event sent before Initialize is
 * warned about but still recorded.
 */
namespace Swordhand.Platform;

/// <summary>The progression analytics SDK's stand-in: calls go to the event journal.</summary>
public sealed class LocalProgressionAnalytics : IProgressionAnalytics
{
    const string journalName = "progressionAnalytics";

    public int initializeCount { get; private set; }
    public bool isInitialized { get; private set; }

    public void Initialize()
    {
        initializeCount++;
        isInitialized = true;
        EventJournal.Write(journalName, "initialize");
    }

    public void ProgressionEvent(ProgressionStatus status, string environment, string stage)
    {
        if (!isInitialized) Log.Warning($"Progression analytics: {status} event for {environment} {stage} sent before initialisation");
        // The journal stores the status by its enum name, not its number, so renaming a member
        // changes the recorded text.
        EventJournal.Write(journalName, "progressionEvent", ("status", status), ("environment", environment), ("stage", stage));
    }
}
