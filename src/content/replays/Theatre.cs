using System.Globalization;
using System.Numerics;

namespace Swordhand.Content;

/// <summary>Watches a level recording again: play and pause, speeds from a quarter to four times, a frame step, and a
/// seek to any frame, forward or back. The physics engine keeps no exact snapshot of its world, so a seek back starts
/// the level again from the recording's start (clocks, generator, saves, scene) and re-simulates without drawing to the
/// frame asked for; the frames go as fast as the machine runs them, a budget a window frame, with a progress bar on
/// long seeks. Opening plays the whole recording through once to find the timeline's marks: every strike, cut and
/// death. The host calls <see cref="Tick"/> instead of running frames itself, and passes its own input for the controls:
/// the simulation only ever sees the recorded input.</summary>
public sealed class Theatre
{
    public static readonly float[] speeds = { 0.25f, 0.5f, 1f, 2f, 4f };
    /// <summary>Frames re-simulated per window frame while seeking (a 1v1 fight runs about 3,800 a second on one core,
    /// so this is about a fifteenth of a second).</summary>
    public const int seekFramesPerTick = 240;
    /// <summary>Seeks longer than this many frames show a progress bar: about a quarter second of re-simulation.</summary>
    public const int progressAfterFrames = 900;
    /// <summary>The scrub keys' jump, in seconds of the recording.</summary>
    public const float jumpSeconds = 5f;
    /// <summary>The EXPORT button's clip: this many seconds before the current frame and after it.</summary>
    public const float exportBefore = 3f, exportAfter = 2f;
    /// <summary>How long the export's closing message stays, in real seconds.</summary>
    public const float messageSeconds = 8f;
    /// <summary>Recorded frames a window frame may play at most (4x on a slow window): past it play slows down.</summary>
    const int maxFramesPerTick = 16;

    public enum MarkKind { Hit, Cut, Death }
    public readonly record struct Mark(int frame, MarkKind kind, Vector3 point = default);

    readonly ReplayInput replay;
    readonly SimulationStart start;
    readonly byte[] prefs;
    readonly int scene;
    readonly List<Mark> markList = new();
    bool collecting;
    readonly HashSet<HitBoxActivities> cutSeen = new();
    readonly HashSet<CharacterHealth> deadSeen = new();
    int seekTarget = -1;
    int seekFrom;
    float carry;

    public int speedIndex { get; private set; } = 2;
    public float speed => speeds[speedIndex];
    public bool playing { get; private set; }
    public int frameCount => replay.frameCount;
    /// <summary>Frames of the recording played into the world now.</summary>
    public int position => replay.position;
    public bool seeking => seekTarget >= 0;
    /// <summary>How far a long seek has come, 0 to 1; -1 when no progress bar is due.</summary>
    public float seekProgress => seeking && seekTarget - seekFrom > progressAfterFrames
        ? (float)(position - seekFrom) / Math.Max(1, seekTarget - seekFrom) : -1f;
    public IReadOnlyList<Mark> marks => markList;
    /// <summary>The recording's name (its file's, without the extension): the EXPORT button names its clip after it.</summary>
    public string name = "replay";
    /// <summary>Where the EXPORT button writes (exports/ in the data folder); null when there is no data folder.</summary>
    public string? exportFolder;
    /// <summary>The window's drawing and reading back, for the EXPORT button; null without a window.</summary>
    public ExportPictures? pictures;
    /// <summary>The EXPORT button's clip under way, a picture a window frame.</summary>
    public TheatreExport? exporting { get; private set; }
    /// <summary>A line for the player (where the clip went, or why it could not be written), shown for a while.</summary>
    public string? message { get; private set; }
    float messageLeft;
    int exportReturn;
    public readonly TheatreControls controls;
    public readonly TheatreCamera camera = new();

    /// <summary>Seconds of the recording before each frame (one more entry than frames).</summary>
    readonly double[] times;

    Theatre(ReplayInput replay)
    {
        this.replay = replay;
        times = new double[replay.frameCount + 1];
        for (int i = 0; i < replay.frameCount; i++) times[i + 1] = times[i] + Delta(i);
        start = replay.start!.Value;
        prefs = replay.prefs ?? Prefs.Snapshot();
        scene = replay.scene;
        controls = new TheatreControls(this);
    }

    /// <summary>Opens the theatre on a level recording (one with a start); null, with the reason, for any other.</summary>
    public static Theatre? Open(ReplayInput replay, out string? error)
    {
        error = null;
        if (replay.start == null || replay.scene < 0 || !Scenes.Exists(replay.scene))
        {
            error = "the theatre plays level recordings (from replays/ in the data folder); this recording has no level start";
            return null;
        }
        LevelRecordings.enabled = false;
        var t = new Theatre(replay);
        HitBoxActivities.actionOnAnyStrike += t.OnStrike;
        // Once through for the marks, then back to the start: the marks show before the player gets there.
        t.collecting = true;
        t.Restart();
        while (t.position < t.frameCount) t.RunFrame();
        t.collecting = false;
        t.Restart();
        return t;
    }

    /// <summary>The recording's time of a frame, in seconds from its start.</summary>
    public float SecondsAt(int frame) => (float)times[Math.Clamp(frame, 0, frameCount)];

    /// <summary>The first frame at or after <paramref name="seconds"/> of the recording.</summary>
    public int FrameAt(float seconds)
    {
        int i = Array.BinarySearch(times, (double)seconds);
        return Math.Clamp(i >= 0 ? i : ~i, 0, frameCount);
    }

    /// <summary>Plays on, paused, until the recording's time reaches <paramref name="seconds"/> (an export's next frame).</summary>
    public void PlayTo(float seconds)
    {
        playing = false;
        int target = FrameAt(seconds);
        if (target < position) { Seek(target); FinishSeek(); }
        while (position < target) RunFrame();
    }

    float Delta(int frame)
    {
        float d = replay.FrameDelta(frame);
        return d > 0 ? d : 1f / replay.fps;
    }

    public void TogglePlay() => playing = !playing;

    /// <summary>Set by Esc: the host closes the theatre (back to the game, or the end of a --replay run).</summary>
    public bool leaveRequested { get; private set; }

    public void Leave() => leaveRequested = true;

    public void Pause() => playing = false;

    public void SetSpeed(int index) => speedIndex = Math.Clamp(index, 0, speeds.Length - 1);

    /// <summary>One frame on, paused.</summary>
    public void Step()
    {
        playing = false;
        if (!seeking && position < frameCount) RunFrame();
    }

    /// <summary>Asks for frame <paramref name="frame"/>: forward plays on to it, back starts the level again.</summary>
    public void Seek(int frame)
    {
        frame = Math.Clamp(frame, 0, frameCount);
        if (frame < position) Restart();
        seekFrom = position;
        seekTarget = frame;
        carry = 0;
    }

    /// <summary>Seeks to a fraction of the recording (the scrub bar).</summary>
    public void SeekFraction(float f) => Seek((int)MathF.Round(Math.Clamp(f, 0f, 1f) * frameCount));

    /// <summary>Runs a seek to its end at once (tests and export).</summary>
    public void FinishSeek()
    {
        while (seeking) ContinueSeek(int.MaxValue);
    }

    /// <summary>The EXPORT button: an animated GIF of the clip around the current frame, into <see cref="exportFolder"/>.</summary>
    public void Export()
    {
        if (exporting != null) return;
        if (exportFolder == null) { Say("EXPORT needs a data folder to write into"); return; }
        if (pictures == null) { Say("EXPORT needs the window to draw the clip"); return; }
        // The clip is around where a seek under way is going.
        if (seeking) FinishSeek();
        float now = SecondsAt(position);
        // The marked span when both ends are marked, else the seconds around the frame.
        bool marked = markIn >= 0 && markOut > markIn;
        float from = marked ? SecondsAt(markIn) : now - exportBefore, to = marked ? SecondsAt(markOut) : now + exportAfter;
        string stem = marked ? string.Create(CultureInfo.InvariantCulture, $"{name}-{from:0.0}s-{to:0.0}s") : string.Create(CultureInfo.InvariantCulture, $"{name}-{now:0.0}s");
        string file = FreeName(exportFolder, stem, ".gif");
        playing = false;
        exportReturn = position;
        exporting = TheatreExport.Start(this, from, to, file, out var error);
        if (exporting == null) Say($"EXPORT failed: {error}");
    }

    /// <summary>The clip's marked start and end frames (I and O), or -1 where none is marked.</summary>
    public int markIn { get; private set; } = -1;
    public int markOut { get; private set; } = -1;

    /// <summary>Marks the current frame as the clip's start (an end before it is dropped).</summary>
    public void MarkIn()
    {
        markIn = position;
        if (markOut >= 0 && markOut <= markIn) markOut = -1;
        Say(string.Create(CultureInfo.InvariantCulture, $"Clip starts at {SecondsAt(markIn):0.0} s"));
    }

    /// <summary>Marks the current frame as the clip's end (a start after it is dropped).</summary>
    public void MarkOut()
    {
        markOut = position;
        if (markIn >= markOut) markIn = -1;
        Say(string.Create(CultureInfo.InvariantCulture, $"Clip ends at {SecondsAt(markOut):0.0} s"));
    }

    public void ClearClipMarks()
    {
        if (markIn < 0 && markOut < 0) return;
        markIn = markOut = -1;
        Say("Clip marks cleared: EXPORT takes the seconds around the frame");
    }

    static string FreeName(string folder, string stem, string extension)
    {
        var path = Path.Combine(folder, stem + extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}{extension}");
        return path;
    }

    /// <summary>Stops the export under way (Esc while it runs); what it had written of a GIF is removed.</summary>
    public void CancelExport()
    {
        if (exporting == null) return;
        exporting.Dispose();
        exporting = null;
        Say("Export stopped");
        Seek(exportReturn);
    }

    void Say(string line)
    {
        message = line;
        messageLeft = messageSeconds;
        Log.Info($"Theatre: {line}");
    }

    void ContinueExport()
    {
        var job = exporting!;
        job.Step(pictures!, controls.overlay);
        if (!job.finished) return;
        exporting = null;
        job.Dispose();
        Say(job.error == null ? $"Exported {job.done} pictures ({job.to - job.from:0.0} s) to {Path.GetFullPath(job.target)}"
            : $"EXPORT failed: {job.error}");
        // Back to where the player was.
        Seek(exportReturn);
    }

    /// <summary>One window frame: the controls, then a seek's share of frames, or play at the chosen speed.</summary>
    public void Tick(float realDeltaTime, InputSnapshot? controlInput)
    {
        if (messageLeft > 0 && (messageLeft -= realDeltaTime) <= 0) message = null;
        if (exporting != null)
        {
            // While the clip is written only Esc (pad B) answers: it stops the export.
            if (controlInput != null && (controlInput.keysDown[(int)Key.Escape] || controlInput.keysDown[(int)Key.GamepadB])) CancelExport();
            else ContinueExport();
            return;
        }
        if (controlInput != null) controls.Handle(controlInput);
        if (seeking) { ContinueSeek(seekFramesPerTick); camera.Update(null); return; }
        var strike = camera.mode == TheatreCamera.Mode.CloseUp ? StrikeNear(position) : null;
        camera.Update(strike);
        if (!playing) return;
        if (position >= frameCount) { playing = false; return; }
        // The close-up slows each strike to a quarter, whatever the speed chosen.
        float pace = strike != null ? MathF.Min(speed, 0.25f) : speed;
        carry += MathF.Min(realDeltaTime, Clock.maximumDeltaTime) * pace;
        int ran = 0;
        while (position < frameCount && carry >= Delta(position) && ran < maxFramesPerTick)
        {
            carry -= Delta(position);
            RunFrame();
            ran++;
        }
        if (ran == maxFramesPerTick) carry = 0;
    }

    void ContinueSeek(int budget)
    {
        int n = 0;
        while (position < seekTarget && n++ < budget) RunFrame();
        if (position >= seekTarget) seekTarget = -1;
    }

    void Restart()
    {
        try { Prefs.UseMemory(prefs); }
        catch (FormatException) { Prefs.UseMemory(); }
        start.Restore();
        replay.Rewind();
        Input.backend = replay;
        Scenes.LoadImmediately(scene);
        cutSeen.Clear();
        deadSeen.Clear();
    }

    void RunFrame()
    {
        Runtime.Frame(Delta(position));
        if (collecting) CollectMarks();
    }

    void OnStrike(HitBoxActivities box, WeaponOrShieldProperAppearance prop, Vector3 point)
    {
        if (collecting) markList.Add(new Mark(position, MarkKind.Hit, point));
    }

    void CollectMarks()
    {
        foreach (var box in Runtime.FindObjectsOfType<HitBoxActivities>(includeInactive: true))
            if (box.limbHealth <= 0 && cutSeen.Add(box)) markList.Add(new Mark(position, MarkKind.Cut));
        foreach (var fighter in Runtime.FindObjectsOfType<CharacterHealth>(includeInactive: true))
            if (fighter.dead && deadSeen.Add(fighter)) markList.Add(new Mark(position, MarkKind.Death));
    }

    /// <summary>The strike a close-up shows at <paramref name="frame"/>: the nearest within its window, if any.</summary>
    public Vector3? StrikeNear(int frame)
    {
        Vector3? best = null;
        float bestGap = TheatreCamera.closeUpSeconds;
        float now = SecondsAt(frame);
        foreach (var m in markList)
        {
            if (m.kind != MarkKind.Hit) continue;
            float gap = MathF.Abs(SecondsAt(m.frame) - now);
            if (gap <= bestGap) { bestGap = gap; best = m.point; }
        }
        return best;
    }

    /// <summary>Seeks to the next mark after the current frame (or the previous one before it).</summary>
    public void SeekMark(bool forward)
    {
        int at = position;
        Mark? best = null;
        foreach (var m in markList)
            if (forward ? m.frame > at && (best == null || m.frame < best.Value.frame) : m.frame < at - 1 && (best == null || m.frame > best.Value.frame))
                best = m;
        if (best != null) Seek(best.Value.frame);
    }

    /// <summary>Frames in <paramref name="seconds"/> of the recording from the current frame (negative: back).</summary>
    public int FramesIn(float seconds)
    {
        int frame = position;
        float left = MathF.Abs(seconds);
        int dir = seconds < 0 ? -1 : 1;
        while (left > 0 && frame + dir >= 0 && frame + dir <= frameCount)
        {
            left -= Delta(dir > 0 ? frame : frame - 1);
            frame += dir;
        }
        return frame - position;
    }
}
