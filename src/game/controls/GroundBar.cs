using System.Numerics;

/// <summary>A bar on the ground that fills outward from where a ball lies on it, over <see cref="fillingTime"/>
/// seconds. It fills its own copy of the material ("colorFill" the amount, "center" the centre along the bar).</summary>
public class GroundBar : Behaviour
{
    public Material? matInside;
    public float fill;
    bool fillStart;
    float fillingTime = 1f;
    public float horizontalScale;
    public SceneObject? ball;
    public Vector3 loc;

    bool setUp;

    public bool filling => fillStart;

    // Set up when first enabled, so a FillIt in the frame the bar is made (before its first update) is not lost.
    public override void OnEnable() => SetUp();

    // A bar whose renderer is added after it (at run time, outside a scene build) sets up before its first frame.
    public override void OnStart() => SetUp();

    void SetUp()
    {
        if (setUp) return;
        var r = GetComponent<Renderer>();
        if (r == null) return;
        matInside = r.material;
        setUp = true;
    }

    public void FillIt(Transform ballTransform)
    {
        loc = transform.InverseTransformPoint(ballTransform.position);
        if (horizontalScale == 0 || matInside == null) return;
        matInside.SetFloat("colorFill", 0);
        matInside.SetFloat("center", loc.X * 10f / horizontalScale);
        fill = 0;
        fillStart = true;
    }

    public override void OnUpdate()
    {
        if (fillStart)
        {
            fill += Clock.deltaTime / fillingTime;
            matInside!.SetFloat("colorFill", fill);
            if (fill >= 1)
            {
                fill = 1;
                fillStart = false;
            }
        }
        // Development aid: F fills the bar from the ball.
        if (PlayInput.GetKeyDown(Key.F) && ball.IsAlive()) FillIt(ball.transform);
    }
}
