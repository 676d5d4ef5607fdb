using System.Numerics;

namespace Swordhand.Content;

/// <summary>The fighter's skeleton: bone names, parents and rest offsets (metres, fighter space: +x right, +y up,
/// +z forward, feet on y = 0). Every bone rests unrotated, so an arm hangs along its bones' -y axis.</summary>
public static class FighterBones
{
    public readonly record struct Bone(string name, string? parent, Vector3 offset);

    public const string hip = "Hip", spine = "Spine", chest = "Chest", neck = "Neck", head = "Head";
    public const string shoulderL = "ShoulderL", upperArmL = "UpperArmL", lowerArmL = "LowerArmL", handL = "HandL";
    public const string shoulderR = "ShoulderR", upperArmR = "UpperArmR", lowerArmR = "LowerArmR", handR = "HandR";
    public const string upperLegL = "UpperLegL", lowerLegL = "LowerLegL", footL = "FootL";
    public const string upperLegR = "UpperLegR", lowerLegR = "LowerLegR", footR = "FootR";

    public const float upperArmLength = 0.28f;
    public const float lowerArmLength = 0.26f;
    /// <summary>From the wrist bone to the centre of the fist, where the grip sits.</summary>
    public const float fistOffset = 0.06f;

    /// <summary>Parents before children.</summary>
    public static readonly Bone[] all =
    {
        new(hip, null, new Vector3(0, 0.95f, 0)),
        new(spine, hip, new Vector3(0, 0.12f, 0)),
        new(chest, spine, new Vector3(0, 0.2f, 0)),
        new(neck, chest, new Vector3(0, 0.25f, 0)),
        new(head, neck, new Vector3(0, 0.1f, 0)),
        new(shoulderL, chest, new Vector3(-0.17f, 0.2f, 0)),
        new(upperArmL, shoulderL, new Vector3(-0.06f, 0, 0)),
        new(lowerArmL, upperArmL, new Vector3(0, -upperArmLength, 0)),
        new(handL, lowerArmL, new Vector3(0, -lowerArmLength, 0)),
        new(shoulderR, chest, new Vector3(0.17f, 0.2f, 0)),
        new(upperArmR, shoulderR, new Vector3(0.06f, 0, 0)),
        new(lowerArmR, upperArmR, new Vector3(0, -upperArmLength, 0)),
        new(handR, lowerArmR, new Vector3(0, -lowerArmLength, 0)),
        new(upperLegL, hip, new Vector3(-0.1f, -0.05f, 0)),
        new(lowerLegL, upperLegL, new Vector3(0, -0.42f, 0)),
        new(footL, lowerLegL, new Vector3(0, -0.4f, 0)),
        new(upperLegR, hip, new Vector3(0.1f, -0.05f, 0)),
        new(lowerLegR, upperLegR, new Vector3(0, -0.42f, 0)),
        new(footR, lowerLegR, new Vector3(0, -0.4f, 0)),
    };

    public static Bone Get(string name) => Array.Find(all, b => b.name == name);

    /// <summary>The bone's path below the skeleton's root object, as animation clips name it.</summary>
    public static string PathOf(string name, string? below = null)
    {
        var parts = new List<string>();
        for (var b = Get(name); ; b = Get(b.parent!))
        {
            if (b.name == below) break;
            parts.Add(b.name);
            if (b.parent == null) break;
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Rest position of a bone's origin in fighter space.</summary>
    public static Vector3 RestPosition(string name)
    {
        var p = Vector3.Zero;
        for (Bone? b = Get(name); b != null; b = b.Value.parent == null ? null : Get(b.Value.parent)) p += b.Value.offset;
        return p;
    }
}
