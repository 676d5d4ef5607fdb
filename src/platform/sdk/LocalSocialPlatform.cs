/*
 * Plays a social SDK whose start-up finishes later, and writes its calls to the event journal
 * under one name. Init queues the callback and sets one SdkClock timer; Complete, reached from
 * that timer or from Release, marks the platform initialized and runs the queue. If holdInit is
 * set when the timer fires, nothing finishes until Release.
 */
namespace Swordhand.Platform;

/// <summary>The social platform SDK's stand-in: initialisation completes after <see cref="initLatency"/> real seconds; calls go to the journal.</summary>
public sealed class LocalSocialPlatform : ISocialPlatform
{
    const string journalName = "social";

    public float initLatency = 0.1f;
    /// <summary>While set, initialisation never completes (a platform that cannot be reached).</summary>
    public bool holdInit;
    bool initStarted;
    readonly List<Action> waiting = new();

    public bool isInitialized { get; private set; }

    public void Init(Action? onInitComplete)
    {
        EventJournal.Write(journalName, "init");
        if (isInitialized) { onInitComplete?.Invoke(); return; }
        // Later callers join the running timer: three Init calls before completion give one timer
        // and three callbacks, run in call order.
        if (onInitComplete != null) waiting.Add(onInitComplete);
        if (initStarted) return;
        initStarted = true;
        SdkClock.After(initLatency, Complete);
    }

    /// <summary>Finishes a held initialisation.</summary>
    public void Release()
    {
        holdInit = false;
        if (initStarted && !isInitialized) Complete();
    }

    void Complete()
    {
        // The timer can still fire after Release has completed the work; this stops a second pass.
        if (holdInit || isInitialized) return;
        isInitialized = true;
        EventJournal.Write(journalName, "initialized");
        var calls = waiting.ToArray();
        waiting.Clear();
        foreach (var c in calls) c();
    }

    public void ActivateApp()
    {
        if (!isInitialized) Log.Warning("Social platform: ActivateApp before initialisation");
        EventJournal.Write(journalName, "activateApp");
    }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        var map = new SortedDictionary<string, object>(StringComparer.Ordinal);
        if (parameters != null) foreach (var (k, v) in parameters) map[k] = v;
        EventJournal.Write(journalName, "logAppEvent", ("name", name), ("valueToSum", valueToSum), ("parameters", map));
    }
}
