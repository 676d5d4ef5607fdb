using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;
using Perfolizer.Horology;
using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>A whole window frame of the two-fighter fight (simulation, drawing, buffer swap; uncapped, 1280x720) with
/// blood bursting every 20 frames, at each graphics quality and with 8 and 15 rasteriser threads (Mesa's
/// LP_NUM_THREADS). One invocation is one frame, nothing is dropped as an outlier, so Mean, P95 and Max are the
/// frames' own. Run under xvfb-run: dotnet run -c Release --project bench/Swordhand.Bench -- --filter '*WindowFight*'</summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class WindowFightBench
{
    sealed class Config : ManualConfig
    {
        public Config()
        {
            foreach (var threads in new[] { "8", "15" })
                AddJob(Job.Default
                    .WithStrategy(RunStrategy.Monitoring)
                    .WithLaunchCount(1).WithWarmupCount(60).WithIterationCount(600)
                    .WithInvocationCount(1).WithUnrollFactor(1)
                    .WithOutlierMode(OutlierMode.DontRemove)
                    .WithEnvironmentVariable("LP_NUM_THREADS", threads)
                    .WithId("LP" + threads));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, StatisticColumn.Max);
            SummaryStyle = BenchmarkDotNet.Reports.SummaryStyle.Default.WithTimeUnit(TimeUnit.Millisecond);
        }
    }

    [Params(GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High)]
    public GraphicsQuality quality;

    [GlobalSetup]
    public void Setup()
    {
        Log.echoToConsole = false;
        Runtime.Reset();
        Prefs.UseMemory();
        SettingsStore.UseMemory();
        SettingsStore.qualityOverride = quality;
        if (!GameWindow.Open(1280, 720, "Swordhand fight bench", resizable: false))
            throw new InvalidOperationException("no window: run the window benchmark under xvfb-run");
        GameWindow.SetFrameCap(0);
        GameContent.Register();
        Scenes.Register(900, "duel bench", () => DuelRig.Build());
        Scenes.LoadImmediately(900);
        Input.backend = new CirclingThumbs();
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => GameWindow.Close();

    [Benchmark]
    public void Frame()
    {
        Runtime.Frame(1f / 60f);
        GameWindow.Draw();
        GameWindow.Present();
    }
}
