namespace Swordhand.Platform;

/// <summary>Whether the fight may read the player's input. A panel that takes the input (the pause panel, the settings
/// panel and its key capture) holds it while it is up. When the last hold ends, the fingers still down (the one that
/// pressed Resume, a thumb kept down through the pause) stay hidden until they lift, as a consumer's touches are:
/// nothing done on a panel reaches the fight, while a finger that lands afterwards plays at once.</summary>
public static class PlayInput
{
    static readonly List<object> holders = new();
    /// <summary>The frame the last hold ended in: its touches were still the panel's.</summary>
    static int releasedFrame = -1;

    static PlayInput() => Runtime.onReset += Reset;

    /// <summary>True while the fight must not hear the player (touches, the step keys, the development keys).</summary>
    public static bool held => holders.Count > 0 || releasedFrame == Clock.frameCount;

    /// <summary>Starts (<paramref name="on"/>) or ends <paramref name="holder"/>'s hold.</summary>
    public static void Hold(object holder, bool on)
    {
        if (on)
        {
            if (!holders.Contains(holder)) holders.Add(holder);
            return;
        }
        if (!holders.Remove(holder) || holders.Count > 0) return;
        releasedFrame = Clock.frameCount;
        Input.HideFingersDown();
    }

    /// <summary>A key the fight reads (a development key, a step key): pressed this frame and not held back by a panel.</summary>
    public static bool GetKeyDown(Key key) => !held && Input.GetKeyDown(key);

    static void Reset()
    {
        holders.Clear();
        releasedFrame = -1;
    }
}
