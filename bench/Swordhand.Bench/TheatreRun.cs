using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Swordhand.Content;

namespace Swordhand.Bench;

#pragma warning disable RS0030 // a command-line tool: it prints its figures
/// <summary>`theatre [--seconds N] [--repeat N]`: the bot fights the main game for N seconds (default 120) while a
/// level-format recording is taken, then the theatre opens on it and seeks to the end from the start and back to the
/// middle, each repeated; prints the medians of wall time and bytes allocated per seek, and the opening pass.
/// `theatre --export [--seconds N]`: needs a display; writes 2 s of the recording as pictures the way --export does and
/// prints the median time a picture (simulation, drawing and the PNG write), then the same clip as one animated GIF.</summary>
internal static class TheatreRun
{
    public static int Run(string[] args)
    {
        int seconds = 120, repeat = 5;
        bool export = false;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = int.Parse(args[++i]);
            else if (args[i] == "--repeat" && i + 1 < args.Length) repeat = int.Parse(args[++i]);
            else if (args[i] == "--export") export = true;
            else { Console.Error.WriteLine($"theatre: unknown argument {args[i]}"); return 2; }
        }
        Log.echoToConsole = false;
        var folder = Path.Combine(Path.GetTempPath(), "swordhand-bench-theatre-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "fight.input");
            Record(file, seconds * 60);
            return export ? Export(file, folder) : Seeks(file, repeat);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>A recording in the level format from the game scene's load: the bot plays level after level.</summary>
    static void Record(string file, int frames)
    {
        var tape = new InputTape();
        using var host = new HeadlessHost();
        GameContent.Register();
        var start = SimulationStart.Capture();
        var prefs = Prefs.Snapshot();
        Action<InputSnapshot> take = s => tape.Add(s, Clock.realDeltaTime);
        Input.snapshotTaken += take;
        Bot.Start(host.input, 1000, null);
        Scenes.LoadImmediately(GameScene.buildIndex);
        host.RunFrames(frames);
        Input.snapshotTaken -= take;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("swordhandInput", InputRecording.formatVersion);
            w.WriteNumber("seed", 0);
            w.WriteNumber("scene", GameScene.buildIndex);
            w.WritePropertyName("start");
            start.Write(w);
            w.WritePropertyName("prefs");
            using (var doc = JsonDocument.Parse(prefs)) doc.RootElement.WriteTo(w);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        ms.Write(tape.bytes);
        File.WriteAllBytes(file, ms.ToArray());
    }

    static Theatre Open(string file, out double openMs)
    {
        GameContent.Register();
        var replay = ReplayInput.Load(file, out var error) ?? throw new InvalidOperationException(error);
        long t0 = Stopwatch.GetTimestamp();
        var theatre = Theatre.Open(replay, out var why) ?? throw new InvalidOperationException(why);
        openMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return theatre;
    }

    static int Seeks(string file, int repeat)
    {
        using var host = new HeadlessHost();
        var theatre = Open(file, out var openMs);
        var toEnd = new List<(double ms, long bytes)>();
        var back = new List<(double ms, long bytes)>();
        for (int r = 0; r < repeat; r++)
        {
            theatre.Seek(0);
            theatre.FinishSeek();
            toEnd.Add(Timed(() => { theatre.Seek(theatre.frameCount); theatre.FinishSeek(); }));
            back.Add(Timed(() => { theatre.Seek(theatre.frameCount / 2); theatre.FinishSeek(); }));
        }
        static string Median(List<(double ms, long bytes)> xs)
        {
            var ms = xs.Select(x => x.ms).OrderBy(x => x).ToList();
            var bytes = xs.Select(x => x.bytes).OrderBy(x => x).ToList();
            return $"{ms[ms.Count / 2]:0} ms, {bytes[bytes.Count / 2] / 1e6:0.0} MB allocated";
        }
        float length = theatre.SecondsAt(theatre.frameCount);
        Console.WriteLine($"theatre: {theatre.frameCount} frames ({length:0.0} s of play), {theatre.marks.Count} marks; opening pass {openMs:0} ms");
        Console.WriteLine($"seek start to end (median of {repeat}): {Median(toEnd)}; {theatre.frameCount / toEnd.Select(x => x.ms).OrderBy(x => x).ElementAt(repeat / 2) * 1000:0} frames a second");
        Console.WriteLine($"seek end back to the middle (restart and re-simulate, median of {repeat}): {Median(back)}");
        return 0;
    }

    static (double ms, long bytes) Timed(Action a)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        a();
        return (Stopwatch.GetElapsedTime(t0).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - b0);
    }

    static (byte[] pixels, int width, int height) lastPicture = (Array.Empty<byte>(), 1, 1);

    static int Export(string file, string folder)
    {
        if (!GameWindow.Open(1280, 720, "Swordhand export bench", resizable: false)) { Console.Error.WriteLine("theatre --export: no display"); return 1; }
        try
        {
            using var host = new HeadlessHost();
            var theatre = Open(file, out _);
            // The same clip as a PNG sequence, then as one animated GIF (half size: 640x360).
            foreach (var target in new[] { Path.Combine(folder, "clip"), Path.Combine(folder, "clip.gif") })
            {
                var times = new List<double>();
                long last = Stopwatch.GetTimestamp();
                var pictures = new ExportPictures
                {
                    draw = GameWindow.Draw,
                    savePng = f => GameWindow.Capture(Path.GetFullPath(f)),
                    readPixels = (ref byte[] pixels, out int w, out int h) =>
                    {
                        bool ok = GameWindow.ReadPixels(ref pixels, out w, out h);
                        lastPicture = (pixels, w, h);
                        return ok;
                    },
                    shown = () =>
                    {
                        GameWindow.Present();
                        long now = Stopwatch.GetTimestamp();
                        times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                        last = now;
                    },
                };
                // Start each clip from a level start, so both include the same seek.
                theatre.Seek(0);
                theatre.FinishSeek();
                last = Stopwatch.GetTimestamp();
                int written = TheatreExport.Write(theatre, null, 30, 32, target, pictures, out var error);
                if (written < 0) { Console.Error.WriteLine($"theatre --export: {error}"); return 1; }
                // The first picture includes the seek to the clip's start.
                var steady = times.Skip(1).OrderBy(x => x).ToList();
                bool gif = TheatreExport.IsAnimated(target);
                long bytes = gif ? new FileInfo(target).Length : Directory.GetFiles(target).Sum(f => new FileInfo(f).Length);
                Console.WriteLine($"export as {(gif ? "an animated GIF (640x360)" : "PNGs (1280x720)")}: {written} pictures for 2 s of play; " +
                    $"first (with the seek to 30 s) {times[0]:0} ms, then median {steady[steady.Count / 2]:0.0} ms a picture; {bytes / 1024.0 / 1024.0:0.0} MB written");
            }
            // The GIF encoder alone (palette, dither, LZW) on the last picture read, at the window's full size.
            var (picture, lw, lh) = lastPicture;
            var encode = new List<double>();
            using (var sink = new GifWriter(Stream.Null, lw, lh))
            {
                for (int i = 0; i < 21; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    sink.AddFrame(picture, 3);
                    encode.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
            Console.WriteLine($"GIF encoding alone, {lw}x{lh}: median {encode.Skip(1).OrderBy(x => x).ElementAt(10):0.0} ms a picture");
            return 0;
        }
        finally { GameWindow.Close(); }
    }
}
