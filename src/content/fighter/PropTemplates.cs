using System.Numerics;

namespace Swordhand.Content;

/// <summary>The two prop templates a hand can hold: "Weapon" (short blade, long blade, axe) and "Shield" (round,
/// tall). Each is a rigid body jointed fully locked into the hand, so it rides in the hand as one compound; its
/// origin is its centre of mass, near the middle of the blade, which is where the hit rule measures its speed.
/// The variants hang under one visual holder, authored with the grip at <see cref="gripOffset"/> from it.</summary>
public static class PropTemplates
{
    public const string weapon = "Weapon", shield = "Shield";
    public const int shortBlade = 0, longBlade = 1, axe = 2;
    public const int roundShield = 0, tallShield = 1;
    public const int weaponVariants = 3, shieldVariants = 2;
    /// <summary>The variants' object names, weapons then shields (what the fight's tuning keys its hit-stop by).</summary>
    public static readonly string[] variantNames = { "ShortBlade", "LongBlade", "Axe", "Round", "Tall" };

    /// <summary>Where a hand's prop holder sits in the hand part: sideways by the amount the visual holder shifts
    /// back (so the grip lands in the fist) and along the blade to the prop's centre of mass.</summary>
    public static Vector3 HolderOffset(HandSide side) => new(side == HandSide.RightHand ? 0.2f : -0.2f, 0, centreAlongBlade);

    public const float centreAlongBlade = 0.42f;
    /// <summary>The grip, seen from the visual holder (after its sideways shift the grip is in the fist).</summary>
    static readonly Vector3 gripOffset = new(0, 0, -centreAlongBlade);
    static readonly Quaternion alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static void Register()
    {
        Templates.Register(weapon, BuildWeapon);
        Templates.Register(shield, BuildShield);
    }

    static (SceneObject root, WeaponOrShieldProperAppearance look, Transform visual) Root(string name, float mass)
    {
        var root = SceneObject.CreateTemplate(name);
        var body = root.AddComponent<RigidBody>();
        body.mass = mass;
        body.continuousCollision = true;
        var joint = root.AddComponent<ConfigurableJoint>();
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        joint.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
        var look = root.AddComponent<WeaponOrShieldProperAppearance>();
        var visual = new SceneObject("Visual", root.transform);
        look.propVisualHolder = visual;
        return (root, look, visual.transform);
    }

    static Transform Variant(Transform visual, string name)
    {
        var v = new SceneObject(name, visual);
        v.transform.localPosition = gripOffset;
        return v.transform;
    }

    static SceneObject BuildWeapon()
    {
        var (root, look, visual) = Root(weapon, 0.9f);
        var steel = new Material(Color.FromHex("D9DEE4"), "Blade");
        steel.SetFloat("glossiness", 0.9f);
        var edge = new Material(Color.FromHex("8E969F"), "Blade Edge");
        var gold = new Material(Color.FromHex("C9A227"), "Hilt");
        var wood = new Material(Color.FromHex("7A5230"), "Haft");
        var iron = new Material(Color.FromHex("5E6670"), "Iron");
        iron.SetFloat("glossiness", 0.6f);

        var shortSword = Variant(visual, "ShortBlade");
        Sword(shortSword, 0.78f, 0.085f, steel, edge, gold);
        var longSword = Variant(visual, "LongBlade");
        Sword(longSword, 0.98f, 0.075f, steel, edge, Color.FromHex("B8862E"), gold);
        var axeHead = Variant(visual, "Axe");
        Haft(axeHead, 0.95f, wood);
        Collider(axeHead, new Vector3(0, 0, 0.5f), new Vector3(0.05f, 0.05f, 0.95f));
        Shapes.Solid("HeadLook", axeHead, PrimitiveType.Box, new Vector3(0, 0.11f, 0.85f), new Vector3(0.035f, 0.24f, 0.2f), iron);
        Shapes.Shaped("EdgeLook", axeHead, MeshBuilder.Disc(24, 0.15f, 0.02f), new Vector3(0, 0.2f, 0.85f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), steel);
        Collider(axeHead, new Vector3(0, 0.14f, 0.85f), new Vector3(0.05f, 0.3f, 0.26f));
        look.props = new[] { shortSword.sceneObject, longSword.sceneObject, axeHead.sceneObject };
        return root;
    }

    static void Sword(Transform v, float length, float width, Material blade, Material edge, Material hilt) =>
        Sword(v, length, width, blade, edge, hilt.color, hilt);

    static void Sword(Transform v, float length, float width, Material blade, Material edge, Color guardColour, Material grip)
    {
        var guard = new Material(guardColour, "Guard");
        Shapes.Shaped("BladeLook", v, MeshBuilder.Blade(length, width, 0.022f), new Vector3(0, 0, 0.08f), alongZ, blade);
        Shapes.Shaped("EdgeLook", v, MeshBuilder.Blade(length * 0.97f, 0.012f, 0.026f), new Vector3(0, 0, 0.09f), alongZ, edge);
        Shapes.Solid("GuardLook", v, PrimitiveType.Box, new Vector3(0, 0, 0.07f), new Vector3(0.22f, 0.035f, 0.04f), guard);
        var g = Shapes.Solid("GripLook", v, PrimitiveType.Cylinder, new Vector3(0, 0, -0.01f), new Vector3(0.035f, 0.07f, 0.035f), grip);
        g.transform.localRotation = alongZ;
        Shapes.Solid("PommelLook", v, PrimitiveType.Sphere, new Vector3(0, 0, -0.09f), new Vector3(0.05f), guard);
        Collider(v, new Vector3(0, 0, 0.08f + length * 0.5f), new Vector3(0.04f, width, length));
        Collider(v, new Vector3(0, 0, 0.07f), new Vector3(0.2f, 0.03f, 0.03f));
    }

    static void Haft(Transform v, float length, Material wood)
    {
        var h = Shapes.Solid("HaftLook", v, PrimitiveType.Cylinder, new Vector3(0, 0, length * 0.5f - 0.05f), new Vector3(0.045f, length * 0.5f, 0.045f), wood);
        h.transform.localRotation = alongZ;
    }

    static void Collider(Transform v, Vector3 centre, Vector3 size)
    {
        var c = new SceneObject("Collider", v);
        c.transform.localPosition = centre;
        c.AddComponent<BoxCollider>().size = size;
    }

    static SceneObject BuildShield()
    {
        var (root, look, visual) = Root(shield, 1.0f);
        var woodFace = new Material(Color.FromHex("9C6B3C"), "Shield Wood");
        var rim = new Material(Color.FromHex("B9BFC6"), "Shield Rim");
        rim.SetFloat("glossiness", 0.8f);
        var boss = new Material(Color.FromHex("C9A227"), "Shield Boss");
        var steelFace = new Material(Color.FromHex("6F7F95"), "Shield Steel");
        steelFace.SetFloat("glossiness", 0.5f);
        var facing = Quaternion.Identity; // discs lie in x-y, their face toward +z (away from the fist)

        var round = Variant(visual, "Round");
        var discRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) * facing;
        Shapes.Shaped("RimLook", round, MeshBuilder.Disc(40, 0.3f, 0.04f), new Vector3(0, 0.02f, 0.12f), discRotation, rim);
        Shapes.Shaped("FaceLook", round, MeshBuilder.Disc(40, 0.27f, 0.05f), new Vector3(0, 0.02f, 0.125f), discRotation, woodFace);
        Shapes.Solid("BossLook", round, PrimitiveType.Sphere, new Vector3(0, 0.02f, 0.15f), new Vector3(0.11f, 0.11f, 0.07f), boss);
        Collider(round, new Vector3(0, 0.02f, 0.12f), new Vector3(0.54f, 0.54f, 0.06f));

        var tall = Variant(visual, "Tall");
        Shapes.Solid("FaceLook", tall, PrimitiveType.Box, new Vector3(0, 0.05f, 0.12f), new Vector3(0.46f, 0.82f, 0.05f), steelFace);
        Shapes.Solid("RimTop", tall, PrimitiveType.Box, new Vector3(0, 0.46f, 0.12f), new Vector3(0.5f, 0.05f, 0.07f), rim);
        Shapes.Solid("RimBottom", tall, PrimitiveType.Box, new Vector3(0, -0.36f, 0.12f), new Vector3(0.5f, 0.05f, 0.07f), rim);
        Shapes.Solid("StripeLook", tall, PrimitiveType.Box, new Vector3(0, 0.05f, 0.15f), new Vector3(0.08f, 0.7f, 0.02f), boss);
        Collider(tall, new Vector3(0, 0.05f, 0.12f), new Vector3(0.48f, 0.84f, 0.07f));
        look.props = new[] { round.sceneObject, tall.sceneObject };
        return root;
    }
}
