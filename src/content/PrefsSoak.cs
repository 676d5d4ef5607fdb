namespace Swordhand.Content;

/// <summary>Writes the preferences every frame: a rising counter, a few kilobytes of text and a float of a new bit
/// pattern (every edge of float range comes round: subnormals, infinities, NaNs), so a run that is killed at a random
/// moment shows whether the file on disk is always whole and readable ("prefs-soak" scene).</summary>
public sealed class PrefsSoak : Behaviour
{
    public const string counterKey = "soak.counter";
    public const string textKey = "soak.text";
    public const string floatKey = "soak.float";

    public override void OnUpdate()
    {
        int n = Prefs.GetInt(counterKey) + 1;
        Prefs.SetInt(counterKey, n);
        // The text changes length every frame so a torn write could not pass for a whole one.
        Prefs.SetString(textKey, new string((char)('a' + n % 26), 2048 + n % 4096));
        Prefs.SetFloat(floatKey, FloatFor(n));
    }

    /// <summary>The float written in frame <paramref name="n"/>: its bits step through all 2^32 patterns in a scattered order.</summary>
    public static float FloatFor(int n) => BitConverter.UInt32BitsToSingle(unchecked((uint)n * 2654435761u));
}
