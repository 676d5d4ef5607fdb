using BenchmarkDotNet.Attributes;
using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>UI work without a window: laying out the showcase HUD (every rectangle re-synced, as after a resize),
/// and routing a finger that presses and drags over it. Both should allocate nothing.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RenderUiBench
{
    HeadlessHost host = null!;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        Log.echoToConsole = false;
        host = new HeadlessHost();
        host.LoadScene(ShowcaseScene.Build);
        host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Layout()
    {
        // Alternate the window between landscape and portrait so every rectangle really moves.
        step++;
        if ((step & 1) == 0) host.input.SetScreen(1280, 720); else host.input.SetScreen(720, 1280);
        Input.Update();
        UiSystem.Layout();
    }

    [Benchmark]
    public void FrameWithDrag()
    {
        step++;
        switch (step % 4)
        {
            case 0: host.input.TouchBegin(0, new Vector2(640, 100)); break;
            case 1: host.input.TouchMove(0, new Vector2(660, 110)); break;
            case 2: host.input.TouchMove(0, new Vector2(640, 100)); break;
            case 3: host.input.TouchEnd(0); break;
        }
        host.Frame();
    }
}
