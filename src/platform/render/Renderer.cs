namespace Swordhand.Platform;

/// <summary>Something drawn in the world with a material. Disabling it, or its object, hides it.</summary>
public abstract class Renderer : Behaviour
{
    Material? shared;
    [NotCopied] Material? instance;
    [NotCopied] internal bool registered;

    /// <summary>The material as assigned; changes show on every renderer sharing it.</summary>
    public Material? sharedMaterial
    {
        get => shared;
        set { shared = value; instance = null; }
    }

    /// <summary>This renderer's own copy of its material, made on first use, so a change shows here only.</summary>
    public Material material
    {
        get
        {
            if (instance == null)
            {
                instance = shared == null ? new Material("Default") : new Material(shared) { name = shared.name + " (Instance)" };
                shared = instance;
            }
            return instance;
        }
        set { shared = value; instance = value; }
    }

    /// <summary>The material drawn (a default white one when none is set).</summary>
    internal Material drawMaterial => shared ?? RenderWorld.defaultMaterial;

    internal override void EngineCreate() { RenderWorld.Add(this); registered = true; }
    internal override void EngineDestroy() { RenderWorld.Remove(this); registered = false; }

    /// <summary>True when it should be drawn this frame.</summary>
    public bool isVisible => isActiveAndEnabled;
}
