namespace Swordhand.Platform;

/// <summary>A soft round shadow on the ground under its object (fighters, props). It shrinks and fades as the
/// object rises, so a jump or a fall reads at a glance.</summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Radius on the ground when the object stands on it.</summary>
    public float radius = 0.6f;
    public float opacity = 0.45f;
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float fadeHeight = 6f;

    internal override void EngineCreate() => RenderWorld.Add(this);
    internal override void EngineDestroy() => RenderWorld.Remove(this);

    /// <summary>This frame's radius and opacity for the object's height above the ground.</summary>
    public (float radius, float opacity) Footprint()
    {
        float h = MathF.Max(0, transform.position.Y - RenderSettings.groundHeight);
        float t = fadeHeight <= 0 ? 0 : Math.Clamp(h / fadeHeight, 0f, 1f);
        return (radius * (1f - 0.4f * t), opacity * (1f - t));
    }
}
