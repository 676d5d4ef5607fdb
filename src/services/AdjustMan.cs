/*
 * Starts attribution tracking and forwards the application's pause and resume to it. Test mode is
 * on when the running application's identifier equals the one in the build settings; it selects
 * the token and adds the test event. The live token comes from this component's appToken field,
 * the test values from BuildSettings. IsReady gates OnPause, so the SDK hears of a pause only
 * after it was started.
 */
namespace CorvidSDK;

/// <summary>The attribution module: starts the SDK with the live app token, or with the test token on the test
/// build (which also tracks one test event), and passes pause and resume on.</summary>
public sealed class AdjustMan : CorvidModule
{
    public IDKeeper appToken = new();

#pragma warning disable IDE1006 // the game's own name
    public static AdjustMan? Instance { get; private set; }
#pragma warning restore IDE1006
    /// <summary>
    /// Kept until Runtime.onReset. If the settings cannot be read on first use, a new IDKeeper is
    /// kept in their place.
    /// </summary>
    static IDKeeper? testTokens;

    public AdjustMan() : base(logsAtStart: true) { }

    public override string LogColorCode => "4B5F81";

    static AdjustMan() => Runtime.onReset += () =>
    {
        Instance = null;
        testTokens = null;
    };

    /// <summary>The test build's app tokens (build settings), read on first use.</summary>
    public static IDKeeper appTokenTest => testTokens ??= Settings()?.attributionTestAppToken ?? new IDKeeper();

    /// <summary>
    /// False when the settings cannot be read or name no test application, so the live token is
    /// used then.
    /// </summary>
    public static bool isTestMode
    {
        get
        {
            var id = Settings()?.testApplicationIdentifier;
            return !string.IsNullOrEmpty(id) && AppIdentity.identifier == id;
        }
    }

    public string activeAppToken => isTestMode ? appTokenTest.id : appToken.id;

    static BuildSettings? Settings() => BuildSettings.TryCurrent();

    public override void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse)
    {
        bool test = isTestMode;
        var config = new AttributionConfig
        {
            appToken = activeAppToken,
            environment = AttributionEnvironment.Production,
            allowSuppressLogLevel = false,
            logLevel = AttributionLogLevel.Info,
            sendInBackground = false,
            eventBuffering = false,
            launchDeferredDeeplink = true,
            delayStart = 0,
        };
        Sdks.attribution.Start(config);
        if (test)
        {
            var eventToken = Settings()?.attributionTestEventToken.id ?? "";
            Sdks.attribution.TrackEvent(new AttributionEvent(eventToken) { purchaseReceipt = null });
        }
        if (logsEnabled) StringDebug.Log(test ? "Attribution started in test mode" : "Attribution started", LogColorCode);
        // Reached only when Start has returned. If it throws, IsReady is not set, and
        // Corvid.OtherInit catches the exception and stops waiting for this module.
        Instance = this;
        onModuleReadyToUse(this);
        IsReady = true;
    }

    public override void OnPause(bool paused)
    {
        if (!IsReady) return;
        if (paused) Sdks.attribution.OnPause();
        else Sdks.attribution.OnResume();
    }
}
