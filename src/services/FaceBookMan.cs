using System.Collections;

namespace CorvidSDK;

/// <summary>The social platform module: initialises the SDK, marks an app activation, and can log a test app event
/// every 2 seconds.</summary>
public sealed class FaceBookMan : TestEventModule
{
    public override string LogColorCode => "29487d";

    public override void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse)
    {
        var social = Sdks.social;
        if (!social.isInitialized)
        {
            social.Init(() =>
            {
                Activate(hasConsent);
                onModuleReadyToUse(this);
                IsReady = true;
            });
            return;
        }
        Activate(hasConsent);
        onModuleReadyToUse(this);
        IsReady = true;
    }

    // The consent flag is carried here for a future use; activation does not depend on it.
    static void Activate(bool hasConsent) => Sdks.social.ActivateApp();

    protected override IEnumerator TestEvents()
    {
        int i = 0;
        while (enableTestAnalytics)
        {
            if (Sdks.social.isInitialized)
            {
                Sdks.social.LogAppEvent("time_passed", null, new Dictionary<string, object> { ["TP"] = i });
                if (logsEnabled) StringDebug.Log("FB log sent", LogColorCode);
                i += 2;
            }
            yield return testGap;
        }
    }
}
