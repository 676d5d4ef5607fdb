/*
 * Starts the game through dotnet, optionally under a wrapper program, and returns its exit code
 * and both output streams.
 */
using System.Diagnostics;

namespace Swordhand.EndToEnd.Tests;

/// <summary>Runs the built executable (copied beside the tests) as a child process.</summary>
internal static class AppProcess
{
    public sealed record Result(int exitCode, string stdout, string stderr);

    public static string dllPath => Path.Combine(AppContext.BaseDirectory, "Swordhand.dll");

    public static Result Run(IEnumerable<string> args, int timeoutMs = 120_000, string? wrapper = null, IEnumerable<string>? wrapperArgs = null,
        string? dll = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in wrapperArgs ?? Array.Empty<string>()) psi.ArgumentList.Add(a);
        // With a wrapper the command becomes: wrapper, its arguments, dotnet, the dll, args.
        // Without one, dotnet is already the program being started.
        if (wrapper != null) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(dll ?? dllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the child runs; otherwise a full pipe would block it
        // until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // Killing the wrapper alone could leave the game running beneath it.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Swordhand {string.Join(' ', args)} did not finish in {timeoutMs} ms");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
