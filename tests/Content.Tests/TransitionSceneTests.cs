extern alias SwordhandGame;
using Swordhand.Content;
using Router = SwordhandGame::AnalyticsCallsManagerInProject;

namespace Swordhand.Content.Tests;

public class TransitionSceneTests
{
    /// <summary>Stands in at index 2 for the tutorial scene until it is registered with the content.</summary>
    const string nextStandIn = "next-stand-in";

    [Fact]
    public void ItReportsTheGameStartClearsAutoStartAndGoesOnAtOnceKeepingTheAnalyticsRouter()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        if (!Scenes.Exists(2)) Scenes.Register(2, nextStandIn, () => new SceneObject("Next"));
        Prefs.SetInt(HaldenGameTools.GameManagementMain.autoGameStartKey, 1);
        Scenes.LoadImmediately(ServicesContent.transitionIndex);
        Assert.Equal(0, Prefs.GetInt(HaldenGameTools.GameManagementMain.autoGameStartKey, -1));
        host.Frame();

        Assert.Equal(2, Scenes.activeIndex);
        var router = Assert.Single(Objects.FindObjectsOfType<Router>());
        host.RunFrames(2);
        Assert.True(router.IsAlive());
        Assert.Single(EventJournal.Find("publisherAnalytics", "gameStart"));
        Assert.Single(EventJournal.Find("progressionAnalytics", "initialize"));
    }

    [Fact]
    public void WithoutASceneAfterItItSaysSoAndStays()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        GameContent.Register();
        // At the end of the build order, whatever the content registers at index 2.
        const int last = 199;
        Scenes.Register(last, "transition-last", TransitionScene.Build);
        Scenes.LoadImmediately(last);
        host.RunFrames(3);
        Assert.Equal("transition-last", Scenes.activeName);
        Assert.True(log.Contains(LogType.Error, $"no scene at build index {last + 1}"));
        Assert.Contains(Objects.FindObjectsOfType<Text>(), t => t.text == "The game scenes are not installed in this build");
    }
}
