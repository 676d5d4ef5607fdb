namespace CorvidSDK;

/// <summary>A placeholder for in-app purchases: it carries its canvas template; the game sells nothing yet.</summary>
public sealed class InAppPurchaseMan : Behaviour
{
    public SceneObject? iapCanvasTemplate;
}
