/*
 * Creates an object under an optional parent, places it in local space and adds only a
 * MeshRenderer, so physics or behaviours are for the caller to add to the returned object.
 */
using System.Numerics;

namespace Swordhand.Content;

/// <summary>One-line visible parts for content: a primitive or a generated mesh with a material.</summary>
public static class Shapes
{
    /// <summary>
    /// Sets no rotation; a turned part needs localRotation set on the returned object.
    /// </summary>
    public static SceneObject Solid(string name, Transform? parent, PrimitiveType type, Vector3 position, Vector3 scale, Material material)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = position;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = type;
        r.sharedMaterial = material;
        return o;
    }

    /// <summary>
    /// Takes no scale, so the mesh must come at its intended size or the caller sets localScale
    /// afterwards.
    /// </summary>
    public static SceneObject Shaped(string name, Transform? parent, Mesh mesh, Vector3 position, Quaternion rotation, Material material)
    {
        var o = new SceneObject(name, parent);
        o.transform.SetLocalPositionAndRotation(position, rotation);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return o;
    }
}
