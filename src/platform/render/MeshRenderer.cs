namespace Swordhand.Platform;

/// <summary>Draws a mesh at its object's transform with its material, lit by the sun and the ambient light.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>A part of the still world (ground, road, props): drawn merged with the other still parts of its
    /// material (<see cref="StaticBatches"/>). One that moves anyway is taken out and drawn on its own.</summary>
    public bool isStatic;

    /// <summary>The piece of scenery this part fades with when it hides the fight (<see cref="SceneryFade"/>), if any.</summary>
    public FadeGroup? fadeGroup;

    [NotCopied] internal bool moved;
    [NotCopied] internal int batchSlot = -1;

    /// <summary>Shorthand: a primitive mesh.</summary>
    public PrimitiveType primitive { set => mesh = Mesh.Get(value); }
}
