using CorvidSDK;

namespace CorvidSDK.Tests;

/// <summary>Builds the smallest services set-up a test needs: build settings, the "CorvidSDK" template and scenes.</summary>
internal static class Services
{
    public const string adKey = "TestAdSdkKey_0123456789_abcdefghijklmnopqrstuvwxyz_ABCDEFGHIJKLMNOPQRSTUVWXYZ-01234567";

    public static BuildSettings Settings() => new()
    {
        adSdkKey = adKey,
        interstitialUnitID = new IDKeeper("00000000000000a1", "00000000000000b1"),
        rewardedAdUnitID = new IDKeeper("00000000000000a2", "00000000000000b2"),
        bannerAdUnitID = new IDKeeper("00000000000000a3", "00000000000000b3"),
        attributionAppToken = new IDKeeper("livetoken001", "livetoken002"),
        attributionTestAppToken = new IDKeeper("testtoken001", "testtoken002"),
        attributionTestEventToken = new IDKeeper("tstev1", "tstev2"),
        testApplicationIdentifier = "com.example.game.test",
    };

    /// <summary>Registers the template: a root with <see cref="Corvid"/> and one child per module set-up.</summary>
    public static void RegisterTemplate(Action<Corvid>? configureRoot, params Action<SceneObject>[] modules)
    {
        BuildSettings.current = Settings();
        Templates.Register(Corvid.templateName, () =>
        {
            var root = SceneObject.CreateTemplate("CorvidSDK");
            var corvid = root.AddComponent<Corvid>();
            configureRoot?.Invoke(corvid);
            for (int i = 0; i < modules.Length; i++) modules[i](new SceneObject("Module" + i, root.transform));
            return root;
        });
    }

    public static Action<SceneObject> Probe(bool readyAtOnce = false, bool throws = false) => o =>
    {
        var p = o.AddComponent<ProbeModule>();
        p.readyAtOnce = readyAtOnce;
        p.throws = throws;
    };

    /// <summary>Scene 0 (with a splash whose bar is an image, unless told otherwise), and plain scenes 1 and 3.</summary>
    public static void RegisterScenes(bool withSplash = true, Action? onScene1Built = null)
    {
        Scenes.Register(0, "splash", () =>
        {
            if (!withSplash) return;
            var splash = new SceneObject("Splash").AddComponent<CorvidSplash>();
            splash.progressImage = new SceneObject("Bar", splash.transform).AddComponent<Image>();
            splash.progressImage.fillAmount = 0;
        });
        Scenes.Register(1, "next", () => { new SceneObject("next"); onScene1Built?.Invoke(); });
        Scenes.Register(3, "third", () => new SceneObject("third"));
        Scenes.LoadImmediately(0);
    }

    /// <summary>Starts the bootstrap and runs until the ad SDK has completed and the modules have been started.</summary>
    public static void Start(HeadlessHost host)
    {
        Corvid.InitialLoad();
        Assert.True(host.RunUntil(() => Corvid.initialized, 600), "the services did not start");
    }

    public static T[] Modules<T>() where T : class => Corvid.corvidGo!.GetComponentsInChildren<T>(true);

    /// <summary>Makes the ad SDK usable without the bootstrap (module tests), loads completing at the end of the frame.</summary>
    public static LocalAdNetwork AdsReady(HeadlessHost host)
    {
        BuildSettings.current = Settings();
        var ads = Sdks.localAds!;
        ads.SetSdkKey(adKey);
        ads.Initialize();
        Assert.True(host.RunUntil(() => ads.isInitialized, 600));
        ads.settings.loadLatency = 0;
        return ads;
    }
}
