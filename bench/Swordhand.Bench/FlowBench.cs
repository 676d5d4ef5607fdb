using BenchmarkDotNet.Attributes;
using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>A frame of the flow demo in play with 64 pooled value transitions running (endless, speed 0), and the
/// drag input and mover following a held pointer: the framework's per-frame paths, which should allocate nothing.</summary>
[MemoryDiagnoser]
public class FlowBench
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.echoToConsole = false;
        GameContent.Register();
        Scenes.LoadImmediately(FlowDemoScene.buildIndex);
        host.Frame();
        UiButtonsFunctions.instance!.ButtonTapToStart();
        float sink = 0;
        for (int i = 0; i < 64; i++) SmoothGainValuesManager.instance!.TransitionValueSetTo(0, 1, null, v => sink += v, null, 0, 0, 0);
        var input = new SceneObject("Drag").AddComponent<InputMouseSystem>();
        input.touchEnabled = true;
        var player = new SceneObject("Player");
        var mover = player.AddComponent<PlayerRightLeftMovement>();
        mover.playerChildSideMove = new SceneObject("Side", player.transform);
        mover.SetMaxRightLeftTo(new Vector2(-2, 2));
        input.actionTouchHolded += mover.NewPosUpdate;
        mover.EnableRightLeftMovement();
        host.input.PointerDown(new Vector2(100, 100));
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        host.input.PointerMove(new Vector2(100 + Clock.frameCount % 200, 100));
        host.Frame();
    }
}
