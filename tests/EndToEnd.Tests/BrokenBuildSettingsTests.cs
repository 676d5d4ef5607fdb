/*
 * Damages the build settings file of an app copy in one way per case, then starts that copy as a
 * separate process and judges it by exit code and stderr. The order matters: Break must change the
 * file before AppProcess.Run starts the copy's dll, because only the child process reads it. xUnit
 * makes a new instance for each case, so every case has its own AppCopy and data folder name, and
 * Dispose removes both.
 */
using System.Text.Json.Nodes;

namespace Swordhand.EndToEnd.Tests;

/// <summary>A build whose settings file is broken cannot start its services: it says what is wrong and stops with
/// exit code 2, where it used to sit on the splash for ever.</summary>
[Collection("broken build settings")]
public sealed class BrokenBuildSettingsTests : IDisposable
{
    readonly AppCopy app = new();
    readonly string data = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        app.Dispose();
        // A run that stops early may not have made the folder; the DirectoryNotFoundException this
        // raises is an IOException, so the catch covers it.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each row pairs a damage name, which Break switches on, with text stderr must hold. A name
    /// without an arm in Break falls to the default and only deletes the file, so the two lists
    /// must be kept in step.
    /// </summary>
    public static readonly TheoryData<string, string> variants = new()
    {
        { "missing adSdkKey", "'adSdkKey'" },
        { "adSdkKey a number", "'adSdkKey'" },
        { "missing adUnits", "'adUnits'" },
        { "adUnits a list", "'adUnits'" },
        { "missing adUnits.banner.ios", "'adUnits.banner.ios'" },
        { "attribution.appToken a text", "'attribution.appToken'" },
        { "testApplicationIdentifier null", "'testApplicationIdentifier'" },
        { "empty", "not valid JSON" },
        { "truncated", "not valid JSON" },
        { "binary", "not valid JSON" },
        { "a list", "the top level" },
        { "null", "the top level" },
        { "missing file", "cannot be read" },
        { "a folder", "is a folder" },
    };

    void Break(string variant)
    {
        var file = app.buildSettings;
        var good = File.ReadAllText(file);
        // Parses the intact text afresh, so a change starts from the whole file.
        JsonObject Edit(Action<JsonObject> change)
        {
            var root = JsonNode.Parse(good)!.AsObject();
            change(root);
            return root;
        }
        // A null result means there is nothing to write ("missing file" and "a folder"), while the
        // "null" row writes those four letters as JSON content.
        string? text = variant switch
        {
            "missing adSdkKey" => Edit(r => r.Remove("adSdkKey")).ToJsonString(),
            "adSdkKey a number" => Edit(r => r["adSdkKey"] = 5).ToJsonString(),
            "missing adUnits" => Edit(r => r.Remove("adUnits")).ToJsonString(),
            "adUnits a list" => Edit(r => r["adUnits"] = new JsonArray()).ToJsonString(),
            "missing adUnits.banner.ios" => Edit(r => r["adUnits"]!["banner"]!.AsObject().Remove("ios")).ToJsonString(),
            "attribution.appToken a text" => Edit(r => r["attribution"]!["appToken"] = "abc").ToJsonString(),
            "testApplicationIdentifier null" => Edit(r => r["testApplicationIdentifier"] = null).ToJsonString(),
            "empty" => "",
            "truncated" => good[..(good.Length / 2)],
            "binary" => "\u0000\u0001\u0002",
            "a list" => "[]",
            "null" => "null",
            _ => null,
        };
        if (text != null) { File.WriteAllText(file, text); return; }
        // The file has to go first: a folder cannot be made at a path a file still holds.
        File.Delete(file);
        if (variant == "a folder") Directory.CreateDirectory(file);
    }

    [Theory]
    [MemberData(nameof(variants))]
    public void HeadlessTheRunStopsWithTheFieldNamedAndExitTwo(string variant, string named)
    {
        Break(variant);
        var r = AppProcess.Run(new[] { "--headless", "--frames", "1200", "--data-dir", data }, dll: app.dll);
        Assert.True(r.exitCode == 2, $"exit code {r.exitCode}:\n{r.stderr}");
        Assert.Contains("cannot start: Services not started", r.stderr);
        Assert.Contains(named, r.stderr);
        Assert.Contains(app.buildSettings, r.stderr);
        // The frame limit only bounds the run; reaching it would mean the app carried on without
        // its services.
        Assert.DoesNotContain("ended after 1200 frames", r.stderr);
    }

    [Fact]
    public void InTheWindowTheMessageShowsAndTheRunExitsWithTwo()
    {
        Break("missing adSdkKey");
        var shot = Path.Combine(data, "failed.png");
        // xvfb-run supplies a virtual screen, so the window opens on a machine without a display;
        // -a picks a free display number.
        var r = AppProcess.Run(new[] { "--frames", "30", "--screenshot", shot, "--data-dir", data }, timeoutMs: 90_000,
            wrapper: "xvfb-run", wrapperArgs: new[] { "-a", "-s", "-screen 0 1280x720x24" }, dll: app.dll);
        Assert.True(r.exitCode == 2, $"exit code {r.exitCode}:\n{r.stderr}");
        Assert.Contains("'adSdkKey'", r.stderr);
        // The message is drawn: light text on the plain backdrop, where the splash has its title and bar.
        var image = PngImage.Load(shot);
        int light = 0;
        // Counts near-white pixels in the top left 640 by 200 only.
        for (int y = 0; y < 200; y++)
            for (int x = 0; x < 640; x++)
            {
                var (red, green, blue) = image[x, y];
                if (red > 200 && green > 200 && blue > 200) light++;
            }
        Assert.True(light > 200, $"no message text drawn at the top left ({light} light pixels)");
    }
}
