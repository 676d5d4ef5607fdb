/*
 * Gives a test a GUID-named folder under the system temp path, created by the constructor and
 * deleted with its contents by Dispose.
 */
namespace Swordhand.EndToEnd.Tests;

/// <summary>A data folder of a test's own, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(path);

    public string this[string name] => Path.Combine(path, name);

    public void Dispose()
    {
        // A file still open leaves the folder behind rather than failing the test.
        try { Directory.Delete(path, true); }
        catch (IOException) { }
    }
}
