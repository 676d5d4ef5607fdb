using System.Globalization;

namespace Swordhand.Content;

/// <summary>Reads the picture the window has just drawn: RGBA bytes, top row first, into a buffer it may grow.</summary>
public delegate bool PixelReader(ref byte[] pixels, out int width, out int height);

/// <summary>What an export needs of the window: drawing the world (the theatre's bar hidden) and reading the picture
/// back, as a PNG file or as pixels for an animated file. The host gives it; a test gives pictures of its own.</summary>
public sealed class ExportPictures
{
    public required Action draw;
    public required Func<string, bool> savePng;
    public required PixelReader readPixels;
    /// <summary>After each picture of a blocking export (the window shows it); null when the host draws on.</summary>
    public Action? shown;
}

/// <summary>Writes a clip of a level recording, rendered from the recording at a fixed frame rate whatever the
/// window's speed: each picture is the world at exactly its time of the recording. A target ending in .gif is one
/// animated GIF (written under a temporary name and renamed once whole); any other is a folder of 0001.png and on.
/// It runs a picture at a time (<see cref="Step"/>), so the theatre's EXPORT shows its progress as it goes.</summary>
public sealed class TheatreExport : IDisposable
{
    /// <summary>Pictures a second of the clip.</summary>
    public const int framesPerSecond = 30;
    /// <summary>A GIF from a window whose shorter side is over this is written at half size (a shareable file).</summary>
    public const int gifHalfAbove = 480;

    readonly Theatre theatre;
    public readonly string target;
    public readonly bool animated;
    public readonly float from, to;
    public readonly int total;
    public int done { get; private set; }
    public string? error { get; private set; }
    public bool finished => error != null || done >= total;
    public float progress => total == 0 ? 1 : (float)done / total;

    FileStream? file;
    GifWriter? gif;
    string? temp;
    byte[] pixels = Array.Empty<byte>(), half = Array.Empty<byte>();

    TheatreExport(Theatre theatre, string target, float from, float to, int total)
    {
        this.theatre = theatre;
        this.target = target;
        this.from = from;
        this.to = to;
        this.total = total;
        animated = IsAnimated(target);
    }

    public static bool IsAnimated(string target) => target.EndsWith(".gif", StringComparison.OrdinalIgnoreCase);

    /// <summary>Starts an export of <paramref name="fromSeconds"/> to <paramref name="toSeconds"/> (clamped to the
    /// recording) into <paramref name="target"/>; null, with the reason, when the clip is empty or the place cannot
    /// be made.</summary>
    public static TheatreExport? Start(Theatre theatre, float fromSeconds, float toSeconds, string target, out string? error)
    {
        error = null;
        float end = Math.Min(toSeconds, theatre.SecondsAt(theatre.frameCount));
        fromSeconds = Math.Max(0, fromSeconds);
        if (!(fromSeconds < end)) { error = $"the clip from {fromSeconds} s to {toSeconds} s holds nothing: the recording lasts {theatre.SecondsAt(theatre.frameCount):0.0} s"; return null; }
        int total = (int)MathF.Floor((end - fromSeconds) * framesPerSecond + 1e-3f) + 1;
        var job = new TheatreExport(theatre, target, fromSeconds, end, total);
        var folder = job.animated ? Path.GetDirectoryName(Path.GetFullPath(target)) : target;
        try { if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        { error = $"cannot make the folder {folder}: {e.Message}"; return null; }
        return job;
    }

    /// <summary>Renders and writes the next picture; false once finished (or failed: see <see cref="error"/>).</summary>
    public bool Step(ExportPictures pictures, TheatreOverlay? overlay)
    {
        if (finished) return false;
        theatre.PlayTo(from + done / (float)framesPerSecond);
        overlay?.SetVisible(false);
        try { pictures.draw(); }
        finally { overlay?.SetVisible(true); }
        if (animated) AddToGif(pictures);
        else
        {
            var name = Path.Combine(target, (done + 1).ToString("D4", CultureInfo.InvariantCulture) + ".png");
            if (!pictures.savePng(name)) Fail($"cannot write {name}");
        }
        pictures.shown?.Invoke();
        if (error != null) return false;
        done++;
        if (done >= total) Complete();
        return !finished;
    }

    void AddToGif(ExportPictures pictures)
    {
        if (!pictures.readPixels(ref pixels, out int w, out int h)) { Fail("the window's picture could not be read"); return; }
        bool halve = Math.Min(w, h) > gifHalfAbove;
        int gw = halve ? w / 2 : w, gh = halve ? h / 2 : h;
        try
        {
            if (gif == null)
            {
                temp = target + ".tmp";
                file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
                gif = new GifWriter(file, gw, gh, ownsStream: false);
            }
            if (gw != gif.width || gh != gif.height) { Fail($"the window changed size during the export ({gif.width}x{gif.height} to {gw}x{gh})"); return; }
            if (halve) Halve(pixels, w, gw, gh);
            // The delays (hundredths of a second) alternate 3 and 4 so the clip keeps its exact rate.
            int delay = Centiseconds(done + 1) - Centiseconds(done);
            gif.AddFrame(halve ? half : pixels, delay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { Fail($"cannot write {target}: {e.Message}"); }
    }

    static int Centiseconds(int picture) => (int)Math.Round(picture * 100.0 / framesPerSecond, MidpointRounding.AwayFromZero);

    /// <summary>Averages each 2x2 block into one pixel.</summary>
    void Halve(byte[] source, int sourceWidth, int w, int h)
    {
        if (half.Length < w * h * 4) half = new byte[w * h * 4];
        int stride = sourceWidth * 4;
        for (int y = 0; y < h; y++)
        {
            int a = y * 2 * stride, b = a + stride, o = y * w * 4;
            for (int x = 0; x < w; x++, a += 8, b += 8, o += 4)
                for (int c = 0; c < 4; c++)
                    half[o + c] = (byte)((source[a + c] + source[a + 4 + c] + source[b + c] + source[b + 4 + c] + 2) >> 2);
        }
    }

    void Complete()
    {
        if (!animated) return;
        try
        {
            gif?.Finish();
            file?.Flush(flushToDisk: true);
            file?.Dispose();
            file = null;
            if (temp != null) File.Move(temp, target, overwrite: true);
            temp = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { Fail($"cannot write {target}: {e.Message}"); }
    }

    void Fail(string why)
    {
        error ??= why;
        Discard();
    }

    void Discard()
    {
        file?.Dispose();
        file = null;
        gif = null;
        if (temp != null) { try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
        temp = null;
    }

    /// <summary>Stops an unfinished export; a half-written GIF is removed (pictures already written stay).</summary>
    public void Dispose()
    {
        if (!finished) error ??= "stopped";
        Discard();
    }

    /// <summary>Writes the whole clip at once (--export); returns how many pictures, or -1 with the reason.</summary>
    public static int Write(Theatre theatre, TheatreOverlay? overlay, float fromSeconds, float toSeconds, string target,
        ExportPictures pictures, out string? error)
    {
        using var job = Start(theatre, fromSeconds, toSeconds, target, out error);
        if (job == null) return -1;
        while (job.Step(pictures, overlay)) { }
        error = job.error;
        return error == null ? job.done : -1;
    }
}
