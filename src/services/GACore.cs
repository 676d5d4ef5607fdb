namespace CorvidSDK;

/// <summary>The product analytics SDK's core: initialises the SDK (at once, or on iOS when the tracking-authorisation
/// answer arrives) and runs what waits for it.</summary>
public sealed class GACore : ITrackingAuthorizationListener
{
#pragma warning disable IDE1006 // the game's own name
    public static GACore? Instance { get; private set; }
#pragma warning restore IDE1006
    public static bool enableModuleLogs = true;
#pragma warning disable IDE1006 // the game's own name
    public static string LogColorCode = "8CD14F";
#pragma warning restore IDE1006

    public Action? onInit;
    public bool initialized;

    static GACore() => Runtime.onReset += () =>
    {
        Instance = null;
        enableModuleLogs = true;
        LogColorCode = "8CD14F";
    };

    GACore()
    {
        if (!AppIdentity.isIOS) ManualInit();
    }

    /// <summary>Runs <paramref name="onInitialized"/> once the SDK is initialised (at once if it already is).</summary>
    public static void Init(Action? onInitialized)
    {
        Instance ??= new GACore();
        if (!Instance.initialized) Instance.onInit += onInitialized;
        else onInitialized?.Invoke();
    }

    public void ManualInit()
    {
        Sdks.productAnalytics.Initialize();
        onInit?.Invoke();
        initialized = true;
    }

    public void OnTrackingAuthorized()
    {
        ManualInit();
        if (enableModuleLogs) StringDebug.Log("GA log sent", LogColorCode);
    }

    public void OnTrackingDenied()
    {
        ManualInit();
        Log.Error("GA : ATTListenerDenied");
    }

    public void OnTrackingNotDetermined()
    {
        ManualInit();
        Log.Error("GA : ATTListenerNotDetermined");
    }

    public void OnTrackingRestricted()
    {
        ManualInit();
        Log.Warning("GA : ATTListenerRestricted");
    }
}
