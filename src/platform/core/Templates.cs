namespace Swordhand.Platform;

/// <summary>Named resource templates: detached object trees built once on first use and instanced with <see cref="Objects.Instantiate(SceneObject)"/>.</summary>
public static class Templates
{
    static readonly Dictionary<string, Func<SceneObject>> builders = new();
    static readonly Dictionary<string, SceneObject> built = new();

    public static void Register(string name, Func<SceneObject> build)
    {
        builders[name] = build;
        built.Remove(name);
    }

    public static bool Has(string name) => builders.ContainsKey(name);

    /// <summary>The template named <paramref name="name"/>, or null (logged) when none is registered.</summary>
    public static SceneObject? Load(string name)
    {
        if (built.TryGetValue(name, out var t)) return t;
        if (!builders.TryGetValue(name, out var build)) { Log.Error($"No template named '{name}'"); return null; }
        t = build();
        if (!t.isTemplate) Log.Warning($"Template '{name}' was built as a live object; it should start with SceneObject.CreateTemplate");
        built[name] = t;
        return t;
    }

    internal static void Reset()
    {
        builders.Clear();
        built.Clear();
    }
}
