namespace Swordhand.Content;

/// <summary>Writes the preferences every frame: a rising counter and a few kilobytes of text, so a run that is
/// killed at a random moment shows whether the file on disk is always whole ("prefs-soak" scene).</summary>
public sealed class PrefsSoak : Behaviour
{
    public const string counterKey = "soak.counter";
    public const string textKey = "soak.text";

    public override void OnUpdate()
    {
        int n = Prefs.GetInt(counterKey) + 1;
        Prefs.SetInt(counterKey, n);
        // The text changes length every frame so a torn write could not pass for a whole one.
        Prefs.SetString(textKey, new string((char)('a' + n % 26), 2048 + n % 4096));
    }
}
