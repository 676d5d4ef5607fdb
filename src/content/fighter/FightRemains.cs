using System.Collections;
using System.Numerics;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>What a fight leaves on the road until the level ends: a pool of blood where each body and each severed limb
/// came to rest, and, just before the runtime removes a dead enemy (2 s after its death) or a thrown limb (after 5 s),
/// a still copy of what it looked like lying there. The copies are drawings only (no bodies, nothing the simulation
/// sees); they go when the menu comes back or the scene reloads. One per scene. The pools, copies and their parts are
/// made with the scene and reused, so a death or a cut adds nothing to the frame it happens in.</summary>
public sealed class FightRemains : Behaviour
{
    /// <summary>How long before the runtime's removal the still copy is taken (one frame's margin and then some).</summary>
    public const float copyLead = 0.05f;
    public const float poolDelay = 0.8f, poolGrowth = 1.2f, bodyPool = 0.55f, limbPool = 0.22f;
    /// <summary>Made ahead with the scene: pools, still copies, and drawn parts shared by the copies. More are made if a
    /// level ever needs them.</summary>
    public const int sparePools = 24, spareCopies = 12, spareParts = 240, partsPerCopy = 64;

    static readonly Color poolColour = new(0.36f, 0.02f, 0.03f, 1f);

    public static FightRemains? instance;

    /// <summary>Everything left on the road: still copies and pools.</summary>
    public SceneObject holder = null!;

    readonly HashSet<CharacterHealth> seen = new();
    GameStatesControl? machine;
    Material? poolMaterial;
    /// <summary>Where unused remains wait, switched off.</summary>
    SceneObject spare = null!;
    readonly Stack<SceneObject> freePools = new(), freeCopies = new(), freeParts = new();
    readonly List<MeshRenderer> renderers = new(256);
    readonly List<RigidBody> bodies = new(64);

    public override void OnCreate()
    {
        instance = this;
        holder = new SceneObject("Remains", transform);
        spare = new SceneObject("Remains (spare)", transform);
        spare.SetActive(false);
        holder.transform.ReserveChildren(sparePools + spareCopies);
        spare.transform.ReserveChildren(sparePools + spareCopies + spareParts);
        for (int i = 0; i < sparePools; i++) freePools.Push(NewPool());
        for (int i = 0; i < spareCopies; i++) freeCopies.Push(NewCopy());
        for (int i = 0; i < spareParts; i++) freeParts.Push(NewPart());
        CharacterAppearanceUpdatesSequentially.actionOnAnyFighterDressed += Hear;
        BodyDown.Reserve(8);
        LimbDown.Reserve(16);
        // The waits the remains use, made now rather than at the first death or cut.
        Wait.Seconds(poolDelay);
        Wait.Seconds(poolDelay * 2);
        Wait.Seconds(CharacterHealth.enemyRemovalDelay - poolDelay - copyLead);
        Wait.Seconds(LimbCuttOffAnUnit.copyLifetime - poolDelay * 2 - copyLead);
    }

    SceneObject NewPool()
    {
        poolMaterial ??= new Material(poolColour, "Blood Pool");
        var pool = new SceneObject("BloodPool", spare.transform);
        var r = pool.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveType.Cylinder;
        r.sharedMaterial = poolMaterial;
        pool.AddComponent<PoolSpread>();
        return pool;
    }

    SceneObject NewCopy()
    {
        var copy = new SceneObject("Copy", spare.transform);
        copy.transform.ReserveChildren(partsPerCopy);
        return copy;
    }

    SceneObject NewPart()
    {
        var part = new SceneObject("Part", spare.transform);
        part.AddComponent<MeshRenderer>();
        return part;
    }

    public override void OnDestroy() => CharacterAppearanceUpdatesSequentially.actionOnAnyFighterDressed -= Hear;

    public override void OnUpdate()
    {
        var m = GameStatesControl.instance;
        if (m.IsAlive() && !ReferenceEquals(m, machine))
        {
            machine = m;
            m!.menuIdle.actionOnStateTrigger += Clear;
        }
    }

    /// <summary>Takes every remain off the road (back to the spares).</summary>
    public void Clear()
    {
        StopAllRoutines();
        var shown = holder.transform;
        while (shown.childCount > 0) PutAway(shown.children[shown.childCount - 1].sceneObject);
    }

    void PutAway(SceneObject remain)
    {
        remain.SetActive(false);
        remain.transform.SetParent(spare.transform, keepWorldPose: false);
        if (remain.GetComponent<PoolSpread>() != null) { freePools.Push(remain); return; }
        var parts = remain.transform;
        while (parts.childCount > 0)
        {
            var part = parts.children[parts.childCount - 1].sceneObject;
            part.transform.SetParent(spare.transform, keepWorldPose: false);
            var drawn = part.GetComponent<MeshRenderer>()!;
            drawn.mesh = null;
            drawn.sharedMaterial = null;
            freeParts.Push(part);
        }
        freeCopies.Push(remain);
    }

    void Hear(CharacterAppearanceUpdatesSequentially dressed)
    {
        var h = dressed.GetComponent<CharacterHealth>();
        if (h == null || !seen.Add(h)) return;
        bool enemy = h.GetComponent<CharacterJoystickControlSystemControl>()?.joystickControlType == JoystickControlType.NoJoystick;
        // The copy's name is made now, with the fighter, not in the frame it lies down.
        var bodyName = "Body " + h.name;
        h.eventOnDeath.Add(() => StartRoutine(BodyDown.Start(this, h, enemy, bodyName)));
        foreach (var cut in h.GetComponentsInChildren<LimbCuttOffAnUnit>(includeInactive: true))
        {
            var unit = cut;
            unit.eventToTriggerAtCut.Add(() => StartRoutine(LimbDown.Start(this, unit)));
        }
    }

    /// <summary>A body's pool where its pelvis lies, then (an enemy's) its still copy just before the runtime removes it.</summary>
    sealed class BodyDown : PooledRoutine<BodyDown>
    {
        FightRemains remains = null!;
        CharacterHealth h = null!;
        bool enemy;
        string name = "";

        public static BodyDown Start(FightRemains remains, CharacterHealth h, bool enemy, string name)
        {
            var body = Take();
            (body.remains, body.h, body.enemy, body.name) = (remains, h, enemy, name);
            return body;
        }

        protected override object? Next(int step)
        {
            switch (step)
            {
                case 0:
                    return Wait.Seconds(poolDelay);
                case 1:
                    if (!h.IsAlive()) return end;
                    var pelvis = remains.FindBody(h.sceneObject, "Pelvis");
                    remains.Pool((pelvis ?? (Component)h).transform.position, bodyPool);
                    if (!enemy) return end;
                    return Wait.Seconds(CharacterHealth.enemyRemovalDelay - poolDelay - copyLead);
                default:
                    if (h.IsAlive()) remains.StillCopy(h.sceneObject, name);
                    return end;
            }
        }

        protected override void Forget() => (remains, h, name) = (null!, null!, "");
    }

    /// <summary>A thrown limb's pool where it came to rest, then its still copy just before the runtime removes it.</summary>
    sealed class LimbDown : PooledRoutine<LimbDown>
    {
        FightRemains remains = null!;
        SceneObject? limb;
        string name = "";

        public static LimbDown Start(FightRemains remains, LimbCuttOffAnUnit cut)
        {
            var body = Take();
            body.remains = remains;
            body.limb = cut.limbCopy;
            // Named in the cut's frame, which makes the thrown copy anyway.
            body.name = body.limb.IsAlive() ? "Limb " + body.limb!.name : "";
            return body;
        }

        protected override object? Next(int step)
        {
            switch (step)
            {
                case 0:
                    return Wait.Seconds(poolDelay * 2);
                case 1:
                    if (limb.IsAlive()) remains.Pool(limb!.transform.position, limbPool);
                    return Wait.Seconds(LimbCuttOffAnUnit.copyLifetime - poolDelay * 2 - copyLead);
                default:
                    if (limb.IsAlive()) remains.StillCopy(limb!, name);
                    return end;
            }
        }

        protected override void Forget() => (remains, limb, name) = (null!, null, "");
    }

    /// <summary>The first active rigid body named <paramref name="name"/> at or below <paramref name="root"/>, depth first.</summary>
    RigidBody? FindBody(SceneObject root, string name)
    {
        root.GetComponentsInChildren(bodies);
        RigidBody? found = null;
        for (int i = 0; i < bodies.Count && found == null; i++)
            if (bodies[i].name == name) found = bodies[i];
        bodies.Clear();
        return found;
    }

    /// <summary>A drawing of every visible mesh of <paramref name="source"/> where it is now, parented to the holder.</summary>
    public SceneObject StillCopy(SceneObject source, string copyName)
    {
        var copy = freeCopies.Count > 0 ? freeCopies.Pop() : NewCopy();
        copy.name = copyName;
        copy.transform.SetParent(holder.transform, keepWorldPose: false);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        copy.transform.localScale = Vector3.One;
        source.GetComponentsInChildren(renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isVisible || r.mesh == null) continue;
            var t = r.transform;
            var part = freeParts.Count > 0 ? freeParts.Pop() : NewPart();
            part.name = r.name;
            part.transform.SetParent(copy.transform, keepWorldPose: false);
            part.transform.position = t.position;
            part.transform.rotation = t.rotation;
            part.transform.localScale = t.lossyScale;
            var drawn = part.GetComponent<MeshRenderer>()!;
            drawn.mesh = r.mesh;
            drawn.sharedMaterial = r.sharedMaterial;
        }
        renderers.Clear();
        copy.SetActive(true);
        return copy;
    }

    /// <summary>A dark pool on the ground under <paramref name="at"/>, spreading to <paramref name="radius"/>.</summary>
    public SceneObject Pool(Vector3 at, float radius)
    {
        var pool = freePools.Count > 0 ? freePools.Pop() : NewPool();
        pool.transform.SetParent(holder.transform, keepWorldPose: false);
        pool.transform.localRotation = Quaternion.Identity;
        // The height steps with the count of remains, so neighbouring pools do not fight for the same depth.
        pool.transform.position = new Vector3(at.X, 0.004f + 0.001f * (holder.transform.childCount % 4), at.Z);
        var spread = pool.GetComponent<PoolSpread>()!;
        spread.radius = radius;
        spread.age = 0;
        // Nothing until its first update spreads it, as a new pool would.
        pool.transform.localScale = Vector3.One;
        pool.SetActive(true);
        return pool;
    }

    /// <summary>A pool's spreading: from nothing to its radius with an ease-out, flat on the ground.</summary>
    public sealed class PoolSpread : Behaviour
    {
        public float radius;
        public float age;

        public override void OnUpdate()
        {
            age = MathF.Min(poolGrowth, age + Clock.deltaTime);
            float k = 1f - (1f - age / poolGrowth) * (1f - age / poolGrowth);
            float d = 2f * radius * MathF.Max(0.05f, k);
            transform.localScale = new Vector3(d, 0.004f, d);
        }
    }
}
