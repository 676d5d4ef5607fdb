using System.Numerics;
using System.Text.Json;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>The game playing itself through the touch path a person uses: scripted fingers on the two screen halves
/// (double taps to step, thumb pushes to swing and guard) and taps on the on-screen buttons. It reads the scene only as
/// a player could: where the enemy stands, both health bars, which panel shows, when an enemy winds up a strike. It
/// never writes the game's state. It lives across scene loads and keeps a report of every level it finishes.</summary>
public sealed class Bot : Behaviour
{
    /// <summary>Reach of the player's long blade from the feet, along the road: closer than this the bot swings.</summary>
    public const float reach = 1.7f;
    const int rightThumb = 1, leftThumb = 2, tapFinger = 5, buttonFinger = 6;

    public ScriptedInput fingers = null!;
    /// <summary>Levels to play before the run ends (0: play on).</summary>
    public int levelsToPlay;
    public string? reportPath;
    public readonly List<BotLevelReport> levels = new();

    GameStatesControl? machineSeen;
    BotLevelReport? current;
    float levelStartTime;
    readonly HashSet<CharacterHealth> enemiesSeen = new(64);
    readonly List<IEnumeratorStep> plan = new(64);
    /// <summary>Reports made at the start, taken one a level: a level's report costs nothing in play.</summary>
    readonly Stack<BotLevelReport> spareReports = new();
    /// <summary>Reports made up front when the run plays on (a run of N levels makes N).</summary>
    public const int reportsMadeToPlayOn = 256;
    readonly List<LimbCuttOffAnUnit> cutsFound = new(32);
    float planTime;
    float guardUntil;
    float nextStepTime;
    float buttonCooldown;
    int swing;
    bool done;
    /// <summary>When the fight last moved on (a strike either way): a fight that stands still for long (both fighters
    /// disarmed, the player knocked down by the debug key) is restarted from the pause panel, as a person would.</summary>
    float lastProgress;
    bool restarting;
    public const float stuckAfter = 45f;
    int losses;
    float currentReach => reach - 0.15f * (losses % 3);

    /// <summary>One scripted move of a finger path, as data, so planning a swing allocates nothing.</summary>
    readonly record struct IEnumeratorStep(float at, StepKind kind, int finger, Vector2 to);

    enum StepKind { Begin, Move, Release, End, Wait }

    public static Bot Start(ScriptedInput fingers, int levels, string? report)
    {
        var o = new SceneObject("Bot");
        o.KeepAcrossLoads();
        var bot = o.AddComponent<Bot>();
        bot.fingers = fingers;
        bot.levelsToPlay = levels;
        bot.reportPath = report;
        // Nothing in a bot fight draws on the random source, so the seed picks where the bot's round of cuts starts:
        // runs of one level under different seeds then play different fights, as the same player on another day would.
        // Read, not drawn, so seed 0 plays as it always has and the game's own draws are untouched.
        bot.swing = SwingStart(Rng.seed);
        bot.MakeReports(levels > 0 ? levels : reportsMadeToPlayOn);
        HitBoxActivities.actionOnAnyStrike += bot.OnStrike;
        GameState.actionOnAnyStateTrigger += bot.OnStateTrigger;
        Log.Info($"Bot playing {(levels > 0 ? levels + " levels" : "on")}");
        return bot;
    }

    /// <summary>Where a seed starts the bot's round of cuts (four moves a bash, three cut directions: twelve openings).</summary>
    public static int SwingStart(int seed) => (int)((uint)seed % 12);

    public override void OnDestroy()
    {
        HitBoxActivities.actionOnAnyStrike -= OnStrike;
        GameState.actionOnAnyStateTrigger -= OnStateTrigger;
    }

    void MakeReports(int count)
    {
        levels.Capacity = Math.Max(levels.Capacity, count);
        spareReports.EnsureCapacity(count);
        while (spareReports.Count < count) spareReports.Push(new BotLevelReport());
    }

    Vector2 screen => new(Input.screenWidth, Input.screenHeight);
    Vector2 rightCentre => new(screen.X * 0.75f, screen.Y * 0.45f);
    Vector2 leftCentre => new(screen.X * 0.25f, screen.Y * 0.45f);
    float push => screen.Y * 0.3f;

    /// <summary>Bytes the bot's own work allocated (this thread: its updates and what it does when the game calls
    /// it, a level beginning or ending, a strike, a cut), so a measurement of the game's frames can set them apart.</summary>
    public static long allocatedBytes { get; private set; }

    static int ownDepth;
    static long ownStart;

    /// <summary>Starts counting the bot's own bytes; only the outermost of nested calls counts.</summary>
    static void BeginOwn() { if (ownDepth++ == 0) ownStart = GC.GetAllocatedBytesForCurrentThread(); }

    static void EndOwn() { if (--ownDepth == 0) allocatedBytes += GC.GetAllocatedBytesForCurrentThread() - ownStart; }

    public override void OnUpdate()
    {
        BeginOwn();
        try { Play(); }
        finally { EndOwn(); }
    }

    void Play()
    {
        if (done) return;
        WatchMachine();
        RunPlan();
        var machine = GameStatesControl.instance;
        if (buttonCooldown > 0) buttonCooldown -= Clock.unscaledDeltaTime;
        if (!machine.IsAlive() || ReferenceEquals(machine!.gameStateCurrent, machine.menuIdle) || ReferenceEquals(machine.gameStateCurrent, machine.levelEnd))
        {
            ReleaseThumbs();
            PressAButton();
            return;
        }
        if (Clock.timeScale == 0 || PanelOpen())
        {
            ReleaseThumbs();
            PressAButton();
            return;
        }
        if (ReferenceEquals(machine.gameStateCurrent, machine.gamePlay)) Fight();
        else ReleaseThumbs();
    }

    /// <summary>Follows each scene's state machine from the bot's first update in that scene: level start and result
    /// are the report's boundaries.</summary>
    void WatchMachine()
    {
        var machine = GameStatesControl.instance;
        if (!machine.IsAlive() || ReferenceEquals(machine, machineSeen)) return;
        machineSeen = machine;
        restarting = false;
        if (ReferenceEquals(machine!.gameStateCurrent, machine.gamePlay)) LevelBegan();
    }

    /// <summary>Every machine's states raise this one hook (after their own), so following a new scene's machine
    /// adds nothing to its states' hooks.</summary>
    void OnStateTrigger(GameState state)
    {
        var machine = machineSeen;
        if (!machine.IsAlive() || !ReferenceEquals(machine, GameStatesControl.instance)) return;
        BeginOwn();
        try
        {
            if (ReferenceEquals(state, machine!.gamePlay)) LevelBegan();
            else if (ReferenceEquals(state, machine.levelResult)) LevelEnded();
        }
        finally { EndOwn(); }
    }

    void LevelBegan()
    {
        var main = GameManagementMain.instance;
        // A level begun again before its result (a restart) starts its report afresh.
        current ??= spareReports.Count > 0 ? spareReports.Pop() : new BotLevelReport();
        current.Begin(main.IsAlive() ? main!.GetLevelDisplayed() : 0);
        levelStartTime = Clock.time;
        lastProgress = Clock.time;
        restarting = false;
        enemiesSeen.Clear();
        plan.Clear();
    }

    void LevelEnded()
    {
        if (current == null) return;
        current.won = LevelResultEvaluationSystem.instance?.levelResultCurrent == LevelResultType.Success;
        current.gameSeconds = MathF.Round((Clock.time - levelStartTime) * 100) / 100;
        // A dead enemy's object may be destroyed by now; its health still says it died.
        int killed = 0;
        foreach (var e in enemiesSeen) if (e.dead) killed++;
        current.enemiesKilled = killed;
        var recap = LevelRecap.instance;
        if (recap.IsAlive())
            current.SetRecap(MathF.Round(recap!.seconds * 100) / 100, recap.strikesLanded, recap.limbsCut, MathF.Round(recap.damageTaken));
        // The stars and score the recap showed (a lost level earns none).
        var stars = LevelStars.instance;
        if (stars.IsAlive())
        {
            stars!.Rate();
            if (stars.rating is LevelRating rated) (current.stars, current.score) = (rated.stars, rated.score);
        }
        levels.Add(current);
        if (Log.Hears(LogType.Info))
            Log.Info($"Bot: level {current.level} {(current.won ? "won" : "lost")} in {current.gameSeconds:0.0} s, " +
            $"{current.strikesLanded} strikes landed, {current.damageTaken:0} damage taken, {current.enemiesKilled} enemies killed");
        // A player who lost tries it differently: the cuts start elsewhere in their round and the bot stands a little
        // closer or further (the game itself replays a level exactly).
        if (!current.won) { losses++; swing += 1 + losses; }
        current = null;
        ReleaseThumbs();
        if (levelsToPlay > 0 && levels.Count >= levelsToPlay) Finish();
    }

    void Finish()
    {
        done = true;
        WriteReport();
        AppLifetime.Quit();
    }

    /// <summary>Writes the report of the levels played so far; false (logged) when it could not be written.</summary>
    public bool WriteReport()
    {
        if (reportPath == null) return true;
        var json = JsonSerializer.Serialize(new
        {
            levels = levels.Select(l => new
            {
                l.level,
                l.won,
                l.gameSeconds,
                l.strikesLanded,
                damageDealt = MathF.Round(l.damageDealt),
                l.strikesTaken,
                damageTaken = MathF.Round(l.damageTaken),
                l.limbsCut,
                l.enemiesKilled,
                l.recap,
                l.stars,
                l.score,
            })
        }, new JsonSerializerOptions { WriteIndented = true });
        var problem = WriteReportFile(reportPath, json);
        if (problem == null) Log.Info($"Bot report written to {reportPath}");
        else Log.Error($"Bot report could not be written to {reportPath}: {problem}");
        reportWritten = problem == null;
        return reportWritten;
    }

    /// <summary>False once the last report written failed.</summary>
    public bool reportWritten { get; private set; } = true;

    /// <summary>Writes an empty report to <paramref name="path"/> before a run, so a path that cannot take one (a
    /// folder, a full disk) is found before the levels are played, not after. Null when it could be written, else why not.</summary>
    public static string? CheckReportPath(string path) => WriteReportFile(path, "{\"levels\": []}");

    static string? WriteReportFile(string path, string json)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(path, json + "\n");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    void OnStrike(HitBoxActivities box, WeaponOrShieldProperAppearance prop, Vector3 point)
    {
        BeginOwn();
        try { Strike(box, prop); }
        finally { EndOwn(); }
    }

    void Strike(HitBoxActivities box, WeaponOrShieldProperAppearance prop)
    {
        lastProgress = Clock.time;
        if (current == null || !box.characterHealth.IsAlive()) return;
        float master = prop.damageOfThisProp * box.limbDamageImpactFactorOnMasterHealth;
        if (IsPlayer(box.characterHealth!)) { current.strikesTaken++; current.damageTaken += master; }
        else { current.strikesLanded++; current.damageDealt += master; }
    }

    // Looked up every frame; kept so the bot's looking allocates nothing.
    static readonly List<Button> buttons = new();
    static readonly List<CharacterHealth> fighters = new();

    static bool IsPlayer(CharacterHealth h) => h.GetComponent<CharacterJoystickControlSystemControl>()?.joystickControlType == JoystickControlType.UseJoystick;

    /// <summary>A pause or settings panel is showing (its buttons are what a player would see first).</summary>
    static bool PanelOpen()
    {
        Runtime.FindObjectsOfType(buttons);
        foreach (var b in buttons)
            if (b.isActiveAndEnabled && b.GetComponentInChildren<Text>()?.text is "RESUME" or "CLOSE") return true;
        return false;
    }

    /// <summary>Taps the one button a player would: start, next level or retry (or resume a paused game).</summary>
    void PressAButton()
    {
        if (buttonCooldown > 0 || fingers.IsTouching(buttonFinger)) { if (fingers.IsTouching(buttonFinger)) fingers.TouchEnd(buttonFinger); return; }
        // A panel on top first: its CLOSE is what covers the buttons beneath.
        var target = FindButton(static (label, _) => label == "CLOSE", false)
            ?? FindButton(static (label, restarting) => restarting ? label == "RESTART LEVEL"
                : label is "TAP TO START" or "NEXT LEVEL" or "RETRY" or "RESUME" or "PLAY" or "CONTINUE" or "BACK", restarting);
        if (target == null) return;
        fingers.TouchBegin(buttonFinger, target.rect.center);
        buttonCooldown = 0.5f;
    }

    static UiRect? FindButton(Func<string, bool, bool> wanted, bool restarting)
    {
        Runtime.FindObjectsOfType(buttons);
        foreach (var b in buttons)
        {
            if (!b.interactable || !b.isActiveAndEnabled) continue;
            if (!wanted(b.GetComponentInChildren<Text>()?.text ?? "", restarting)) continue;
            var rect = b.GetComponent<UiRect>();
            if (rect != null) return rect;
        }
        return null;
    }

    void Fight()
    {
        var player = PlayerHealth();
        if (player == null) return;
        if (FollowTheTutorial()) return;
        if (Clock.time - lastProgress > stuckAfter && !restarting)
        {
            Log.Info("Bot: the fight stands still; restarting the level from the pause panel");
            restarting = true;
            ReleaseThumbs();
            fingers.PressKey(Key.Escape);
            return;
        }
        var me = player.GetComponent<CharacterMover>()!.movingObj.transform.position;
        var enemy = NearestEnemy(me, out float gap);
        if (enemy != null && enemiesSeen.Add(enemy)) Watch(enemy);
        if (plan.Count > 0) return;
        if (enemy == null || gap > currentReach)
        {
            if (Clock.time >= nextStepTime) DoubleTapRight();
            return;
        }
        if (Clock.time < guardUntil) return;
        Swing();
    }

    /// <summary>A tutorial hint shows which control to use; the others are locked until then, so the bot does what
    /// the hint says: a double tap on the right, a thumb on the left half, a thumb on the right half.</summary>
    bool FollowTheTutorial()
    {
        var tutorial = Runtime.FindObjectOfType<TutorialManager>();
        var step = tutorial.IsAlive() ? tutorial!.tutorialStepCurrent : null;
        if (step == null || step.tutIndex >= 3) return false;
        lastProgress = Clock.time;
        if (plan.Count > 0) return true;
        switch (step.tutIndex)
        {
            case 0: DoubleTapRight(); break;
            case 1: TouchHalf(leftThumb, leftCentre); break;
            default: TouchHalf(rightThumb, rightCentre); break;
        }
        return true;
    }

    void TouchHalf(int finger, Vector2 at)
    {
        Schedule(0f, StepKind.Begin, finger, at);
        Schedule(10 / 60f, StepKind.Move, finger, at + new Vector2(0, push * 0.5f));
        Schedule(30 / 60f, StepKind.Release, finger);
        Schedule(50 / 60f, StepKind.Wait);
    }

    static CharacterHealth? PlayerHealth()
    {
        Runtime.FindObjectsOfType(fighters);
        foreach (var h in fighters)
            if (IsPlayer(h) && !h.dead) return h;
        return null;
    }

    static CharacterHealth? NearestEnemy(Vector3 me, out float gap)
    {
        gap = float.MaxValue;
        CharacterHealth? best = null;
        Runtime.FindObjectsOfType(fighters);
        foreach (var h in fighters)
        {
            if (IsPlayer(h) || h.dead) continue;
            var p = h.GetComponent<CharacterMover>()!.movingObj.transform.position;
            float d = p.Z - me.Z;
            if (d > -0.5f && d < gap) { gap = d; best = h; }
        }
        return best;
    }

    /// <summary>A player sees an enemy wind up: the bot raises its shield when a strike starts, and counts cuts.</summary>
    void Watch(CharacterHealth enemy)
    {
        var commands = enemy.GetComponent<EnemyFightCommandSystem>();
        if (commands != null) commands.actionOnStrikeCommand += raiseGuard ??= _ => { BeginOwn(); try { RaiseGuard(); } finally { EndOwn(); } };
        enemy.sceneObject.GetComponentsInChildren(cutsFound, includeInactive: true);
        foreach (var cut in cutsFound) cut.eventToTriggerAtCut.Add(countCut ??= CountCut);
        cutsFound.Clear();
    }

    Action<HandSide>? raiseGuard;
    Action? countCut;

    void CountCut() { if (current != null) current.limbsCut++; }

    /// <summary>Both blades up over the head, where an enemy's chop comes down, until it has passed.</summary>
    void RaiseGuard()
    {
        // A new strike's guard replaces whatever was planned, an earlier guard included.
        plan.Clear();
        ReleaseThumb(rightThumb);
        ReleaseThumb(leftThumb);
        // Held through the wind-up a player sees until the blade has come down.
        var tuning = FightTuning.current;
        float guard = tuning.raise + tuning.windUp + tuning.strike + tuning.hold + 0.1f;
        guardUntil = Clock.time + guard;
        var l = leftCentre;
        var r = rightCentre;
        float p = push;
        // The thumbs lifted above go down again a frame later, never in the same frame.
        Schedule(2 / 60f, StepKind.Begin, leftThumb, l);
        Schedule(2 / 60f, StepKind.Begin, rightThumb, r);
        for (int i = 1; i <= 5; i++)
        {
            float t = i / 5f;
            Schedule((2 + i) / 60f, StepKind.Move, leftThumb, l + new Vector2(p * 0.3f * t, p * 0.9f * t));
            Schedule((2 + i) / 60f, StepKind.Move, rightThumb, r + new Vector2(-p * 0.1f * t, p * t));
        }
        Schedule(guard - 0.05f, StepKind.Release, leftThumb);
        Schedule(guard - 0.05f, StepKind.Release, rightThumb);
    }

    void DoubleTapRight()
    {
        ReleaseThumbs();
        var at = rightCentre + new Vector2(0, -screen.Y * 0.2f);
        Schedule(0f, StepKind.Begin, tapFinger, at);
        Schedule(2 / 60f, StepKind.End, tapFinger);
        Schedule(5 / 60f, StepKind.Begin, tapFinger, at);
        Schedule(7 / 60f, StepKind.End, tapFinger);
        nextStepTime = Clock.time + FighterTemplate.stepDuration + 0.15f;
    }

    /// <summary>Alternating cuts with the right thumb: an overhead chop, then chops from either side.</summary>
    void Swing()
    {
        if (swing % 4 == 3)
        {
            swing++;
            Bash();
            return;
        }
        var c = rightCentre;
        float p = push;
        var (from, to) = (swing++ % 3) switch
        {
            0 => (new Vector2(0, p), new Vector2(0, -p)),
            1 => (new Vector2(-p * 0.8f, p * 0.7f), new Vector2(p * 0.8f, -p * 0.7f)),
            _ => (new Vector2(p * 0.8f, p * 0.7f), new Vector2(-p * 0.8f, -p * 0.7f)),
        };
        Schedule(0f, StepKind.Begin, rightThumb, c);
        for (int i = 1; i <= 15; i++) { float t = i / 15f; Schedule(i / 60f, StepKind.Move, rightThumb, c + from * t); }
        for (int i = 1; i <= 14; i++) { float t = i / 14f; Schedule((35 + i) / 60f, StepKind.Move, rightThumb, c + Vector2.Lerp(from, to, t)); }
        Schedule(70 / 60f, StepKind.Release, rightThumb);
        Schedule(85 / 60f, StepKind.Wait);
    }

    /// <summary>The shield hand punches forward and back: it uses the left thumb too, as a player learns to.</summary>
    void Bash()
    {
        var c = leftCentre;
        float p = push;
        Schedule(0f, StepKind.Begin, leftThumb, c);
        for (int i = 1; i <= 10; i++) { float t = i / 10f; Schedule(i / 60f, StepKind.Move, leftThumb, c + new Vector2(p * 0.9f * t, p * 0.2f * t)); }
        for (int i = 1; i <= 8; i++) { float t = i / 8f; Schedule((25 + i) / 60f, StepKind.Move, leftThumb, c + new Vector2(p * 0.9f * (1 - 2 * t), p * 0.2f)); }
        Schedule(50 / 60f, StepKind.Release, leftThumb);
        Schedule(60 / 60f, StepKind.Wait);
    }

    void Schedule(float after, StepKind kind, int finger = 0, Vector2 to = default)
    {
        if (plan.Count == 0) planTime = 0;
        plan.Add(new IEnumeratorStep(planTime + after, kind, finger, to));
    }

    void Do(in IEnumeratorStep step)
    {
        switch (step.kind)
        {
            case StepKind.Begin: fingers.TouchBegin(step.finger, step.to); break;
            case StepKind.Move: Move(step.finger, step.to); break;
            case StepKind.Release: ReleaseThumb(step.finger); break;
            case StepKind.End: fingers.TouchEnd(step.finger); break;
        }
    }

    void RunPlan()
    {
        if (plan.Count == 0) return;
        planTime += Clock.deltaTime;
        while (plan.Count > 0 && plan[0].at <= planTime)
        {
            var step = plan[0];
            plan.RemoveAt(0);
            Do(step);
        }
    }

    /// <summary>Moves a finger that is still down (a guard can lift a thumb mid-swing; the swing's later moves then
    /// have nothing to move).</summary>
    void Move(int id, Vector2 to)
    {
        if (fingers.IsTouching(id)) fingers.TouchMove(id, to);
    }

    void ReleaseThumb(int id)
    {
        if (fingers.IsTouching(id)) fingers.TouchEnd(id);
    }

    void ReleaseThumbs()
    {
        ReleaseThumb(rightThumb);
        ReleaseThumb(leftThumb);
        ReleaseThumb(tapFinger);
    }
}
