namespace Swordhand.Platform;

/// <summary>Scenes registered by build index, each with a builder that creates its objects in code.
/// A load requested during a frame takes effect at the end of that frame.</summary>
public static class Scenes
{
    sealed class Entry
    {
        public readonly int index;
        public readonly string name;
        public readonly Action build;
        public Entry(int index, string name, Action build) { this.index = index; this.name = name; this.build = build; }
    }

    static readonly SortedDictionary<int, Entry> byIndex = new();
    static int pendingIndex = -1;
    static bool loading;

    /// <summary>Raised after a load with the loaded build index.</summary>
    public static event Action<int>? sceneLoaded;
    /// <summary>Raised just before a scene is loaded (the old one still stands), with the index about to load.</summary>
    public static event Action<int>? sceneLoading;

    public static int activeIndex { get; private set; } = -1;
    public static string activeName { get; private set; } = "";
    public static bool isLoadPending => pendingIndex >= 0;

    /// <summary>Number of consecutive build indices registered from 0.</summary>
    public static int sceneCountInBuildSettings
    {
        get
        {
            int n = 0;
            while (byIndex.ContainsKey(n)) n++;
            return n;
        }
    }

    public static void Register(int index, string name, Action build)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), "build indices start at 0");
        if (byIndex.TryGetValue(index, out var old) && old.name != name)
            Log.Warning($"Scene index {index} '{old.name}' replaced by '{name}'");
        byIndex[index] = new Entry(index, name, build);
    }

    public static bool Exists(int index) => byIndex.ContainsKey(index);

    public static int IndexOf(string name)
    {
        foreach (var e in byIndex.Values) if (string.Equals(e.name, name, StringComparison.OrdinalIgnoreCase)) return e.index;
        return -1;
    }

    public static string NameOf(int index) => byIndex.TryGetValue(index, out var e) ? e.name : "";

    public static IEnumerable<(int index, string name)> registered => byIndex.Values.Select(e => (e.index, e.name));

    /// <summary>Requests a load of <paramref name="index"/> at the end of this frame. The last request in a frame wins.</summary>
    public static void Load(int index)
    {
        if (!byIndex.ContainsKey(index)) { Log.Error($"No scene at build index {index}"); return; }
        pendingIndex = index;
    }

    public static void Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0) { Log.Error($"No scene named '{name}'"); return; }
        Load(index);
    }

    /// <summary>Reloads the active scene at the end of this frame.</summary>
    public static void Reload()
    {
        if (activeIndex < 0) { Log.Error("No active scene to reload"); return; }
        Load(activeIndex);
    }

    /// <summary>Loads now, outside the frame loop (host start-up and tests).</summary>
    public static void LoadImmediately(int index)
    {
        if (!byIndex.ContainsKey(index)) { Log.Error($"No scene at build index {index}"); return; }
        pendingIndex = index;
        ApplyPendingLoad();
    }

    internal static void ApplyPendingLoad()
    {
        if (pendingIndex < 0 || loading) return;
        var entry = byIndex[pendingIndex];
        pendingIndex = -1;
        loading = true;
        try
        {
            sceneLoading?.Invoke(entry.index);
            Runtime.DestroySceneObjects();
            activeIndex = entry.index;
            activeName = entry.name;
            Runtime.BeginBatch();
            try { entry.build(); }
            catch (Exception e) { Log.Error($"Building scene '{entry.name}' failed: {e}"); }
            finally { Runtime.EndBatch(); }
        }
        finally { loading = false; }
        sceneLoaded?.Invoke(entry.index);
    }

    internal static void Reset()
    {
        byIndex.Clear();
        pendingIndex = -1;
        activeIndex = -1;
        activeName = "";
        sceneLoaded = null;
        sceneLoading = null;
        loading = false;
    }
}
