namespace Swordhand.Platform;

/// <summary>Draws a mesh at its object's transform with its material, lit by the sun and the ambient light.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>Shorthand: a primitive mesh.</summary>
    public PrimitiveType primitive { set => mesh = Mesh.Get(value); }
}
