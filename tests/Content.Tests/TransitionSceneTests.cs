/*
 * Loads the transition scene by build index in a headless host and checks what it leaves behind.
 * The normal route must end in the tutorial scene with one analytics router still alive; the other
 * test registers the same builder at an index with no successor and expects an error and a message
 * on screen.
 */
extern alias SwordhandGame;
using Swordhand.Content;
using Router = SwordhandGame::AnalyticsCallsManagerInProject;

namespace Swordhand.Content.Tests;

public class TransitionSceneTests
{
    [Fact]
    public void ItReportsTheGameStartClearsAutoStartAndGoesOnAtOnceKeepingTheAnalyticsRouter()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        // Stored as 1 first, so the 0 read back has to be written by the scene; a deleted key
        // would read as the default -1 and fail.
        Prefs.SetInt(HaldenGameTools.GameManagementMain.autoGameStartKey, 1);
        Scenes.LoadImmediately(ServicesContent.transitionIndex);
        Assert.Equal(0, Prefs.GetInt(HaldenGameTools.GameManagementMain.autoGameStartKey, -1));
        host.Frame();

        Assert.Equal(TutorialScene.sceneName, Scenes.activeName);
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
        // At the end of the build order: a build index with no scene after it.
        const int last = 199;
        // The same builder sits at 199, so the index it looks for is 200, the number expected in
        // the logged error.
        Scenes.Register(last, "transition-last", TransitionScene.Build);
        Scenes.LoadImmediately(last);
        host.RunFrames(3);
        Assert.Equal("transition-last", Scenes.activeName);
        Assert.True(log.Contains(LogType.Error, $"no scene at build index {last + 1}"));
        Assert.Contains(Objects.FindObjectsOfType<Text>(), t => t.text == "The game scenes are not installed in this build");
    }
}
