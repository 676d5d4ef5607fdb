/*
 * Measures what a frame of the host costs when its behaviours do next to nothing: Setup fills a
 * fresh host with objects that only bump counters, and Frame then advances that same host, so
 * state carries over from one measured call to the next.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Swordhand.Bench;

/// <summary>One frame of the bare runtime: 1,000 behaviours with an (almost) empty update and 100 routines that yield every frame.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    sealed class Idle : Behaviour
    {
        public int ticks;
        public override void OnUpdate() => ticks++;
    }

    sealed class Looper : Behaviour
    {
        public int laps;
        public IEnumerator Loop()
        {
            while (true)
            {
                laps++;
                // Yielding hands control back until the next frame; without it this endless loop
                // would never return.
                yield return null;
            }
        }
    }

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.echoToConsole = false;
        for (int i = 0; i < 1000; i++) new SceneObject("idle" + i).AddComponent<Idle>();
        for (int i = 0; i < 100; i++)
        {
            var l = new SceneObject("loop" + i).AddComponent<Looper>();
            l.StartRoutine(l.Loop());
        }
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Frame();
}
