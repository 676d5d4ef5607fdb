using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Instancing and destruction of scene objects.</summary>
public static class Objects
{
    /// <summary>Deep-copies an object tree (live or template) with its components; references into the tree are remapped
    /// to the copy. The copy's components get OnCreate and OnEnable inside this call.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original, parent, null, null);
        return copy;
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Clone(original, parent, position, rotation);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Clone(original.sceneObject, parent, null, null, out var map);
        return (T)map[original];
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ObjectCloner.Clone(original.sceneObject, parent, position, rotation, out var map);
        return (T)map[original];
    }

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(object? target, float delay = 0)
    {
        switch (target)
        {
            case null: return;
            case SceneObject or Component: Runtime.QueueDestroy(target, delay); return;
            case Transform t: Runtime.QueueDestroy(t.sceneObject, delay); return;
            default: Log.Error($"Destroy: {target.GetType().Name} is not a scene object or component"); return;
        }
    }

    /// <summary>Destroys at once, outside the end-of-frame pass (tests, editor-like tools).</summary>
    public static void DestroyImmediate(object? target)
    {
        switch (target)
        {
            case SceneObject o: Runtime.DestroyObjectNow(o); break;
            case Component c: Runtime.DestroyComponentNow(c); break;
        }
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.FindObjectsOfType<T>(includeInactive);
}
