namespace Swordhand.EndToEnd.Tests;

/// <summary>A private copy of the built game in a temporary folder, so a test can break the data files that ship
/// beside the executable without touching the build.</summary>
internal sealed class AppCopy : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "swordhand-app-" + Guid.NewGuid().ToString("N"));

    public AppCopy()
    {
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(file);
            // The game's own files; the test assemblies stay behind.
            if (name.StartsWith("Swordhand", StringComparison.Ordinal) && !name.Contains("Tests", StringComparison.Ordinal)
                || name.StartsWith("CorvidSDK.", StringComparison.Ordinal) || name.StartsWith("HaldenGameTools.", StringComparison.Ordinal)
                || name.StartsWith("Jitter2.", StringComparison.Ordinal) || name.StartsWith("Raylib-cs.", StringComparison.Ordinal))
                Copy(file, Path.Combine(folder, name));
        }
        foreach (var sub in new[] { "assets", "data", "runtimes" })
            foreach (var file in Directory.GetFiles(Path.Combine(from, sub), "*", SearchOption.AllDirectories))
                Copy(file, Path.Combine(folder, Path.GetRelativePath(from, file)));
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to);
    }

    public string dll => Path.Combine(folder, "Swordhand.dll");
    public string buildSettings => Path.Combine(folder, "data", "build-settings.json");

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
