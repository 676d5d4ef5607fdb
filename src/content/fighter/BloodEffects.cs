using System.Numerics;

namespace Swordhand.Content;

/// <summary>The blood of a hit and of a cut: short bursts of dark red droplets that fly, fall and fade.</summary>
public static class BloodEffects
{
    /// <summary>The burst a hit box plays at the contact point.</summary>
    public static ParticleSystem Burst(Transform parent, string name, Color colour)
    {
        var p = Effect(parent, name, colour, Vector3.Zero);
        p.burstCount = 22;
        p.startSpeed = 3.4f;
        p.speedSpread = 0.6f;
        p.startLifetime = 0.8f;
        p.startSize = 0.09f;
        p.coneAngle = 60f;
        p.maxParticles = 48;
        return p;
    }

    /// <summary>The spurt at a stump, where a cut limb left the body.</summary>
    public static ParticleSystem Stump(Transform parent, string name, Vector3 localPosition, Color colour)
    {
        var p = Effect(parent, name, colour, localPosition);
        p.burstCount = 28;
        p.startSpeed = 2.4f;
        p.speedSpread = 0.5f;
        p.startLifetime = 1.0f;
        p.startSize = 0.08f;
        p.coneAngle = 40f;
        p.maxParticles = 64;
        return p;
    }

    static ParticleSystem Effect(Transform parent, string name, Color colour, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = localPosition;
        var p = o.AddComponent<ParticleSystem>();
        p.playOnAwake = false;
        p.loop = false;
        p.startColor = colour;
        p.gravityModifier = 1f;
        p.shapeRadius = 0.04f;
        return p;
    }
}
