using System.Text;

namespace Swordhand.Platform;

/// <summary>Wraps a backend and appends every frame's snapshot to a recording file. Each line goes to the file whole
/// as the frame is taken, so a run stopped at any moment leaves whole lines; a write that fails (a full disk) is
/// logged once and ends the recording, never the game.</summary>
public sealed class RecordingInput : IInputBackend, IDisposable
{
    readonly IInputBackend inner;
    readonly string path;
    FileStream? file;

    /// <summary>Opens <paramref name="path"/> for writing (throws when it cannot be created); <paramref name="fps"/> is
    /// the fixed frame rate the run's clock follows, written in the header so a replay keeps it.</summary>
    public RecordingInput(IInputBackend inner, string path, int fps = InputRecording.defaultFps)
    {
        this.inner = inner;
        this.path = path;
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        Write($"{{\"swordhandInput\":{InputRecording.formatVersion},\"seed\":{Rng.seed},\"fps\":{fps}}}");
    }

    /// <summary>False once a write failed and the recording stopped.</summary>
    public bool recording => file != null;

    public void Fill(InputSnapshot snapshot)
    {
        inner.Fill(snapshot);
        if (file != null) Write(InputRecording.Encode(snapshot));
    }

    void Write(string line)
    {
        try
        {
            file!.Write(Encoding.UTF8.GetBytes(line + "\n"));
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Recording to {path} stopped: {e.Message}; play goes on unrecorded");
            Close();
        }
    }

    void Close()
    {
        var f = file;
        file = null;
        // The stream still holds the bytes that failed; closing tries them again and fails the same way.
        try { f?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => Close();
}
