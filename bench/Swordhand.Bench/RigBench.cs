using BenchmarkDotNet.Attributes;
using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>One frame of the rig scene with 1, 2 or 8 fighters, all steered by two thumbs circling at full travel:
/// touch routing, knobs, body drive, animators, ragdoll drive and the physics steps. Divide the mean by the fighter
/// count for the cost per fighter. The thumbs come from an allocation-free backend, so the allocation column is
/// the game's own.</summary>
[MemoryDiagnoser]
public class RigBench
{
    /// <summary>Two thumbs, each circling its half of the screen once every two seconds at 60 frames per second.</summary>
    sealed class CirclingThumbs : IInputBackend
    {
        int frame;

        public void Fill(InputSnapshot s)
        {
            s.screenWidth = 1280;
            s.screenHeight = 720;
            var phase = frame == 0 ? TouchPhase.Began : TouchPhase.Moved;
            var a = frame * MathF.PI / 60f;
            var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 200f;
            s.touches.Add(new Touch(0, new Vector2(320, 360) + offset, Vector2.Zero, phase));
            s.touches.Add(new Touch(1, new Vector2(960, 360) + offset, Vector2.Zero, phase));
            frame++;
        }
    }

    [Params(1, 2, 8)]
    public int fighters;

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.echoToConsole = false;
        GameContent.Register();
        host.LoadScene(() => RigDemoScene.Build(fighters), 900, "rig bench");
        Input.backend = new CirclingThumbs();
        // Warm up: bind animators, build joints, grow contact pools.
        host.RunFrames(240);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Frame();
}
