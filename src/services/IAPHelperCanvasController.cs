namespace CorvidSDK;

/// <summary>The purchase helper canvas's references; nothing binds them while the game sells nothing.</summary>
public sealed class IAPHelperCanvasController : Behaviour
{
    public SceneObject? root;
    public SceneObject? restoreRoot;
    public Button? buyNoAdsButton;
    public Button? restoreButton;
    public Button? closeButton;
}
