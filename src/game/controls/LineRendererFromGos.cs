/// <summary>A line through the world positions of a list of objects, kept up to date every frame.</summary>
public class LineRendererFromGos : Behaviour
{
    public SceneObject[] pointGos = Array.Empty<SceneObject>();
    public LineDrawer lineRenderer;

    bool setUp;

    // Set up when first enabled, so points set in the frame the line is made (before its first update) are kept.
    public override void OnEnable() => SetUp();

    // Fields given after a run-time AddComponent (outside a scene build) arrive after OnEnable: set up before the first frame.
    public override void OnStart() => SetUp();

    void SetUp()
    {
        if (setUp || lineRenderer == null) return;
        lineRenderer.positionCount = pointGos.Length;
        setUp = true;
    }

    public override void OnUpdate() => UpdateTheLineRendPoints();

    public void UpdateTheLineRendPoints()
    {
        for (int i = 0; i < pointGos.Length; i++) lineRenderer.SetPosition(i, pointGos[i].transform.position);
    }
}
