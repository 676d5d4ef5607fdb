namespace Swordhand.App;

#pragma warning disable RS0030 // the command line owns the console
/// <summary>--headless: the real scenes on the headless host, for bots, smoke runs and CI.</summary>
internal static class HeadlessRun
{
    public static int Run(AppOptions options)
    {
        if (options.frames <= 0 && !options.bot)
        {
            Console.Error.WriteLine("Swordhand: --headless needs --frames N (or --bot) so the run ends");
            return 2;
        }
        using var host = new HeadlessHost(dataFolder: Program.DataDir(options), seed: options.seed);
        var start = Program.StartScene(options, out var error);
        if (start == null) { Console.Error.WriteLine($"Swordhand: {error}"); return 2; }
        Log.Info($"Headless run from scene {Scenes.NameOf(start.Value)} ({start}) for {(options.frames > 0 ? options.frames.ToString() : "unlimited")} frames");
        Scenes.LoadImmediately(start.Value);
        int ran = host.Run(options.frames);
        Log.Info($"Headless run ended after {ran} frames at {Clock.time:0.00} s in scene {Scenes.activeName}");
        return 0;
    }
}
