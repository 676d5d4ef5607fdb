namespace Swordhand.Platform;

/// <summary>Lets the game ask the host to end the run (a Quit button); the host closes after the current frame,
/// flushing prefs and settings on the way out.</summary>
public static class AppLifetime
{
    public static bool quitRequested { get; private set; }

    public static void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        Log.Info("Quit requested");
    }

    static AppLifetime() => Runtime.onReset += () => quitRequested = false;
}
