/*
 * Starts the product analytics SDK through GACore after a short delay, and reports the module
 * ready from GACore's callback. TestEvents waits for that same readiness before it sends anything.
 */
using System.Collections;
using System.Globalization;

namespace CorvidSDK;

/// <summary>The product analytics module: starts the SDK 0.1 s after the services start and can send a test design
/// event every 2 seconds.</summary>
public sealed class GameAnalyticsMan : TestEventModule
{
    public SceneObject? templateReference;
    public override string LogColorCode => "8CD14F";

    public override void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse)
    {
        if (templateReference != null) Objects.Instantiate(templateReference, transform);
        Centralizer.Add_DelayedAct(() =>
        {
            // Log settings are read when the delay ends, so a change made during it still counts.
            // Init calls back at once, or on iOS after the tracking answer.
            GACore.enableModuleLogs = logsEnabled;
            GACore.LogColorCode = LogColorCode;
            GACore.Init(() =>
            {
                onModuleReadyToUse(this);
                IsReady = true;
            });
        }, 0.1f, false);
    }

    protected override IEnumerator TestEvents()
    {
        int i = 0;
        yield return null;
        while (enableTestAnalytics)
        {
            if (IsReady)
            {
                Sdks.productAnalytics.NewDesignEvent(string.Format(CultureInfo.InvariantCulture, "testevent:timepassed:{0}", i));
                // Successive events carry 0, 2, 4 and so on.
                i += 2;
                if (logsEnabled) StringDebug.Log("GA log sent", LogColorCode);
                yield return testGap;
            }
            else yield return null;
        }
    }
}
