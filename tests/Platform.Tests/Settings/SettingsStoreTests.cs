/*
 * Checks how settings live in settings.json and in memory, mostly against a temporary folder of
 * the test's own. SettingsStore.Open reads the file into SettingsStore.current and applies it,
 * SettingsStore.Changed applies and saves what current holds, and SettingsStore.UseMemory returns
 * to defaults. A test therefore edits current, calls Changed, and reads back through Open or by
 * parsing the file's bytes. Broken files, bad encodings and a folder in the file's place must
 * leave usable settings and one error line. The tests of KeyBindings and of the ranges in
 * GameSettings need no host or file.
 */
using Swordhand.Platform.Tests.Core;

namespace Swordhand.Platform.Tests.Settings;

public class SettingsStoreTests
{
    [Fact]
    public void EverySettingSurvivesASaveAndALoad()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        SettingsStore.Open(dir.path);
        var s = SettingsStore.current;
        s.masterVolume = 0.3f;
        s.effectsVolume = 0.55f;
        s.thumbSensitivity = 1.7f;
        s.invertVertical = true;
        s.fullscreen = true;
        s.frameCap = 0;
        s.showPerformanceOverlay = true;
        s.graphicsQuality = GraphicsQuality.Low;
        // Bind returns null when it accepts the key and a non-null result when it refuses, so
        // these lines also check that both keys are allowed.
        Assert.Null(s.keys.Bind(BindingAction.StepForward, Key.P));
        Assert.Null(s.keys.Bind(BindingAction.LeftThumbUp, Key.W));
        SettingsStore.Changed();
        // Saving goes through a temporary file beside the real one, which must be gone once
        // Changed returns.
        Assert.False(File.Exists(dir.File("settings.json.tmp")));

        // Keeps the values apart from current, which UseMemory is about to reset.
        var saved = new GameSettings();
        saved.CopyFrom(s);
        SettingsStore.UseMemory();
        // Shows that memory no longer holds the saved values, so the match after Open can only
        // come from the file.
        Assert.False(SettingsStore.current.SameAs(saved));
        SettingsStore.Open(dir.path);
        Assert.True(SettingsStore.current.SameAs(saved));
        Assert.Equal(Key.P, SettingsStore.current.keys[BindingAction.StepForward]);
        Assert.Equal(0, SettingsStore.current.frameCap);
        // Applied on load: the thumbs and the sound follow the file.
        Assert.Equal(1.7f, ThumbResponse.sensitivity);
        Assert.True(ThumbResponse.invertVertical);
        Assert.Equal(0.55f, Sound.effectsVolume);
    }

    /// <summary>
    /// Each row pairs a file's content with the words its error must contain. The key rows ask for
    /// more than Enum.TryParse would: that accepts "G, H", " G" and "12", but here a name has to
    /// match one key exactly, case included.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "")]
    [InlineData("[1, 2]", "top level")]
    [InlineData("{\"masterVolume\": 3}", "'masterVolume' should be a number from 0 to 1")]
    [InlineData("{\"fullscreen\": \"yes\"}", "'fullscreen' should be true or false")]
    [InlineData("{\"frameCap\": 75}", "'frameCap' should be 30, 60, 120, 144")]
    [InlineData("{\"graphicsQuality\": \"ultra\"}", "'graphicsQuality' should be \"low\"")]
    [InlineData("{\"keys\": {\"stepBack\": \"D\"}}", "'keys.stepBack' cannot be D")]
    [InlineData("{\"keys\": {\"stepBack\": \"Banana\"}}", "'keys.stepBack' should be a single key name")]
    [InlineData("{\"keys\": {\"jump\": \"Q\"}}", "'keys.jump' is not a rebindable action")]
    [InlineData("{\"volume\": 1}", "'volume' is not a setting")]
    [InlineData("{\"version\": 1.5}", "'version' should be 1, not 1.5")]
    [InlineData("{\"version\": 2}", "'version' should be 1, not 2")]
    [InlineData("{\"version\": \"1\"}", "'version' should be 1, not \"1\"")]
    [InlineData("{\"keys\": {\"stepBack\": \"G, H\"}}", "'keys.stepBack' should be a single key name")]
    [InlineData("{\"keys\": {\"stepBack\": \"G,H\"}}", "'keys.stepBack' should be a single key name")]
    [InlineData("{\"keys\": {\"stepBack\": \" G\"}}", "'keys.stepBack' should be a single key name")]
    [InlineData("{\"keys\": {\"stepBack\": \"g\"}}", "'keys.stepBack' should be a single key name")]
    [InlineData("{\"keys\": {\"stepBack\": \"12\"}}", "'keys.stepBack' should be a single key name")]
    [InlineData("{\"keys\": {\"stepBack\": 12}}", "'keys.stepBack' should be a single key name")]
    public void ABrokenFileIsKeptAsideUnderAFreshNumberAndTheDefaultsApply(string content, string named)
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var file = dir.File("settings.json");
        // Takes number 1 in advance, so the new broken file must become number 2 and leave this
        // one untouched.
        File.WriteAllText(file + ".broken-1", "an earlier broken copy");
        File.WriteAllText(file, content);

        SettingsStore.Open(dir.path);

        // One bad field rejects the whole file: the result equals fresh settings, with nothing
        // half read.
        Assert.True(SettingsStore.current.SameAs(new GameSettings()));
        // The broken file is moved and not copied, which leaves the name free for the next save.
        Assert.False(File.Exists(file));
        Assert.Equal("an earlier broken copy", File.ReadAllText(file + ".broken-1"));
        Assert.Equal(content, File.ReadAllText(file + ".broken-2"));
        // A single error line has to carry it all: the path, what was wrong, where the file went
        // and that defaults apply.
        var line = Assert.Single(log.Of(LogType.Error));
        Assert.Contains(file, line);
        Assert.Contains(named, line);
        Assert.Contains("kept as " + file + ".broken-2", line);
        Assert.Contains("default settings apply", line);

        // The next save writes a good file again.
        SettingsStore.current.masterVolume = 0.5f;
        SettingsStore.Changed();
        Assert.Equal(0.5f, SettingsStore.Parse(File.ReadAllBytes(file)).masterVolume);
    }

    /// <summary>
    /// Refused for every action alike, whether it is a letter, a function key or a gamepad button.
    /// </summary>
    [Theory]
    [InlineData(Key.D)]
    [InlineData(Key.A)]
    [InlineData(Key.C)]
    [InlineData(Key.B)]
    [InlineData(Key.V)]
    [InlineData(Key.F)]
    [InlineData(Key.T)]
    [InlineData(Key.Escape)]
    [InlineData(Key.F1)]
    [InlineData(Key.F12)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Tab)]
    [InlineData(Key.GamepadA)]
    public void RebindingRefusesTheGamesOwnKeysAndChangesNothing(Key key)
    {
        var keys = new KeyBindings();
        // Count ends the enum and is no action itself, so the loop visits the values from 0 up to
        // it. One KeyBindings serves all passes, and each action must still hold its default after
        // its refusal.
        for (var a = (BindingAction)0; a < BindingAction.Count; a++)
        {
            Assert.NotNull(keys.Bind(a, key));
            Assert.Equal(KeyBindings.DefaultFor(a), keys[a]);
        }
    }

    [Fact]
    public void BindingAKeyAnotherActionHoldsSwapsThem()
    {
        var keys = new KeyBindings();
        Assert.Null(keys.Bind(BindingAction.StepBack, Key.I));
        Assert.Equal(Key.I, keys[BindingAction.StepBack]);
        Assert.Equal(Key.U, keys[BindingAction.RightThumbUp]);
    }

    [Fact]
    public void ValuesOutsideTheirRangesAreHeldInside()
    {
        // Set from code, values are corrected silently: 4 becomes 1, -1 becomes 0 and a frame cap
        // of 75 becomes 60. The same kind of value in a file is an error instead, as the
        // broken-file rows show for a volume of 3 and a cap of 75.
        var s = new GameSettings { masterVolume = 4f, effectsVolume = -1f, thumbSensitivity = 9f, frameCap = 75 };
        Assert.Equal((1f, 0f, GameSettings.maxSensitivity, 60), (s.masterVolume, s.effectsVolume, s.thumbSensitivity, s.frameCap));
        // Walks the cycle once by setting each cap and asking for the next: 30, 60, 120, 144, 0
        // and round to 30 again. Zero is a valid choice here.
        Assert.Equal(new[] { 60, 120, 144, 0, 30 }, new[] { 30, 60, 120, 144, 0 }.Select(c => { s.frameCap = c; return s.NextFrameCap(); }));
    }

    [Fact]
    public void TheQualityFlagWinsForTheRunWithoutBeingSaved()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        SettingsStore.Open(dir.path);
        // The override sits beside current: quality reads it first, while current.graphicsQuality
        // keeps its own value.
        SettingsStore.qualityOverride = GraphicsQuality.Low;
        Assert.Equal(GraphicsQuality.Low, SettingsStore.quality);
        SettingsStore.Changed();
        // Changed writes what current holds, so the file still says High although the run uses
        // Low.
        Assert.Equal(GraphicsQuality.High, SettingsStore.Parse(File.ReadAllBytes(dir.File("settings.json"))).graphicsQuality);
    }

    [Fact]
    public void AQualityCountsAsStoredOnlyOnceTheFileNamesOne()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        SettingsStore.Open(dir.path);
        Assert.False(SettingsStore.qualityStored);                 // no file: the window may choose for the renderer
        File.WriteAllText(dir.File("settings.json"), "{\"version\": 1, \"masterVolume\": 0.5}");
        SettingsStore.Open(dir.path);
        Assert.False(SettingsStore.qualityStored);                 // a file without the key: still unchosen
        // Choosing a quality and saving it is what makes it count as stored; the next Open must
        // find the same from the file alone.
        SettingsStore.current.graphicsQuality = GraphicsQuality.Medium;
        SettingsStore.Changed();
        Assert.True(SettingsStore.qualityStored);
        SettingsStore.Open(dir.path);
        Assert.True(SettingsStore.qualityStored);
        Assert.Equal(GraphicsQuality.Medium, SettingsStore.quality);
        SettingsStore.UseMemory();
        // Leaving the file behind clears the flag too, or a later run in memory would seem to have
        // a chosen quality.
        Assert.False(SettingsStore.qualityStored);
    }

    /// <summary>Bytes that are not UTF-8 make the file broken (kept aside, defaults apply) with the byte's offset
    /// named, rather than read as replacement characters.</summary>
    [Theory]
    [InlineData(new byte[] { 0xFF }, false)]
    [InlineData(new byte[] { 0xC3, 0x28 }, false)]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, false)]
    [InlineData(new byte[] { 0xFF }, true)]
    public void BytesThatAreNotUtf8AreNamedByTheirOffset(byte[] bad, bool byteOrderMark)
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // The bad bytes go inside a string value and the JSON around them is complete, so only the
        // encoding can be at fault.
        var head = System.Text.Encoding.UTF8.GetBytes("{\"keys\": {\"stepBack\": \"");
        var bom = byteOrderMark ? new byte[] { 0xEF, 0xBB, 0xBF } : Array.Empty<byte>();
        File.WriteAllBytes(dir.File("settings.json"), bom.Concat(head).Concat(bad).Concat(System.Text.Encoding.UTF8.GetBytes("\"}}")).ToArray());

        SettingsStore.Open(dir.path);

        var line = Assert.Single(log.Of(LogType.Error));
        Assert.Contains(dir.File("settings.json"), line);
        // The offset counts from 0 at the start of the file, byte order mark included: the head is
        // 23 bytes, so the message names byte 23, or 26 after a mark of 3. It names the first byte
        // of a bad sequence, 0xC3 for the pair C3 28, although the second byte is what breaks it.
        Assert.Contains($"byte {bom.Length + head.Length} (0x{bad[0]:X2}) is not valid UTF-8", line);
        Assert.True(SettingsStore.current.SameAs(new GameSettings()));
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllBytes(dir.File("settings.json"), new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes(
            "{\"version\": 1, \"masterVolume\": 0.25, \"graphicsQuality\": \"low\", \"keys\": {\"stepBack\": \"G\"}}")).ToArray());

        SettingsStore.Open(dir.path);

        Assert.Empty(log.Of(LogType.Error));
        Assert.Equal(0.25f, SettingsStore.current.masterVolume);
        Assert.Equal(Key.G, SettingsStore.current.keys[BindingAction.StepBack]);
        Assert.True(SettingsStore.qualityStored);
        Assert.Equal(GraphicsQuality.Low, SettingsStore.quality);
        // The folder holds the settings file and nothing else, so the load neither set it aside
        // nor left a temporary file.
        Assert.Equal(new[] { dir.File("settings.json") }, Directory.GetFileSystemEntries(dir.path));
    }

    /// <summary>A folder where the file should be is said once, however often the settings change; no temporary
    /// file is left beside it, and once the folder is gone the next change is saved.</summary>
    [Fact]
    public void AFolderWhereTheFileShouldBeIsSaidOnceAndLeavesNoTemporaryFile()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // A folder under this name blocks both reading and writing, so Open and each Changed below
        // run into it.
        Directory.CreateDirectory(dir.File("settings.json"));

        SettingsStore.Open(dir.path);
        for (int n = 0; n < 3; n++)
        {
            // Gives 0, 0.1 and 0.2 in turn; the last is the volume Sound must have afterwards,
            // even though nothing could be saved.
            SettingsStore.current.masterVolume = 0.1f * n;
            SettingsStore.Changed();
        }

        // One line in total for one Open and three calls of Changed.
        var line = Assert.Single(log.Of(LogType.Error));
        Assert.Contains($"Settings file {dir.File("settings.json")} is a folder", line);
        // Changes still apply for the run.
        Assert.Equal(0.2f, Sound.masterVolume, 0.0001f);
        Assert.False(File.Exists(dir.File("settings.json.tmp")));

        // This overload throws if the folder is not empty, so it also shows that no save put
        // anything inside.
        Directory.Delete(dir.File("settings.json"));
        SettingsStore.current.masterVolume = 0.75f;
        SettingsStore.Changed();
        // Saving works again without a new Open: the store keeps its path and tries once more on
        // the next change.
        Assert.Equal(0.75f, SettingsStore.Parse(File.ReadAllBytes(dir.File("settings.json"))).masterVolume);
    }
}
