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

    /// <summary>Dresses one physics part. <paramref name="joint"/> is where it hangs from its parent (its joint
    /// anchor), or null for the pelvis.</summary>
    public static void Dress(SceneObject part, Palette look, Vector3? joint) => Dress(part, look, joint, Vector3.Zero, null);

    /// <summary>As above, with the look centred at <paramref name="centre"/> (a part whose origin is its joint), and
    /// every renderer of the body colour added to <paramref name="bodyRenderers"/> (the enemy tint recolours them).</summary>
    public static void Dress(SceneObject part, Palette look, Vector3? joint, Vector3 centre, List<Renderer>? bodyRenderers)
    {
        var t = part.transform;
        int first = part.transform.childCount;
        switch (part.name)
        {
            case "Pelvis":
                Shapes.Solid("Look", t, PrimitiveType.Sphere, new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.24f, 0.26f), look.joints);
                part.AddComponent<BlobShadow>().radius = 0.6f;
                break;
            case "Spine":
                Shapes.Solid("Look", t, PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.27f, 0.16f, 0.22f), look.body);
                break;
            case "Chest":
                Shapes.Solid("Look", t, PrimitiveType.Capsule, new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.19f, 0.27f), look.body);
                break;
            case "Head":
                Shapes.Solid("Look", t, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.25f, 0.27f, 0.25f), look.body);
                break;
            case "UpperArmL":
            case "UpperArmR":
                Shapes.Solid("Look", t, PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.11f, 0.16f, 0.11f), look.body);
                break;
            case "LowerArmL":
            case "LowerArmR":
                Shapes.Solid("Look", t, PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.095f, 0.15f, 0.095f), look.body);
                break;
            case "HandL":
            case "HandR":
                Shapes.Solid("Look", t, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.1f), look.joints);
                break;
            case "UpperLegL":
            case "UpperLegR":
                Shapes.Solid("Look", t, PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.15f, 0.22f, 0.15f), look.body);
                break;
            case "LowerLegL":
            case "LowerLegR":
                Shapes.Solid("Look", t, PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.12f, 0.21f, 0.12f), look.body);
                break;
            case "FootL":
            case "FootR":
                Shapes.Solid("Look", t, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.12f, 0.08f, 0.26f), look.joints);
                break;
        }
        if (centre != Vector3.Zero && t.childCount > first) t.GetChild(first).localPosition += centre;
        if (bodyRenderers != null)
            for (int i = first; i < t.childCount; i++)
                if (t.GetChild(i).sceneObject.GetComponent<Renderer>() is { } r && r.sharedMaterial == look.body) bodyRenderers.Add(r);
        if (joint is Vector3 j && part.name is not "HandL" and not "HandR")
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
