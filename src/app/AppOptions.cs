using System.Globalization;

namespace Swordhand.App;

/// <summary>The executable's command line.</summary>
public sealed class AppOptions
{
    public bool help;
    public bool version;
    public bool headless;
    public int frames;
    public string? dataDir;
    public int seed;
    public bool seedGiven;
    public string? scene;
    public string? screenshot;
    public int windowWidth;
    public int windowHeight;
    public bool bot;
    public string? record;
    public string? replay;
    public List<string> extraFlags = new();

    public const string usage =
@"Usage: Swordhand [options]

  --help              show this help and exit
  --version           print the version and exit
  --headless          run without a window (fixed 1/60 s frames, no rendering)
  --frames N          stop after N frames (default: run until closed; headless needs it or --bot)
  --data-dir DIR      keep saves in DIR instead of the user's data folder
  --seed N            seed the random source (default 0)
  --scene NAME|INDEX  start in this scene instead of the splash scene
  --screenshot FILE   write a PNG of the window after the last frame (window only)
  --size WxH          open the window at this size, from 9:16 to 16:9 (default 1280x720)
  --bot               let the bot play (with --headless: until the level ends or --frames)
  --record FILE       record the input of this run to FILE
  --replay FILE       play back input recorded with --record";

    /// <summary>Parses <paramref name="args"/>; on a bad flag or value returns null and sets <paramref name="error"/>.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": o.help = true; break;
                case "--version": o.version = true; break;
                case "--headless": o.headless = true; break;
                case "--bot": o.bot = true; break;
                case "--frames":
                    if (!TryInt(Value(), 1, out o.frames)) { error = "--frames needs a whole number of frames, 1 or more"; return null; }
                    break;
                case "--seed":
                    if (!TryInt(Value(), int.MinValue, out o.seed)) { error = "--seed needs a whole number"; return null; }
                    o.seedGiven = true;
                    break;
                case "--data-dir":
                    o.dataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.dataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--scene":
                    o.scene = Value();
                    if (string.IsNullOrWhiteSpace(o.scene)) { error = "--scene needs a scene name or build index"; return null; }
                    break;
                case "--screenshot":
                    o.screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--size":
                {
                    var text = Value();
                    var parts = text?.Split('x', 'X') ?? Array.Empty<string>();
                    if (parts.Length != 2 || !TryInt(parts[0], 160, out o.windowWidth) || !TryInt(parts[1], 160, out o.windowHeight)
                        || o.windowWidth * 16 < o.windowHeight * 9 || o.windowWidth * 9 > o.windowHeight * 16)
                    { error = "--size needs WIDTHxHEIGHT, each 160 or more, between 9:16 and 16:9 (for example 1280x720)"; return null; }
                    break;
                }
                case "--record":
                    o.record = Value();
                    if (string.IsNullOrWhiteSpace(o.record)) { error = "--record needs a file name"; return null; }
                    break;
                case "--replay":
                    o.replay = Value();
                    if (string.IsNullOrWhiteSpace(o.replay)) { error = "--replay needs a file name"; return null; }
                    break;
                default:
                    error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                    return null;
            }
        }
        if (o.record != null && o.replay != null) { error = "--record and --replay cannot be used together"; return null; }
        return o;
    }

    static bool TryInt(string? text, int min, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;
}
