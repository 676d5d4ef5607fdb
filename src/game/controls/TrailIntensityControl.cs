/// <summary>Widens a trail with its body's speed: invisible up to 5 units per second, full width from 15.</summary>
public class TrailIntensityControl : Behaviour
{
    public RigidBody? rb;
    public float intensity;
    public TrailDrawer trail;

    public override void OnUpdate()
    {
        if (!rb.IsAlive()) return;
        intensity = (rb.velocity.Length() - 5f) / 10f;
        trail.widthMultiplier = ControlMath.Clamp01(intensity);
    }
}
