/// <summary>Switches off listed renderers at start when asked (helpers visible only while authoring).</summary>
public class UnnesserayRenderersDisable : Behaviour
{
    public List<Renderer> rendList = new();
    public bool disableRendrers;

    public override void OnStart()
    {
        if (!disableRendrers) return;
        foreach (var r in rendList) if (r.IsAlive()) r.enabled = false;
    }
}
