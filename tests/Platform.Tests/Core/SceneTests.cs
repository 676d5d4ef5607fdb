/*
 * Exercises scene loading on a headless host, where registered builders create each scene's
 * objects. LoadImmediately builds at once, while Load leaves the old scene alive until the running
 * frame ends. The tests therefore register builders, load a first scene directly, make their
 * request and run frames before checking which objects remain.
 */
namespace Swordhand.Platform.Tests.Core;

public class SceneTests
{
    [Fact]
    public void LoadTakesEffectAtTheEndOfTheFrameAndKeptObjectsSurvive()
    {
        using var host = new HeadlessHost();
        var loaded = new List<int>();
        Scenes.Register(0, "first", () => new SceneObject("first-thing"));
        Scenes.Register(1, "second", () => new SceneObject("second-thing"));
        Scenes.sceneLoaded += loaded.Add;
        Scenes.LoadImmediately(0);
        var keeper = new SceneObject("keeper");
        // Only the parent is marked; keeper-child has to survive through its place under it.
        keeper.KeepAcrossLoads();
        var keeperChild = new SceneObject("keeper-child", keeper.transform);
        var first = SceneObject.Find("first-thing");

        var watcher = new SceneObject("watcher").AddComponent<Spawner>();
        bool sawFirstDuringFrame = false;
        watcher.onUpdate = () =>
        {
            // Reading first right after Load shows that the request alone destroys nothing; the
            // index check limits the request to scene 0.
            if (Scenes.activeIndex == 0) { Scenes.Load(1); sawFirstDuringFrame = first.IsAlive(); }
        };
        host.Frame();
        Assert.True(sawFirstDuringFrame);
        Assert.False(first.IsAlive());
        Assert.False(watcher.IsAlive());
        Assert.NotNull(SceneObject.Find("second-thing"));
        Assert.True(keeper.IsAlive() && keeperChild.IsAlive());
        Assert.Equal(new[] { 0, 1 }, loaded);
        Assert.Equal("second", Scenes.activeName);
    }

    [Fact]
    public void ReloadBuildsTheActiveSceneAgainAndDropsItsRoutines()
    {
        using var host = new HeadlessHost();
        int builds = 0;
        Stepper? stepper = null;
        Scenes.Register(3, "main", () => { builds++; stepper = new SceneObject("s").AddComponent<Stepper>(); });
        Scenes.LoadImmediately(3);
        host.Frame();
        var log = new List<string>();
        // The builder overwrites stepper on the second build, so the first instance is held here
        // to compare with.
        var old = stepper!;
        var r = old.StartRoutine(Stepper.Record(log, "old", null, rounds: 100));
        Scenes.Reload();
        host.RunFrames(3);
        Assert.Equal(2, builds);
        Assert.False(old.IsAlive());
        Assert.False(r.isRunning);
        Assert.NotSame(old, stepper);
    }

    [Fact]
    public void UnknownSceneIsAnErrorAndNothingChanges()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Scenes.Register(0, "only", () => new SceneObject("x"));
        Scenes.LoadImmediately(0);
        Scenes.Load(9);
        Scenes.Load("nowhere");
        host.Frame();
        Assert.Equal(0, Scenes.activeIndex);
        // One error for the unknown index 9 and one for the unknown name.
        Assert.Equal(2, log.Of(LogType.Error).Count());
    }
}
