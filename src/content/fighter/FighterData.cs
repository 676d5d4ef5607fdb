/*
 * Builds one FighterData object from a parsed JSON tree and stops with an exception at the first
 * entry that fails a check. Load reads the file and hands its root to Parse, which fills the
 * fields section by section. The sections depend on each other: looks are read before parts, which
 * refer to them by name, and the finished part table is what cuts are checked against. One shared
 * instance sits behind the current property, loaded on first read and replaceable by assignment.
 */
using System.Numerics;

namespace Swordhand.Content;

/// <summary>The fighter's build, read from data/fighter.json and checked: the drives, speeds and health, the part
/// table (bones, colliders, masses, looks, hit boxes), where limbs come off and what the player's hands hold.</summary>
public sealed class FighterData
{
    public const string fileName = "fighter.json";

    public enum Shape { CapsuleX, CapsuleY, Sphere, Box }

    /// <summary>One rigid part; see the file for what each field means.</summary>
    public sealed record Part(string name, string bone, string? parent, Shape shape, Vector3 size, Vector3 centre, Vector3 colliderCentre,
        float mass, FighterLook.Look look, float limbHealth, float factor, bool leg);

    /// <summary>
    /// Both strings are part names that Cuts has matched against the part table; stump is null when
    /// the entry gives none.
    /// </summary>
    public readonly record struct Cut(string part, string? stump);

    /// <summary>
    /// The variant counts from 0 within the weapon or shield variants, depending on prop, and is 0
    /// for PropInHand.None.
    /// </summary>
    public readonly record struct Hand(PropInHand prop, int variant);

    public float spring, damper, hitThreshold;
    public float playerHealth, enemyHealth;
    public float playerSpeed, enemySpeed, stepDuration, approachDistance, blendSpeed;
    public Vector3 knobs, sensorCentre;
    public float sensorRadius, sensorHeight;
    /// <summary>
    /// Parse keeps the file's order here: the first part is the only one with a null parent, and
    /// each other part comes after its parent.
    /// </summary>
    public Part[] parts = Array.Empty<Part>();
    public Cut[] cuts = Array.Empty<Cut>();
    public Hand playerLeft, playerRight;

    /// <summary>
    /// Null until current is read or assigned. A Load that throws leaves it null, so the next read
    /// tries the file again.
    /// </summary>
    static FighterData? loaded;

    public static string defaultPath => Path.Combine(AppContext.BaseDirectory, "data", fileName);

    /// <summary>The build in use, read on first use (throws <see cref="DataFileException"/> for a broken file).</summary>
    public static FighterData current
    {
        get => loaded ??= Load(defaultPath);
        set => loaded = value;
    }

    public static FighterData Load(string file) => Parse(CheckedJson.Load(file, fileName));

    /// <summary>
    /// Names are unique in a parsed table, so the first match is the only one; an unknown name
    /// throws instead of returning null.
    /// </summary>
    public Part PartNamed(string partName) => Array.Find(parts, p => p.name == partName)
        ?? throw new ArgumentException($"the fighter has no part {partName}", nameof(partName));

    /// <summary>
    /// A new setting needs its key in the matching OnlyKeys list as well as a line that reads it.
    /// </summary>
    public static FighterData Parse(JsonField root)
    {
        root.OnlyKeys("drive", "hitThreshold", "health", "movement", "knobs", "movementSensor", "looks", "parts", "cuts", "playerProps");
        var d = new FighterData();
        var drive = root["drive"].OnlyKeys("spring", "damper");
        d.spring = drive["spring"].Number(0, 1e7f);
        d.damper = drive["damper"].Number(0, 1e6f);
        d.hitThreshold = root["hitThreshold"].Number(0.1f, 100);
        var health = root["health"].OnlyKeys("player", "enemy");
        d.playerHealth = health["player"].Number(1, 100000);
        d.enemyHealth = health["enemy"].Number(1, 100000);
        var move = root["movement"].OnlyKeys("playerSpeed", "enemySpeed", "stepDuration", "approachDistance", "blendSpeed");
        d.playerSpeed = move["playerSpeed"].Number(0.1f, 50);
        d.enemySpeed = move["enemySpeed"].Number(0.1f, 50);
        d.stepDuration = move["stepDuration"].Number(0.05f, 5);
        d.approachDistance = move["approachDistance"].Number(0.3f, 20);
        d.blendSpeed = move["blendSpeed"].Number(0.1f, 100);
        d.knobs = root["knobs"].Vector3(5);
        var sensor = root["movementSensor"].OnlyKeys("centre", "radius", "height");
        d.sensorCentre = sensor["centre"].Vector3(5);
        d.sensorRadius = sensor["radius"].Number(0.01f, 5);
        d.sensorHeight = sensor["height"].Number(0.01f, 10);
        d.parts = Parts(root["parts"], Looks(root["looks"]));
        d.cuts = Cuts(root["cuts"], d.parts);
        var props = root["playerProps"].OnlyKeys("left", "right");
        d.playerLeft = PropHand(props["left"]);
        d.playerRight = PropHand(props["right"]);
        return d;
    }

    static Dictionary<string, FighterLook.Look> Looks(JsonField looks)
    {
        var result = new Dictionary<string, FighterLook.Look>();
        // The names are the file's own: read them in the file's order.
        foreach (var name in looks.Names())
        {
            var l = looks[name].OnlyKeys("shape", "size", "jointColour", "centre");
            // Two keys are optional: without jointColour the flag is false, and without centre the
            // look sits at zero.
            result[name] = new FighterLook.Look(l["shape"].Enum<PrimitiveType>(), l["size"].Vector3(5),
                l.TryGet("jointColour", out var j) && j.Bool(), l.TryGet("centre", out var c) ? c.Vector3(5) : Vector3.Zero);
        }
        return result;
    }

    static Part[] Parts(JsonField list, Dictionary<string, FighterLook.Look> looks)
    {
        // Holds only the entries accepted so far, which is what the duplicate and parent checks
        // below rely on.
        var parts = new List<Part>();
        var bones = FighterBones.all.Select(b => b.name).ToArray();
        foreach (var item in list.Items(1))
        {
            item.OnlyKeys("name", "bone", "parent", "shape", "size", "centre", "colliderCentre", "mass", "look", "hitBox", "leg");
            var name = item["name"].Text(allowEmpty: false);
            if (parts.Any(p => p.name == name)) throw item["name"].Error($"{name} is listed twice");
            var bone = item["bone"].Text();
            if (Array.IndexOf(bones, bone) < 0) throw item["bone"].Error($"is not a bone of the skeleton (expected one of {string.Join(", ", bones)})");
            string? parent = item.TryGet("parent", out var pf) ? pf.Text() : null;
            // With the next check this leaves exactly one root: a second entry without a parent
            // fails here because Count is already 1, and a first entry that names a parent fails
            // there because the list is still empty.
            if (parent == null && parts.Count > 0) throw item.Error("has no parent (only the first part, the pelvis, carries the body)");
            // The current part is not in the list yet, so naming itself or a later part fails too,
            // and the parent links cannot form a loop.
            if (parent != null && !parts.Any(p => p.name == parent)) throw pf.Error($"names no part listed before {name}");
            if (parent == null && !item.Has("colliderCentre")) throw item.Error("needs colliderCentre (the pelvis's collider sits apart from its bone)");
            var lookName = item["look"].Text();
            if (!looks.TryGetValue(lookName, out var look)) throw item["look"].Error($"names no look (expected one of {string.Join(", ", looks.Keys)})");
            // Zeros remain when there is no hitBox. Since a hitBox's limbHealth is read with a
            // minimum of 1, zero marks a part without one, and Cuts tests for that.
            float limbHealth = 0, factor = 0;
            if (item.TryGet("hitBox", out var hit))
            {
                hit.OnlyKeys("limbHealth", "factor");
                limbHealth = hit["limbHealth"].Number(1, 100000);
                factor = hit["factor"].Number(0, 10);
            }
            var centre = item["centre"].Vector3(5);
            // The collider shares the part's centre unless colliderCentre is given, which the root
            // part must do; leg defaults to false.
            parts.Add(new Part(name, bone, parent, item["shape"].Enum<Shape>(), item["size"].Vector3(5), centre,
                item.TryGet("colliderCentre", out var cc) ? cc.Vector3(5) : centre, item["mass"].Number(0.01f, 1000), look, limbHealth, factor,
                item.TryGet("leg", out var leg) && leg.Bool()));
        }
        return parts.ToArray();
    }

    static Cut[] Cuts(JsonField list, Part[] parts)
    {
        var cuts = new List<Cut>();
        foreach (var item in list.Items())
        {
            item.OnlyKeys("part", "stump");
            var part = item["part"].Text();
            var p = Array.Find(parts, q => q.name == part);
            if (p == null) throw item["part"].Error("names no part");
            if (p.parent == null) throw item["part"].Error("is the pelvis, which carries the body and cannot come off");
            if (p.limbHealth <= 0) throw item["part"].Error("has no hit box, so nothing can cut it");
            string? stump = item.TryGet("stump", out var s) ? s.Text() : null;
            // Unlike a parent, a stump may stand anywhere in the table, because the whole table is
            // already built.
            if (stump != null && !parts.Any(q => q.name == stump)) throw s.Error("names no part");
            cuts.Add(new Cut(part, stump));
        }
        return cuts.ToArray();
    }

    static Hand PropHand(JsonField hand)
    {
        hand.OnlyKeys("prop", "variant");
        var prop = hand["prop"].Enum<PropInHand>();
        // PropInHand.None also lands on the weapon count, but the count goes unused in that case.
        int variants = prop == PropInHand.Shield ? PropTemplates.shieldVariants : PropTemplates.weaponVariants;
        // The highest index is one below the count, so 3 variants would allow 0 to 2. For None the
        // variant is not read at all and may be left out.
        return new Hand(prop, prop == PropInHand.None ? 0 : hand["variant"].Int(0, variants - 1));
    }
}
