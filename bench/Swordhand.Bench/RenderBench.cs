using BenchmarkDotNet.Attributes;
using Swordhand.Content;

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
        // The same window the game opens (4x multisampling requested), at a fixed size.
        if (!GameWindow.Open(1280, 720, "Swordhand bench", resizable: false))
            throw new InvalidOperationException("no window: run the render benchmark under xvfb-run");
        GameWindow.SetFrameCap(0);
        Scenes.Register(102, "showcase", ShowcaseScene.Build);
        Scenes.LoadImmediately(102);
        for (int i = 0; i < 120; i++) WholeFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameWindow.Close();
    }

    [Benchmark]
    public void WholeFrame()
    {
        Runtime.Frame(1f / 60f);
        GameWindow.Draw();
        GameWindow.Present();
    }

    [Benchmark]
    public void DrawOnly()
    {
        GameWindow.Draw();
        GameWindow.Present();
    }
}
