using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Shakes the rendering camera: each impulse adds a short, decaying wobble of the view.</summary>
public sealed class ImpulseSource : Behaviour
{
    /// <summary>Peak offset in world units of one impulse of force 1.</summary>
    public float amplitude = 0.12f;
    /// <summary>Wobbles per second.</summary>
    public float frequency = 18f;
    /// <summary>Seconds until the wobble has died away.</summary>
    public float duration = 0.35f;

    /// <summary>One impulse with the authored signal.</summary>
    public void GenerateImpulse() => GenerateImpulse(1f);

    public void GenerateImpulse(float force) => CameraBrain.AddImpulse(amplitude * force, frequency, duration);

    public void GenerateImpulse(Vector3 velocity) => GenerateImpulse(velocity.Length());
}
