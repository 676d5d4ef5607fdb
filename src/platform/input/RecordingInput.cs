using System.Text;

namespace Swordhand.Platform;

/// <summary>Wraps a backend and appends every frame's snapshot to a recording file.</summary>
public sealed class RecordingInput : IInputBackend, IDisposable
{
    readonly IInputBackend inner;
    readonly StreamWriter writer;

    public RecordingInput(IInputBackend inner, string path)
    {
        this.inner = inner;
        writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        writer.WriteLine($"{{\"swordhandInput\":{InputRecording.formatVersion},\"seed\":{Rng.seed}}}");
    }

    public void Fill(InputSnapshot snapshot)
    {
        inner.Fill(snapshot);
        writer.WriteLine(InputRecording.Encode(snapshot));
    }

    public void Dispose() => writer.Dispose();
}
