namespace CorvidSDK;

/// <summary>Development keys for trying the services by hand: F2 the consent flow, F3 the A/B test panel, F4 the ads
/// test canvas, F5 the mediation debugger.</summary>
public sealed class CorvidDevKeys : Behaviour
{
    public const Key consentKey = Key.F2;
    public const Key abPanelKey = Key.F3;
    public const Key adsTestKey = Key.F4;
    public const Key debuggerKey = Key.F5;

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(consentKey)) GDPRMan.ShowConsentFlow();
        if (Input.GetKeyDown(abPanelKey))
        {
            if (ABMan.Instance.IsAlive()) ABMan.Instance!.ShowTestPanel();
            else Log.Warning("The A/B module has not started");
        }
        if (Input.GetKeyDown(adsTestKey))
        {
            var test = MAXMan.Instance.IsAlive() ? MAXMan.Instance!.helperCanvas?.testCanvas : null;
            if (test != null) test.SetActive(!test.activeSelf);
            else Log.Warning("The ads module has not started");
        }
        if (Input.GetKeyDown(debuggerKey)) Sdks.ads.ShowMediationDebugger();
    }
}
