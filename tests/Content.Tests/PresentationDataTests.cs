/*
 * Checks that Presentation puts the numbers of its JSON file into the static settings of the mix,
 * the comfort options and the kill cam, and that a refused file leaves those settings alone. Both
 * tests load the shipped file first, because the settings are shared by the whole process and may
 * hold anything by then.
 */
using System.Text.Json.Nodes;
using Swordhand.Content;

namespace Swordhand.Content.Tests;

/// <summary>presentation.json: the shipped file loads and a bad value names its field without changing anything.</summary>
public class PresentationDataTests
{
    /// <summary>
    /// Parses the file anew on each call, so a test may alter the tree it gets without touching
    /// another's.
    /// </summary>
    static JsonNode Shipped() => JsonNode.Parse(File.ReadAllText(Presentation.defaultPath))!;

    [Fact]
    public void TheShippedFileLoadsTheNumbersTheMixAndTheBloodUse()
    {
        Presentation.Load(Presentation.defaultPath);
        var file = Shipped();
        // The expected numbers come from the file and not from constants here, so retuning the
        // file does not break the test.
        Assert.Equal((float)file["mix"]!["ceiling"]!, MixLimiter.ceiling);
        Assert.Equal((float)file["mix"]!["strikeDuckGain"]!, Sound.duckGain);
        Assert.Equal((float)file["comfort"]!["reducedBloodShare"]!, ComfortSettings.reducedBlood);
        Assert.Equal((float)file["killCam"]!["speed"]!, KillCamSettings.current.speed);
        Assert.Equal((float)file["killCam"]!["seconds"]!, KillCamSettings.current.seconds);
        Assert.Equal((int)file["killCam"]!["samplesPerSecond"]!, KillCamSettings.current.samplesPerSecond);
    }

    [Theory]
    [InlineData("mix", "ceiling", 1.5, "mix.ceiling")]
    [InlineData("mix", "busGain", 0, "mix.busGain")]
    [InlineData("mix", "strikeDuckGain", -0.1, "mix.strikeDuckGain")]
    [InlineData("comfort", "reducedBloodShare", 1, "comfort.reducedBloodShare")]
    [InlineData("killCam", "speed", 0, "killCam.speed")]
    [InlineData("killCam", "afterBlow", 1.5, "killCam.afterBlow")]   // more than half the clip: the blow would come first
    [InlineData("killCam", "samplesPerSecond", 59.5, "killCam.samplesPerSecond")]
    [InlineData("killCam", "insetWidth", 1.2, "killCam.insetWidth")]
    public void ABadValueNamesTheFileAndTheFieldAndChangesNothing(string section, string field, double value, string path)
    {
        Presentation.Load(Presentation.defaultPath);
        // Taken after the shipped file is loaded, so the comparison at the end starts from known
        // values.
        var before = (MixLimiter.ceiling, MixLimiter.busGain, Sound.duckGain, ComfortSettings.reducedBlood, KillCamSettings.current);
        var file = Shipped();
        file[section]![field] = value;
        // Goes through text again because Apply takes checked JSON; the name passed along is what
        // lets the message name the file although nothing was read from disk.
        var e = Assert.Throws<DataFileException>(() => Presentation.Apply(CheckedJson.Parse(file.ToJsonString(), Presentation.fileName)));
        Assert.Contains(Presentation.fileName, e.Message);
        Assert.Contains(path, e.Message);
        Assert.Equal(before, (MixLimiter.ceiling, MixLimiter.busGain, Sound.duckGain, ComfortSettings.reducedBlood, KillCamSettings.current));
    }
}
