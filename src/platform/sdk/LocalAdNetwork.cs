/*
 * Simulates an ad mediation service inside the process. Each ad unit id gets a Unit that a load
 * moves from Idle through Loading to Ready, and a full-screen show moves on to Showing until
 * CloseAd returns it to Idle. Latencies run through SdkClock.After, and their callbacks check the
 * state again because it may have changed during the wait. Interstitial and rewarded ads share one
 * screen slot (showing, showingUnit, rewardPaid), while banner visibility is kept apart from the
 * units. SetSdkKey must come before Initialize, and a load that completes before initialisation
 * has finished fails.
 */
using System.Text.Json;

namespace Swordhand.Platform;

/// <summary>The ad mediation SDK's local stand-in: loads complete or fail after a latency, shown ads appear as overlays
/// (an interstitial with a close button, a rewarded video whose countdown pays the reward before it can be closed, a
/// banner at the bottom centre), remote variables come from "remote-variables.json" in the data folder, and every call
/// is journaled without its key or unit identifiers.</summary>
public sealed class LocalAdNetwork : IAdMediationSdk
{
    public const string remoteVariablesFileName = "remote-variables.json";
    const string journalName = "ads";

    /// <summary>
    /// Banner units stop at Ready, because Show, which sets Showing, is reached only from the
    /// interstitial and rewarded calls.
    /// </summary>
    public enum UnitState { Idle, Loading, Ready, Showing }

    sealed class Unit
    {
        public readonly string id;
        public readonly AdFormat format;
        public UnitState state;
        public int loads, failures;
        public Unit(string id, AdFormat format) { this.id = id; this.format = format; }
    }

    readonly Dictionary<string, Unit> units = new(StringComparer.Ordinal);
    string? sdkKey;
    /// <summary>
    /// Set by the first Initialize that has a key and not cleared afterwards, so later calls return
    /// at once, both during the latency and after it.
    /// </summary>
    bool initializing;

    public LocalAdSettings settings = new();
    /// <summary>The remote variables the service answers with (filled from the data folder at initialisation).</summary>
    public readonly Dictionary<string, string> remoteVariables = new(StringComparer.Ordinal);
    public IAdPresenter presenter;

    public event Action<AdSdkConfiguration>? initialized;
    public bool isInitialized { get; private set; }
    public bool verboseLogging { get; set; } = true;
    public bool hasUserConsent { get; private set; }
    public bool hasSdkKey => !string.IsNullOrEmpty(sdkKey);
    public AdFormatEvents interstitialEvents { get; } = new();
    public AdFormatEvents rewardedEvents { get; } = new();
    public AdFormatEvents bannerEvents { get; } = new();

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdFormat? showing { get; private set; }
    string? showingUnit;
    /// <summary>Real time at which the rewarded video on screen pays; the reward is paid once.</summary>
    public float rewardAt { get; private set; }
    /// <summary>
    /// Keeps its value after the ad closes and is reset by the next successful Show; CloseAd reads
    /// it for the journal.
    /// </summary>
    public bool rewardPaid { get; private set; }
    public bool bannerVisible { get; private set; }
    public bool debuggerShown { get; private set; }

    public LocalAdNetwork(IAdPresenter? presenter = null)
    {
        this.presenter = presenter ?? new AdOverlayPresenter();
    }

    /// <summary>
    /// With rewardAt at 65 and the clock at 62.5 this gives 2.5. The clamp keeps it at 0 when the
    /// clock has passed rewardAt but PayReward has not run yet.
    /// </summary>
    public float rewardedSecondsLeft => showing == AdFormat.Rewarded && !rewardPaid ? MathF.Max(0, rewardAt - Clock.realtimeSinceStartup) : 0;

    public void SetSdkKey(string key) => sdkKey = key;

    public void Initialize()
    {
        if (initializing) return;
        // Returns before initializing is set, so a caller may set the key and call again.
        if (!hasSdkKey) { Log.Error("Ad network: Initialize called without an SDK key"); return; }
        initializing = true;
        var folder = DataFolder.current;
        // Replaces the whole settings object, so values assigned to it before this call are lost;
        // without a data folder the defaults apply.
        settings = LocalAdSettings.Load(folder == null ? null : Path.Combine(folder, LocalAdSettings.fileName));
        if (folder != null) LoadRemoteVariables(Path.Combine(folder, remoteVariablesFileName));
        EventJournal.Write(journalName, "initialize");
        SdkClock.After(settings.initLatency, () =>
        {
            // Set before the event is raised, so that handlers already see the network as
            // initialised.
            isInitialized = true;
            var config = new AdSdkConfiguration { consentDialogState = settings.consentDialogState, countryCode = "XX" };
            EventJournal.Write(journalName, "initialized", ("consentDialogState", config.consentDialogState));
            initialized?.Invoke(config);
        });
    }

    /// <summary>Reads a flat JSON object of remote variables; values may be texts, numbers or bools. A broken file is reported and ignored.</summary>
    public void LoadRemoteVariables(string file)
    {
        if (!File.Exists(file)) return;
        // Entries are collected here first, so one bad value leaves remoteVariables as it was
        // instead of half updated. A name repeated in the file takes its last value.
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level must be an object of name: value");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Numbers keep the spelling of the file, so 1.50 is served as "1.50". A null,
                // array or nested object rejects the whole file.
                read[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => throw new FormatException($"'{p.Name}': expected a text, number or bool"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Remote variables {file} ignored: {Log.Escape(e.Message)}");
            return;
        }
        // Merges over what is there: names missing from the file keep their earlier values.
        foreach (var (k, v) in read) remoteVariables[k] = v;
    }

    public void SetHasUserConsent(bool consent)
    {
        hasUserConsent = consent;
        EventJournal.Write(journalName, "setHasUserConsent", ("consent", consent));
    }

    public string GetRemoteVariable(string name, string defaultValue) =>
        remoteVariables.TryGetValue(name, out var v) ? v : defaultValue;

    // ---- full-screen formats ----

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial);
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdFormat.Interstitial);
    public void ShowInterstitial(string adUnitId) => Show(adUnitId, AdFormat.Interstitial);
    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, AdFormat.Rewarded);
    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, AdFormat.Rewarded);

    AdFormatEvents EventsOf(AdFormat f) => f switch
    {
        AdFormat.Interstitial => interstitialEvents,
        AdFormat.Rewarded => rewardedEvents,
        _ => bannerEvents,
    };

    /// <summary>
    /// Creates the unit on first use. A known id keeps the format it was created with and the
    /// argument is ignored; IsReady compares formats, so it answers false when asked about the
    /// other one.
    /// </summary>
    Unit UnitOf(string id, AdFormat format)
    {
        if (!units.TryGetValue(id, out var u)) units[id] = u = new Unit(id, format);
        return u;
    }

    AdInfo InfoOf(Unit u) => new() { adUnitId = u.id, format = u.format, networkName = "Local Test Network", revenue = 0.001 };

    /// <summary>
    /// Looks the id up without creating a unit, so asking does not add a row to unitReport.
    /// </summary>
    public UnitState StateOf(string adUnitId) => units.TryGetValue(adUnitId, out var u) ? u.state : UnitState.Idle;

    /// <summary>(format, state, loads, failures) of every unit, for the mediation debugger.</summary>
    public IEnumerable<(AdFormat format, UnitState state, int loads, int failures)> unitReport =>
        units.Values.Select(u => (u.format, u.state, u.loads, u.failures));

    void Load(string id, AdFormat format)
    {
        var u = UnitOf(id, format);
        // A repeated request for a loading or ready unit is dropped without a journal entry, a
        // count or an event; the caller gets the outcome of the first request only.
        if (u.state is UnitState.Loading or UnitState.Ready) return;
        u.state = UnitState.Loading;
        u.loads++;
        EventJournal.Write(journalName, "load", ("format", format));
        SdkClock.After(settings.loadLatency, () =>
        {
            // Only a unit still Loading is completed. If CloseAd has set it to Idle during the
            // wait, the load ends here without an event.
            if (u.state != UnitState.Loading) return;
            // Decided before the counter drops, otherwise the last counted failure would succeed.
            // With failNextLoads at 2, the first two completions fail (2 to 1, 1 to 0) and the
            // third loads. The counter also drops when the load fails for another reason. The
            // settings are read at completion, not at the request.
            bool fail = !isInitialized || settings.failLoads || settings.failNextLoads > 0;
            if (settings.failNextLoads > 0) settings.failNextLoads--;
            if (fail)
            {
                // The state changes before the event is raised, so a handler that calls Load again
                // is not turned away as still loading.
                u.state = UnitState.Idle;
                u.failures++;
                var error = new AdError { code = isInitialized ? 204 : -1, message = isInitialized ? "No fill" : "SDK not initialized" };
                EventJournal.Write(journalName, "loadFailed", ("format", format), ("code", error.code));
                EventsOf(format).RaiseLoadFailed(id, error);
                return;
            }
            u.state = UnitState.Ready;
            EventJournal.Write(journalName, "loaded", ("format", format));
            EventsOf(format).RaiseLoaded(InfoOf(u));
        });
    }

    bool IsReady(string id, AdFormat format) => units.TryGetValue(id, out var u) && u.format == format && u.state == UnitState.Ready;

    void Show(string id, AdFormat format)
    {
        var u = UnitOf(id, format);
        var events = EventsOf(format);
        var info = InfoOf(u);
        EventJournal.Write(journalName, "show", ("format", format));
        // A refused show is reported through the display-failed event rather than an exception.
        // The message names the first cause that holds: not ready, then another ad on screen, then
        // the forced failure.
        if (u.state != UnitState.Ready || showing != null || settings.failDisplays)
        {
            var error = new AdError { code = -23, message = u.state != UnitState.Ready ? "Ad not ready" : showing != null ? "Another ad is showing" : "Display failed" };
            // A forced failure uses the ad up, so it must be loaded again. An ad refused only
            // because another one is showing stays Ready and can be shown later.
            if (u.state == UnitState.Ready && settings.failDisplays) u.state = UnitState.Idle;
            EventJournal.Write(journalName, "displayFailed", ("format", format), ("code", error.code));
            events.RaiseDisplayFailed(error, info);
            return;
        }
        // All state is in place before the presenter is called, since it receives this network and
        // can read what is showing and the seconds left.
        u.state = UnitState.Showing;
        showing = format;
        showingUnit = id;
        rewardPaid = false;
        if (format == AdFormat.Rewarded)
        {
            rewardAt = Clock.realtimeSinceStartup + settings.rewardedSeconds;
            // This timer is not cancelled when the ad closes early, so PayReward has to check
            // whether it is still due.
            SdkClock.After(settings.rewardedSeconds, PayReward);
        }
        presenter.ShowFullscreen(this, format);
        EventJournal.Write(journalName, "displayed", ("format", format));
        events.RaiseDisplayed(info);
        events.RaiseRevenuePaid(info);
    }

    void PayReward()
    {
        // Turns away a timer left over from an earlier video. With 5 seconds, a video shown at 10
        // sets a timer for 15; if it is closed at 12 and another is shown at 13, rewardAt becomes
        // 18, so the call at 15 returns and the one at 18 pays. The small tolerance keeps float
        // rounding from rejecting a timer that fires on time.
        if (showing != AdFormat.Rewarded || rewardPaid || Clock.realtimeSinceStartup + 1e-4f < rewardAt) return;
        // Marked before the event is raised, so the same showing cannot pay again, even if a
        // handler causes another call.
        rewardPaid = true;
        var u = units[showingUnit!];
        EventJournal.Write(journalName, "receivedReward", ("format", AdFormat.Rewarded));
        rewardedEvents.RaiseReceivedReward(new AdReward { label = "coins", amount = 1 }, InfoOf(u));
    }

    /// <summary>What the ad's own content does when tapped.</summary>
    public void ClickAd()
    {
        if (showing == null) return;
        EventJournal.Write(journalName, "clicked", ("format", showing.Value));
        EventsOf(showing.Value).RaiseClicked(InfoOf(units[showingUnit!]));
    }

    /// <summary>What the overlay's close button does: the ad closes (a rewarded video closed before its countdown ends pays nothing).</summary>
    public void CloseAd()
    {
        if (showing == null) return;
        // Format and unit are copied because the fields are cleared before the hidden event. A
        // handler can then load or show the next ad at once, without being refused because this
        // one still holds the screen.
        var format = showing.Value;
        var u = units[showingUnit!];
        showing = null;
        showingUnit = null;
        u.state = UnitState.Idle;
        presenter.HideFullscreen();
        // Written before RaiseHidden, because a handler that shows another ad resets rewardPaid.
        EventJournal.Write(journalName, "hidden", ("format", format), ("rewarded", format == AdFormat.Rewarded && rewardPaid));
        EventsOf(format).RaiseHidden(InfoOf(u));
    }

    // ---- banner ----

    Color bannerColor = Color.white;

    /// <summary>
    /// Creating a banner only starts its load; nothing is drawn until ShowBanner.
    /// </summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        var u = UnitOf(adUnitId, AdFormat.Banner);
        EventJournal.Write(journalName, "createBanner", ("position", position));
        Load(u.id, AdFormat.Banner);
    }

    /// <summary>
    /// One colour serves the banner whatever the unit id. While the banner is hidden the colour is
    /// just remembered, and SetBannerVisible passes it on at the next show.
    /// </summary>
    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        bannerColor = color;
        if (bannerVisible) presenter.SetBanner(this, true, color);
    }

    public void ShowBanner(string adUnitId) => SetBannerVisible(true);
    public void HideBanner(string adUnitId) => SetBannerVisible(false);

    void SetBannerVisible(bool visible)
    {
        // Repeating the current visibility neither journals nor redraws.
        if (bannerVisible == visible) return;
        bannerVisible = visible;
        EventJournal.Write(journalName, visible ? "showBanner" : "hideBanner");
        presenter.SetBanner(this, visible, bannerColor);
    }

    // ---- debugger ----

    public void ShowMediationDebugger()
    {
        debuggerShown = true;
        EventJournal.Write(journalName, "showMediationDebugger");
        presenter.ShowDebugger(this);
    }

    public void CloseMediationDebugger() => debuggerShown = false;
}
