namespace CorvidSDK.Tests;

/// <summary>A fresh data folder under the system temp folder, removed afterwards (a "device" that keeps prefs between runs).</summary>
internal sealed class TempFolder : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "corvid-test-" + Guid.NewGuid().ToString("N"));
    public TempFolder() => Directory.CreateDirectory(path);
    public string File(string name) => Path.Combine(path, name);
    public void Dispose() { try { Directory.Delete(path, true); } catch (IOException) { } }
}
