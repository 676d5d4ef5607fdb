using System.Collections;
using System.Numerics;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>What a fight leaves on the road until the level ends: a pool of blood where each body and each severed limb
/// came to rest, and, just before the runtime removes a dead enemy (2 s after its death) or a thrown limb (after 5 s),
/// a still copy of what it looked like lying there. The copies are drawings only (no bodies, nothing the simulation
/// sees); they go when the menu comes back or the scene reloads. One per scene.</summary>
public sealed class FightRemains : Behaviour
{
    /// <summary>How long before the runtime's removal the still copy is taken (one frame's margin and then some).</summary>
    public const float copyLead = 0.05f;
    public const float poolDelay = 0.8f, poolGrowth = 1.2f, bodyPool = 0.55f, limbPool = 0.22f;

    static readonly Color poolColour = new(0.36f, 0.02f, 0.03f, 1f);

    public static FightRemains? instance;

    /// <summary>Everything left on the road: still copies and pools.</summary>
    public SceneObject holder = null!;

    readonly HashSet<CharacterHealth> seen = new();
    GameStatesControl? machine;
    Material? poolMaterial;

    public override void OnCreate()
    {
        instance = this;
        holder = new SceneObject("Remains", transform);
        CharacterAppearanceUpdatesSequentially.actionOnAnyFighterDressed += Hear;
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

    public void Clear()
    {
        StopAllRoutines();
        foreach (var child in holder.transform.children.ToList()) Objects.Destroy(child.sceneObject);
    }

    void Hear(CharacterAppearanceUpdatesSequentially dressed)
    {
        var h = dressed.GetComponent<CharacterHealth>();
        if (h == null || !seen.Add(h)) return;
        bool enemy = h.GetComponent<CharacterJoystickControlSystemControl>()?.joystickControlType == JoystickControlType.NoJoystick;
        h.eventOnDeath.Add(() => StartRoutine(BodyDown(h, enemy)));
        foreach (var cut in h.GetComponentsInChildren<LimbCuttOffAnUnit>(includeInactive: true))
        {
            var unit = cut;
            unit.eventToTriggerAtCut.Add(() => StartRoutine(LimbDown(unit)));
        }
    }

    IEnumerator BodyDown(CharacterHealth h, bool enemy)
    {
        yield return Wait.Seconds(poolDelay);
        if (!h.IsAlive()) yield break;
        var pelvis = h.GetComponentsInChildren<RigidBody>().FirstOrDefault(b => b.name == "Pelvis");
        Pool((pelvis ?? (Component)h).transform.position, bodyPool);
        if (!enemy) yield break;
        yield return Wait.Seconds(CharacterHealth.enemyRemovalDelay - poolDelay - copyLead);
        if (h.IsAlive()) StillCopy(h.sceneObject, "Body " + h.name);
    }

    IEnumerator LimbDown(LimbCuttOffAnUnit cut)
    {
        var limb = cut.limbCopy;
        yield return Wait.Seconds(poolDelay * 2);
        if (limb.IsAlive()) Pool(limb!.transform.position, limbPool);
        yield return Wait.Seconds(LimbCuttOffAnUnit.copyLifetime - poolDelay * 2 - copyLead);
        if (limb.IsAlive()) StillCopy(limb!, "Limb " + limb!.name);
    }

    /// <summary>A drawing of every visible mesh of <paramref name="source"/> where it is now, parented to the holder.</summary>
    public SceneObject StillCopy(SceneObject source, string copyName)
    {
        var copy = new SceneObject(copyName, holder.transform);
        foreach (var r in source.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.isVisible || r.mesh == null) continue;
            var t = r.transform;
            var part = new SceneObject(r.name, copy.transform);
            part.transform.position = t.position;
            part.transform.rotation = t.rotation;
            part.transform.localScale = t.lossyScale;
            var drawn = part.AddComponent<MeshRenderer>();
            drawn.mesh = r.mesh;
            drawn.sharedMaterial = r.sharedMaterial;
        }
        return copy;
    }

    /// <summary>A dark pool on the ground under <paramref name="at"/>, spreading to <paramref name="radius"/>.</summary>
    public SceneObject Pool(Vector3 at, float radius)
    {
        poolMaterial ??= new Material(poolColour, "Blood Pool");
        var pool = new SceneObject("BloodPool", holder.transform);
        pool.transform.position = new Vector3(at.X, 0.004f + 0.001f * (holder.transform.childCount % 4), at.Z);
        var r = pool.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveType.Cylinder;
        r.sharedMaterial = poolMaterial;
        var spread = pool.AddComponent<PoolSpread>();
        spread.radius = radius;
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
