using System.Numerics;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>The kill cam: once the blow that ends a level has landed (the last enemy's death, or the player's), the
/// seconds before it play again in slow motion from the side, framing both fighters, in a box over the result panels,
/// once. It only draws: the poses come from a <see cref="PoseTape"/> the window fills as it draws, the panels open,
/// count and time exactly as without it, and its skip (a tap, Space, Enter, Esc, a pad's A or B) is taken by
/// <see cref="input"/> before a recording or the game could see it. The window host owns one; headless there is none.</summary>
public sealed class KillCam
{
    public const string caption = "KILL CAM", hint = "tap to skip";
    static readonly Key[] skipKeys = { Key.Space, Key.Enter, Key.Escape };

    public enum Phase { Watching, Armed, Playing, Done }

    public readonly PoseTape tape;
    /// <summary>The window's input with the skip taken out while the kill cam plays.</summary>
    public readonly ConsumingInput input;
    readonly KillCamSettings settings;

    public Phase phase { get; private set; }
    /// <summary>Game time of the blow, and the clip's span on the tape and the moment shown.</summary>
    public double blowTime { get; private set; }
    public double from { get; private set; }
    public double to { get; private set; }
    public double at { get; private set; }
    /// <summary>Times a clip started, and how many of them were skipped.</summary>
    public int plays { get; private set; }
    public int skips { get; private set; }

    LevelResultEvaluationSystem? results;
    bool sawUndecided;
    float fade;
    bool ending;
    Vector3 center, side;
    float distance;
    UiRect? banner;
    Rect box;
    (int, int) boxSize;

    public KillCam(IInputBackend window, KillCamSettings? settings = null)
    {
        this.settings = settings ?? KillCamSettings.current;
        var s = this.settings;
        int frames = (int)MathF.Ceiling((s.seconds + s.margin) * s.samplesPerSecond) + 4;
        // Room for a busy arena (a boss level draws up to about 280 meshes a frame before the still world is merged), its
        // shadows and a few bursts of blood: about 9 MB in all. Fuller frames only shorten what is kept.
        tape = new PoseTape(frames, frames * 400, frames * 24, frames * 384, s.seconds + s.margin, 1f / s.samplesPerSecond - 1e-4f);
        input = new ConsumingInput(window, skipKeys, PadButtons.A | PadButtons.B);
        input.consumer.onTaken = _ => Skip();
        input.onPressTaken = Skip;
    }

    public bool playing => phase == Phase.Playing;

    /// <summary>Tapes the world as it is about to be drawn (the window calls it inside its draw, with the bodies at
    /// their drawn poses). Only while a level is being fought and up to the end of what the clip shows.</summary>
    public void Record()
    {
        if (phase is not (Phase.Watching or Phase.Armed) || !results.IsAlive()) return;
        if (phase == Phase.Armed && Clock.time > blowTime + settings.afterBlow + 2.0 / settings.samplesPerSecond) return;
        var focus = CameraFocusSystem.instance;
        Vector3 a = Vector3.Zero, b = Vector3.Zero;
        if (focus.IsAlive())
        {
            if (focus!.playerMovingObj.IsAlive()) a = focus.playerMovingObj!.transform.position;
            b = focus.enemyMovingObj.IsAlive() ? focus.enemyMovingObj!.transform.position : a;
            if (!focus.playerMovingObj.IsAlive()) a = b;
        }
        tape.Record(Clock.time, a, b);
    }

    /// <summary>Runs after every live frame: sees the level decided, starts the clip once the result panels show, plays
    /// it on the game's unscaled clock and hands the picture to <see cref="TapeView"/>.</summary>
    public void AfterFrame()
    {
        var r = LevelResultEvaluationSystem.instance;
        if (!ReferenceEquals(r, results) || !r.IsAlive())
        {
            // Another scene (or none with a level in it): nothing taped belongs to it.
            results = r.IsAlive() ? r : null;
            Restart();
            return;
        }
        bool undecided = r!.levelResultCurrent == LevelResultType.NotYetDeterMined;
        switch (phase)
        {
            case Phase.Watching:
                if (undecided) sawUndecided = true;
                else if (sawUndecided)
                {
                    blowTime = Clock.time;
                    phase = Phase.Armed;
                }
                break;
            case Phase.Armed:
                if (undecided) Restart();
                // Once the result's banner has popped in and settled, so the box can sit under it.
                else if (ResultsShown() && Clock.time >= blowTime + settings.afterBlow && Banner(out var settled) is var found && settled)
                {
                    banner = found;
                    Start();
                }
                break;
            case Phase.Playing:
                if (undecided || !ResultsShown()) { Stop(); break; }
                Advance(Clock.unscaledDeltaTime);
                break;
            case Phase.Done:
                if (undecided) Restart();
                break;
        }
        input.consumer.active = phase == Phase.Playing && !ending;
        Publish();
    }

    /// <summary>The result panel of the current state is open and drawn (not held back through the kill's slow motion).</summary>
    static bool ResultsShown()
    {
        var machine = GameStatesControl.instance;
        if (!machine.IsAlive()) return false;
        var state = machine!.gameStateCurrent;
        if (!state.IsAlive() || !(ReferenceEquals(state, machine.levelResult) || ReferenceEquals(state, machine.levelEnd))) return false;
        var panel = state!.panelOfThisState;
        return panel.IsAlive() && panel!.sceneObject.activeInHierarchy && !UiDrawHold.IsHeld(panel.sceneObject);
    }

    void Restart()
    {
        if (phase == Phase.Playing) Hide();
        phase = Phase.Watching;
        sawUndecided = false;
        ending = false;
        tape.Clear();
    }

    void Start()
    {
        if (tape.frameCount < 2) { phase = Phase.Done; return; }
        to = Math.Min(tape.newestTime, blowTime + settings.afterBlow);
        from = Math.Max(tape.oldestTime, to - settings.seconds);
        if (to - from < 0.1) { phase = Phase.Done; return; }
        at = from;
        fade = 0;
        boxSize = (-1, -1);
        ending = false;
        Frame();
        phase = Phase.Playing;
        plays++;
        Log.Info($"Kill cam (frame {Clock.frameCount}): {to - from:0.00} s of play to {to - blowTime:0.00} s after the blow, at {settings.speed:0.##}x");
    }

    void Advance(float realDt)
    {
        float fadeStep = settings.fadeSeconds > 0 ? realDt / settings.fadeSeconds : 1f;
        if (ending)
        {
            fade -= fadeStep;
            if (fade <= 0) Stop();
            return;
        }
        fade = MathF.Min(1f, fade + fadeStep);
        at = Math.Min(to, at + realDt * settings.speed);
        if (at >= to) ending = true;
    }

    /// <summary>Taken tap or press: the clip ends at once (the panels under it were there all along).</summary>
    void Skip()
    {
        if (phase != Phase.Playing) return;
        skips++;
        Stop();
        input.consumer.active = false;
    }

    void Stop()
    {
        phase = Phase.Done;
        Hide();
    }

    void Hide()
    {
        if (ReferenceEquals(TapeView.tape, tape)) TapeView.Hide();
    }

    /// <summary>The side camera: square to the line between the two fighters at the blow, on the side the game's camera
    /// looks from (so the player stays on the left), far enough back to hold both and a margin.</summary>
    void Frame()
    {
        tape.Locate(blowTime, out int i, out _, out _);
        var (a, b) = tape.FocusAt(i);
        var d = b - a;
        d.Y = 0;
        float span = d.Length();
        var along = span > 1e-3f ? d / span : Vector3.UnitZ;
        side = Vector3.Cross(Vector3.UnitY, along);
        var mid = (a + b) * 0.5f;
        if (Vector3.Dot(CameraBrain.position - mid, side) < 0) side = -side;
        center = mid;
        const float aspect = 16f / 9f;
        float tanV = MathF.Tan(settings.fieldOfView * MathF.PI / 360f);
        float wide = (span * 0.5f + settings.framing) / (tanV * aspect);
        // A fighter stands about two units tall: the look height sits near the chest, so about one unit above and below.
        float tall = (1f + settings.framing * 0.5f) / tanV;
        distance = MathF.Max(wide, tall);
    }

    /// <summary>Where the camera is at the clip's moment: it swings slowly round the fighters as the clip plays.</summary>
    public (Vector3 eye, Vector3 target) CameraAt(double moment)
    {
        float p = to > from ? (float)Math.Clamp((moment - from) / (to - from), 0, 1) : 0.5f;
        float angle = (p - 0.5f) * settings.orbitDegrees * MathF.PI / 180f;
        var dir = Vector3.Transform(side, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        var eye = center + dir * distance + Vector3.UnitY * settings.eyeHeight;
        return (eye, center + Vector3.UnitY * settings.lookHeight);
    }

    void Publish()
    {
        if (phase != Phase.Playing) return;
        var (eye, target) = CameraAt(at);
        TapeView.tape = tape;
        TapeView.time = at;
        TapeView.eye = eye;
        TapeView.rotation = Transform.LookRotation(target - eye, Vector3.UnitY);
        TapeView.fieldOfView = settings.fieldOfView;
        // Laid out once for the window's size: the panels under it pop in again as the state moves on.
        if (boxSize != (Input.screenWidth, Input.screenHeight))
        {
            boxSize = (Input.screenWidth, Input.screenHeight);
            box = Box(Input.screenWidth, Input.screenHeight, banner.IsAlive() ? banner!.rect : null);
        }
        TapeView.box = box;
        TapeView.caption = caption;
        TapeView.hint = hint;
        TapeView.captionSize = Math.Clamp(MathF.Round(TapeView.box.height * 0.075f), 14f, 36f);
        TapeView.opacity = fade * fade * (3 - 2 * fade);
    }

    /// <summary>The kill cam's box in a window of <paramref name="width"/> by <paramref name="height"/> pixels: 16:9,
    /// centred across, under the result's banner (<paramref name="banner"/>, its screen rectangle, when known) so the
    /// result still reads above it, and clear of the window's bottom edge.</summary>
    public Rect Box(int width, int height, Rect? banner = null)
    {
        float margin = MathF.Round(MathF.Min(width, height) * 0.04f);
        float top = banner is { } b && b.height > 0 && b.y > height * 0.4f ? b.y - margin * 0.5f : height - margin * 3f;
        float room = top - margin;
        float share = width >= height ? settings.insetWidth : settings.insetWidthPortrait;
        float w = MathF.Round(width * share), h = MathF.Round(w * 9f / 16f);
        if (h > room) { h = MathF.Round(room); w = MathF.Round(h * 16f / 9f); }
        float x = MathF.Round((width - w) * 0.5f);
        float y = MathF.Round(MathF.Max(margin, top - h));
        return new Rect(x, y, w, h);
    }

    /// <summary>The banner of the result shown (its ribbon), and whether it stands at its full size (a result pops in).</summary>
    static UiRect? Banner(out bool settled)
    {
        settled = true;
        var machine = GameStatesControl.instance;
        var panel = machine.IsAlive() ? machine!.gameStateCurrent?.panelOfThisState : null;
        if (!panel.IsAlive()) return null;
        var children = panel!.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var group = children[i];
            if (!group.sceneObject.activeInHierarchy) continue;
            var ribbon = group.Find("Ribbon");
            if (ribbon == null || !ribbon.sceneObject.activeInHierarchy || ribbon.sceneObject.GetComponent<UiRect>() is not { } r) continue;
            settled = group.localScale == Vector3.One;
            return r;
        }
        return null;
    }
}
