/// <summary>Small helpers on scene objects and the preferences store.</summary>
public static class HaldenExtensions
{
    /// <summary>Stores <paramref name="i"/> under the key <paramref name="title"/> in the preferences store.</summary>
    public static void SavePPInt(int i, string title) => Prefs.SetInt(title, i);

    /// <summary>Hides the object; it is not destroyed and can be switched on again.</summary>
    public static void GoDelete(object go) => AsObject(go)?.SetActive(false);

    /// <summary>The object followed by all its descendants, each level's children listed together before any grandchild of theirs.</summary>
    public static List<SceneObject> GetChildListIncludingThis(object go)
    {
        var list = new List<SceneObject>();
        var root = AsObject(go);
        if (root == null) return list;
        list.Add(root);
        GetGoRecursively(root, list);
        return list;
    }

    /// <summary>Appends the direct children of <paramref name="obj"/> in child order, then recurses into each child in the same order.</summary>
    public static void GetGoRecursively(object obj, List<SceneObject> goList)
    {
        var o = AsObject(obj);
        if (o == null) return;
        var children = o.transform.children;
        for (int i = 0; i < children.Count; i++) goList.Add(children[i].sceneObject);
        for (int i = 0; i < children.Count; i++) GetGoRecursively(children[i].sceneObject, goList);
    }

    // Callers pass an object, its transform or one of its components.
    static SceneObject? AsObject(object? thing) => thing switch
    {
        SceneObject o => o,
        Transform t => t.sceneObject,
        Component c => c.sceneObject,
        _ => null,
    };
}
