using System.Globalization;

namespace Swordhand.App;

/// <summary>--frame-times FILE: one line a window frame, "update physics animation draw present" in milliseconds, so
/// a run can be judged by its median, 95th percentile and worst frame. Written as each frame completes, without
/// allocating.</summary>
internal sealed class FrameTimesFile : IDisposable
{
    readonly StreamWriter writer;
    readonly char[] line = new char[128];
    readonly FrameProfiler.SampleDone onSample;

    FrameTimesFile(StreamWriter writer)
    {
        this.writer = writer;
        onSample = Write;
        writer.WriteLine("# update physics animation draw present (ms), one line a frame");
        FrameProfiler.sampleDone += onSample;
        FrameProfiler.forced = true;
    }

    /// <summary>Opens <paramref name="path"/> for writing, or says why it cannot.</summary>
    public static FrameTimesFile? Open(string path, out string? error)
    {
        error = null;
        try { return new FrameTimesFile(new StreamWriter(path, append: false)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    void Write(in FrameProfiler.Sample s)
    {
        int n = 0;
        Append(s.update, ref n);
        Append(s.physics, ref n);
        Append(s.animation, ref n);
        Append(s.render, ref n);
        Append(s.present, ref n);
        line[n - 1] = '\n';
        writer.Write(line, 0, n);
    }

    void Append(float ms, ref int n)
    {
        ms.TryFormat(line.AsSpan(n), out int written, "0.000", CultureInfo.InvariantCulture);
        n += written;
        line[n++] = ' ';
    }

    public void Dispose()
    {
        FrameProfiler.sampleDone -= onSample;
        FrameProfiler.forced = false;
        writer.Dispose();
    }
}
