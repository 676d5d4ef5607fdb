namespace CorvidSDK;

/// <summary>The ads helper canvas: the banner safe zone and the test canvas with its four buttons.</summary>
public sealed class MAXAdsHelperCanvasController : Behaviour
{
    public SceneObject? bannerSafeZone;
    public SceneObject? testCanvas;
    public Button? showBanner;
    public Button? hideBanner;
    public Button? showRV;
    public Button? showInterStitial;
}
