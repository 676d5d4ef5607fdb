namespace Swordhand.Content.Tests.Data;

/// <summary>The pad mappings the game ships: every line is one the window library takes, for this platform.</summary>
public class GamepadMappingFileTests
{
    [Fact]
    public void TheShippedMappingFileHoldsOnlyGoodLinesForLinux()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "data", GamepadMappings.fileName);
        var problems = new List<string>();
        var lines = GamepadMappings.Parse(File.ReadAllText(file), file, problems);
        Assert.Empty(problems);
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Contains(",platform:Linux,", l));
        Assert.Equal(lines.Count, lines.Select(l => l[..32]).Distinct().Count());
    }
}
