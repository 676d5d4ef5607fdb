using System.Diagnostics;

namespace Swordhand.Platform;

/// <summary>Real-time cost of each part of the frame, for the performance overlay. Off, it is one flag test per
/// phase change; on, it reads the high-resolution timer at phase changes and keeps a second of frames, with no
/// allocation.</summary>
public static class FrameProfiler
{
    /// <summary>Frames kept: a second at up to 512 frames per second.</summary>
    public const int capacity = 512;

    public struct Sample
    {
        public double start;
        public float frame, physics, update, animation, render, present;
        public long allocated;
        public int physicsSteps;
    }

    static bool on;
    static readonly Sample[] samples = new Sample[capacity];
    static int head, count;
    static long phaseStart, frameStart, renderStart, presentStart;
    static long allocatedAtStart;
    static FramePhase lastPhase = FramePhase.Idle;
    static Sample building;

    /// <summary>Keeps the profiler on whatever the overlay asks (the window's --frame-times).</summary>
    public static bool forced
    {
        get => forcedValue;
        set { forcedValue = value; enabled = on; }
    }

    static bool forcedValue;

    /// <summary>Told each frame's sample as it completes (at the next frame's start), while the profiler is on.</summary>
    public static SampleDone? sampleDone;

    public delegate void SampleDone(in Sample sample);

    public static bool enabled
    {
        get => on;
        set
        {
            value |= forcedValue;
            if (on == value) return;
            on = value;
            head = count = 0;
            lastPhase = FramePhase.Idle;
            frameStart = 0;
        }
    }

#pragma warning disable RS0030 // a profiler reads real time by definition; nothing it measures feeds the simulation
    static long Now() => Stopwatch.GetTimestamp();
    static float Ms(long from, long to) => (float)((to - from) * 1000.0 / Stopwatch.Frequency);
    static double Seconds(long t) => t / (double)Stopwatch.Frequency;
#pragma warning restore RS0030

    /// <summary>Called by the frame loop as it enters <paramref name="phase"/>.</summary>
    internal static void Mark(FramePhase phase)
    {
        long now = Now();
        float spent = lastPhase == FramePhase.Idle ? 0 : Ms(phaseStart, now);
        switch (lastPhase)
        {
            case FramePhase.Physics: building.physics += spent; break;
            case FramePhase.Update: building.update += spent; break;
            case FramePhase.Animation: building.animation += spent; break;
        }
        if (phase == FramePhase.Clock)
        {
            // A frame runs from one clock phase to the next, so the render and the host's wait are inside it.
            if (frameStart != 0)
            {
                building.frame = Ms(frameStart, now);
                building.start = Seconds(frameStart);
                building.allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                samples[head] = building;
                head = (head + 1) % capacity;
                if (count < capacity) count++;
                sampleDone?.Invoke(in building);
            }
            building = default;
            frameStart = now;
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        lastPhase = phase;
        phaseStart = now;
    }

    /// <summary>The window host brackets its drawing with these.</summary>
    public static void BeginRender() { if (on) renderStart = Now(); }
    public static void EndRender() { if (on && renderStart != 0) building.render += Ms(renderStart, Now()); }
    public static void BeginPresent() { if (on) presentStart = Now(); }
    public static void EndPresent() { if (on && presentStart != 0) building.present += Ms(presentStart, Now()); }

    public struct Summary
    {
        public int frames;
        public float meanFrame, worstFrame, physics, update, animation, render;
        public double allocatedPerFrame;
    }

    /// <summary>Means over the frames of the last <paramref name="seconds"/> real seconds, and the worst frame.</summary>
    public static Summary Summarize(float seconds = 1f)
    {
        var s = new Summary();
        if (count == 0) return s;
        double newest = samples[(head - 1 + capacity) % capacity].start;
        double allocated = 0;
        for (int i = 0; i < count; i++)
        {
            ref var f = ref samples[(head - 1 - i + 2 * capacity) % capacity];
            if (newest - f.start >= seconds) break;
            s.frames++;
            s.meanFrame += f.frame;
            s.worstFrame = MathF.Max(s.worstFrame, f.frame);
            s.physics += f.physics;
            s.update += f.update;
            s.animation += f.animation;
            s.render += f.render;
            allocated += f.allocated;
        }
        if (s.frames == 0) return s;
        float n = s.frames;
        s.meanFrame /= n; s.physics /= n; s.update /= n; s.animation /= n; s.render /= n;
        s.allocatedPerFrame = allocated / n;
        return s;
    }
}
