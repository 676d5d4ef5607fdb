namespace Swordhand.Content;

/// <summary>Pulses the glow of its renderer's private material copy, so the one object brightens while others that
/// shared its material keep theirs.</summary>
public sealed class GlowPulse : Behaviour
{
    public Color glow = Color.white;
    /// <summary>Pulses per second.</summary>
    public float rate = 0.8f;

    [NotCopied] Material? own;

    public override void OnStart() => own = GetComponent<MeshRenderer>()?.material;

    public override void OnUpdate()
    {
        if (own == null) return;
        float k = 0.5f + 0.5f * MathF.Sin(Clock.time * rate * MathF.PI * 2f);
        own.SetColor("emission", glow.WithAlpha(0.6f * k));
    }
}
