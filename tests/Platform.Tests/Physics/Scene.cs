/*
 * Builds the objects the physics tests share and records what touches them. The builders make a
 * SceneObject, place it and add its collider; Box and Ball add a RigidBody as well, while Ground
 * and Wall stay static. A test adds ContactLog to an object, runs frames on its host and then
 * reads the lists.
 */
namespace Swordhand.Platform.Tests.PhysicsLayer;

/// <summary>Small builders for physics test scenes.</summary>
internal static class Scene
{
    public static BoxCollider Ground(float size = 20, int layer = 0)
    {
        var o = new SceneObject("ground") { layer = layer };
        // Half the thickness of 1 below zero, so the top face lies at y = 0 and heights in tests
        // count from the ground.
        o.transform.position = new Vector3(0, -0.5f, 0);
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(size, 1, size);
        return c;
    }

    public static RigidBody Box(string name, Vector3 position, Vector3? size = null, float mass = 1, int layer = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent) { layer = layer };
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        var rb = o.AddComponent<RigidBody>();
        rb.mass = mass;
        return rb;
    }

    public static RigidBody Ball(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        return o.AddComponent<RigidBody>();
    }

    /// <summary>A static box wall (no body).</summary>
    public static BoxCollider Wall(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        // atan2 of the vector part keeps small angles exact where acos of the dot product rounds to zero.
        var d = Quaternion.Inverse(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        // The length of the vector part is the sine of half the angle, and W its cosine.
        float s = new Vector3(d.X, d.Y, d.Z).Length();
        // The absolute W makes q and -q, which are the same rotation, give the same angle, so the
        // result stays within 0 to 180. A quarter turn has both parts at 0.707: atan2 gives 45°,
        // doubled to 90.
        return 2 * MathF.Atan2(s, MathF.Abs(d.W)) * 180 / MathF.PI;
    }

    /// <summary>
    /// The axis may have any length but zero, which cannot be normalised.
    /// </summary>
    public static Quaternion Rot(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180);
}

/// <summary>Records the contacts and trigger entries its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// One entry per OnContactBegin, in order of arrival and never cleared, so a contact that lasts
    /// adds nothing and one that begins again adds another.
    /// </summary>
    public readonly List<(string other, Vector3 point, Vector3 normal, int count, Vector3 relativeVelocity, RigidBody? otherBody)> contacts = new();
    public readonly List<string> triggers = new();

    public override void OnContactBegin(Contact contact)
    {
        // Only the first point is kept; contactCount tells how many there were.
        var p = contact.GetContact(0);
        contacts.Add((contact.otherObject.name, p.point, p.normal, contact.contactCount, contact.relativeVelocity, contact.otherBody));
    }

    public override void OnTriggerEnter(Collider other) => triggers.Add(other.sceneObject.name);
}
