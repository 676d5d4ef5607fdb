/*
 * Checks how a hit box judges a contact: by layer pair, by the speed of the striking body and by
 * whether it carries a weapon, and what a strike then costs the limb and its fighter. Build sets
 * up one enemy fighter with a hit box and a row of parked props. Strike sets one prop moving and
 * returns a frame after Swing has recorded its contact, so Build has to come first. AssertFeedback
 * then compares blood, pop and camera shake as one. Tests that need exact damage sums call
 * DamageHealth directly and skip the physics.
 */
namespace Swordhand.Game.Tests.Combat.Health;

using static CombatRig;

public class HitBoxActivitiesTests
{
    /// <summary>Drives a kinematic prop along +z in the physics step, at <see cref="speed"/>, until it touches something.</summary>
    sealed class Swing : Behaviour
    {
        /// <summary>
        /// Zero keeps the prop parked where Build put it; Strike sets it moving by raising this.
        /// </summary>
        public float speed;
        public bool touched;
        public float speedAtContact;
        public float timeAtContact;

        public override void OnPhysicsStep()
        {
            // Once touched is set the prop stays where it met the box, so it neither passes
            // through nor begins a second contact on the far side.
            if (!touched && speed > 0) transform.position += Vector3.UnitZ * (speed * Clock.fixedDeltaTime);
        }

        public override void OnContactBegin(Contact contact)
        {
            // The first contact counts. A later one would overwrite the speed and time the tests
            // compare.
            if (touched) return;
            touched = true;
            // The speed has to be read here, because the prop stops moving from the next physics
            // step on.
            speedAtContact = GetComponent<RigidBody>()!.velocity.Length();
            timeAtContact = Clock.time;
        }
    }

    /// <summary>Keeps a struck body where it is, so several props can reach it one after another.</summary>
    sealed class Pin : Behaviour
    {
        public override void OnPhysicsStep()
        {
            var rb = GetComponent<RigidBody>()!;
            // The struck body is not kinematic, so without this a push from the first prop could
            // carry it out of the path of the others.
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>12.5 units a step of 0.02 s is 0.25: exact in floats, so the measured speed is exactly 12.5.</summary>
    const float swingSpeed = 12.5f;

    sealed class Target
    {
        public CombatRig rig = null!;
        public Fighter fighter = null!;
        public HitBoxActivities hit = null!;
        public ParticleSystem blood = null!;
        /// <summary>
        /// Counts calls of eventOnLimbDeath, so a test can tell one death from a repeated one.
        /// </summary>
        public int limbDeaths;
        /// <summary>
        /// Kept in the order of propX: props[1] is the prop at propX[1].
        /// </summary>
        public readonly List<Swing> props = new();
        public CharacterHealth health => fighter.health;
    }

    /// <summary>An enemy fighter with one hit box ("Chest") at the origin; props ("Sword" with a collider on its child
    /// "Blade", no body of its own) wait 2 units behind, one per x in <paramref name="propX"/>.</summary>
    static Target Build(HeadlessHost host, int hitLayer = Layers.enemyBody, int propLayer = Layers.playerProps, bool isProp = true,
        Action<HitBoxActivities>? configure = null, params float[] propX)
    {
        var t = new Target();
        // A caller that names no positions gets a single prop at x = 0, so props[0] exists in
        // every test that calls Build.
        if (propX.Length == 0) propX = new[] { 0f };
        t.rig = CombatRig.Build(host, rig =>
        {
            // The handler's own filter is under test: let every tested pair touch.
            Physics.IgnoreLayerCollision(hitLayer, propLayer, false);
            t.fighter = NewFighter("Enemy", enemy: true);
            var o = new SceneObject("Chest", t.fighter.moving.transform) { layer = hitLayer };
            o.AddComponent<BoxCollider>().size = Vector3.One;
            var rb = o.AddComponent<RigidBody>();
            // Without this the box would be pulled down out of the props' path while they wait.
            rb.useGravity = false;
            rb.mass = 50;
            o.AddComponent<Pin>();
            t.hit = o.AddComponent<HitBoxActivities>();
            t.hit.characterHealth = t.fighter.health;
            t.hit.eventOnLimbDeath.Add(() => t.limbDeaths++);
            t.blood = new SceneObject("Blood", o.transform).AddComponent<ParticleSystem>();
            // Blood that played by itself would make a rejected strike look like an accepted one.
            t.blood.playOnAwake = false;
            t.hit.bloodParticle = t.blood;
            // Runs after the default wiring, so a test can override limb health or thresholds
            // before any prop exists.
            configure?.Invoke(t.hit);
            foreach (var x in propX)
            {
                var root = new SceneObject("Sword");
                // The blade reaches 0.25 ahead of its root and the chest box starts at z = -0.5,
                // which leaves a gap of 2 - 0.25 - 0.5 = 1.25, about five steps of 0.25.
                root.transform.position = new Vector3(x, 0, -2);
                var body = root.AddComponent<RigidBody>();
                body.isKinematic = true;
                body.useGravity = false;
                // A strike of 20 takes 20 from the limb's 100 and half of that, 10, from the
                // fighter's 100. Without this component the object keeps its layer and speed but
                // has no damage to give.
                if (isProp) root.AddComponent<WeaponOrShieldProperAppearance>().damageOfThisProp = 20;
                var blade = new SceneObject("Blade", root.transform) { layer = propLayer };
                blade.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 0.5f);
                // Swing sits on the root beside the body whose speed it reads, not on the blade
                // that holds the collider.
                t.props.Add(root.AddComponent<Swing>());
            }
        });
        return t;
    }

    /// <summary>
    /// Drives one prop into the box and fails the test if 60 frames pass without contact. The extra
    /// frame gives effects that are updated once a frame their turn before the caller checks them.
    /// </summary>
    static void Strike(HeadlessHost host, Swing prop)
    {
        prop.speed = swingSpeed;
        Assert.True(host.RunUntil(() => prop.touched, 60), "the prop never reached the hit box");
        host.Frame();
    }

    /// <summary>
    /// The three signs must appear together or not at all. The pop count is compared with exactly
    /// 1, so this fits a rig that has seen a single strike.
    /// </summary>
    static void AssertFeedback(Target t, bool shown)
    {
        Assert.Equal(shown, t.blood.isPlaying);
        Assert.Equal(shown ? 1 : 0, t.rig.pops);
        Assert.Equal(shown, CameraBrain.shakeOffset != Vector3.Zero);
    }

    /// <summary>
    /// A hit box accepts props of the opposite side and nothing else. The fighter is built as an
    /// enemy in each row, even where the box is on the player's layer, so the verdict has to come
    /// from the layers of the two objects.
    /// </summary>
    [Theory]
    // hit box layer, prop layer -> accepted
    [InlineData(Layers.playerBody, Layers.enemyProps, true)]
    [InlineData(Layers.enemyBody, Layers.playerProps, true)]
    [InlineData(Layers.playerBody, Layers.playerProps, false)]
    [InlineData(Layers.enemyBody, Layers.enemyProps, false)]
    [InlineData(Layers.playerBody, Layers.ground, false)]
    [InlineData(Layers.ground, Layers.playerProps, false)]
    [InlineData(Layers.ground, Layers.enemyProps, false)]
    [InlineData(Layers.movementSensor, Layers.playerProps, false)]
    public void PlayerHitBoxesTakeOnlyEnemyPropsAndEnemyHitBoxesOnlyPlayerProps(int hitLayer, int propLayer, bool accepted)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture(LogType.Debug);
        var t = Build(host, hitLayer, propLayer);
        Strike(host, t.props[0]);
        // Full speed in the rejected rows too shows that the layer, not a slow swing, caused the
        // rejection.
        Assert.Equal(swingSpeed, t.props[0].speedAtContact);
        // The object is kept for inspection whatever happens next.
        Assert.Equal("Blade", t.hit.goHit?.name);
        Assert.Equal(accepted, log.Contains(LogType.Debug, "Chest Blade"));
        AssertFeedback(t, accepted);
        Assert.Equal(accepted ? 80f : 100f, t.hit.limbHealth);
        Assert.Equal(accepted ? 90f : 100f, t.health.healthCurrent);
        Assert.Equal(accepted, t.hit.getHitPaused);
    }

    /// <summary>
    /// The comparison is strict: at a threshold of 12.5 a swing of 12.5 does nothing, at 12.49 it
    /// damages. The first row leaves the custom switch off, so its value of 100 must be ignored and
    /// the default must lie below 12.5.
    /// </summary>
    [Theory]
    // custom threshold set, its value -> damaged by a 12.5 swing
    [InlineData(false, 100f, true)]
    [InlineData(true, swingSpeed, false)]
    [InlineData(true, swingSpeed - 0.01f, true)]
    public void OnlyASwingStrictlyFasterThanTheThresholdCounts(bool custom, float value, bool damaged)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture(LogType.Debug);
        var t = Build(host, configure: h => (h.customVelocityThreshold, h.velocityThresholdCustomForDamaging) = (custom, value));
        // Checked before any strike, so the choice between custom and default value must be made
        // by the time Build returns.
        Assert.Equal(custom ? value : HitBoxActivities.defaultThreshold, t.hit.velocityThresholdForDamaging);
        Strike(host, t.props[0]);
        Assert.Equal(swingSpeed, t.props[0].speedAtContact);
        Assert.Equal(damaged, log.Contains(LogType.Debug, "Chest Blade"));
        AssertFeedback(t, damaged);
        Assert.Equal(damaged ? 80f : 100f, t.hit.limbHealth);
    }

    [Fact]
    public void AfterADamagingStrikeTheHitBoxIgnoresContactsForHalfASecond()
    {
        using var host = new HeadlessHost();
        // Spacing of 0.3 keeps the 0.1 wide blades clear of one another and inside the box, which
        // spans -0.5 to 0.5.
        var t = Build(host, propX: new[] { -0.3f, 0f, 0.3f });
        Strike(host, t.props[0]);
        float struck = t.props[0].timeAtContact;
        Assert.True(t.hit.getHitPaused);
        Strike(host, t.props[1]);
        // Proves the second contact fell inside the pause; otherwise the unchanged health below
        // would show nothing.
        Assert.True(t.props[1].timeAtContact - struck < HitBoxActivities.reHitPause);
        Assert.Equal(80f, t.hit.limbHealth);
        Assert.Equal(90f, t.health.healthCurrent);
        host.RunUntil(() => !t.hit.getHitPaused);
        // The pause counts from the contact. The lower bound allows for float rounding, the upper
        // for the frames in which the release is noticed.
        Assert.InRange(Clock.time - struck, HitBoxActivities.reHitPause - 1e-4f, HitBoxActivities.reHitPause + 0.05f);
        Strike(host, t.props[2]);
        Assert.Equal(60f, t.hit.limbHealth);
        Assert.Equal(80f, t.health.healthCurrent);
    }

    [Fact]
    public void AnInvulnerableFighterShowsNothingAndLosesNothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture(LogType.Debug);
        var t = Build(host);
        t.health.NoDamageEnable();
        Strike(host, t.props[0]);
        // The log line shows that the contact passed the layer and speed checks, so it is
        // invulnerability that holds back feedback, damage and pause.
        Assert.True(log.Contains(LogType.Debug, "Chest Blade"));
        AssertFeedback(t, false);
        Assert.Equal(100f, t.hit.limbHealth);
        Assert.Equal(100f, t.health.healthCurrent);
        Assert.False(t.hit.getHitPaused);
    }

    [Fact]
    public void ADeadLimbStillBleedsButTakesNoDamagePassesNoneOnAndNeverPauses()
    {
        using var host = new HeadlessHost();
        var t = Build(host);
        int strikes = 0;
        // The delegate is static and outlives this test, hence the reset in the finally block even
        // when an assertion fails.
        HitBoxActivities.actionOnAnyStrike = (_, _, _) => strikes++;
        try
        {
            // Kills the limb directly: its health drops to 0 and the death event fires once. The
            // strike that follows must not fire it again.
            t.hit.LimbDeath();
            Assert.Equal(1, t.limbDeaths);
            Strike(host, t.props[0]);
            AssertFeedback(t, true);
            Assert.Equal(0f, t.hit.limbHealth);
            Assert.Equal(100f, t.health.healthCurrent);
            Assert.False(t.hit.getHitPaused);
            Assert.Equal(1, t.limbDeaths);
            Assert.Equal(0, strikes);
        }
        finally { HitBoxActivities.actionOnAnyStrike = null; }
    }

    [Fact]
    public void AFastObjectThatIsNoPropGivesFeedbackOnly()
    {
        using var host = new HeadlessHost();
        // The object is still on the player's prop layer and just as fast, so feedback depends on
        // layer and speed while damage also needs the weapon component.
        var t = Build(host, isProp: false);
        Strike(host, t.props[0]);
        AssertFeedback(t, true);
        Assert.Equal(100f, t.hit.limbHealth);
        Assert.Equal(100f, t.health.healthCurrent);
        Assert.False(t.hit.getHitPaused);
    }

    [Fact]
    public void TheStrikingBodyIsFoundAboveAColliderWithoutOne()
    {
        using var host = new HeadlessHost();
        var t = Build(host);
        var blade = t.props[0].transform.children[0].sceneObject;
        // With no body on the blade itself, the speed can only come from the body on its parent;
        // goHit still names the blade.
        Assert.Null(blade.GetComponent<RigidBody>());
        Strike(host, t.props[0]);
        Assert.Same(blade, t.hit.goHit);
        Assert.Equal(80f, t.hit.limbHealth);
    }

    [Fact]
    public void WorkedExampleFiveStrikesOfTwentyKillTheLimbAndHalfOfEachReachesTheFighter()
    {
        using var host = new HeadlessHost();
        var t = Build(host);
        var prop = t.props[0].GetComponent<WeaponOrShieldProperAppearance>()!;
        var seen = new List<(float limb, float master)>();
        for (int i = 0; i < 6; i++)
        {
            t.hit.DamageHealth(prop);
            seen.Add((t.hit.limbHealth, t.health.healthCurrent));
            // Outlasts the pause, so the next strike meets a hit box that is ready again.
            host.RunSeconds(HitBoxActivities.reHitPause + 0.05f);
            Assert.False(t.hit.getHitPaused);
        }
        // The fifth strike brings the limb from 20 to 0 and still passes 10 on; the sixth finds it
        // dead and changes neither value.
        Assert.Equal(new[] { (80f, 90f), (60f, 80f), (40f, 70f), (20f, 60f), (0f, 50f), (0f, 50f) }, seen);
        Assert.Equal(1, t.limbDeaths);
        Assert.Equal(50f, t.rig.enemyBar);
    }

    [Fact]
    public void AKillingStrikePassesItsFullDamageOnNotWhatTheLimbHadLeft()
    {
        using var host = new HeadlessHost();
        // With 5 left, a strike of 20 stops the limb at 0 instead of -15, and the fighter loses
        // 10, half of 20, not 2.5.
        var t = Build(host, configure: h => h.limbHealth = 5);
        t.hit.DamageHealth(t.props[0].GetComponent<WeaponOrShieldProperAppearance>()!);
        Assert.Equal(0f, t.hit.limbHealth);
        Assert.Equal(1, t.limbDeaths);
        Assert.Equal(90f, t.health.healthCurrent);
    }

    [Fact]
    public void AHitBoxSwitchedOffDuringItsPauseStaysPaused()
    {
        using var host = new HeadlessHost();
        var t = Build(host);
        t.hit.DamageHealth(t.props[0].GetComponent<WeaponOrShieldProperAppearance>()!);
        t.hit.sceneObject.SetActive(false);
        // Both waits of a second are longer than the half-second pause, one with the object off
        // and one with it on again. The flag still stands, so switching back on does not resume
        // the release.
        host.RunSeconds(1);
        t.hit.sceneObject.SetActive(true);
        host.RunSeconds(1);
        Assert.True(t.hit.getHitPaused);
    }

    [Theory]
    [InlineData(Layers.playerProps, Layers.enemyBody, true)]
    [InlineData(Layers.enemyProps, Layers.playerBody, true)]
    [InlineData(Layers.playerProps, Layers.enemyProps, true)]
    [InlineData(Layers.playerProps, Layers.playerBody, false)]
    [InlineData(Layers.enemyProps, Layers.enemyBody, false)]
    [InlineData(Layers.severed, Layers.ground, true)]
    [InlineData(Layers.severed, Layers.enemyProps, false)]
    public void TheMatrixLetsPropsReachTheOtherSidesHitBoxesOnly(int a, int b, bool touch)
    {
        using var host = new HeadlessHost();
        Layers.Install();
        // The matrix stores pairs that ignore each other, hence the negation.
        Assert.Equal(touch, !Physics.GetIgnoreLayerCollision(a, b));
    }
}
