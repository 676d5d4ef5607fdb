using System.Numerics;
namespace Swordhand.Platform;

/// <summary>World-wide physics settings and queries: gravity, the layer collision matrix, ray casts.</summary>
public static class Physics
{
    public const int allLayers = ~0;
    public static readonly Vector3 defaultGravity = new(0, -9.81f, 0);

    static Vector3 gravityValue = defaultGravity;
    /// <summary>Row per layer: bit b set when that layer collides with layer b. Kept symmetric.</summary>
    internal static readonly uint[] layerMasks = new uint[32];

    static Physics() => ResetSettings();

    public static Vector3 gravity
    {
        get => gravityValue;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Error($"Gravity {value} is not finite; kept {gravityValue}"); return; }
            gravityValue = value;
            PhysicsSystem.GravityChanged();
        }
    }

    /// <summary>Whether ray casts hit trigger colliders (they do unless told otherwise).</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>From this many moving bodies up, a step uses Jitter2's worker threads. Measured in the bot's duel with
    /// pairs of fighters beside it (`fight --fighters`, 8 cores, a fighter moves 16 bodies): threads lost at two and
    /// four fighters and paid, or broke even, from eight (128 bodies) up, so they start there.</summary>
    public static int multithreadingThreshold { get; set; } = defaultMultithreadingThreshold;

    public const int defaultMultithreadingThreshold = 128;

    /// <summary>Stops (or restores) collisions between two layers, both ways. Existing contacts between them end.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (!ValidLayer(layerA) || !ValidLayer(layerB)) return;
        if (ignore)
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        PhysicsSystem.RefilterAll();
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        ValidLayer(layerA) && ValidLayer(layerB) && (layerMasks[layerA] & (1u << layerB)) == 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => ValidLayer(layer) ? (int)layerMasks[layer] : 0;

    /// <summary>Sets which layers <paramref name="layer"/> collides with; the other rows follow so the matrix stays symmetric.</summary>
    public static void SetLayerCollisionMask(int layer, int mask)
    {
        if (!ValidLayer(layer)) return;
        for (int other = 0; other < 32; other++)
        {
            bool on = ((uint)mask & (1u << other)) != 0;
            if (on) { layerMasks[layer] |= 1u << other; layerMasks[other] |= 1u << layer; }
            else { layerMasks[layer] &= ~(1u << other); layerMasks[other] &= ~(1u << layer); }
        }
        PhysicsSystem.RefilterAll();
    }

    /// <summary>Sets the whole matrix from one mask per layer (0..31; missing rows collide with nothing).
    /// A pair collides only when both rows allow it.</summary>
    public static void SetCollisionMatrix(IReadOnlyList<int> masks)
    {
        if (masks.Count > 32) { Log.Error($"Collision matrix has {masks.Count} rows; there are 32 layers"); return; }
        for (int a = 0; a < 32; a++)
        {
            uint row = a < masks.Count ? (uint)masks[a] : 0;
            for (int b = 0; b < 32; b++)
            {
                uint col = b < masks.Count ? (uint)masks[b] : 0;
                bool on = (row & (1u << b)) != 0 && (col & (1u << a)) != 0;
                if (on) layerMasks[a] |= 1u << b;
                else layerMasks[a] &= ~(1u << b);
            }
        }
        PhysicsSystem.RefilterAll();
    }

    /// <summary>The mask of the given layers.</summary>
    public static int LayerMask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
            if (ValidLayer(l)) mask |= 1 << l;
        return mask;
    }

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.
    /// The direction need not be normalised. Sees bodies as of the last physics step (new ones as created). A collider the
    /// ray starts inside is not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        PhysicsSystem.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = allLayers) =>
        PhysicsSystem.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = allLayers) =>
        PhysicsSystem.Raycast(origin, direction, maxDistance, layerMask, out _);

    static bool ValidLayer(int layer)
    {
        if ((uint)layer <= 31) return true;
        Log.Error($"Layer {layer} is outside 0..31");
        return false;
    }

    internal static void ResetSettings()
    {
        gravityValue = defaultGravity;
        queriesHitTriggers = true;
        multithreadingThreshold = defaultMultithreadingThreshold;
        Array.Fill(layerMasks, uint.MaxValue);
    }
}
