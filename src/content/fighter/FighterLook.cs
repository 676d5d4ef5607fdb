using System.Numerics;

namespace Swordhand.Content;

/// <summary>The fighter's look: a smooth mannequin of capsules and spheres on the physics parts (so what you see is
/// what collides and hits), darker spheres at the joints, a soft shadow, and a silver blade with a gold hilt.</summary>
public static class FighterLook
{
    public static readonly Color playerBlue = Color.FromHex("4A86D8");

    public sealed class Palette
    {
        public readonly Material body, joints, blade, edge, hilt;
        /// <summary>Dark red with a hint of the fighter's own colour (an enemy's blood takes its row's tint at start).</summary>
        public readonly Color blood;

        public Palette(Color colour)
        {
            body = new Material(colour, "Fighter Body");
            body.SetFloat("glossiness", 0.35f);
            joints = new Material(new Color(colour.r * 0.7f, colour.g * 0.7f, colour.b * 0.7f), "Fighter Joints");
            blade = new Material(Color.FromHex("D9DEE4"), "Blade");
            blade.SetFloat("glossiness", 0.9f);
            edge = new Material(Color.FromHex("8E969F"), "Blade Edge");
            hilt = new Material(Color.FromHex("C9A227"), "Hilt");
            blood = new Color(0.72f, 0.04f, 0.06f, 1f);
        }
    }

    /// <summary>How a part looks: a primitive of the given size (centred <see cref="centre"/> from the part's origin),
    /// in the body colour or the darker joint colour.</summary>
    public readonly record struct Look(PrimitiveType shape, Vector3 size, bool jointColour = false, Vector3 centre = default);

    /// <summary>Dresses one physics part with its <paramref name="shape"/>, moved by <paramref name="centre"/> (a part
    /// whose origin is its joint). <paramref name="joint"/> is where it hangs from its parent (its joint anchor), or null
    /// for the pelvis; every renderer of the body colour is added to <paramref name="bodyRenderers"/> (the enemy tint
    /// recolours them).</summary>
    public static void Dress(SceneObject part, Palette look, Look shape, Vector3? joint, Vector3 centre, List<Renderer>? bodyRenderers)
    {
        var t = part.transform;
        var material = shape.jointColour ? look.joints : look.body;
        var o = Shapes.Solid("Look", t, shape.shape, shape.centre + centre, shape.size, material);
        if (!shape.jointColour && o.GetComponent<Renderer>() is { } r) bodyRenderers?.Add(r);
        if (joint == null) part.AddComponent<BlobShadow>().radius = 0.6f;
        // Joints read as slightly darker spheres, so a collapsing body reads; a hand is its own sphere.
        if (joint is Vector3 j && !part.name.StartsWith("Hand", StringComparison.Ordinal))
        {
            var size = part.name.StartsWith("Upper", StringComparison.Ordinal) ? 0.14f : 0.11f;
            Shapes.Solid("JointLook", t, PrimitiveType.Sphere, j, new Vector3(size), look.joints);
        }
    }

    /// <summary>The blade along the sword's +z from just past the guard; the grip sits in the fist.</summary>
    public static void DressSword(SceneObject sword, Palette look, float length)
    {
        var t = sword.transform;
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Shapes.Shaped("BladeLook", t, MeshBuilder.Blade(length, 0.08f, 0.022f), new Vector3(0, 0, 0.08f), alongZ, look.blade);
        Shapes.Shaped("EdgeLook", t, MeshBuilder.Blade(length * 0.97f, 0.012f, 0.026f), new Vector3(0, 0, 0.09f), alongZ, look.edge);
        Shapes.Solid("GuardLook", t, PrimitiveType.Box, new Vector3(0, 0, 0.07f), new Vector3(0.2f, 0.035f, 0.04f), look.hilt);
        var grip = Shapes.Solid("GripLook", t, PrimitiveType.Cylinder, new Vector3(0, 0, -0.01f), new Vector3(0.035f, 0.07f, 0.035f), look.hilt);
        grip.transform.localRotation = alongZ;
    }

}
