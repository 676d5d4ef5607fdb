namespace Swordhand.Platform;

/// <summary>Draws a mesh at its object's transform with its material, lit by the sun and the ambient light.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>A part of the still world (ground, road, props): drawn merged with the other still parts of its
    /// material (<see cref="StaticBatches"/>). One that moves anyway is taken out and drawn on its own.</summary>
    public bool isStatic;

    [NotCopied] internal bool moved;
    [NotCopied] internal int batchSlot = -1;

    /// <summary>Shorthand: a primitive mesh.</summary>
    public PrimitiveType primitive { set => mesh = Mesh.Get(value); }
}
