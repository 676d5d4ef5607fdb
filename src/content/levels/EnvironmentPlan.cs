using System.Numerics;
using System.Runtime.CompilerServices;

namespace Swordhand.Content;

/// <summary>A level's environment worked out once from its data: every object it is made of, in the order they are
/// made, with their poses, shared meshes and materials and the look of the sky. A scene (re)load only makes the
/// objects from it, so a reload no longer re-derives colours, names, materials or arena ring meshes. The meshes and
/// materials are shared by every build; nothing writes to them (a part that changes its
/// colour takes its renderer's own copy).</summary>
internal sealed class EnvironmentPlan
{
    enum Kind { Group, Solid, Shaped }

    struct Part
    {
        public Kind kind;
        public string name;
        /// <summary>The index of the group it sits in, or -1 for the environment's root.</summary>
        public int parent;
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 scale;
        public Mesh? mesh;
        public PrimitiveType primitive;
        public Material? material;
        /// <summary>A group's blob shadow radius, 0 for none; added after its parts, as the props always did.</summary>
        public float shadow;
        /// <summary>A group's box round its parts, in its own space: its parts fade together when it hides the fight.</summary>
        public Vector3 boundsMin, boundsMax;
    }

    readonly string name;
    readonly Color skyTop, skyHorizon, ambientSky, ambientGround;
    readonly float sunIntensity;
    readonly List<Part> parts = new();

    /// <summary>Plans by level and by its place in the level data (the name carries it); the props' materials are
    /// shared by every plan, one for each name and colour.</summary>
    static readonly ConditionalWeakTable<LevelDefinition, Dictionary<int, EnvironmentPlan>> byLevel = new();
    static readonly Dictionary<(string, Color), Material> propMaterials = new();

    EnvironmentPlan(string name, Color skyTop, Color skyHorizon, Color ambientSky, Color ambientGround, float sunIntensity)
    {
        this.name = name;
        this.skyTop = skyTop;
        this.skyHorizon = skyHorizon;
        this.ambientSky = ambientSky;
        this.ambientGround = ambientGround;
        this.sunIntensity = sunIntensity;
    }

    /// <summary>The plan of <paramref name="level"/> at <paramref name="index"/>, worked out on its first build.</summary>
    internal static EnvironmentPlan For(LevelDefinition level, int index)
    {
        var plans = byLevel.GetOrCreateValue(level);
        // The window's warm-up builds a scene on a worker thread.
        lock (propMaterials)
        {
            if (!plans.TryGetValue(index, out var plan))
            {
                plans[index] = plan = LevelBuilder.PlanEnvironment(level, index, propMaterials);
                plan.MeasureGroups();
            }
            return plan;
        }
    }

    internal static EnvironmentPlan Start(string name, Color skyTop, Color skyHorizon, Color ambientSky, Color ambientGround, float sunIntensity) =>
        new(name, skyTop, skyHorizon, ambientSky, ambientGround, sunIntensity);

    internal int Group(string partName, Vector3 position, Quaternion rotation)
    {
        parts.Add(new Part { kind = Kind.Group, name = partName, parent = -1, position = position, rotation = rotation, scale = Vector3.One });
        return parts.Count - 1;
    }

    internal int Solid(string partName, int parent, PrimitiveType type, Vector3 position, Vector3 scale, Material material)
    {
        parts.Add(new Part { kind = Kind.Solid, name = partName, parent = parent, position = position, rotation = Quaternion.Identity, scale = scale, primitive = type, material = material });
        return parts.Count - 1;
    }

    internal void Shaped(string partName, Mesh mesh, Vector3 position, Quaternion rotation, Material material) =>
        parts.Add(new Part { kind = Kind.Shaped, name = partName, parent = -1, position = position, rotation = rotation, scale = Vector3.One, mesh = mesh, material = material });

    /// <summary>Turns a part already planned (its rotation is set after it is made, as before).</summary>
    internal void Turn(int part, Quaternion rotation)
    {
        var p = parts[part];
        p.rotation = rotation;
        parts[part] = p;
    }

    internal void Shadow(int group, float radius)
    {
        var p = parts[group];
        p.shadow = radius;
        parts[group] = p;
    }

    /// <summary>Works out each group's box round its parts (a part's mesh box, posed in the group), once the plan is whole.</summary>
    internal void MeasureGroups()
    {
        for (int g = 0; g < parts.Count; g++)
        {
            if (parts[g].kind != Kind.Group) continue;
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int i = g + 1; i < parts.Count && parts[i].parent == g; i++)
            {
                var p = parts[i];
                var (mlo, mhi) = (p.mesh ?? Mesh.Get(p.primitive)).bounds;
                var pose = Matrix4x4.CreateScale(p.kind == Kind.Solid ? p.scale : Vector3.One) * Matrix4x4.CreateFromQuaternion(p.rotation)
                    * Matrix4x4.CreateTranslation(p.position);
                for (int c = 0; c < 8; c++)
                {
                    var w = Vector3.Transform(new Vector3((c & 1) == 0 ? mlo.X : mhi.X, (c & 2) == 0 ? mlo.Y : mhi.Y, (c & 4) == 0 ? mlo.Z : mhi.Z), pose);
                    lo = Vector3.Min(lo, w);
                    hi = Vector3.Max(hi, w);
                }
            }
            if (lo.X > hi.X) lo = hi = Vector3.Zero;
            var group = parts[g];
            (group.boundsMin, group.boundsMax) = (lo, hi);
            parts[g] = group;
        }
    }

    /// <summary>Makes the environment's objects under <paramref name="root"/>, as the plan lists them.</summary>
    internal SceneObject Build(Transform root)
    {
        var o = new SceneObject(name, root);
        var look = o.AddComponent<EnvironmentLook>();
        look.skyTop = skyTop;
        look.skyHorizon = skyHorizon;
        look.ambientSky = ambientSky;
        look.ambientGround = ambientGround;
        look.sunIntensity = sunIntensity;
        var made = new SceneObject[parts.Count];
        SceneObject? openGroup = null;
        FadeGroup? fade = null;
        float openShadow = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            // A prop's shadow was added once its parts were made, before the next prop began.
            if (p.kind == Kind.Group || p.parent < 0) CloseGroup(ref openGroup, openShadow);
            var parent = p.parent < 0 ? o.transform : made[p.parent].transform;
            var part = new SceneObject(p.name, parent);
            made[i] = part;
            if (p.kind == Kind.Group)
            {
                part.transform.SetPositionAndRotation(p.position, p.rotation);
                openGroup = part;
                openShadow = p.shadow;
                // A prop fades out of the way of the fight; ground, road and rings never stand in it.
                fade = part.AddComponent<FadeGroup>();
                (fade.boundsMin, fade.boundsMax) = (p.boundsMin, p.boundsMax);
                continue;
            }
            part.transform.SetLocalPositionAndRotation(p.position, p.rotation);
            if (p.kind == Kind.Solid) part.transform.localScale = p.scale;
            var r = part.AddComponent<MeshRenderer>();
            r.mesh = p.mesh ?? Mesh.Get(p.primitive);
            r.sharedMaterial = p.material;
            // The world around the road stands still: drawn a material at a time.
            r.isStatic = true;
            if (p.parent >= 0) r.fadeGroup = fade;
        }
        CloseGroup(ref openGroup, openShadow);
        return o;
    }

    static void CloseGroup(ref SceneObject? group, float shadow)
    {
        if (group != null && shadow > 0) group.AddComponent<BlobShadow>().radius = shadow;
        group = null;
    }
}
