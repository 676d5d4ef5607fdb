using CorvidSDK;

namespace Swordhand.Content;

/// <summary>The services' content: the "CorvidSDK" template (registered here), the splash scene at build index 0 (whose building starts
/// the services, once per run, before anything else of the game exists) and the transition scene at index 1, which the
/// services load once they are ready.</summary>
public static class ServicesContent
{
    public const int splashIndex = SceneTable.splash;
    public const int transitionIndex = SceneTable.transition;
    static bool started;

    static ServicesContent() => Runtime.onReset += () => started = false;

    public static void Register()
    {
        Templates.Register(Corvid.templateName, CorvidTemplate.Build);
    }

    /// <summary>The bootstrap's entry point, run by the first load of the splash scene of each run.</summary>
    public static void StartServicesOnce()
    {
        if (started) return;
        started = true;
        Corvid.InitialLoad();
    }
}
