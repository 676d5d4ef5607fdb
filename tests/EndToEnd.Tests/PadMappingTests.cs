using System.Diagnostics;
using System.Text.Json;

namespace Swordhand.EndToEnd.Tests;

/// <summary>A pad the window library has no mapping for, made by the fakepad shim (an LD_PRELOAD stand-in for the
/// kernel's joystick devices, fed events through a FIFO): its stick does nothing until one mapping line for it is in
/// the data folder's gamecontrollerdb.txt, and then it moves the left thumb, through the window library's own pad
/// code, the game's pad reading and the virtual thumbs, as the recording of the run shows.</summary>
[Collection("window")]
public class PadMappingTests
{
    /// <summary>The shim's pad under an id no list knows (pid.codes' test range), version 0114 as the shim reports.</summary>
    const string padId = "1209:5101";
    const string padGuid = "03000000091200000151000014010000";
    const string mapping = padGuid + ",Swordhand test pad,a:b0,b:b1,x:b2,y:b3,back:b6,guide:b8,start:b7,leftstick:b9,rightstick:b10," +
        "leftshoulder:b4,rightshoulder:b5,dpup:h0.1,dpdown:h0.4,dpleft:h0.8,dpright:h0.2,leftx:a0,lefty:a1,rightx:a3,righty:a4," +
        "lefttrigger:a2,righttrigger:a5,platform:Linux,";

    static string source => Path.Combine(AppContext.BaseDirectory, "fakepad");

    [Fact]
    public void AnUnknownPadsStickMovesTheThumbOnlyOnceItsMappingLineIsInTheDataFolder()
    {
        var root = Directory.CreateTempSubdirectory("swordhand-pad").FullName;
        try
        {
            var shim = Path.Combine(root, "fakepad.so");
            var cc = Run("cc", "-shared", "-fPIC", "-O2", "-o", shim, Path.Combine(source, "fakepad.c"), "-ldl");
            Assert.True(cc.exitCode == 0, "the fakepad shim did not build (a C compiler is needed): " + cc.stderr);

            var without = Play(root, shim, "without", mappingLine: null);
            var with = Play(root, shim, "with", mapping);

            // Without its line the pad may show as plugged in, but its stick reads nothing and no thumb lands.
            Assert.DoesNotContain(without.frames, f => f.leftX < -0.5f);
            Assert.DoesNotContain(without.frames, f => f.leftThumb);
            Assert.Contains("Gamepad mappings: 3 from the game, 0 from", without.log);
            // With it, the stick held full left reads as the pad's left stick and puts the left thumb down.
            Assert.Contains(with.frames, f => f.leftX < -0.9f);
            Assert.Contains(with.frames, f => f.leftThumb);
            Assert.Contains("Gamepad mappings: 3 from the game, 1 from", with.log);
            Assert.Contains("Pad 1 plugged in: Microsoft X-Box 360 pad", with.log);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void ABrokenLineInThePlayersFileIsNamedAndTheRestStillLoad()
    {
        var root = Directory.CreateTempSubdirectory("swordhand-pad").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "gamecontrollerdb.txt"), "# mine\nnot a mapping\n" + mapping + "\n");
            var r = InWindow(new[] { "--scene", "hello", "--frames", "5", "--data-dir", data }, Array.Empty<string>());
            Assert.True(r.exitCode == 0, r.stderr);
            Assert.Contains("gamecontrollerdb.txt line 2: expected a GUID, a name and at least one field:input pair", r.stderr);
            Assert.Contains("Gamepad mappings: 3 from the game, 1 from", File.ReadAllText(Directory.GetFiles(Path.Combine(data, "logs"))[0]));
        }
        finally { Directory.Delete(root, true); }
    }

    sealed record Frame(float leftX, bool leftThumb);

    /// <summary>One window run of the hello scene with the shim's pad, its left stick held full left from the start.</summary>
    static (List<Frame> frames, string log) Play(string root, string shim, string name, string? mappingLine)
    {
        var dir = Path.Combine(root, name);
        var dev = Path.Combine(dir, "dev");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(dev);
        Directory.CreateDirectory(data);
        if (mappingLine != null) File.WriteAllText(Path.Combine(data, "gamecontrollerdb.txt"), "# my pad\n" + mappingLine + "\n");
        foreach (var fifo in new[] { Path.Combine(dev, "event0"), Path.Combine(dir, "ctl") })
            Assert.Equal(0, Run("mkfifo", fifo).exitCode);
        using var feeder = Process.Start(new ProcessStartInfo("python3") { ArgumentList = { Path.Combine(source, "feeder.py"), dir }, UseShellExecute = false, RedirectStandardOutput = true })!;
        try
        {
            // The event waits in the pad's FIFO until the window library opens the pad and reads it.
            File.WriteAllText(Path.Combine(dir, "ctl"), "abs 0x00 -32768\n");
            var recording = Path.Combine(dir, "run.input");
            var r = InWindow(new[] { "--scene", "hello", "--frames", "90", "--record", recording, "--data-dir", data, "--verbose" },
                new[] { "env", "LD_PRELOAD=" + shim, "FAKEPAD_DIR=" + dev, "FAKEPAD_ID=" + padId });
            Assert.True(r.exitCode == 0, r.stderr);
            var frames = new List<Frame>();
            foreach (var line in File.ReadLines(recording).Skip(1))
            {
                using var doc = JsonDocument.Parse(line);
                var f = doc.RootElement;
                float x = 0;
                if (f.TryGetProperty("g", out var pads))
                    foreach (var p in pads.EnumerateArray())
                        if (p[0].GetInt32() == 0) x = p[1].GetSingle();
                bool thumb = f.GetProperty("t").EnumerateArray().Any(t => t[0].GetInt32() == Touch.firstVirtualFingerId);
                frames.Add(new Frame(x, thumb));
            }
            return (frames, r.stderr);
        }
        finally
        {
            // The game has stopped reading the pad's FIFO, so the feeder may close it.
            File.WriteAllText(Path.Combine(dir, "ctl"), "quit\n");
            if (!feeder.WaitForExit(10_000)) feeder.Kill();
        }
    }

    /// <summary>A window run on a virtual display; started again when the display server lost the race for its
    /// display number (another one started at the same moment), which is no fault of the game's.</summary>
    static AppProcess.Result InWindow(string[] args, string[] prefix)
    {
        AppProcess.Result r = null!;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            r = AppProcess.Run(args, timeoutMs: 90_000, wrapper: "xvfb-run", wrapperArgs: new[] { "-a", "-s", "-screen 0 1280x720x24" }.Concat(prefix));
            if (!(r.stderr + r.stdout).Contains("Failed to open display", StringComparison.Ordinal)) break;
        }
        return r;
    }

    static AppProcess.Result Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return new AppProcess.Result(p.ExitCode, output, err.Result);
        }
        catch (System.ComponentModel.Win32Exception e) { return new AppProcess.Result(127, "", $"{file} could not be started: {e.Message}"); }
    }
}
