/*
 * Turns the authored A/B entries into live settings and serves them to static callers by type
 * number. InitializeSuperEarly runs Init, which publishes Instance, copies the log settings into
 * HardAB's statics and fills the table; then the module reports ready. The typed getters go
 * through Access and GetABAccess to that table. The test panel works on the same HardAB objects,
 * reached through the entries' hardAB field.
 */
namespace CorvidSDK;

/// <summary>The A/B module: builds its table of <see cref="HardAB"/> values from the authored entries when it starts
/// (filled from the ad SDK's remote variables), then reports ready. Values are read through the static getters.</summary>
public sealed class ABMan : Behaviour, ICorvidInitiatable
{
    // Authoring settings.
    public LogLevel loglevel = LogLevel.Important;
    public SceneObject? templateReference;
    public bool enableABTestPanel;
#pragma warning disable IDE1006 // the game's own name
    public List<ABKeep> AB_entries = new();
#pragma warning restore IDE1006

    public bool IsReady { get; set; }
#pragma warning disable IDE1006 // the game's own name
    public static ABMan? Instance { get; private set; }
#pragma warning restore IDE1006
#pragma warning disable IDE1006 // the game's own name
    Dictionary<ABtype, HardAB>? _allSettings;
#pragma warning restore IDE1006
    TestABController? panel;

    public string LogColorCode => "22AA22";

    static ABMan() => Runtime.onReset += () => Instance = null;

    /// <summary>
    /// A read before start-up builds the table by running Init, which also sets Instance.
    /// </summary>
    public Dictionary<ABtype, HardAB> allSettings
    {
        get
        {
            if (_allSettings == null) Init();
            return _allSettings!;
        }
    }

    /// <summary>
    /// HardAB sees the change only when Init copies loglevel, so call this before the module
    /// starts, as Corvid.OtherInit does.
    /// </summary>
    public void ForceDisableLogs() => loglevel = LogLevel.None;

    public void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse)
    {
        Init();
        onModuleReadyToUse(this);
        IsReady = true;
        if (enableABTestPanel) ShowTestPanel();
    }

    public void Init()
    {
        Instance = this;
        HardAB.logColorCode = LogColorCode;
        HardAB.ActiveLogLevel = loglevel;
        var table = new Dictionary<ABtype, HardAB>();
        // Stored before it is filled, so a read of allSettings during the loop gets the partial
        // table instead of starting Init again.
        _allSettings = table;
        foreach (var entry in AB_entries)
        {
            // An excluded entry does not claim its type: two entries can share one if the first is
            // off on iOS and the second on Android.
            if (AppIdentity.isIOS ? entry.disable_iOS : entry.disable_Android) continue;
            var ab = new HardAB(entry.ab_type, entry.title, entry.editorDefaultValue, entry.isVolatile);
            entry.hardAB = ab;
            // The first entry of a type wins. The getters read that one, while a later duplicate
            // still gets its HardAB and remote value and is passed to the test panel.
            if (!table.TryAdd(entry.ab_type, ab))
                Log.Error($"A/B entries '{entry.title}' and '{table[entry.ab_type].key}' share the type {(int)entry.ab_type}; '{entry.title}' is left out of the table");
            ab.Assign_IfUnassigned(Sdks.ads.GetRemoteVariable(entry.title, ""));
        }
    }

    /// <summary>Opens the A/B test panel (development aid): one row per entry, applied with its button.</summary>
    public void ShowTestPanel()
    {
        // An open panel is left as it is; a closed one that is still alive is reused with its rows
        // rebuilt.
        if (panel.IsAlive() && panel!.root != null && panel.root.activeSelf) return;
        if (templateReference == null) { Log.Error("ABMan has no test panel template"); return; }
        if (!panel.IsAlive())
            panel = Objects.Instantiate(templateReference, transform).GetComponent<TestABController>();
        if (panel == null) { Log.Error("The A/B test panel template has no TestABController"); return; }
        foreach (var row in panel.modules) if (row.IsAlive()) Objects.Destroy(row.sceneObject);
        panel.modules.Clear();
        panel.Init(null, AB_entries.Where(e => e.hardAB != null).ToList());
    }

    /// <summary>
    /// Answers null silently when the module is not alive, and null with an error when the type is
    /// not in the table.
    /// </summary>
    public static HardAB? GetABAccess(ABtype type)
    {
        if (!Instance.IsAlive()) return null;
        if (Instance!.allSettings.TryGetValue(type, out var ab)) return ab;
        Log.Error($"No A/B setting of type {(int)type} on this platform");
        return null;
    }

    static HardAB? Access(ABtype type)
    {
        if (!Instance.IsAlive()) Log.Error("AB testing instance not found");
        return GetABAccess(type);
    }

    /// <summary>
    /// Without a setting the null-conditional call is skipped and v keeps its starting 0; the other
    /// getters fall back the same way to 0, false or an empty text.
    /// </summary>
    public static int GetValue_Int(ABtype type)
    {
        int v = 0;
        Access(type)?.GetValue(out v);
        return v;
    }

    public static float GetValue_Float(ABtype type)
    {
        float v = 0;
        Access(type)?.GetValue_float(out v);
        return v;
    }

    public static bool GetValue_Bool(ABtype type)
    {
        bool v = false;
        Access(type)?.GetValue(out v);
        return v;
    }

    public static string GetValue_String(ABtype type)
    {
        string v = "";
        Access(type)?.GetValue(out v);
        return v;
    }
}
