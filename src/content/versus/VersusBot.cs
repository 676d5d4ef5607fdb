using System.Numerics;

namespace Swordhand.Content;

/// <summary>The bot playing one side of a versus match (or both) through a pad of its own: it plugs a pad into the
/// side's bot slot and moves its sticks and buttons, so its play enters the same pad, thumb and router path a
/// person's does, and a recording holds it like any pad. It reads the scene as a player could (where the other
/// fighter stands), steps in with the shoulder button, swings with the right stick, now and then bashes with the
/// shield stick or holds a stick click for the guard. It lives across the rounds' loads.</summary>
public sealed class VersusBot : Behaviour
{
    /// <summary>Closer than this (feet to feet, along the road) the bot swings.</summary>
    public const float reach = 1.75f;

    public ScriptedInput pads = null!;
    /// <summary>Ends the run once the match is decided and both sides are the bot's (a headless match for CI).</summary>
    public bool quitAtEnd;

    sealed class Side
    {
        public readonly List<(float at, GamepadState pad)> plan = new();
        public float planTime, nextStep;
        public int swing;
        public GamepadState pad;
    }

    readonly Side[] sides = { new(), new() };
    float endedFor;

    public static VersusBot Start(ScriptedInput pads, bool quitAtEnd)
    {
        var o = new SceneObject("VersusBot");
        o.KeepAcrossLoads();
        var bot = o.AddComponent<VersusBot>();
        bot.pads = pads;
        bot.quitAtEnd = quitAtEnd;
        // The second side starts its round of cuts elsewhere, so two bots do not mirror each other.
        bot.sides[1].swing = 1;
        Log.Info($"Versus bot playing {(VersusMatch.botSides[0] && VersusMatch.botSides[1] ? "both sides" : VersusMatch.botSides[0] ? "P1" : "P2")}");
        return bot;
    }

    public override void OnUpdate()
    {
        var director = Runtime.FindObjectOfType<VersusDirector>();
        for (int s = 0; s < 2; s++)
        {
            if (!VersusMatch.botSides[s]) continue;
            Play(s, sides[s], director);
            pads.SetPad(VersusMatch.BotSlot(s), sides[s].pad);
        }
        if (quitAtEnd && VersusMatch.winner >= 0 && VersusMatch.botSides[0] && VersusMatch.botSides[1])
        {
            endedFor += Clock.unscaledDeltaTime;
            if (endedFor > 1f) AppLifetime.Quit();
        }
    }

    void Play(int s, Side side, VersusDirector? director)
    {
        if (director == null || !director.fighting || director.roundWinner >= 0)
        {
            side.plan.Clear();
            side.pad = default;
            return;
        }
        if (side.plan.Count > 0) { RunPlan(side); return; }
        var me = Feet(director.fighters[s]);
        var them = Feet(director.fighters[1 - s]);
        if (me == null || them == null) return;
        float gap = MathF.Abs(them.Value.Z - me.Value.Z);
        side.pad = default;
        if (gap > reach - 0.1f * (side.swing % 3))
        {
            if (director.roundTime >= side.nextStep)
            {
                Schedule(side, 0, new GamepadState { buttons = PadButtons.RightShoulder });
                Schedule(side, 2 / 60f, default);
                side.nextStep = director.roundTime + FighterTemplate.stepDuration + 0.15f;
            }
            return;
        }
        int move = side.swing++ % 5;
        if (move == 4) { Guard(side); return; }
        if (move == 3) { Bash(side); return; }
        var (from, to) = move switch
        {
            0 => (new Vector2(0, 1), new Vector2(0, -1)),
            1 => (new Vector2(-0.8f, 0.7f), new Vector2(0.8f, -0.7f)),
            _ => (new Vector2(0.8f, 0.7f), new Vector2(-0.8f, -0.7f)),
        };
        for (int i = 1; i <= 15; i++) Schedule(side, i / 60f, Right(from * (i / 15f)));
        for (int i = 1; i <= 14; i++) Schedule(side, (35 + i) / 60f, Right(Vector2.Lerp(from, to, i / 14f)));
        Schedule(side, 70 / 60f, default);
        Schedule(side, 85 / 60f, default);
    }

    static void Guard(Side side)
    {
        Schedule(side, 0, new GamepadState { buttons = PadButtons.LeftStick });
        Schedule(side, 0.7f, default);
        Schedule(side, 0.8f, default);
    }

    static void Bash(Side side)
    {
        for (int i = 1; i <= 10; i++) Schedule(side, i / 60f, new GamepadState { leftStick = new Vector2(0.9f, 0.2f) * (i / 10f) });
        for (int i = 1; i <= 8; i++) Schedule(side, (25 + i) / 60f, new GamepadState { leftStick = new Vector2(0.9f * (1 - 2 * i / 8f), 0.2f) });
        Schedule(side, 50 / 60f, default);
        Schedule(side, 60 / 60f, default);
    }

    static GamepadState Right(Vector2 stick) => new() { rightStick = stick };

    static Vector3? Feet(SceneObject? fighter)
    {
        if (!fighter.IsAlive()) return null;
        var mover = fighter!.GetComponent<CharacterMover>();
        return mover != null && mover.movingObj.IsAlive() ? mover.movingObj.transform.position : null;
    }

    static void Schedule(Side side, float after, GamepadState pad)
    {
        if (side.plan.Count == 0) side.planTime = 0;
        side.plan.Add((after, pad));
        RunPlan(side, advance: false);
    }

    static void RunPlan(Side side, bool advance = true)
    {
        if (advance) side.planTime += Clock.deltaTime;
        while (side.plan.Count > 0 && side.plan[0].at <= side.planTime)
        {
            side.pad = side.plan[0].pad;
            side.plan.RemoveAt(0);
        }
    }
}
