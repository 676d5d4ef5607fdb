/*
 * Finds by reflection which of four hooks a behaviour type overrides and caches the answer per
 * type, so later lookups skip the scan.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Swordhand.Platform;

/// <summary>Which per-frame hooks a behaviour type overrides, so idle behaviours cost nothing per frame.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    PhysicsStep = 2,
    LateUpdate = 4,
    Start = 8,
}

internal static class HookScan
{
    static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Scan; the result depends on the type alone, so
    /// they agree.
    /// </summary>
    public static HookMask For(Type type) => cache.GetOrAdd(type, Scan);

    static HookMask Scan(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.OnUpdate))) mask |= HookMask.Update;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) mask |= HookMask.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.OnLateUpdate))) mask |= HookMask.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnStart))) mask |= HookMask.Start;
        return mask;
    }

    static bool Overrides(Type type, string method)
    {
        // An override inherited from an intermediate base class counts too, because only a hook
        // left untouched reports Behaviour as its declaring type.
        var m = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
