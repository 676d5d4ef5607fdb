namespace Swordhand.App;

#pragma warning disable RS0030 // the command line owns the console
/// <summary>The Raylib window: real input, rendering, frame cap.</summary>
internal static class WindowHost
{
    public static int Run(AppOptions options)
    {
        Console.Error.WriteLine("Swordhand: the window is not available in this build yet; run with --headless --frames N");
        return 1;
    }
}
