/*
 * Runs the registered scenes in a headless host to catch any that fail to build or log an error.
 * AllScenes registers the content once to learn the names, and each case then registers it again
 * in a host of its own.
 */
using Swordhand.Content;

namespace Swordhand.Content.Tests;

public class SceneSmokeTests
{
    public static IEnumerable<object[]> AllScenes()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        // ToArray reads the names while the host is still alive; a lazy query would run only after
        // it was disposed.
        return Scenes.registered.Select(s => new object[] { s.name }).ToArray();
    }

    /// <summary>Every registered scene builds and runs two seconds headless without logging an error.</summary>
    [Theory]
    [MemberData(nameof(AllScenes))]
    public void SceneBuildsAndRunsWithoutErrors(string scene)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Log.echoToConsole = false;
        try
        {
            GameContent.Register();
            Scenes.LoadImmediately(Scenes.IndexOf(scene));
            host.RunSeconds(2);
            Assert.Empty(log.Of(LogType.Error));
            // A scene that built nothing would log no error either, so something must exist.
            Assert.NotEmpty(Runtime.rootObjects);
        }
        finally { Log.echoToConsole = true; }
    }

    [Fact]
    public void BuildIndicesStartAtTheSplashAndAreUnique()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Assert.Equal("splash", Scenes.NameOf(0));
        Assert.Equal(Scenes.registered.Count(), Scenes.registered.Select(s => s.name).Distinct().Count());
    }
}
