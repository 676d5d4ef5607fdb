using BenchmarkDotNet.Attributes;
using CorvidSDK;
using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>The services layer: a whole start-up from the splash until the next scene is loaded (headless, so it is
/// the bootstrap's own cost plus the ad network's simulated latencies in frames), and one steady frame afterwards with
/// every module live and the banner shown, which should allocate nothing.</summary>
[MemoryDiagnoser]
public class ServicesBench
{
    HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetupSteady()
    {
        host = StartServices();
        MAXMan.ShowBanner();
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    static HeadlessHost StartServices()
    {
        var h = new HeadlessHost();
        Log.echoToConsole = false;
        GameContent.Register();
        Scenes.LoadImmediately(ServicesContent.splashIndex);
        h.RunUntil(() => Corvid.IsReady && Scenes.activeIndex == ServicesContent.transitionIndex, 600);
        return h;
    }

    [Benchmark]
    public int StartUpToNextScene()
    {
        using var h = StartServices();
        return Clock.frameCount;
    }

    [Benchmark]
    public void SteadyFrame() => host.Frame();
}
