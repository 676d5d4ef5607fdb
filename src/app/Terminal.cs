namespace Swordhand.App;

#pragma warning disable RS0030 // the command line owns the console
/// <summary>The command line's own messages on the terminal. They quote flags, paths and names from outside, so
/// control characters in them are escaped as the log escapes them: a name with a newline cannot forge a line.</summary>
internal static class Terminal
{
    public static void Say(string message) => Console.Error.WriteLine("Swordhand: " + Log.Escape(message));
}
