using BenchmarkDotNet.Attributes;
using Swordhand.Content;
using RL = Raylib_cs;

namespace Swordhand.Bench;

/// <summary>The showcase scene in a real window (run under xvfb-run for Xvfb's software GL): a whole frame
/// (simulation, rendering submission, buffer swap) and the drawing alone, uncapped, at 1280 x 720.
/// Frames per second = 1 s / mean; allocated bytes per frame should be zero.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RenderBench
{
    [GlobalSetup]
    public void Setup()
    {
        Log.echoToConsole = false;
        Runtime.Reset();
        Prefs.UseMemory();
        Input.backend = new ScriptedInput();
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // The same window the game opens (4x multisampling requested).
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.Msaa4xHint);
        RL.Raylib.InitWindow(1280, 720, "Swordhand bench");
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("no window: run the render benchmark under xvfb-run");
        RL.Raylib.SetTargetFPS(0);
        UiPainter.assetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        UiPainter.fontPath = Path.Combine(UiPainter.assetsRoot, "fonts", "DejaVuSans-Bold.ttf");
        GlRenderer.Init();
        Scenes.Register(102, "showcase", ShowcaseScene.Build);
        Scenes.LoadImmediately(102);
        for (int i = 0; i < 120; i++) WholeFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GlRenderer.Shutdown();
        RL.Raylib.CloseWindow();
    }

    [Benchmark]
    public void WholeFrame()
    {
        Runtime.Frame(1f / 60f);
        RL.Raylib.BeginDrawing();
        GlRenderer.DrawFrame(1280, 720);
        RL.Raylib.EndDrawing();
    }

    [Benchmark]
    public void DrawOnly()
    {
        RL.Raylib.BeginDrawing();
        GlRenderer.DrawFrame(1280, 720);
        RL.Raylib.EndDrawing();
    }
}
