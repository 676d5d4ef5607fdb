namespace Swordhand.Platform;

/// <summary>A start-up step the game cannot run without has failed (the services' build settings are broken, say):
/// rather than sit on the splash for ever, the hosts stop on it. Headless prints the message and exits with 2; the
/// window shows the message until it is closed, then exits with 2.</summary>
public static class StartupFailure
{
    static string? reported;

    static StartupFailure() => Runtime.onReset += () => reported = null;

    /// <summary>Why the game cannot start, or null while nothing has failed.</summary>
    public static string? message => reported;

    /// <summary>Logs <paramref name="why"/> as an error and makes it the reason the run stops (the first one counts).</summary>
    public static void Report(string why)
    {
        Log.Error(why);
        reported ??= why;
    }
}
