/// <summary>A line through the world positions of a list of objects, kept up to date every frame.</summary>
public class LineRendererFromGos : Behaviour
{
    public SceneObject[] pointGos = Array.Empty<SceneObject>();
    public LineDrawer lineRenderer;

    public override void OnStart() => lineRenderer.positionCount = pointGos.Length;

    public override void OnUpdate() => UpdateTheLineRendPoints();

    public void UpdateTheLineRendPoints()
    {
        for (int i = 0; i < pointGos.Length; i++) lineRenderer.SetPosition(i, pointGos[i].transform.position);
    }
}
