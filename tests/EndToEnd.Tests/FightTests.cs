/*
 * Plays the real game scene headlessly up to its first fight and checks what happens there:
 * spacing, enemy strikes, limb damage, hit stop, slow motion and what a dead enemy leaves behind.
 * StartLevel1 brings a test to the engaged fight and hands back the enemy; the test then advances
 * the host frame by frame and reads the scene between frames. Blows come either from the enemy
 * while the player stands idle, or from the test, which passes the player's blade straight to a
 * hit box. The scene, clock and sound are reached through statics, so the order of setup matters.
 */
using HaldenGameTools;
using Swordhand.Content;
using static Swordhand.EndToEnd.Tests.TouchPlay;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The fight itself in the real game scene, played through the touch path: bodies that meet and never pass
/// through each other, an enemy that threatens an idle player, and cuts that decide the fight.</summary>
public class FightTests
{
    /// <summary>
    /// The data folder is a fresh temporary one, so progress stored by another run cannot change
    /// which level starts. Content is registered before the scene is looked up and loaded. The
    /// enemy is read only after the step to the fight has succeeded, because the arena has no enemy
    /// object until then. The caller owns the returned host and disposes it.
    /// </summary>
    static HeadlessHost StartLevel1(out CharacterHealth enemy)
    {
        var host = new HeadlessHost(dataFolder: Directory.CreateTempSubdirectory("swordhand-fight").FullName);
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf("game"));
        host.RunFrames(2);
        Tap(host, "TapToStartButton");
        Assert.True(StepToTheFight(host), $"the player never reached the first fight (at {Player().transform.position})");
        enemy = Manager().fightArenaCurrent!.enemyGo!.GetComponent<CharacterHealth>()!;
        return host;
    }

    /// <summary>
    /// Signed gap along Z, positive while the enemy is in front and negative once the player has
    /// passed it: player at 3, enemy at 4.2 gives 1.2. The enemy is measured at its mover's moving
    /// object, not at the transform that carries the health component.
    /// </summary>
    static float Ahead(CharacterHealth enemy) =>
        enemy.GetComponent<CharacterMover>()!.movingObj.transform.position.Z - Player().transform.position.Z;

    [Fact]
    public void FifteenDoubleTapsAfterEngagementStopAtStrikingDistanceAndNeverPassTheEnemy()
    {
        using var host = StartLevel1(out var enemy);
        // Starts at the largest float so that the first measured gap replaces it; if no frame were
        // measured, the range check at the end would fail.
        float closest = float.MaxValue;
        for (int tap = 0; tap < 15 && State() == "FIGHT"; tap++)
        {
            DoubleTap(host, rightHalf);
            // The gap is checked in each of the 20 frames after a double tap, so a body that slips
            // through and comes back is caught too.
            for (int f = 0; f < 20; f++)
            {
                host.Frame();
                closest = MathF.Min(closest, Ahead(enemy));
                Assert.True(Ahead(enemy) >= 0.5f, $"after {tap + 1} double taps the enemy is only {Ahead(enemy):F2} ahead");
            }
        }
        // The steps did close in: the player stands at striking distance, not where the first step left it.
        Assert.InRange(closest, 0.5f, FightTuning.current.strikingDistance + 0.3f);
    }

    [Fact]
    public void AnIdlePlayerPressedByTheEnemyStaysWhereItStoodAndTakesItsStrikes()
    {
        using var host = StartLevel1(out var enemy);
        host.RunFrames(30); // the last step settles
        var player = Player().GetComponent<CharacterHealth>()!;
        var stood = Player().transform.position;
        // The health read here is the reference for the first hit: any lower value later counts as
        // struck.
        float engaged = Clock.time, full = player.healthCurrent;
        float? firstHit = null;
        while (State() == "FIGHT" && Clock.time - engaged < 40f && firstHit == null)
        {
            host.Frame();
            if (player.healthCurrent < full) firstHit = Clock.time - engaged;
            // The enemy closes in to strike, but never moves the player (that would make it invulnerable).
            Assert.Equal(stood, Player().transform.position);
            Assert.True(Ahead(enemy) >= FightTuning.current.strikingDistance - 0.1f, $"the enemy pressed in to {Ahead(enemy):F2}");
        }
        Assert.True(firstHit != null, $"the idle player was never struck in 40 s");
    }

    [Fact]
    public void AnIdlePlayerInLevel1IsStruckWithin6SecondsOfEngagementAndDiesWithin30()
    {
        using var host = StartLevel1(out _);
        var player = Player().GetComponent<CharacterHealth>()!;
        float engaged = Clock.time, full = player.healthCurrent;
        float? firstHit = null;
        // Runs up to 40 s although death is due within 30, so a late death fails with its time and
        // a missing one with the health left.
        while (State() == "FIGHT" && Clock.time - engaged < 40f)
        {
            host.Frame();
            if (firstHit == null && player.healthCurrent < full) firstHit = Clock.time - engaged;
        }
        // The pattern is false for null as well, so a player who was not struck at all fails here
        // and is reported as "never".
        Assert.True(firstHit is < 6f, $"first damage {firstHit?.ToString("F1") ?? "never"} s after engagement");
        Assert.True(player.dead, $"the idle player still has {player.healthCurrent:F0} of {full:F0} health after 40 s");
        Assert.True(Clock.time - engaged < 30f, $"the idle player died {Clock.time - engaged:F1} s after engagement");
        Assert.True(Shown("ResultFail"));
    }

    /// <summary>
    /// Each row wears down one hit box with repeated blows. The first three must kill, drop the
    /// body and end the fight; the arm must run out of health and leave the enemy standing.
    /// </summary>
    [Theory]
    [InlineData("Head", true)]
    [InlineData("Chest", true)]
    [InlineData("Spine", true)]
    [InlineData("UpperArmL", false)]
    public void LosingTheHeadOrBreakingTheTrunkKillsAndTheBodyFalls(string part, bool fatal)
    {
        using var host = StartLevel1(out var enemy);
        host.RunSeconds(1.5f); // past the approach's movement shield
        var box = enemy.GetComponentsInChildren<HitBoxActivities>().Single(b => b.name == part);
        var blade = Player().GetComponentsInChildren<WeaponOrShieldProperAppearance>().First(w => w.damageOfThisProp > 0);
        // Two ways out: the limb has no health left, or the enemy died first. The arm row can only
        // pass through the first.
        while (box.limbHealth > 0 && !enemy.dead)
        {
            box.DamageHealth(blade);
            // Waits slightly longer than the re-hit pause, so that the next blow counts as a new
            // one.
            host.RunSeconds(HitBoxActivities.reHitPause + 0.05f);
        }
        Assert.Equal(fatal, enemy.dead);
        Assert.Equal(fatal, enemy.GetComponent<MakeFullBodyRagdoll>()!.ragdollDone);
        if (part == "Head") Assert.False(box.sceneObject.activeSelf, "the head stays on");
        if (fatal) Assert.Equal("RESULT", State());
    }

    /// <summary>Hears every sound played, with the frame it was played in.</summary>
    sealed class HeardSounds : IAudioBackend
    {
        /// <summary>
        /// The frame number is what lets a test tie a sound to the strike that caused it.
        /// </summary>
        public readonly List<(SoundId id, int frame)> played = new();
        public void Load(SoundId id, float[] samples, int sampleRate) { }
        public void Play(SoundId id, float volume, float pitch) => played.Add((id, Clock.frameCount));
        public void Shutdown() { }
    }

    /// <summary>
    /// Copies positions and rotations into a new list, so a result stays as it was while the bodies
    /// move on. Two lists are compared entry by entry, which relies on the bodies being found in
    /// the same order each time.
    /// </summary>
    static List<(Vector3, Quaternion)> Poses(SceneObject fighter) =>
        fighter.GetComponentsInChildren<RigidBody>().Select(b => (b.transform.position, b.transform.rotation)).ToList();

    [Fact]
    public void AnEnemyStrikeFreezesBothFightersForItsPropsHitStopShakesAndSoundsInTheSameFrame()
    {
        var heard = new HeardSounds();
        // The backend is swapped in before the host starts; the finally block puts a silent one in
        // its place even when an assertion fails.
        Sound.Use(heard);
        try
        {
            using var host = StartLevel1(out var enemy);
            var player = Player().GetComponent<CharacterHealth>()!;
            int struckFrame = -1;
            // Keeps the frame of the first strike only: -1 means none yet, and later strikes leave
            // the number alone.
            HitBoxActivities.actionOnAnyStrike += (box, prop, point) => { if (struckFrame < 0) struckFrame = Clock.frameCount; };
            Assert.True(host.RunUntil(() => struckFrame >= 0, 60 * 40), "the enemy never struck");
            Assert.Contains(heard.played, p => p.id == SoundId.Thud && p.frame == struckFrame);
            // From the next frame the fight stands still: neither fighter's bodies move until the stop has run out.
            var weight = HitWeight.instance!;
            float expected = weight.StopFor(enemy.GetComponentsInChildren<WeaponOrShieldProperAppearance>().First(w => w.damageOfThisProp > 10));
            // Guards the comparison further down: with an expected stop of zero, a fight that did
            // not freeze at all would pass it.
            Assert.InRange(expected, 0.04f, 0.1f);
            var before = (Poses(Player()), Poses(enemy.sceneObject));
            float frozen = 0;
            // Counts the stop in unscaled time, since the game clock is what is being held back.
            // The limit of one second ends the loop if the time scale is not restored.
            while (Clock.timeScale == HitWeight.stopScale && frozen < 1f)
            {
                host.Frame();
                frozen += Clock.unscaledDeltaTime;
                // The frame that ends the stop is counted in the time but its poses are not
                // compared, because the bodies may move again in it.
                if (Clock.timeScale == HitWeight.stopScale)
                {
                    Assert.Equal(before.Item1, Poses(Player()));
                    Assert.Equal(before.Item2, Poses(enemy.sceneObject));
                }
            }
            // The stop can only end on a frame, so the sum may differ from the expected time by a
            // fraction of one.
            Assert.InRange(frozen, expected - 0.02f, expected + 0.02f);
            Assert.Equal(1f, Clock.timeScale);
        }
        finally { Sound.Use(new SilentAudioBackend()); }
    }

    [Fact]
    public void TheKillingBlowPlaysInSlowMotionATapSkipsItUnseenAndLevelEndStillComesTwoGameSecondsAfter()
    {
        using var host = StartLevel1(out var enemy);
        host.RunSeconds(1.5f);
        var head = enemy.GetComponentsInChildren<HitBoxActivities>().Single(b => b.name == "Head");
        var blade = Player().GetComponentsInChildren<WeaponOrShieldProperAppearance>().First(w => w.damageOfThisProp > 0);
        while (!enemy.dead)
        {
            head.DamageHealth(blade);
            // No wait follows the killing blow, so the clock read after the loop is the moment of
            // death.
            if (!enemy.dead) host.RunSeconds(HitBoxActivities.reHitPause + 0.05f);
        }
        float killedAt = Clock.time;
        host.Frame();
        Assert.Equal(FightTuning.current.slowMotionScale, Clock.timeScale);
        host.RunFrames(10);
        Assert.Equal(FightTuning.current.slowMotionScale, Clock.timeScale);
        // The result panel opens with the kill, as the game flow times it, but is not drawn until the slow motion ends.
        var result = GameStatesControl.instance!.levelResult!.panelOfThisState!.sceneObject;
        Assert.True(result.activeInHierarchy);
        Assert.True(UiDrawHold.IsHeld(result));

        // A tap skips it; the touch router never sees that finger.
        var router = TouchinputMultiple.instance!;
        // Stays at 0 if the skipping finger is kept from the router.
        int taps = 0;
        router.actionOnRightDoubleTap += () => taps++;
        host.input.TouchBegin(0, rightHalf);
        host.Frame();
        Assert.Equal(0, Input.touchCount);
        Assert.Equal(1f, Clock.timeScale);
        host.Frame();
        Assert.False(UiDrawHold.IsHeld(result));
        // The same finger moves on while still down, after normal speed has returned: it must stay
        // hidden until it is lifted.
        host.input.TouchMove(0, rightHalf + new Vector2(0, 40));
        host.Frame();
        Assert.Equal(0, Input.touchCount);
        host.input.TouchEnd(0);
        host.Frame();
        Assert.Equal(0, taps);
        Assert.Equal(1, HitWeight.instance!.skip.taken);
        // Once skipped, touches reach the game again.
        host.input.TouchBegin(0, rightHalf);
        host.Frame();
        Assert.Equal(1, Input.touchCount);
        host.input.TouchEnd(0);
        host.Frame();
        Assert.Equal(1, HitWeight.instance.skip.taken);

        Assert.True(host.RunUntil(() => State() == "LEVEL END", 600));
        // Both times are game time, which slows with the time scale, so the two seconds hold
        // however long the slow motion lasted in real time.
        Assert.InRange(Clock.time - killedAt, 2f - 0.04f, 2f + 0.04f);
    }

    [Fact]
    public void AKilledEnemyLeavesItsBodyAndAPoolOnTheRoadUntilTheMenuComesBack()
    {
        using var host = StartLevel1(out var enemy);
        host.RunSeconds(1.5f);
        var chest = enemy.GetComponentsInChildren<HitBoxActivities>().Single(b => b.name == "Chest");
        var blade = Player().GetComponentsInChildren<WeaponOrShieldProperAppearance>().First(w => w.damageOfThisProp > 0);
        while (!enemy.dead)
        {
            chest.DamageHealth(blade);
            if (!enemy.dead) host.RunSeconds(HitBoxActivities.reHitPause + 0.05f);
        }
        var fell = enemy.GetComponentsInChildren<RigidBody>().Single(b => b.name == "Pelvis");
        // Stops just short of the two seconds after which the enemy's object is gone, so the
        // pelvis can still be read where it came to rest.
        host.RunSeconds(1.9f);
        var lying = fell.transform.position;
        var enemyObject = enemy.sceneObject;
        host.RunSeconds(1f);
        Assert.False(enemyObject.IsAlive(), "the enemy's object is still there 2 s after its death");
        var remains = FightRemains.instance!.holder.transform.children.Select(c => c.sceneObject).ToList();
        var body = Assert.Single(remains, r => r.name.StartsWith("Body", StringComparison.Ordinal));
        // The mean of the children's world positions stands for the middle of the body: two
        // children at Z 4 and 6 would give 5.
        var centre = body.transform.children.Aggregate(Vector3.Zero, (sum, c) => sum + c.position) / body.transform.childCount;
        // Heights are set to 0 on both sides, so only the distance along the ground counts.
        Assert.True(Vector3.Distance(new Vector3(centre.X, 0, centre.Z), new Vector3(lying.X, 0, lying.Z)) < 0.8f,
            $"the body's copy lies about {centre}, the body fell at {lying}");
        Assert.True(body.GetComponentsInChildren<MeshRenderer>().Length > 10);
        // The copy is for show only: it has meshes but no bodies for the physics to move.
        Assert.Empty(body.GetComponentsInChildren<RigidBody>());
        var pool = Assert.Single(remains, r => r.name == "BloodPool");
        Assert.True(MathF.Abs(pool.transform.position.Z - lying.Z) < 1f && pool.transform.localScale.X > 0.5f);
        FightRemains.instance.Clear();
        host.Frame();
        Assert.Empty(FightRemains.instance.holder.transform.children);
    }
}
