using System.Globalization;
using System.Text;
using RL = Raylib_cs;

namespace Swordhand.Platform;

/// <summary>Pad mappings in the common game-controller format (one pad a line: its 32-digit GUID, a name, then
/// <c>field:input</c> pairs such as <c>a:b0</c>, <c>leftx:a0</c>, <c>dpup:h0.1</c>), the way the window library
/// learns pads its own list lacks. The game ships a file of them and reads a player's own file after it, so a
/// player's line for the same pad wins. A line that is not a mapping is named (file and line) and left out; the
/// rest still load.</summary>
public static class GamepadMappings
{
    public const string fileName = "gamecontrollerdb.txt";

    static readonly HashSet<string> buttons = new(StringComparer.Ordinal)
    {
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "misc1", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    };
    static readonly HashSet<string> axes = new(StringComparer.Ordinal) { "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger" };

    /// <summary>The good lines of <paramref name="text"/> (comments and blank lines dropped); each bad one adds a
    /// problem naming <paramref name="source"/> and its line number.</summary>
    public static List<string> Parse(string text, string source, List<string> problems)
    {
        var good = new List<string>();
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var why = Check(line);
            if (why == null) good.Add(line);
            else problems.Add($"{source} line {n}: {why}");
        }
        return good;
    }

    /// <summary>Why a line is not a mapping, or null when it is one.</summary>
    public static string? Check(string line)
    {
        var fields = line.Split(',');
        if (fields.Length < 3) return "expected a GUID, a name and at least one field:input pair, separated by commas";
        var guid = fields[0];
        if (guid.Length != 32 || !guid.All(Uri.IsHexDigit)) return $"'{Short(guid)}' is not a pad GUID (32 hexadecimal digits)";
        if (fields[1].Trim().Length == 0) return "the pad's name is empty";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 2; i < fields.Length; i++)
        {
            var pair = fields[i].Trim();
            if (pair.Length == 0) continue;
            int colon = pair.IndexOf(':');
            if (colon <= 0) return $"'{Short(pair)}' is not a field:input pair";
            var field = pair[..colon];
            var input = pair[(colon + 1)..];
            if (!seen.Add(field)) return $"'{field}' is given twice";
            if (field == "platform") continue;
            if (field == "crc" || field == "hint" || field == "sdk>=" || field == "sdk<=") continue;
            var bare = field.TrimStart('+', '-');
            if (!buttons.Contains(bare) && !axes.Contains(bare)) return $"'{Short(field)}' is not a pad button or axis";
            if (!Input(input)) return $"'{Short(input)}' for {field} is not an input (b0, a0, +a0, -a0, a0~ or h0.1)";
        }
        return null;
    }

    /// <summary>An input of the pad: a button (b3), an axis or half of one, maybe inverted (a2, +a2, -a2, a2~), or a
    /// hat's direction (h0.1, h0.2, h0.4, h0.8).</summary>
    static bool Input(string s)
    {
        if (s.Length < 2) return false;
        if (s[0] == 'b') return Digits(s[1..]);
        if (s[0] == 'h')
        {
            var parts = s[1..].Split('.');
            return parts.Length == 2 && Digits(parts[0]) && parts[1] is "1" or "2" or "4" or "8";
        }
        if (s[0] is '+' or '-') s = s[1..];
        if (s.EndsWith('~')) s = s[..^1];
        return s.Length >= 2 && s[0] == 'a' && Digits(s[1..]);
    }

    static bool Digits(string s) => s.Length > 0 && s.Length <= 3 && s.All(char.IsAsciiDigit) && int.Parse(s, CultureInfo.InvariantCulture) < 256;

    static string Short(string s) => s.Length <= 24 ? s : s[..24] + "...";

    /// <summary>The game's file and then the player's (either may be missing), checked, as one text for the window
    /// library; every problem is logged as a warning.</summary>
    public static string Read(string shipped, string? player, out int shippedCount, out int playerCount)
    {
        var problems = new List<string>();
        var lines = ReadFile(shipped, problems);
        shippedCount = lines.Count;
        var own = player != null ? ReadFile(player, problems) : new List<string>();
        playerCount = own.Count;
        foreach (var p in problems) Log.Warning($"Gamepad mappings: {p}; that line is left out");
        var sb = new StringBuilder();
        foreach (var l in lines.Concat(own)) sb.Append(l).Append('\n');
        return sb.ToString();
    }

    static List<string> ReadFile(string path, List<string> problems)
    {
        if (!File.Exists(path)) return new List<string>();
        try { return Parse(File.ReadAllText(path), path, problems); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{path} cannot be read: {e.Message}");
            return new List<string>();
        }
    }

    /// <summary>Hands the mappings to the window library (after its window is open): pads already plugged in take
    /// them at once, pads plugged in later when they come.</summary>
    public static void Apply(string shipped, string? player)
    {
        var text = Read(shipped, player, out int ours, out int theirs);
        if (text.Length > 0) RL.Raylib.SetGamepadMappings(text);
        Log.Info($"Gamepad mappings: {ours} from the game" + (player != null ? $", {theirs} from {player}" : ""));
    }
}
