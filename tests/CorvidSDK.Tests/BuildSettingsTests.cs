/*
 * Checks the build settings loader against the settings file in the source tree. One test loads
 * that file and checks the lengths of its values; the others parse it into a JSON tree, change a
 * field and pass the text to BuildSettings.Parse. The file on disk is read but not written. Errors
 * must say where the problem is and what was expected without repeating the value.
 */
using System.Text.Json.Nodes;
using CorvidSDK;

namespace CorvidSDK.Tests;

public class BuildSettingsTests
{
    /// <summary>
    /// Climbs from the test output folder towards the drive root and returns the first match, so it
    /// works at any build folder depth. It throws when no parent holds the file, which fails the
    /// test with a clear reason.
    /// </summary>
    static string ShippedFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "src", "content", "data", BuildSettings.fileName);
            if (File.Exists(file)) return file;
        }
        throw new FileNotFoundException("the shipped build settings were not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheShippedSettingsHaveTheRightShapes()
    {
        var s = BuildSettings.Load(ShippedFile());
        Assert.Equal(86, s.adSdkKey.Length);
        Assert.All(new[] { s.interstitialUnitID, s.rewardedAdUnitID, s.bannerAdUnitID }, id => Assert.Equal(16, id.androidID.Length));
        Assert.Equal(12, s.attributionAppToken.androidID.Length);
        Assert.Equal(12, s.attributionTestAppToken.iosID.Length);
        Assert.Equal(6, s.attributionTestEventToken.androidID.Length);
        Assert.NotEqual(AppIdentity.defaultIdentifier, s.testApplicationIdentifier);
        // The text form hides the values, so logging the object by accident reveals nothing.
        Assert.Equal("BuildSettings(values hidden)", s.ToString());
    }

    [Theory]
    // path of the field to change, new value (null removes it), what the message must name
    [InlineData("adSdkKey", "too-short", "'adSdkKey'")]
    [InlineData("adSdkKey", null, "'adSdkKey'")]
    [InlineData("adUnits.rewarded.android", "not-hex-at-all!!", "'adUnits.rewarded.android'")]
    [InlineData("adUnits.banner", null, "'adUnits.banner'")]
    [InlineData("attribution.appToken.ios", "UPPERCASE123", "'attribution.appToken.ios'")]
    [InlineData("attribution.testEventToken.android", "toolong1", "'attribution.testEventToken.android'")]
    [InlineData("testApplicationIdentifier", "no dots", "'testApplicationIdentifier'")]
    public void ABrokenFieldIsNamedWithWhatWasExpectedButNotItsValue(string path, string? value, string named)
    {
        var root = JsonNode.Parse(File.ReadAllText(ShippedFile()))!.AsObject();
        var parts = path.Split('.');
        var parent = root;
        // Walks to the object that holds the last name. For adUnits.rewarded.android it steps
        // through adUnits and rewarded, then changes android; for adSdkKey there are no steps and
        // the root is changed.
        foreach (var p in parts[..^1]) parent = parent[p]!.AsObject();
        if (value == null) parent.Remove(parts[^1]);
        else parent[parts[^1]] = value;

        // The second argument is the name that messages begin with, so the text need not come from
        // a file.
        var error = Assert.Throws<BuildSettingsException>(() => BuildSettings.Parse(root.ToJsonString(), "settings.json"));
        Assert.StartsWith("settings.json: ", error.Message);
        Assert.Contains(named, error.Message);
        Assert.Contains("expected", error.Message);
        // A removed field has no value to leak, so this applies to replaced ones.
        if (value != null) Assert.DoesNotContain(value, error.Message);
    }

    [Fact]
    public void EmptyAdUnitsAreAllowedAndNotJson()
    {
        var root = JsonNode.Parse(File.ReadAllText(ShippedFile()))!.AsObject();
        // An empty ad unit is accepted and kept as an empty string, unlike a malformed one, which
        // is refused.
        root["adUnits"]!["interstitial"]!["android"] = "";
        Assert.Equal("", BuildSettings.Parse(root.ToJsonString(), "s").interstitialUnitID.androidID);
        var error = Assert.Throws<BuildSettingsException>(() => BuildSettings.Parse("{ nope", "s.json"));
        Assert.Contains("s.json: not valid JSON", error.Message);
    }
}
