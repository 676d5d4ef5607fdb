using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Swordhand.Platform;

/// <summary>Deep copy of an object tree. Each component copy starts from a fresh instance (so field initialisers and
/// [NotCopied] fields give it its own engine state), then takes the original's fields: references into the copied
/// tree are remapped, lists and arrays are copied, [Serializable] plain objects are deep-copied, event lists are
/// rebound to the copy, and callback delegates (run-time hook-ups) are left fresh.</summary>
internal static class ObjectCloner
{
    sealed class TypePlan
    {
        /// <summary>Fields holding references (other than strings): each is remapped.</summary>
        public FieldInfo[] remapped = Array.Empty<FieldInfo>();
        /// <summary>Copies the value-typed and string fields as they are (what remapping them would give), in one
        /// compiled step rather than a boxed read and write each.</summary>
        public Action<object, object>? copyPlain;
    }

    static readonly ConcurrentDictionary<Type, TypePlan> plans = new();
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Clone(original, parent, position, rotation, out _);

    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation,
        out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var intoTemplate = parent?.sceneObject.isTemplate ?? false;
        bool wasFromTemplate = fromTemplate;
        fromTemplate = original.isTemplate;
        Runtime.BeginBatch();
        try
        {
            var root = CopyTree(original, parent, intoTemplate, map);
            if (position.HasValue || rotation.HasValue)
            {
                root.transform.SetPositionAndRotation(position ?? root.transform.position, rotation ?? root.transform.rotation);
            }
            var pairs = new List<(Component src, Component dst)>();
            CollectComponents(original, map, pairs);
            foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
            foreach (var (_, dst) in pairs) dst.owner.Attach(dst);
            return root;
        }
        finally
        {
            fromTemplate = wasFromTemplate;
            Runtime.EndBatch();
        }
    }

    /// <summary>The tree being copied is a template's (a fighter, an enemy made for an arena): its event lists get
    /// room for what the game wires to a fresh instance. A live copy (a cut's thrown limb) gets none.</summary>
    static bool fromTemplate;

    static SceneObject CopyTree(SceneObject src, Transform? parent, bool template, Dictionary<object, object> map)
    {
        var dst = template && parent == null ? SceneObject.CreateTemplate(src.name) : new SceneObject(src.name, parent);
        dst.tag = src.tag;
        dst.layer = src.layer;
        // Set before children exist so active-in-hierarchy is right as they register.
        if (!src.activeSelf)
        {
            dst.activeSelfFlag = false;
            dst.activeInHierarchyFlag = false;
        }
        dst.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        dst.transform.localScale = src.transform.localScale;
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.owner = dst;
            map[c] = copy;
        }
        foreach (var child in src.transform.children)
            if (!child.sceneObject.destroyed) CopyTree(child.sceneObject, dst.transform, template, map);
        return dst;
    }

    static void CollectComponents(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        foreach (var c in src.components)
            if (!c.destroyed && map.TryGetValue(c, out var copy)) pairs.Add((c, (Component)copy));
        foreach (var child in src.transform.children)
            if (!child.sceneObject.destroyed) CollectComponents(child.sceneObject, map, pairs);
    }

    static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        var plan = PlanFor(src.GetType());
        plan.copyPlain?.Invoke(src, dst);
        foreach (var f in plan.remapped)
        {
            var value = Remap(f.GetValue(src), f.FieldType, new Fresh(f, dst), map);
            f.SetValue(dst, value);
        }
        if (src is Behaviour sb && dst is Behaviour db && !sb.enabled) db.enabledSilently = false;
    }

    /// <summary>The copy's own value of a field (what its constructor gave it), read only where it is kept.</summary>
    readonly struct Fresh
    {
        readonly FieldInfo? info;
        readonly object? owner;
        public Fresh(FieldInfo info, object owner) { this.info = info; this.owner = owner; }
        public object? value => info?.GetValue(owner);
    }

    static object? Remap(object? value, Type declared, Fresh fresh, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case EventList events:
                return events.CopyRemapped(d => RemapDelegate(d, map), fromTemplate ? EventList.instanceRoom : 0);
            case Delegate:
                // Callback lists are hooked up at run time by their owners; a copy starts with its own.
                return fresh.value;
            case Array array:
                {
                    var elementType = array.GetType().GetElementType()!;
                    var copy = Array.CreateInstance(elementType, array.Length);
                    for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), elementType, default, map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    if (map.TryGetValue(value, out var done)) return done;
                    var elementType = value.GetType().GetGenericArguments()[0];
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    map[value] = copy;
                    foreach (var item in list) copy.Add(Remap(item, elementType, default, map));
                    return copy;
                }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = memberwiseClone.Invoke(value, null)!;
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        // Non-serializable collections (dictionaries, sets, queues) are run-time state: keep the copy's own.
        if (value is IEnumerable && fresh.value is { } own) return own;
        // Assets (materials, meshes, clips) are shared by reference.
        return value;
    }

    static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        if (d.Target != null && map.TryGetValue(d.Target, out var target) && !d.Method.IsStatic)
            return Delegate.CreateDelegate(d.GetType(), target, d.Method);
        return d;
    }

    static TypePlan PlanFor(Type type) => plans.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            if (cur == typeof(Behaviour)) break;
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), false)) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                fields.Add(f);
            }
        }
        // Remapping leaves a value or a string as it is, and no remap reads another field of the copy: the plain
        // fields can go first, all at once.
        var plain = fields.Where(IsPlain).ToArray();
        return new TypePlan { remapped = fields.Where(f => !IsPlain(f)).ToArray(), copyPlain = plain.Length > 0 ? PlainCopier(t, plain) : null };
    });

    static bool IsPlain(FieldInfo f) =>
        (f.FieldType.IsValueType && !f.FieldType.IsByRefLike && !f.FieldType.IsPointer) || f.FieldType == typeof(string);

    static Action<object, object> PlainCopier(Type type, FieldInfo[] fields)
    {
        var method = new DynamicMethod("CopyPlain_" + type.Name, null, new[] { typeof(object), typeof(object) }, typeof(ObjectCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, f.DeclaringType!);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, f.DeclaringType!);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
