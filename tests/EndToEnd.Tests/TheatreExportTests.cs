using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The theatre's EXPORT through the touch path, with pictures of the test's own standing in for the window's:
/// one animated GIF of the clip around the frame, a picture a window frame with the progress shown, a message naming
/// the file, and the theatre back where it was; Esc stops it and leaves no file.</summary>
public sealed class TheatreExportTests : IClassFixture<RecordedLevel>, IDisposable
{
    readonly RecordedLevel level;
    readonly string dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-export-" + Guid.NewGuid().ToString("N"));

    public TheatreExportTests(RecordedLevel level) => this.level = level;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The GIF's size, and each picture's delay, walking its blocks.</summary>
    internal static (int width, int height, List<int> delays) GifFrames(byte[] gif)
    {
        Assert.Equal("GIF89a", System.Text.Encoding.ASCII.GetString(gif, 0, 6));
        int width = gif[6] | gif[7] << 8, height = gif[8] | gif[9] << 8;
        int at = 13 + ((gif[10] & 0x80) != 0 ? 3 * (2 << (gif[10] & 7)) : 0);
        var delays = new List<int>();
        int delay = -1;
        void SkipBlocks() { for (int n; (n = gif[at++]) != 0;) at += n; }
        while (true)
        {
            int kind = gif[at++];
            if (kind == 0x3B) break;
            if (kind == 0x21)
            {
                int label = gif[at++];
                if (label == 0xF9) delay = gif[at + 2] | gif[at + 3] << 8;
                SkipBlocks();
            }
            else
            {
                Assert.Equal(0x2C, kind);
                at += 9;
                at++; // the LZW code size
                SkipBlocks();
                delays.Add(delay);
            }
        }
        Assert.Equal(gif.Length, at);
        return (width, height, delays);
    }

    static Vector2 Centre(UiRect r) => r.rect.center;

    static InputSnapshot Touch(Vector2 at, TouchPhase phase)
    {
        var s = new InputSnapshot();
        s.touches.Add(new Touch(0, at, Vector2.Zero, phase));
        return s;
    }

    static InputSnapshot Press(Key k)
    {
        var s = new InputSnapshot();
        s.keysHeld[(int)k] = s.keysDown[(int)k] = true;
        return s;
    }

    /// <summary>Pictures whose colour follows the frame shown, and a count of what the export drew and wrote.</summary>
    sealed class FakeWindow
    {
        public int drawn, read;
        public bool barHiddenEveryTime = true;
        public ExportPictures Pictures(Theatre theatre, TheatreOverlay overlay) => new()
        {
            draw = () =>
            {
                drawn++;
                if (overlay.visible) barHiddenEveryTime = false;
            },
            savePng = f => { File.WriteAllBytes(f, new byte[] { 1 }); return true; },
            readPixels = (ref byte[] pixels, out int w, out int h) =>
            {
                (w, h) = (64, 36);
                if (pixels.Length < w * h * 4) pixels = new byte[w * h * 4];
                byte shade = (byte)(theatre.position * 7);
                for (int i = 0; i < w * h; i++) { pixels[i * 4] = shade; pixels[i * 4 + 1] = (byte)i; pixels[i * 4 + 2] = 40; pixels[i * 4 + 3] = 255; }
                read++;
                return true;
            },
        };
    }

    (Theatre theatre, TheatreOverlay overlay, FakeWindow window, HeadlessHost host) Open()
    {
        var host = new HeadlessHost();
        GameContent.Register();
        var replay = ReplayInput.Load(level.path, out var error) ?? throw new InvalidOperationException(error);
        var theatre = Theatre.Open(replay, out var why) ?? throw new InvalidOperationException(why);
        var overlay = new TheatreOverlay(theatre);
        var window = new FakeWindow();
        theatre.name = Path.GetFileNameWithoutExtension(level.path);
        theatre.exportFolder = Path.Combine(dir, "exports");
        theatre.pictures = window.Pictures(theatre, overlay);
        return (theatre, overlay, window, host);
    }

    [Fact]
    public void TheExportButtonWritesTheClipAroundTheFrameAsOneGif()
    {
        var (theatre, overlay, window, host) = Open();
        using var _ = host;
        // Ten seconds in: the clip runs from 7 s to 12 s.
        theatre.Seek(theatre.FrameAt(10f));
        theatre.FinishSeek();
        int at = theatre.position;
        // The replayed level's control hints, in the corners under the bar, are not drawn in the theatre.
        var hints = Runtime.FindObjectsOfType<Canvas>(includeInactive: true).Where(c => c.name == ControlHints.canvasName).ToList();
        Assert.NotEmpty(hints);
        Assert.All(hints, c => Assert.False(c.enabled));
        theatre.Tick(1f / 60f, Touch(Centre(overlay.export), TouchPhase.Began));
        Assert.NotNull(theatre.exporting);
        int total = theatre.exporting!.total;
        Assert.Equal((int)((Theatre.exportBefore + Theatre.exportAfter) * TheatreExport.framesPerSecond) + 1, total);
        // A picture a window frame, the progress shown meanwhile; other touches and keys do nothing.
        int ticks = 0;
        while (theatre.exporting != null)
        {
            theatre.Tick(1f / 60f, ticks % 2 == 0 ? Touch(Centre(overlay.play), TouchPhase.Began) : Press(Key.Right));
            overlay.Refresh();
            ticks++;
            if (theatre.exporting != null) Assert.Equal(ticks, theatre.exporting.done);
            Assert.False(theatre.playing);
            Assert.True(ticks <= total, "the export never ended");
        }
        Assert.Equal(total, ticks);
        Assert.Equal(total, window.read);
        Assert.True(window.barHiddenEveryTime, "a picture was drawn with the theatre's bar on it");
        Assert.True(overlay.visible);

        var file = Directory.GetFiles(Path.Combine(dir, "exports")).Single();
        Assert.Equal(Path.GetFileNameWithoutExtension(level.path) + "-10.0s.gif", Path.GetFileName(file));
        var (w, h, delays) = GifFrames(File.ReadAllBytes(file));
        Assert.Equal((64, 36), (w, h));
        Assert.Equal(total, delays.Count);
        // 3 and 4 hundredths in turn: 30 pictures a second on average.
        Assert.All(delays, d => Assert.InRange(d, 3, 4));
        Assert.Equal(100, delays.Take(30).Sum());
        Assert.Contains(Path.GetFullPath(file), theatre.message);
        Assert.StartsWith("Exported " + total + " pictures", theatre.message);
        // Back to the frame the player was at, and a second EXPORT takes a new name.
        theatre.FinishSeek();
        Assert.Equal(at, theatre.position);
        theatre.Tick(1f / 60f, Press(Key.E));
        while (theatre.exporting != null) theatre.Tick(1f / 60f, null);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(dir, "exports")).Length);
        Assert.True(File.Exists(Path.Combine(dir, "exports", Path.GetFileNameWithoutExtension(level.path) + "-10.0s-2.gif")));
        // The message goes after a while.
        for (int i = 0; i < 60 * (Theatre.messageSeconds + 1); i++) theatre.Tick(1f / 60f, null);
        Assert.Null(theatre.message);
    }

    [Fact]
    public void EscStopsAnExportAndLeavesNoFileANearStartClipIsCutAtTheStart()
    {
        var (theatre, overlay, window, host) = Open();
        using var _ = host;
        // One second in: the clip cannot start before the recording does.
        theatre.Seek(theatre.FrameAt(1f));
        theatre.FinishSeek();
        theatre.Tick(1f / 60f, Touch(Centre(overlay.export), TouchPhase.Began));
        Assert.Equal(0f, theatre.exporting!.from);
        Assert.Equal((int)((1 + Theatre.exportAfter) * TheatreExport.framesPerSecond) + 1, theatre.exporting.total);
        for (int i = 0; i < 10; i++) theatre.Tick(1f / 60f, null);
        theatre.Tick(1f / 60f, Press(Key.Escape));
        Assert.Null(theatre.exporting);
        // Esc stopped the export; it did not leave the theatre.
        Assert.False(theatre.leaveRequested);
        Assert.Equal("Export stopped", theatre.message);
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "exports")));

        // Without a data folder EXPORT says so and writes nothing.
        theatre.exportFolder = null;
        theatre.Tick(1f / 60f, Touch(Centre(overlay.export), TouchPhase.Began));
        Assert.Null(theatre.exporting);
        Assert.Contains("needs a data folder", theatre.message);
    }
}
