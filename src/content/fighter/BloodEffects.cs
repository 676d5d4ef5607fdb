using System.Numerics;

namespace Swordhand.Content;

/// <summary>The blood of a hit and of a cut: short bursts of dark red droplets that fly, fall and fade.</summary>
public static class BloodEffects
{
    /// <summary>How one kind of blood flies: droplets a burst, their speed and its spread, life, size, cone, pool size.</summary>
    readonly record struct Spray(int count, float speed, float spread, float lifetime, float size, float cone, int pool);

    /// <summary>The burst a hit box plays at the contact point.</summary>
    static readonly Spray hit = new(22, 3.4f, 0.6f, 0.8f, 0.09f, 60f, 48);
    /// <summary>The spurt at a stump, where a cut limb left the body.</summary>
    static readonly Spray stump = new(28, 2.4f, 0.5f, 1.0f, 0.08f, 40f, 64);

    public static ParticleSystem Burst(Transform parent, string name, Color colour) => Effect(parent, name, colour, Vector3.Zero, hit);

    public static ParticleSystem Stump(Transform parent, string name, Vector3 localPosition, Color colour) =>
        Effect(parent, name, colour, localPosition, stump);

    static ParticleSystem Effect(Transform parent, string name, Color colour, Vector3 localPosition, Spray spray)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = localPosition;
        var p = o.AddComponent<ParticleSystem>();
        p.playOnAwake = false;
        p.blood = true;
        p.loop = false;
        p.startColor = colour;
        p.gravityModifier = 1f;
        p.shapeRadius = 0.04f;
        (p.burstCount, p.startSpeed, p.speedSpread, p.startLifetime) = (spray.count, spray.speed, spray.spread, spray.lifetime);
        (p.startSize, p.coneAngle, p.maxParticles) = (spray.size, spray.cone, spray.pool);
        return p;
    }
}
