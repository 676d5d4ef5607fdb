namespace CorvidSDK;

/// <summary>The contract of a services module: started once by the bootstrap, it reports itself ready exactly once.</summary>
public interface ICorvidInitiatable
{
    /// <summary>Starts the module; it calls <paramref name="onModuleReadyToUse"/> with itself once, now or from a later SDK callback.</summary>
    void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse);

    /// <summary>Six hex digits, no "#".</summary>
#pragma warning disable IDE1006 // the game's own name
    string LogColorCode { get; }
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // the game's own name
    bool IsReady { get; set; }
#pragma warning restore IDE1006

    /// <summary>Silences the module's own logs for the rest of the run.</summary>
    void ForceDisableLogs();
}
