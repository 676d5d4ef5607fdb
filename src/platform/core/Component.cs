namespace Swordhand.Platform;

/// <summary>Something attached to a scene object. Plain components get no frame hooks; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    internal SceneObject owner = null!;
    internal bool destroyed;
    internal bool created;

    public SceneObject sceneObject => owner;
    public Transform transform => owner.transform;
    public string name => owner.name;

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class => owner.TryGetComponent(out result);
    public T? GetComponentInParent<T>() where T : class => owner.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Engine-side creation (physics bodies, renderers). Runs before any behaviour's OnCreate of the same batch.</summary>
    internal virtual void EngineCreate() { }

    /// <summary>Engine-side teardown when the component or its object is destroyed.</summary>
    internal virtual void EngineDestroy() { }

    /// <summary>The owning object became active or inactive in the hierarchy.</summary>
    internal virtual void EngineActiveChanged(bool active) { }

    internal Component CloneForCopy() => (Component)MemberwiseClone();

    public override string ToString() => $"{owner?.name}({GetType().Name})";
}
