using System.Diagnostics;
using Swordhand.Content;

namespace Swordhand.Bench;

#pragma warning disable RS0030 // a command-line tool: it prints its figures
/// <summary>`fight [--scene duel|game] [--frames N]`: the bot fights the duel or the main game (after 600 frames of
/// warm-up) and every frame is timed whole and for Jitter2's own step inside it. Prints the contacts and strikes a
/// frame, the median frame and step and the frame over the step; a fight without contacts or strikes fails (exit 1).
/// `fight --cold [--frames N] [--warmup]`: a scripted headless 1v1 from a cold start — blood bursts every 20 frames, a
/// limb cut at frames 120, 180, 240 and 300, the ragdoll at 360 — printing the median and worst frame and the frames
/// of the first cut and the ragdoll, so a first-use hitch shows as worst over median. With --warmup the game's combat
/// warm-up runs first, as the app does it.</summary>
internal static class FightRun
{
    public static int Run(string[] args)
    {
        int frames = 600, repeat = 1;
        bool warm = false, cold = false, framesGiven = false, allocations = false, trace = false;
        string scene = "duel";
        int[]? counts = null;
        int threadThreshold = -1, seed = 0;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) { frames = int.Parse(args[++i]); framesGiven = true; }
            else if (args[i] == "--warmup") warm = true;
            else if (args[i] == "--cold") cold = true;
            else if (args[i] == "--allocations") allocations = true;
            else if (args[i] == "--trace") trace = true;
            else if (args[i] == "--scene" && i + 1 < args.Length && args[i + 1] is "duel" or "game") scene = args[++i];
            else if (args[i] == "--repeat" && i + 1 < args.Length) repeat = int.Parse(args[++i]);
            else if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i]);
            else if (args[i] == "--fighters" && i + 1 < args.Length) counts = args[++i].Split(',').Select(int.Parse).ToArray();
            else if (args[i] == "--threads" && i + 1 < args.Length && args[i + 1] is "on" or "off" or "auto")
                threadThreshold = args[++i] switch { "on" => 0, "off" => int.MaxValue, _ => -1 };
            else { Console.Error.WriteLine($"fight: unknown argument {args[i]}"); return 2; }
        }
        Log.echoToConsole = false;
        if (allocations) return AllocationRun(scene, framesGiven ? frames : 36000, trace, seed);
        if (counts != null) return CountsRun(scene, counts, framesGiven ? frames : 3600, threadThreshold);
        if (!cold) return BotFightRun(scene, framesGiven ? frames : 3600);
        long t0 = Stopwatch.GetTimestamp();
        if (warm) FighterWarmup.Run();
        double warmMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        for (int r = 0; r < repeat; r++) Fight(frames, warmMs);
        return 0;
    }

    static int BotFightRun(string scene, int frames)
    {
        using var fight = new BotFight(scene, 600);
        var times = new double[frames];
        var steps = new double[frames];
        for (int f = 0; f < frames; f++) times[f] = fight.Frame(out steps[f]);
        Array.Sort(times);
        Array.Sort(steps);
        Console.WriteLine($"fight {scene}: {fight.Counts()}");
        Console.WriteLine($"frame median {times[frames / 2]:0.000} ms, p95 {times[(int)(frames * 0.95)]:0.000} ms; " +
            $"Jitter2 step inside it median {steps[frames / 2]:0.000} ms; frame over step x{fight.frameOverStep:0.00} (sums)");
        if (fight.fought) return 0;
        Console.Error.WriteLine("fight: no contacts or no strikes in the frames measured; nothing of a fight was timed");
        return 1;
    }

    /// <summary>`fight --fighters 1,2,8,16,32 [--threads on|off|auto]`: the same fight with more fighters in the world
    /// (<see cref="BotFight"/>), one row a count, all in one process so the ratios are of one run.</summary>
    static int CountsRun(string scene, int[] counts, int frames, int threadThreshold)
    {
        Console.WriteLine($"fight {scene}, {frames} frames a count, threads {(threadThreshold < 0 ? "auto" : threadThreshold == 0 ? "on" : "off")}");
        Console.WriteLine("| fighters | moving bodies (most) | contacts a frame | strikes a frame | frame median | Jitter2 step median | frame over step |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        bool failed = false;
        foreach (int n in counts)
        {
            if (n < 1 || (n > 2 && n % 2 != 0) || (n == 1 && scene != "duel"))
            {
                Console.Error.WriteLine($"fight: {n} fighters: counts are 1 (the duel only) or even");
                return 2;
            }
            using var fight = new BotFight(scene, 600, n, threadThreshold);
            var times = new double[frames];
            var steps = new double[frames];
            for (int f = 0; f < frames; f++) times[f] = fight.Frame(out steps[f]);
            Array.Sort(times);
            Array.Sort(steps);
            Console.WriteLine($"| {n} | {fight.mostBodies} | {fight.contactsPerFrame:0.0} | {fight.strikesPerFrame:0.000} | {times[frames / 2]:0.000} ms | " +
                $"{steps[frames / 2]:0.000} ms | x{fight.frameOverStep:0.00} |");
            // A lone fighter has no one to strike; every other count must have fought.
            if (n > 1 && !fight.fought) failed = true;
        }
        if (!failed) return 0;
        Console.Error.WriteLine("fight: a count without contacts or strikes; nothing of a fight was timed there");
        return 1;
    }

    /// <summary>Frames the bot plays before `fight --allocations` measures: its first rounds fill the pools and lists a
    /// fight needs (the same warm-up as the play-allocation test).</summary>
    const int allocationWarmFrames = 4000;

    /// <summary>Bytes a load or a game event may allocate (README, "Allocation"): a scene load, an arena (its enemy made
    /// or its walls closing), a turn of the game's state, a limb cut, a death, a change of the physics' structure.</summary>
    static readonly (string what, long budget)[] budgets =
    {
        ("a scene load", 4L << 20), ("an arena", 640L << 10), ("a turn of the game's state", 64L << 10),
        ("a limb cut", 64L << 10), ("a death", 4L << 10), ("a physics structure change", 128L << 10),
    };

    /// <summary>`fight --allocations`: bytes allocated a frame, the bot's own apart, the loads and the game's events
    /// apart (<see cref="FrameAllocations"/>); fails (exit 1) when a play frame allocated, the bot allocated, or a load
    /// or an event went over its budget. With --trace, what allocated in the allocating frames, summed by what ran.</summary>
    static int AllocationRun(string scene, int frames, bool trace, int seed)
    {
        var traced = new Dictionary<string, (int count, long bytes, long worst)>();
        var allocatingAt = new List<int>();
        using var fight = new BotFight(scene, allocationWarmFrames, seed: seed);
        using var books = new FrameAllocations();
        for (int f = 0; f < frames; f++)
        {
            int allocatingBefore = books.allocatingFrames;
            books.Frame(fight.host);
            fight.frames++;
            if (!trace || books.allocatingFrames == allocatingBefore) continue;
            allocatingAt.Add(Clock.frameCount);
            foreach (var e in AllocationProbe.recorded)
            {
                string key = $"{e.phase} {e.what} {e.who?.GetType().Name} {e.detail?.GetType().Name}";
                var t = traced.GetValueOrDefault(key);
                traced[key] = (t.count + 1, t.bytes + e.bytes, Math.Max(t.worst, e.bytes));
            }
        }
        fight.contacts = PhysicsStats.contactsStepped;
        foreach (var (key, t) in traced.OrderByDescending(p => p.Value.bytes))
            Console.WriteLine($"  {key}: {t.count} times, {t.bytes} B, worst {t.worst} B");
        if (trace) Console.WriteLine("allocating play frames: " + string.Join(' ', allocatingAt));
        Console.WriteLine($"allocations {scene} (after {allocationWarmFrames} frames of warm-up): {books.Summary()}; {fight.Counts()}");
        bool ok = books.allocatingFrames == 0 && books.botBytes == 0;
        if (books.firstAllocatingFrame >= 0)
            Console.WriteLine($"first allocating play frame {books.firstAllocatingFrame} ({books.firstAllocatingBytes} B): {string.Join("; ", books.firstAllocatingWhat)}");
        long[] worst = { books.worstSceneLoad, books.worstArenaLoad, books.worstStateTurn, books.cuts.worst, books.deaths.worst, books.structure.worst };
        for (int i = 0; i < budgets.Length; i++)
        {
            bool within = worst[i] <= budgets[i].budget;
            ok &= within;
            Console.WriteLine($"  {budgets[i].what}: worst {worst[i]} B, budget {budgets[i].budget} B{(within ? "" : " EXCEEDED")}");
        }
        if (!fight.fought)
        {
            Console.Error.WriteLine("fight: no contacts or no strikes in the frames measured");
            ok = false;
        }
        return ok ? 0 : 1;
    }

    static void Fight(int frames, double warmMs)
    {

        using var host = new HeadlessHost();
        GameContent.Register();
        Input.backend = new CirclingThumbs();
        long tb = Stopwatch.GetTimestamp();
        DuelRig.Script script = null!;
        host.LoadScene(() => script = DuelRig.Build(), 900, "duel bench");
        double buildMs = Stopwatch.GetElapsedTime(tb).TotalMilliseconds;
        script.cutAt = new[] { 120, 180, 240, 300 };
        script.ragdollAt = 360;

        var times = new double[frames];
        var collections = new int[frames];
        for (int f = 0; f < frames; f++)
        {
            int gc = GC.CollectionCount(0);
            long s = Stopwatch.GetTimestamp();
            host.Frame();
            times[f] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            collections[f] = GC.CollectionCount(0) - gc;
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        // The first frames bind animators and grow pools: the steady figures start after them.
        int worstAt = 0;
        for (int f = 1; f < frames; f++) if (times[f] > times[worstAt]) worstAt = f;
        double median = sorted[frames / 2];
        Console.WriteLine($"warmup {warmMs:0.0} ms, build {buildMs:0.0} ms, frames {frames}");
        Console.WriteLine($"median {median:0.000} ms, p95 {sorted[(int)(frames * 0.95)]:0.000} ms, worst {times[worstAt]:0.000} ms at frame {worstAt + 1} (x{times[worstAt] / median:0.00} the median)");
        Console.WriteLine($"first frame {times[0]:0.000} ms, first cut {times[119]:0.000} ms, second cut {times[179]:0.000} ms, ragdoll {times[359]:0.000} ms");
        var over = new List<string>();
        for (int f = 0; f < frames; f++)
            if (times[f] > 2 * median) over.Add($"{f + 1}:{times[f]:0.0}{(collections[f] > 0 ? "gc" : "")}");
        Console.WriteLine($"frames over twice the median: {over.Count} [{string.Join(' ', over)}]");
    }
}
