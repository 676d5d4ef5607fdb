/*
 * Brings the services up through a chain of callbacks. InitialLoad reads the build settings and
 * starts the ad SDK, whose completion event leads through OnSdkInitialized to OtherInit, which
 * instances the template and starts the modules. Modules leave the mods list by calling
 * ModuleReadyToUse or by throwing, and WaitForReady polls that list until it is empty before it
 * hands over to the game. The static initialized means that the modules were started, IsReady that
 * the hand-over is done.
 */
using System.Collections;
using System.Globalization;

namespace CorvidSDK;

/// <summary>The services bootstrap, on the root of the "CorvidSDK" template. <see cref="InitialLoad"/> starts the ad
/// mediation SDK; when it completes, the template is instanced (kept across loads), every module on its children is
/// started, their readiness is polled onto the splash bar, and the first game scene is loaded.</summary>
public sealed class Corvid : Behaviour
{
#pragma warning disable IDE1006 // the game's own name
    public const string LogColorCode = "00ffff";
#pragma warning restore IDE1006
    public const string templateName = "CorvidSDK";

    // Authoring settings.
    public bool disableCorvidLogs;
    public bool skipUsingSplashScene;
    public bool skipAutoLoadNextScene;
    public int autoLoadSceneIndex = 1;

    // Run-time state.
    public float initialCount;
    /// <summary>
    /// Modules started but not yet ready. Start-up goes on only when this is empty, so a module
    /// that never reports holds it up.
    /// </summary>
    public readonly List<ICorvidInitiatable> mods = new();

#pragma warning disable IDE1006 // the game's own name
    public static bool IsReady { get; private set; }
#pragma warning restore IDE1006
    public static float progress { get; private set; }
    public static bool initialized { get; private set; }
    public static bool consentDialogApplicableDetected { get; private set; }
    public static bool ios14_5plusDetected { get; private set; }
    public static bool hasConsent { get; private set; }
    public static Action<bool>? onInitializationCallback;
    public static SceneObject? corvidGo { get; private set; }
    public static Corvid? corvid { get; private set; }

    static readonly WaitSeconds pollGap = Wait.Seconds(0.25f);
    static readonly WaitSeconds handOverDelay = Wait.Seconds(0.5f);

    static Corvid() => Runtime.onReset += ResetStatics;

    /// <summary>
    /// Statics outlive the scene objects and have to be cleared by hand; a leftover initialized
    /// would make the next OtherInit return at once.
    /// </summary>
    static void ResetStatics()
    {
        IsReady = false;
        progress = 0;
        initialized = false;
        consentDialogApplicableDetected = false;
        ios14_5plusDetected = false;
        hasConsent = false;
        onInitializationCallback = null;
        corvidGo = null;
        corvid = null;
    }

    /// <summary>The start-up entry point: runs once per application start, before the first scene.</summary>
    public static void InitialLoad()
    {
        hasConsent = true;
        BuildSettings settings;
        try { settings = BuildSettings.current!; }
        catch (BuildSettingsException e)
        {
            // Without its settings the build cannot start its services, and the splash would wait on them for ever.
            StartupFailure.Report($"Services not started: the build settings could not be read: {e.Message}");
            return;
        }
        var ads = Sdks.ads;
        // Subscribed before Initialize, so a completion raised during that call is not missed.
        ads.initialized += OnSdkInitialized;
        ads.verboseLogging = false;
        ads.SetSdkKey(settings.adSdkKey);
        ads.Initialize();
    }

    static void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        hasConsent = true;
        consentDialogApplicableDetected = configuration.consentDialogState == ConsentDialogState.Applies;
        Log.Info("<color=#00ffff>Max Initialized</color>");
        OtherInit();
    }

    /// <summary>Runs <paramref name="onConfirmed"/> with <see cref="hasConsent"/> once the modules have been started.</summary>
    public static void ExecuteOnInitConfirmed(Action<bool>? onConfirmed)
    {
        // Once initialized, the callback runs inside this call; before that it joins the queue
        // that OtherInit invokes. Either way, modules may still be getting ready.
        if (initialized) onConfirmed?.Invoke(hasConsent);
        else onInitializationCallback += onConfirmed;
    }

    internal static void OtherInit()
    {
        // Keeps a repeated completion event from starting the modules a second time; the flag is
        // set only at the end of a full start.
        if (initialized) return;
        var template = Templates.Load(templateName);
        if (template == null)
        {
            StartupFailure.Report($"Services not started: no '{templateName}' template is registered");
            return;
        }
        var go = Objects.Instantiate(template);
        corvidGo = go;
        corvid = go.GetComponent<Corvid>();
        go.KeepAcrossLoads();
        if (corvid == null)
        {
            StartupFailure.Report($"The '{templateName}' template has no Corvid component on its root; services not started");
            return;
        }
        var c = corvid;
        foreach (var child in go.transform.children.ToArray())
        {
            foreach (var behaviour in child.sceneObject.GetComponents<Behaviour>())
            {
                if (behaviour is not ICorvidInitiatable module) continue;
                c.initialCount += 1;
                // Listed before it is started, because a module may report ready from inside
                // InitializeSuperEarly, as ABMan does, and ModuleReadyToUse must find it here.
                c.mods.Add(module);
                // Has to come before the start call, since ABMan copies its log level while it
                // initialises.
                if (c.disableCorvidLogs) module.ForceDisableLogs();
                try
                {
                    module.InitializeSuperEarly(hasConsent, c.ModuleReadyToUse);
                }
                catch (Exception e)
                {
                    Log.Error(e.Message);
                    Log.Error(string.Format("A corvid SDK wrapper has failed to initialize properly!: {0}", module.GetType().FullName));
                    // A module that throws counts as finished, so it cannot hold up the start. It
                    // stays in initialCount, and the progress share still rises.
                    c.mods.Remove(module);
                }
            }
        }
        c.StartRoutine(c.WaitForReady());
        onInitializationCallback?.Invoke(hasConsent);
        initialized = true;
    }

    internal void ModuleReadyToUse(ICorvidInitiatable readyPot)
    {
        // The error appears when a module reports twice, or reports after it was dropped for
        // throwing.
        if (!mods.Remove(readyPot)) Log.Error("Ready corvid is not listed!");
    }

    IEnumerator WaitForReady()
    {
        if (!disableCorvidLogs) StringDebug.Log("Corvid Created", LogColorCode);
        float previous = -1;
        while (mods.Count > 0)
        {
            // Share of modules done, divided as floats: 8 modules with 6 still waiting give 0.25.
            // With no modules the loop is not entered, so initialCount is above 0 here.
            progress = 1f - mods.Count / initialCount;
            if (progress != previous && !disableCorvidLogs)
            {
                if (CorvidSplash.Instance.IsAlive()) CorvidSplash.Instance!.SetProgress(progress);
                else StringDebug.Log(string.Format(CultureInfo.InvariantCulture, "Corvid readiness: {0}", progress), LogColorCode);
            }
            yield return pollGap;
            previous = progress;
        }
        // Without the splash the hand-over ends in this block, and no scene is loaded from here.
        if (skipUsingSplashScene)
        {
            IsReady = true;
            if (!disableCorvidLogs) StringDebug.Log("Corvid Is Ready", LogColorCode);
            yield break;
        }
        while (!CorvidSplash.Instance.IsAlive()) yield return null;
        CorvidSplash.Instance!.SetProgress(1);
        yield return handOverDelay;
        // An index below 1 is raised to 1, so scene 0 is not requested here. IsReady turns true
        // only after the load call.
        if (!skipAutoLoadNextScene) Scenes.Load(autoLoadSceneIndex < 1 ? 1 : autoLoadSceneIndex);
        IsReady = true;
        if (!disableCorvidLogs) StringDebug.Log("Corvid Is Ready", LogColorCode);
    }
}
