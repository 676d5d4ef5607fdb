namespace CorvidSDK;

/// <summary>The consent module. It sets up its screen and persistent flags when it starts and is ready at once; the flow
/// runs when asked (<see cref="RequestGDPRFlow"/>, the disruptive button, or the development key). A result is stored,
/// handed to the ad SDK as the user's consent, and a refused analytics permission asks the attribution SDK to forget
/// the user, once per installation.</summary>
public sealed class GDPRMan : Behaviour, ICorvidInitiatable
{
    public const string analyticsStateKey = "GDPR_analyticsState";
    public const string adsStateKey = "GDPR_adsState";
    public const string choiceConfirmedKey = "GDPR_choiceConfirmed";
    public const string adjustForgotKey = "GDPR_adjustForgot";

    public static bool isGDPR_flowActive { get; private set; }
#pragma warning disable IDE1006 // the game's own name
    public static bool ConsentApplies { get; private set; }
#pragma warning restore IDE1006
#pragma warning disable IDE1006 // the game's own name
    public static GDPRMan? Instance { get; private set; }
#pragma warning restore IDE1006
    public static Action? onGDPR_FlowEnableDisable;
    public static HardData<bool>? analyticsState;
    public static HardData<bool>? adsState;
    public static HardData<bool>? choiceConfirmed;
    public static HardData<bool>? adjustForgot;
    public static GDPRFlowController? gdprCanvas;
#pragma warning disable IDE1006 // the game's own name
    public static Action<ICorvidInitiatable>? ReportModuleIsReady;
#pragma warning restore IDE1006

    // Authoring settings.
    public SceneObject? gdprTemplate;
    public bool enforceConsentFlow;
    public List<string> partnerLinks = new();

    // Run-time state.
    public bool waitForGDPRFlow;
    bool enableModuleLogs = true;
    public bool IsReady { get; set; }

    public string LogColorCode => "440088";
    public bool logsEnabled => enableModuleLogs;

    static GDPRMan() => Runtime.onReset += ResetStatics;

    static void ResetStatics()
    {
        isGDPR_flowActive = false;
        ConsentApplies = false;
        Instance = null;
        onGDPR_FlowEnableDisable = null;
        analyticsState = adsState = choiceConfirmed = adjustForgot = null;
        gdprCanvas = null;
        ReportModuleIsReady = null;
    }

#pragma warning disable IDE1006 // the game's own name
    public static bool HasAnalyticsPermission => analyticsState?.value ?? false;
#pragma warning restore IDE1006
#pragma warning disable IDE1006 // the game's own name
    public static bool HasAdPermission => adsState?.value ?? false;
#pragma warning restore IDE1006
#pragma warning disable IDE1006 // the game's own name
    public static bool IsPermissionPending => !HasAnalyticsPermission || !HasAdPermission;
#pragma warning restore IDE1006

    public void ForceDisableLogs() => enableModuleLogs = false;

    void Write(string line)
    {
        if (enableModuleLogs) StringDebug.Log(line, LogColorCode);
    }

    public void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse)
    {
        SetUp();
        onModuleReadyToUse(this);
    }

    /// <summary>The instance, the four persistent flags (permissions start refused until the player chooses) and the hidden screen.</summary>
    void SetUp()
    {
        Instance = this;
        analyticsState = new HardData<bool>(analyticsStateKey, false);
        adsState = new HardData<bool>(adsStateKey, false);
        choiceConfirmed = new HardData<bool>(choiceConfirmedKey, false);
        adjustForgot = new HardData<bool>(adjustForgotKey, false);
        if (gdprTemplate == null) { Log.Error("GDPRMan has no consent screen template"); return; }
        gdprCanvas = Objects.Instantiate(gdprTemplate, transform).GetComponent<GDPRFlowController>();
        if (gdprCanvas == null) { Log.Error("The consent screen template has no GDPRFlowController"); return; }
        gdprCanvas.SetName(AppIdentity.productName);
        // Hidden first: the link buttons then set themselves up when the screen is first shown, with their links.
        gdprCanvas.Disable();
        gdprCanvas.PopulateLinks(partnerLinks);
        Write($"Consent set up (choice confirmed: {choiceConfirmed.value})");
    }

    /// <summary>Reopens the settings page of the flow.</summary>
    public static void RequestGDPRFlow()
    {
        if (gdprCanvas == null) { Log.Error("The consent flow is not set up yet"); return; }
        gdprCanvas.ReturnToFlow(OnGDPRFlowResult);
        isGDPR_flowActive = true;
        onGDPR_FlowEnableDisable?.Invoke();
    }

    /// <summary>The development entry: the first-time flow until a choice was made, the settings page after that.</summary>
    public static void ShowConsentFlow()
    {
        if (gdprCanvas == null) { Log.Error("The consent flow is not set up yet"); return; }
        if (choiceConfirmed?.value == true) { RequestGDPRFlow(); return; }
        gdprCanvas.StartFlow(OnGDPRFlowResult);
        isGDPR_flowActive = true;
        onGDPR_FlowEnableDisable?.Invoke();
    }

    internal static void OnGDPRFlowResult(bool analytics, bool ads)
    {
        if (analyticsState == null || adsState == null || choiceConfirmed == null || adjustForgot == null)
        {
            Log.Error("Consent result arrived before the consent module started");
            return;
        }
        choiceConfirmed.value = true;
        analyticsState.value = analytics;
        adsState.value = ads;
        Sdks.ads.SetHasUserConsent(ads);
        if (!analytics && !adjustForgot.value)
        {
            Sdks.attribution.ForgetUser();
            adjustForgot.value = true;
        }
        var module = Instance;
        if (ReportModuleIsReady != null && module != null)
        {
            var report = ReportModuleIsReady;
            ReportModuleIsReady = null;
            report(module);
        }
        if (module != null)
        {
            module.IsReady = true;
            module.Write($"Consent result: analytics {analytics}, ads {ads}");
        }
        var disruptive = gdprCanvas?.disruptiveButton;
        if (disruptive != null)
        {
            disruptive.sceneObject.SetActive(IsPermissionPending);
            disruptive.onClick.Clear();
            disruptive.onClick.Add(RequestGDPRFlow);
        }
        isGDPR_flowActive = false;
        onGDPR_FlowEnableDisable?.Invoke();
    }
}
