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
    /// <summary>With --scene versus: the sides the bot plays (--bot 1, 2 or both; plain --bot is both).</summary>
    public bool[]? botSides;
    /// <summary>With --scene versus: each side's loadout, 1-based as the data lists them (0: the data's choice).</summary>
    public int[]? loadouts;
    /// <summary>Levels the bot plays before the run ends (0: headless one, in the window until closed).</summary>
    public int botLevels;
    public string? report;
    /// <summary>Print the state hash every N frames (0: only at the end of a headless run).</summary>
    public int hashEvery;
    /// <summary>Frames per second of a fixed frame clock (0: the window measures real time).</summary>
    public int fixedFps;
    public string? record;
    /// <summary>The window writes each frame's phase times to this file.</summary>
    public string? frameTimes;
    public string? replay;
    /// <summary>With a level recording in the window: the second the theatre opens at (paused there when given).</summary>
    public float from = -1;
    /// <summary>With a level recording in the window: the theatre's starting speed, one of the theatre's speeds.</summary>
    public float speed = 1;
    /// <summary>With --replay of a level recording in the window: the theatre's view at opening.</summary>
    public Swordhand.Content.TheatreCamera.Mode view;
    /// <summary>With --replay of a level recording in the window: the folder a clip is written to as a PNG sequence.</summary>
    public string? export;
    /// <summary>With --export: the clip's end in seconds (-1: the recording's end).</summary>
    public float to = -1;
    public bool verbose;
    /// <summary>Debug lines (every hit, sensor ray and double tap) to the terminal and the log file.</summary>
    public bool debugLog;
    public GraphicsQuality? quality;
    /// <summary>The duel scene's enemy type, 1 to 3.</summary>
    public int enemyType = 1;
    /// <summary>--enemy-variant: the duel's enemy by its variant's name (checked against the variants file at start).</summary>
    public string? enemyVariant;
    public List<string> extraFlags = new();
    /// <summary>The recording named by --replay, read and checked before the run starts.</summary>
    internal ReplayInput? replayInput;

    /// <summary>The largest window side accepted (the common GL texture limit).</summary>
    public const int maxWindowSide = 16384;
    /// <summary>The highest --fixed-fps: past it a frame's length rounds badly against the 0.02 s physics step.</summary>
    public const int maxFixedFps = InputRecording.maxFps;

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
  --bot               let the bot play through the touch path (headless: one level unless --levels says)
  --bot 1|2|both      with --scene versus: the bot plays player one, two or both (plain --bot: both)
  --loadouts A,B      with --scene versus: each side's loadout, by its number in versus.json (for example 1,3)
  --hash-every N      print the simulation's state hash every N frames (headless runs print it at the end too)
  --fixed-fps N       advance the clock exactly 1/N s a frame whatever the real time (headless: its frame length)
  --levels N          with --bot: play N levels, then end the run
  --report FILE       with --bot: write a JSON summary of every level played to FILE
  --record FILE       record the input of this run to FILE
  --frame-times FILE  window: write each frame's update, physics, animation, draw and present times (ms) to FILE
  --replay FILE       play back input recorded with --record; a level recording from replays/ opens the theatre
  --from S            with --replay in the window: open the theatre at second S, paused
  --speed X           with --replay in the window: the theatre's speed, 0.25, 0.5, 1, 2 or 4 (default 1)
  --view NAME         with --replay in the window: the theatre's view at opening: game, orbit or closeup
  --export DIR|FILE.gif  with --replay of a level recording in the window: write the clip from --from to --to,
                      30 pictures a second of the recording, as DIR/0001.png and on or as one animated GIF, then exit
  --to S              with --export: the clip's end in seconds (default: the recording's end)
  --enemy-type 1|2|3  the duel scene's enemy: 1 sword and shield, 2 guard then strike, 3 two blades (default 1)
  --enemy-variant NAME  the duel scene's enemy by its name in data/enemy-variants.json (a boss too)
  --quality LEVEL     graphics quality for this run: low, medium or high (overrides the setting)
  --verbose           show information lines on the terminal too (the log file always has them)
  --debug-log         also write the debug lines (every hit, sensor ray, double tap) to the terminal and log file";

    /// <summary>Parses <paramref name="args"/>; on a bad flag or value returns null and sets <paramref name="error"/>.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        int i = 0;
        // The value after a flag, or null when the flag is last or followed by another flag.
        string? Value() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
        for (; i < args.Length && error == null; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--help": case "-h": o.help = true; break;
                case "--version": o.version = true; break;
                case "--headless": o.headless = true; break;
                case "--bot":
                    o.bot = true;
                    if (i + 1 < args.Length && args[i + 1] is "1" or "2" or "both")
                    {
                        var which = args[++i];
                        o.botSides = new[] { which != "2", which != "1" };
                    }
                    break;
                case "--loadouts":
                    {
                        var parts = Value()?.Split(',') ?? Array.Empty<string>();
                        var l = new int[2];
                        if (parts.Length != 2 || !TryInt(parts[0], 1, out l[0]) || !TryInt(parts[1], 1, out l[1]))
                            error = "--loadouts needs two loadout numbers, 1 or more, for example 1,3";
                        o.loadouts = l;
                        break;
                    }
                case "--verbose": o.verbose = true; break;
                case "--debug-log": o.debugLog = true; break;
                case "--quality":
                    if (SettingsStore.TryQuality(Value() ?? "", out var quality)) o.quality = quality;
                    else error = "--quality needs low, medium or high";
                    break;
                case "--enemy-variant":
                    o.enemyVariant = Value();
                    if (string.IsNullOrEmpty(o.enemyVariant)) error = "--enemy-variant needs a variant's name";
                    break;
                case "--enemy-type":
                    if (!TryInt(Value(), 1, out o.enemyType) || o.enemyType > 3) error = "--enemy-type needs 1, 2 or 3";
                    break;
                case "--hash-every":
                    if (!TryInt(Value(), 1, out o.hashEvery)) error = "--hash-every needs a whole number of frames, 1 or more";
                    break;
                case "--fixed-fps":
                    if (!TryInt(Value(), 1, out o.fixedFps) || o.fixedFps > maxFixedFps) error = $"--fixed-fps needs a whole number of frames a second, 1 to {maxFixedFps}";
                    break;
                case "--levels":
                    if (!TryInt(Value(), 1, out o.botLevels)) error = "--levels needs a whole number of levels, 1 or more";
                    break;
                case "--report": o.report = FileName(Value(), a, ref error); break;
                case "--from":
                    if (!float.TryParse(Value(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out o.from)
                        || !float.IsFinite(o.from) || o.from < 0) error = "--from needs a time in seconds, 0 or more";
                    break;
                case "--speed":
                    if (!float.TryParse(Value(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out o.speed)
                        || Array.IndexOf(Swordhand.Content.Theatre.speeds, o.speed) < 0) error = "--speed needs one of 0.25, 0.5, 1, 2 or 4";
                    break;
                case "--view":
                    switch (Value())
                    {
                        case "game": o.view = Swordhand.Content.TheatreCamera.Mode.Game; break;
                        case "orbit": o.view = Swordhand.Content.TheatreCamera.Mode.Orbit; break;
                        case "closeup": o.view = Swordhand.Content.TheatreCamera.Mode.CloseUp; break;
                        default: error = "--view needs game, orbit or closeup"; break;
                    }
                    break;
                case "--export": o.export = FileName(Value(), a, ref error); break;
                case "--to":
                    if (!float.TryParse(Value(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out o.to)
                        || !float.IsFinite(o.to) || o.to < 0) error = "--to needs a time in seconds, 0 or more";
                    break;
                case "--frames":
                    if (!TryInt(Value(), 1, out o.frames)) error = "--frames needs a whole number of frames, 1 or more";
                    break;
                case "--seed":
                    if (!TryInt(Value(), int.MinValue, out o.seed)) error = "--seed needs a whole number";
                    o.seedGiven = true;
                    break;
                case "--data-dir":
                    o.dataDir = Text(Value(), a, "a folder", ref error);
                    if (error == null && !ValidUtf8(o.dataDir!)) error = "--data-dir: the folder name is not valid UTF-8";
                    break;
                case "--scene": o.scene = Text(Value(), a, "a scene name or build index", ref error); break;
                case "--screenshot": o.screenshot = FileName(Value(), a, ref error); break;
                case "--record": o.record = FileName(Value(), a, ref error); break;
                case "--frame-times": o.frameTimes = FileName(Value(), a, ref error); break;
                case "--replay": o.replay = FileName(Value(), a, ref error); break;
                case "--size":
                    {
                        var parts = Value()?.Split('x', 'X') ?? Array.Empty<string>();
                        if (parts.Length != 2 || !TryInt(parts[0], 160, out o.windowWidth) || !TryInt(parts[1], 160, out o.windowHeight)
                            || o.windowWidth * 16L < o.windowHeight * 9L || o.windowWidth * 9L > o.windowHeight * 16L)
                            error = "--size needs WIDTHxHEIGHT, each 160 or more, between 9:16 and 16:9 (for example 1280x720)";
                        // The native window code aborts the process on sizes no screen or GL surface can have.
                        else if (o.windowWidth > maxWindowSide || o.windowHeight > maxWindowSide)
                            error = $"--size: {o.windowWidth}x{o.windowHeight} is larger than a window can be ({maxWindowSide} a side at most)";
                        break;
                    }
                default:
                    error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                    break;
            }
        }
        if (error == null && o.record != null && o.replay != null) error = "--record and --replay cannot be used together";
        if (error == null && !o.bot && (o.botLevels > 0 || o.report != null)) error = "--levels and --report go with --bot";
        if (error == null && o.bot && o.replay != null) error = "--bot and --replay cannot be used together";
        bool versus = o.scene is "versus" or "4";
        if (error == null && o.botSides != null && !versus) error = "--bot 1|2|both goes with --scene versus";
        if (error == null && o.loadouts != null && !versus) error = "--loadouts goes with --scene versus";
        if (error == null && versus && (o.botLevels > 0 || o.report != null)) error = "--levels and --report are for the level bot, not for versus";
        if (error == null && versus && o.bot) o.botSides ??= new[] { true, true };
        return error == null ? o : null;
    }

    static string? Text(string? value, string flag, string what, ref string? error)
    {
        if (string.IsNullOrWhiteSpace(value)) error = $"{flag} needs {what}";
        return value;
    }

    /// <summary>A file to read or write: written under a name other than the one given it would be lost.</summary>
    static string? FileName(string? value, string flag, ref string? error)
    {
        var name = Text(value, flag, "a file name", ref error);
        if (error == null && !ValidUtf8(name!)) error = $"{flag}: the file name is not valid UTF-8";
        return name;
    }

    // The runtime hands over a name that is not UTF-8 with U+FFFD in place of the bad bytes: a file or folder made
    // under that name is another than the one asked for.
    static bool ValidUtf8(string name) => !name.Contains('\uFFFD');

    static bool TryInt(string? text, int min, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;
}
