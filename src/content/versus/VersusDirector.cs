using System.Collections;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>Runs one round of the match: hands each fighter to its own side's joysticks and router, makes the second
/// fighter the first one's opponent (its body and props on the other side's layers, its colour), shows the round
/// card and starts the fight, holds both inside the walls, waits while a side's pad is missing, and ends the round
/// when a fighter dies (or the clock runs out: the healthier one takes it). After the round, the next one, or the
/// winner card once a side has won enough.</summary>
public sealed class VersusDirector : Behaviour
{
    public VersusSideInput[] sides = Array.Empty<VersusSideInput>();
    public JoystickLeftOrRight[] pairs = Array.Empty<JoystickLeftOrRight>();
    public SceneObject[] fighters = Array.Empty<SceneObject>();
    public CameraFocusSystem? focus;
    public VersusHud? hud;
    public float nearWall, farWall;

    public readonly CharacterHealth?[] healths = new CharacterHealth?[2];
    /// <summary>The side that took this round, or -1 while it is on.</summary>
    public int roundWinner = -1;
    public bool fighting;
    /// <summary>The side whose pad is missing (the fight waits), or -1.</summary>
    public int waitingFor = -1;
    public float roundTime;
    [NotCopied] float scaleBefore = 1f;
    int framesRun;
    readonly VersusDevice[] shownDevices = new VersusDevice[2];
    /// <summary>Each side's pad buttons last frame, for the choice's presses.</summary>
    readonly PadButtons[] padBefore = new PadButtons[2];
    readonly List<int> plugged = new(GamepadState.slots);

    /// <summary>How far inside a wall a fighter's feet stay.</summary>
    const float wallClearance = 0.35f;

    VersusData data => VersusData.current;

    public override void OnStart()
    {
        for (int s = 0; s < 2; s++)
        {
            var f = fighters[s];
            healths[s] = f.GetComponent<CharacterHealth>();
            int other = 1 - s;
            var down = $"{data.players[s].title} is down";
            if (healths[s] != null) healths[s]!.actionOnDeath += () => EndRound(other, down);
            Wire(s);
            Dress(s);
        }
        UpdateDevices();
        // A button held through the load that the choice made is no new press.
        for (int s = 0; s < 2; s++)
            if (VersusMatch.devices[s].usesPad) padBefore[s] = Input.GetPad(VersusMatch.devices[s].padSlot).buttons;
        hud?.ShowScore(VersusMatch.round);
        hud?.ShowCard($"ROUND {VersusMatch.round}");
        Log.Info($"Versus: round {VersusMatch.round} ({data.players[0].title} {VersusMatch.wins[0]} - {VersusMatch.wins[1]} {data.players[1].title})");
        StartRoutine(Intro());
    }

    /// <summary>The hook-ups the fighter makes at start with the scene's one joystick pair and router, made again with
    /// this side's own.</summary>
    void Wire(int s)
    {
        var f = fighters[s];
        var pair = pairs[s];
        var router = sides[s].router!;
        var step = f.GetComponent<OneStepRunSystem>();
        if (step != null)
        {
            foreach (var side in sides)
            {
                side.router!.actionOnRightDoubleTap -= step.OneStepForwardGo;
                side.router.actionOnLeftDoubleTap -= step.OneStepBackwardGo;
            }
            router.actionOnRightDoubleTap += step.OneStepForwardGo;
            router.actionOnLeftDoubleTap += step.OneStepBackwardGo;
        }
        var drive = f.GetComponentInChildren<SpineRootTransformsInterpolation>();
        if (drive != null)
        {
            foreach (var p in pairs)
            {
                p.joystickLeft.actionOnJoystickEnable -= drive.FuntionOnEnableLeftJoystick;
                p.joystickLeft.actionOnJoystickDisable -= drive.FuntionOnDisableLeftJoystick;
                p.joystickRight.actionOnJoystickEnable -= drive.FuntionOnEnableRightJoystick;
                p.joystickRight.actionOnJoystickDisable -= drive.FuntionOnDisableRightJoystick;
            }
            pair.joystickLeft.actionOnJoystickEnable += drive.FuntionOnEnableLeftJoystick;
            pair.joystickLeft.actionOnJoystickDisable += drive.FuntionOnDisableLeftJoystick;
            pair.joystickRight.actionOnJoystickEnable += drive.FuntionOnEnableRightJoystick;
            pair.joystickRight.actionOnJoystickDisable += drive.FuntionOnDisableRightJoystick;
            pair.spineRootTransformsInterpolation = drive;
        }
        foreach (var knob in f.GetComponentsInChildren<ConnectAnObjectWithJoystick>(true))
        {
            if (!knob.useUiJoystick) continue;
            var stick = knob.joystickToUse == JoystickLeftOrRightEnum.LeftJoystick ? pair.joystickLeft : pair.joystickRight;
            knob.SetJoystickToConnect(stick.sceneObject);
        }
    }

    /// <summary>The side's colour and its loadout's damage (the fighter dressed itself from the player's row).</summary>
    void Dress(int s)
    {
        var f = fighters[s];
        // The body in the side's colour and its joints a shade darker, as the fighter's palette makes them.
        var colour = data.players[s].color;
        var joints = new Color(colour.r * 0.7f, colour.g * 0.7f, colour.b * 0.7f);
        foreach (var r in f.GetComponentsInChildren<Renderer>(true))
        {
            var m = r.sharedMaterial;
            if (m == null) continue;
            if (m.name == "Fighter Body") r.material.color = colour;
            else if (m.name == "Fighter Joints") r.material.color = joints;
        }
        var refs = f.GetComponent<ReferencesOfCharScripts>();
        var loadout = data.loadouts[VersusMatch.Loadout(s, data)];
        SetDamage(refs?.appearWeaponOrShieldInHandLeft, loadout.left.damage);
        SetDamage(refs?.appearWeaponOrShieldInHandRight, loadout.right.damage);
    }

    static void SetDamage(AppearWeaponOrShieldInHand? holder, float damage)
    {
        if (!holder.IsAlive() || !holder!.spawnedProp.IsAlive()) return;
        var prop = holder.spawnedProp!.GetComponent<WeaponOrShieldProperAppearance>();
        if (prop != null) prop.damageOfThisProp = damage;
    }

    /// <summary>Before the match's first fight each side picks its arms and says it is ready.</summary>
    public bool choosing => !VersusMatch.devicesLocked;

    IEnumerator Intro()
    {
        var machine = GameStatesControl.instance;
        while (machine.IsAlive() && !ReferenceEquals(machine!.gameStateCurrent, machine.menuIdle)) yield return null;
        while (choosing && !(Ready(0) && Ready(1))) yield return null;
        hud?.HideChoices();
        yield return Wait.Seconds(data.roundCardSeconds);
        if (!machine.IsAlive()) yield break;
        VersusMatch.devicesLocked = true;
        machine!.ChangeGameStateTo(machine.gameStart);
        focus?.FocusPlayerAndEnemy(fighters[1]);
        fighting = true;
        hud?.ShowCard("FIGHT!");
        yield return Wait.Seconds(data.fightCardSeconds);
        if (roundWinner < 0) hud?.ShowCard("");
    }

    static bool Ready(int s) => VersusMatch.IsBot(s) || VersusMatch.ready[s];

    /// <summary>A side's choice: the D-pad (or, on the keyboard, the left and right arrows) steps through the
    /// loadouts, which builds the round again with the new arms; A (or Enter) says it is ready.</summary>
    void Choose()
    {
        // Both ready: the arms are settled for the match.
        if (Ready(0) && Ready(1)) { hud?.HideChoices(); return; }
        for (int s = 0; s < 2; s++)
        {
            var d = VersusMatch.devices[s];
            var pad = d.usesPad ? Input.GetPad(d.padSlot).buttons : PadButtons.None;
            var pressed = pad & ~padBefore[s];
            padBefore[s] = pad;
            if (VersusMatch.IsBot(s) || waitingFor >= 0) continue;
            bool left = (pressed & PadButtons.DpadLeft) != 0 || d.keyboard && Input.GetKeyDown(Key.Left);
            bool right = (pressed & PadButtons.DpadRight) != 0 || d.keyboard && Input.GetKeyDown(Key.Right);
            if ((pressed & PadButtons.A) != 0 || d.keyboard && Input.GetKeyDown(Key.Enter)) VersusMatch.ready[s] = true;
            if (left == right) continue;
            int n = data.loadouts.Count;
            int next = (VersusMatch.Loadout(s, data) + (right ? 1 : n - 1)) % n;
            Prefs.SetInt(VersusMatch.LoadoutKey(s), next);
            VersusMatch.ready[s] = false;
            Log.Info($"Versus: {data.players[s].title} takes {data.loadouts[next].name}");
            VersusMatch.continuing = true;
            Scenes.Load(VersusScene.buildIndex);
            return;
        }
        for (int s = 0; s < 2; s++)
            hud?.ShowChoice(s, data.loadouts[VersusMatch.Loadout(s, data)].name, Ready(s), VersusMatch.devices[s]);
    }

    public override void OnUpdate()
    {
        UpdateDevices();
        WaitForPads();
        if (choosing && roundWinner < 0) Choose();
        HoldInsideWalls();
        if (hud != null)
            for (int s = 0; s < 2; s++)
                if (healths[s].IsAlive() && hud.bars[s].IsAlive()) hud.bars[s].value = healths[s]!.GetHealthPercentage();
        if (!fighting || roundWinner >= 0) return;
        roundTime += Clock.deltaTime;
        if (roundTime >= data.roundSeconds) TimeUp();
    }

    void UpdateDevices()
    {
        if (!VersusMatch.devicesLocked)
        {
            plugged.Clear();
            for (int i = 0; i < GamepadState.slots; i++)
                if (Input.GetPad(i).connected) plugged.Add(i);
            VersusMatch.AssignDevices(plugged, VersusMatch.devices);
        }
        if (hud?.controls != null && (shownDevices[0] != VersusMatch.devices[0] || shownDevices[1] != VersusMatch.devices[1] || hud.controls.text.Length == 0))
        {
            (shownDevices[0], shownDevices[1]) = (VersusMatch.devices[0], VersusMatch.devices[1]);
            hud.controls.text = $"{data.players[0].title}: {Describe(0)}     {data.players[1].title}: {Describe(1)}     " +
                "sticks swing, shoulders or triggers step, a stick click guards";
        }
    }

    string Describe(int s) => VersusMatch.IsBot(s) ? "the bot" : VersusMatch.devices[s].Describe();

    /// <summary>A side whose pad is gone stops the round (game time stands still) with a message until it is back.</summary>
    void WaitForPads()
    {
        // A pad plugged in by a script (the bot) shows from the frame after it; the first frames wait for nothing.
        if (++framesRun <= 2) return;
        int missing = -1;
        if (roundWinner < 0 && VersusMatch.winner < 0)
            for (int s = 0; s < 2 && missing < 0; s++)
                if (sides[s].padMissing) missing = s;
        if (missing == waitingFor) return;
        if (missing >= 0)
        {
            if (waitingFor < 0)
            {
                scaleBefore = Clock.timeScale;
                Clock.timeScale = 0f;
            }
            var d = VersusMatch.devices[missing];
            var who = data.players[missing].title;
            hud?.ShowMessage($"{who}: PLUG IN PAD {d.padSlot + 1}\nthe fight goes on once it is back");
            Log.Info($"Versus: waiting for {who}'s pad {d.padSlot + 1}");
        }
        else
        {
            if (!PauseController.paused) Clock.timeScale = scaleBefore == 0 ? 1f : scaleBefore;
            hud?.ShowMessage(null);
            Log.Info("Versus: every pad is back; the fight goes on");
        }
        waitingFor = missing;
    }

    void HoldInsideWalls()
    {
        foreach (var f in fighters)
        {
            var mover = f.IsAlive() ? f.GetComponent<CharacterMover>() : null;
            if (mover == null || !mover.movingObj.IsAlive()) continue;
            var t = mover.movingObj.transform;
            var p = t.position;
            float z = Math.Clamp(p.Z, nearWall + wallClearance, farWall - wallClearance);
            if (z != p.Z) t.position = new System.Numerics.Vector3(p.X, p.Y, z);
        }
    }

    void TimeUp()
    {
        float a = healths[0]?.GetHealthPercentage() ?? 0, b = healths[1]?.GetHealthPercentage() ?? 0;
        var machine = GameStatesControl.instance;
        if (machine.IsAlive()) machine!.ChangeGameStateTo(machine.levelResult);
        if (a == b) EndRound(-1, "time is up, level on health");
        else EndRound(a > b ? 0 : 1, "time is up");
    }

    /// <summary>The round goes to <paramref name="winner"/> (-1: a draw, played again).</summary>
    void EndRound(int winner, string why)
    {
        if (roundWinner >= 0 || VersusMatch.winner >= 0) return;
        roundWinner = winner < 0 ? 2 : winner;
        fighting = false;
        if (winner >= 0) VersusMatch.wins[winner]++;
        hud?.ShowScore(VersusMatch.round);
        hud?.ShowCard(winner >= 0 ? $"ROUND TO {data.players[winner].title}" : "DRAW");
        Log.Info($"Versus: round {VersusMatch.round} {(winner >= 0 ? "to " + data.players[winner].title : "drawn")} ({why}); " +
            $"{VersusMatch.wins[0]} - {VersusMatch.wins[1]}");
        StartRoutine(AfterRound(winner));
    }

    IEnumerator AfterRound(int winner)
    {
        yield return Wait.Seconds(data.roundEndSeconds);
        if (winner >= 0 && VersusMatch.wins[winner] >= data.roundsToWin)
        {
            VersusMatch.winner = winner;
            var p = data.players[winner];
            hud?.ShowWinner(p.title, p.color);
            Log.Info($"Versus: {p.title} wins the match {VersusMatch.wins[0]} - {VersusMatch.wins[1]}");
            yield break;
        }
        if (winner >= 0) VersusMatch.round++;
        VersusMatch.continuing = true;
        Scenes.Load(VersusScene.buildIndex);
    }
}
