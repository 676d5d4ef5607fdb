using System.Diagnostics;
using Swordhand.Content;

namespace Swordhand.Bench;

#pragma warning disable RS0030 // a command-line tool: it prints its figures
/// <summary>`reload [--scene game|duel] [--count N]`: loads the scene once to warm up (templates built, code compiled),
/// then reloads it N times (default 40) between frames as the next-level button does, and prints the median and the
/// worst wall time and the median bytes allocated per reload.</summary>
internal static class ReloadRun
{
    public static int Run(string[] args)
    {
        string scene = "game";
        int count = 40;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--scene" && i + 1 < args.Length) scene = args[++i];
            else if (args[i] == "--count" && i + 1 < args.Length) count = int.Parse(args[++i]);
            else { Console.Error.WriteLine($"reload: unknown argument {args[i]}"); return 2; }
        }
        Log.echoToConsole = false;
        using var host = new HeadlessHost();
        GameContent.Register();
        int index = Scenes.IndexOf(scene);
        if (index < 0) { Console.Error.WriteLine($"reload: no scene {scene}"); return 2; }
        Scenes.LoadImmediately(index);
        host.RunFrames(3);
        Scenes.LoadImmediately(index);
        host.RunFrames(3);
        var ms = new double[count];
        var bytes = new long[count];
        for (int i = 0; i < count; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Scenes.Load(index);
            host.Frame();
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            host.RunFrames(2);
        }
        Array.Sort(ms);
        Array.Sort(bytes);
        Console.WriteLine($"reload {scene}: {count} reloads, each with its frame; median {ms[count / 2]:0.00} ms, worst {ms[^1]:0.00} ms, " +
            $"median {bytes[count / 2] / 1024.0:0} KB allocated");
        return 0;
    }
}
