using BenchmarkDotNet.Running;

namespace Swordhand.Bench;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench/Swordhand.Bench -- --filter '*Frame*' (BenchmarkDotNet's switcher);
    /// `-- fight [--warmup]` runs the scripted headless fight that times every frame; `-- theatre [--export]` times the
    /// theatre's seeks across a two-minute fight (and an export); `-- curve` plays each level on its own (CurveRun); `-- reload` times scene reloads (ReloadRun).</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "fight") return FightRun.Run(args);
        if (args.Length > 0 && args[0] == "theatre") return TheatreRun.Run(args);
        if (args.Length > 0 && args[0] == "curve") return CurveRun.Run(args);
        if (args.Length > 0 && args[0] == "reload") return ReloadRun.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
