using System.Globalization;

namespace Swordhand.Content;

/// <summary>Writes a clip of a level recording as a numbered PNG sequence, rendered from the recording at a fixed frame
/// rate whatever the window's speed: each picture is the world at exactly its time of the recording. The theatre's bar
/// is hidden; the window draws and reads back each picture (the host passes both).</summary>
public static class TheatreExport
{
    /// <summary>Pictures a second of the clip.</summary>
    public const int framesPerSecond = 30;

    /// <summary>Writes the pictures from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/> into
    /// <paramref name="folder"/> as 0001.png and on; returns how many, or -1 (with the reason) when one could not be
    /// written.</summary>
    public static int Write(Theatre theatre, TheatreOverlay? overlay, float fromSeconds, float toSeconds, string folder,
        Action draw, Func<string, bool> capture, out string? error)
    {
        error = null;
        float end = Math.Min(toSeconds, theatre.SecondsAt(theatre.frameCount));
        if (!(fromSeconds < end)) { error = $"the clip from {fromSeconds} s to {toSeconds} s holds nothing: the recording lasts {end:0.0} s"; return -1; }
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        { error = $"cannot make the folder {folder}: {e.Message}"; return -1; }
        overlay?.SetVisible(false);
        try
        {
            int count = 0;
            for (int k = 0; ; k++)
            {
                float at = fromSeconds + k / (float)framesPerSecond;
                if (at > end + 1e-4f) break;
                theatre.PlayTo(at);
                draw();
                var file = Path.Combine(folder, (k + 1).ToString("D4", CultureInfo.InvariantCulture) + ".png");
                if (!capture(file)) { error = $"cannot write {file}"; return -1; }
                count++;
            }
            return count;
        }
        finally { overlay?.SetVisible(true); }
    }
}
