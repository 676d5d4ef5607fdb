using System.Runtime.CompilerServices;

namespace Swordhand.Platform;

/// <summary>A node of the scene graph: a name, a layer, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    public string name;
    public string tag = "Untagged";
    public readonly Transform transform;

    int layerValue;
    internal readonly List<Component> components = new();
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal bool destroyed;
    internal bool destroyQueued;
    internal bool keepAcrossLoads;
    /// <summary>Part of a detached template tree: never receives hooks.</summary>
    internal bool isTemplate;
    internal int creationIndex;

    public SceneObject(string name = "New Object", Transform? parent = null)
        : this(name, parent, parent?.sceneObject.isTemplate ?? false) { }

    SceneObject(string name, Transform? parent, bool template)
    {
        this.name = name;
        isTemplate = template;
        transform = new Transform(this);
        if (parent != null)
        {
            layerValue = parent.sceneObject.layerValue;
            transform.AttachInitial(parent);
        }
        Runtime.RegisterObject(this);
    }

    /// <summary>Starts a detached template tree; children created under it are templates too.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, true);

    /// <summary>Collision layer, 0 to 31.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if ((uint)value > 31) { Log.Error($"Layer {value} of '{name}' is outside 0..31; kept {layerValue}"); return; }
            if (layerValue == value) return;
            layerValue = value;
            layerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when an object's layer changes (the physics layer re-filters its colliders).</summary>
    internal static event Action<SceneObject>? layerChanged;

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public bool isTemplateObject => isTemplate;
    public int componentCount => components.Count;
    internal bool inWorld => !isTemplate && !destroyed;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || destroyed) return;
        activeSelfFlag = value;
        if (!isTemplate) Runtime.RefreshActive(this);
    }

    /// <summary>Keeps this object's root alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = transform.root.sceneObject;
        root.keepAcrossLoads = true;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object '{name}'");
        // The constructor called directly: a level's worth of objects is built every reload.
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object '{name}'");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.owner = this;
        components.Add(c);
        Runtime.RegisterComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        result = GetComponent<T>();
        return result != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) found.Add(t);
        return found.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag && !isTemplate) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This object's and its descendants' components of type T, depth first in child order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag && !isTemplate) return;
        foreach (var c in components) if (c is T t && !c.destroyed) found.Add(t);
        // By index: the read-only view's enumerator would be a new object per call.
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++) children[i].sceneObject.CollectInChildren(found, includeInactive);
    }

    /// <summary>Finds an active live object by name (a slash-separated path finds below roots).</summary>
    public static SceneObject? Find(string name) => Runtime.FindObject(name);

    public override string ToString() => name;

    internal static int NextCreationIndex() => Interlocked.Increment(ref creationCounter);
    static int creationCounter;
}
