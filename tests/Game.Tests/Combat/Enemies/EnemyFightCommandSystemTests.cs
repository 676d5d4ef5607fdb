/*
 * Tests how an enemy approaches its target and then runs a timed script of strikes and shields,
 * according to its type. Build makes an enemy at the origin and a bare target object, and Engage
 * starts the fight and notes when its clock begins. Strike commands are collected with their time,
 * and the hands' animator parameters show which command was given. StartFighting first brings the
 * enemy within reach; the script begins only when that approach ends.
 */
namespace Swordhand.Game.Tests.Combat.Enemies;

using static CombatRig;

public class EnemyFightCommandSystemTests
{
    sealed class Duel
    {
        public Fighter enemy = null!;
        public SceneObject target = null!;
        public EnemyFightCommandSystem commands = null!;
        public EnemyRunTowardsPlayer run = null!;
        public EnemyJoystickControlFromAnimations left = null!, right = null!;
        /// <summary>Strike commands with the game time they came at.</summary>
        public readonly List<(HandSide hand, float time)> strikes = new();
        /// <summary>
        /// Game time from which strikes are counted. It has to be set before the first strike,
        /// because each strike subtracts it when it is recorded.
        /// </summary>
        public float fightStart;
    }

    /// <summary>
    /// Makes one hand with its animator and the three parameters that the commands set, plus the
    /// animated knob and the real one that copies it.
    /// </summary>
    static EnemyJoystickControlFromAnimations Hand(SceneObject root, string name)
    {
        var o = new SceneObject(name, root.transform);
        var h = o.AddComponent<EnemyJoystickControlFromAnimations>();
        h.joystickAnim = o.AddComponent<Animator>();
        h.joystickAnim.controller = new AnimatorController(name + "Knob").AddTrigger("FrontHit").AddBool("Shielded").AddBool("ShieldedBack");
        h.knobAnim = new SceneObject(name + "AnimKnob", o.transform);
        h.knobEnemy = new SceneObject(name + "Knob", o.transform);
        return h;
    }

    /// <summary>An enemy of <paramref name="type"/> at the origin facing +z; its target stands at <paramref name="target"/>.</summary>
    static Duel Build(HeadlessHost host, EnemyTypes type, Vector3 target)
    {
        var d = new Duel();
        // The base rig runs one frame after this scene is created, so the components have started
        // before a test gives its first command.
        CombatRig.Build(host, _ =>
        {
            d.enemy = NewFighter("Enemy", enemy: true, moveSpeed: 4);
            d.target = new SceneObject("PlayerMoving");
            d.target.transform.position = target;
            var define = d.enemy.root.AddComponent<EnemyTypeDefine>();
            define.enemyTypeCurrent = type;
            d.enemy.refs.enemyTypeDefine = define;
            d.commands = d.enemy.root.AddComponent<EnemyFightCommandSystem>();
            d.commands.referencesOfCharScripts = d.enemy.refs;
            d.commands.characterJoystickControlSystemControl = d.enemy.control;
            d.commands.joystickAnimLeft = d.left = Hand(d.enemy.root, "Left");
            d.commands.joystickAnimRight = d.right = Hand(d.enemy.root, "Right");
            d.commands.actionOnStrikeCommand += h => d.strikes.Add((h, Clock.time - d.fightStart));
            d.enemy.refs.enemyFightCommandSystem = d.commands;
            d.run = d.enemy.root.AddComponent<EnemyRunTowardsPlayer>();
            d.run.referencesOfCharScripts = d.enemy.refs;
            d.run.characterMover = d.enemy.mover;
        });
        // Stands in for the arena, which hands the enemy its target at engagement. It must be set
        // before StartFighting, as the approach measures the distance to it.
        d.enemy.refs.heroToHitRefForEnemy = d.target;
        return d;
    }

    static void Engage(HeadlessHost host, Duel d)
    {
        d.commands.StartFighting();
        // The approach ends in the next frame's update; the cycle's clock starts there.
        d.fightStart = Clock.time + host.frameDeltaTime;
    }

    /// <summary>
    /// Writes both hands as text in the order hit, front shield, back shield, with "-" for a
    /// parameter that is off. "L:hit,-,- R:-,-,back" is a left strike with the right hand drawn
    /// back.
    /// </summary>
    static string Knobs(Duel d) => string.Join(" ", new[] { ("L", d.left), ("R", d.right) }.Select(h =>
        $"{h.Item1}:{(h.Item2.joystickAnim!.GetBool("FrontHit") ? "hit" : "-")},{(h.Item2.joystickAnim.GetBool("Shielded") ? "front" : "-")},{(h.Item2.joystickAnim.GetBool("ShieldedBack") ? "back" : "-")}"));

    /// <summary>
    /// Starting from all off and from all on separates a parameter that is set or cleared from one
    /// left alone. A left strike clears the left back flag but keeps its front flag, and turns the
    /// right hand from front to back; FrontShield changes the right hand only.
    /// </summary>
    [Theory]
    // command, flags before (all off / all on) -> after
    [InlineData("FrontHitLeftHand", false, "L:hit,-,- R:-,-,back")]
    [InlineData("FrontHitLeftHand", true, "L:hit,front,- R:-,-,back")]
    [InlineData("FrontHitRightHand", false, "L:-,-,back R:hit,-,-")]
    [InlineData("FrontHitRightHand", true, "L:-,-,back R:hit,front,-")]
    [InlineData("FrontShield", false, "L:-,-,- R:-,front,-")]
    [InlineData("FrontShield", true, "L:-,front,back R:-,front,-")]
    public void EachHandCommandSetsItsKnobParameters(string command, bool before, string after)
    {
        using var host = new HeadlessHost();
        var d = Build(host, EnemyTypes.Type1, new Vector3(0, 0, 1));
        foreach (var h in new[] { d.left, d.right })
        {
            h.joystickAnim!.SetBool("Shielded", before);
            h.joystickAnim.SetBool("ShieldedBack", before);
        }
        // The command is found by its name as text, so the compiler won't notice a rename; the
        // lookup would then return null and the test would fail here.
        typeof(EnemyFightCommandSystem).GetMethod(command)!.Invoke(d.commands, null);
        Assert.Equal(after, Knobs(d));
    }

    /// <summary>
    /// Types 1 and 2 strike left 3 s into a cycle of about 6 s. Type 3 strikes at once and then
    /// changes hands every 2 s. Player has no script and gives no strike.
    /// </summary>
    [Theory]
    // type -> the strikes of the first 10 s after the approach (hand, time)
    [InlineData(EnemyTypes.Type1, "L@3 L@9")]
    [InlineData(EnemyTypes.Type2, "L@3 L@9")]
    [InlineData(EnemyTypes.Type3, "R@0 L@2 R@4 L@6 R@8")]
    [InlineData(EnemyTypes.Player, "")]
    public void EachTypeRunsItsScriptInTimedCycles(EnemyTypes type, string expected)
    {
        using var host = new HeadlessHost();
        // The target is 1.5 ahead, already within reach, so no running time shifts the strikes.
        var d = Build(host, type, new Vector3(0, 0, 1.5f));
        Engage(host, d);
        host.Frame();
        // Types 1 and 2 have the same strike times; the right front shield raised at the start is
        // checked here for Type2.
        if (type == EnemyTypes.Type2) Assert.Equal("L:-,-,- R:-,front,-", Knobs(d));
        host.RunSeconds(10);
        // Each new cycle waits one frame for its approach to end.
        var got = string.Join(" ", d.strikes.Select(s => $"{(s.hand == HandSide.LeftHand ? "L" : "R")}@{MathF.Round(s.time)}"));
        Assert.Equal(expected, got);
        // Rounding alone would accept a strike almost half a second off. This keeps each one
        // within 0.1 s, which leaves room for the frame that each new cycle adds.
        Assert.All(d.strikes, s => Assert.True(MathF.Abs(s.time - MathF.Round(s.time)) < 0.1f, $"strike at {s.time}"));
        Assert.False(d.enemy.mover.moving);
        if (type == EnemyTypes.Player) Assert.False(d.run.commandToRun);
    }

    /// <summary>
    /// Exactly 2 ahead already counts as reached, and so does a target behind at -3. Only 6 makes
    /// the enemy run.
    /// </summary>
    [Theory]
    // target ahead -> moves
    [InlineData(2f, false)]
    [InlineData(-3f, false)]
    [InlineData(6f, true)]
    public void TheEnemyClosesInAlongItsOwnForwardAxisUntilTheTargetIsTwoAhead(float ahead, bool moves)
    {
        using var host = new HeadlessHost();
        // The target is also 3 to the side, which must not count: at 2 ahead the straight distance
        // is about 3.6, yet the enemy stays. Type3 is used because its first strike comes at once
        // and so marks the end of the approach.
        var d = Build(host, EnemyTypes.Type3, new Vector3(3, 0, ahead));
        bool everMoved = false;
        d.enemy.mover.actionOnVelocityRunningEnable += () => everMoved = true;
        var rotation = d.enemy.moving.transform.rotation;
        d.commands.StartFighting();
        host.Frame();
        // Without a run the strike falls in the very first frame; with a run there must be none
        // yet.
        Assert.Equal(!moves, d.strikes.Count == 1);
        Assert.True(host.RunUntil(() => d.strikes.Count > 0, 300));
        Assert.Equal(moves, everMoved);
        Assert.False(d.run.movingTowarsPlayer);
        Assert.False(d.enemy.mover.moving);
        var p = d.enemy.moving.transform.position;
        // The enemy neither sidesteps nor turns towards the target; it moves along its own forward
        // axis only.
        Assert.Equal(0f, p.X);
        Assert.Equal(rotation, d.enemy.moving.transform.rotation);
        // It may overshoot by one step at most: speed 4 times 0.02 s is 0.08, so it stops between
        // 1.92 and 2 short of the target, with 0.001 for rounding.
        if (moves) Assert.InRange(ahead - p.Z, 2 - 4 * 0.02f - 1e-3f, 2f);
        else Assert.Equal(0f, p.Z);
        // The enemy is not rotated, so the target's position in its local space is the plain
        // difference, with the side offset of 3 kept.
        Assert.Equal(new Vector3(3, 0, ahead - p.Z), d.run.localPos);
    }

    [Fact]
    public void TwoCallsBeforeTheApproachEndsRunTwoCyclesSideBySide()
    {
        using var host = new HeadlessHost();
        var d = Build(host, EnemyTypes.Type1, new Vector3(0, 0, 1));
        Engage(host, d);
        // No frame has run since the first call, so its approach is still open. The second call is
        // not ignored but starts a cycle of its own.
        d.commands.StartFighting();
        // 3.5 s covers only the first strike of a cycle, at 3 s, so two strikes at the same time
        // mean two cycles.
        host.RunSeconds(3.5f);
        Assert.Equal(2, d.strikes.Count);
        Assert.Equal(d.strikes[0].time, d.strikes[1].time);
    }

    [Fact]
    public void TheRealKnobCopiesTheAnimatedOnesLocalPosition()
    {
        using var host = new HeadlessHost();
        var d = Build(host, EnemyTypes.Type1, new Vector3(0, 0, 1));
        d.left.transform.position = new Vector3(4, 5, 6);
        // Without a parent the real knob's local position equals its world position. A copy of the
        // world position would therefore include the hand's (4, 5, 6) and fail the check below.
        d.left.knobEnemy!.transform.SetParent(null, true);
        d.left.knobAnim!.transform.localPosition = new Vector3(0.3f, -0.2f, 0.1f);
        host.Frame();
        Assert.Equal(new Vector3(0.3f, -0.2f, 0.1f), d.left.knobEnemy.transform.localPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OneStepForwardIsForEnemiesOnly(bool enemy)
    {
        using var host = new HeadlessHost();
        var d = Build(host, EnemyTypes.Type1, new Vector3(0, 0, 1));
        var step = d.enemy.root.AddComponent<OneStepRunSystem>();
        step.switchIntoAnimAndOut = d.enemy.blend;
        d.commands.oneStepRunSystem = step;
        // Overrides the setting from Build, where the fighter is made as an enemy, so the two
        // cases differ in the joystick type alone.
        d.enemy.control.joystickControlType = enemy ? JoystickControlType.NoJoystick : JoystickControlType.UseJoystick;
        d.commands.OneStepForward();
        // Checked without running a frame: the step starts inside the call, and for a fighter with
        // a joystick the call does nothing to the step or the mover.
        Assert.Equal(enemy, step.oneStepRunning);
        Assert.Equal(enemy, d.enemy.mover.moving);
    }
}
