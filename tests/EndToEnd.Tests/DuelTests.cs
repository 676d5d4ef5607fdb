using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The duel scene played headless with scripted touches: strikes land through real contacts, the enemies fight
/// back, cuts and deaths play out, and a deliberate swing is fast enough to hurt while a push is not.</summary>
public class DuelTests
{
    static readonly Vector2 rightThumb = new(960, 360);

    static HeadlessHost Duel(EnemyTypes type, bool enemyFights = true)
    {
        var host = new HeadlessHost();
        GameContent.Register();
        DuelScene.enemyType = type;
        Scenes.LoadImmediately(DuelScene.buildIndex);
        host.Frame();
        if (!enemyFights)
        {
            // The director would set the enemy on the player after its delay: it stands where it is put instead.
            SceneObject.Find("Duel")!.GetComponent<DuelScene.DuelDirector>()!.StopAllRoutines();
            // Both raise their guard from the spawn pose first (a fast move), apart.
            host.RunSeconds(1f);
            enemyObject.transform.position = new Vector3(0, 0, FighterTemplate.approachDistance);
        }
        return host;
    }

    static SceneObject playerObject => SceneObject.Find("Player")!;
    static SceneObject enemyObject => SceneObject.Find("Enemy")!;
    static CharacterHealth HealthOf(SceneObject o) => o.GetComponent<CharacterHealth>()!;

    static float PropSpeed(SceneObject fighter)
    {
        float v = 0;
        foreach (var p in fighter.GetComponentsInChildren<WeaponOrShieldProperAppearance>()) v = MathF.Max(v, p.GetComponent<RigidBody>()!.velocity.Length());
        return v;
    }

    /// <summary>Right thumb: raise the blade over the head, then bring it down through the enemy in a quarter second.</summary>
    static void Chop(HeadlessHost host, Action? eachFrame = null)
    {
        host.input.TouchBegin(1, rightThumb);
        host.Frame();
        for (int i = 1; i <= 20; i++) { host.input.TouchMove(1, rightThumb + new Vector2(0, 11 * i)); host.Frame(); }
        host.RunFrames(20);
        for (int i = 1; i <= 15; i++) { host.input.TouchMove(1, rightThumb + new Vector2(0, 220 - 440 * i / 15f)); host.Frame(); eachFrame?.Invoke(); }
        for (int i = 0; i < 20; i++) { host.Frame(); eachFrame?.Invoke(); }
        host.input.TouchEnd(1);
        host.RunFrames(40);
    }

    [Fact]
    public void ScriptedChopsAtAStandingEnemyDamageItThroughContacts()
    {
        using var host = Duel(EnemyTypes.Type1, enemyFights: false);
        host.RunSeconds(2f);
        var enemy = HealthOf(enemyObject);
        var hitBoxes = enemyObject.GetComponentsInChildren<HitBoxActivities>().ToList();
        for (int i = 0; i < 4; i++) Chop(host);
        Assert.True(enemy.healthCurrent < enemy.healthMax, "four chops did no damage");
        Assert.Contains(hitBoxes, h => h.limbHealth < 100 || h.getHitPaused);
        Assert.Equal(HealthOf(playerObject).healthMax, HealthOf(playerObject).healthCurrent);
    }

    [Theory]
    [InlineData(EnemyTypes.Type1)]
    [InlineData(EnemyTypes.Type2)]
    [InlineData(EnemyTypes.Type3)]
    public void AnIdlePlayerLosesHealthToEachEnemyTypeWithinTwentySeconds(EnemyTypes type)
    {
        using var host = Duel(type);
        var player = HealthOf(playerObject);
        Assert.True(host.RunUntil(() => player.healthCurrent < player.healthMax, 60 * 20), $"{type} landed nothing in 20 s");
    }

    [Fact]
    public void ADeliberateSwingClearsTheHitThresholdAndASlowPushStaysWellUnderIt()
    {
        using var host = Duel(EnemyTypes.Type1, enemyFights: false);
        enemyObject.transform.position = new Vector3(0, 0, 20);
        host.RunSeconds(1.5f);
        float fast = 0;
        Chop(host, () => fast = MathF.Max(fast, PropSpeed(playerObject)));
        Assert.True(fast > 1.5f * FighterTemplate.hitThreshold, $"a quarter-second swing peaks at {fast:F1}");

        host.input.TouchBegin(1, rightThumb);
        host.RunSeconds(1.5f);
        float slow = 0;
        for (int i = 1; i <= 120; i++)
        {
            host.input.TouchMove(1, rightThumb + new Vector2(220 * i / 120f, 0));
            host.Frame();
            slow = MathF.Max(slow, PropSpeed(playerObject));
        }
        Assert.True(slow < 0.5f * FighterTemplate.hitThreshold, $"a two-second push peaks at {slow:F1}");
    }

    [Fact]
    public void PressingCCutsEveryLimbAndTheThrownCopiesVanishAfterFiveSeconds()
    {
        using var host = Duel(EnemyTypes.Type1, enemyFights: false);
        host.RunSeconds(1f);
        int before = Runtime.FindObjectsOfType<RigidBody>().Count;
        host.input.KeyDown(Key.C);
        host.Frame();
        host.input.KeyUp(Key.C);
        var cuts = Runtime.FindObjectsOfType<LimbCuttOffAnUnit>(includeInactive: true);
        Assert.Equal(18, cuts.Count);
        Assert.All(cuts, c => Assert.True(c.cutDone));
        // Losing the head kills: the first fighter to lose it falls (the fight is over then, so the other cannot die).
        Assert.Single(Runtime.FindObjectsOfType<CharacterHealth>(), h => h.dead);
        host.RunSeconds(1f);
        var copies = Runtime.FindObjectsOfType<RigidBody>().Where(b => b.transform.parent == null && b.sceneObject.layer == Layers.severed).ToList();
        Assert.NotEmpty(copies);
        Assert.All(copies, c => Assert.InRange(c.transform.position.Y, -0.05f, 3f));
        host.RunSeconds(4.2f);
        Assert.DoesNotContain(Runtime.FindObjectsOfType<RigidBody>(), b => b.transform.parent == null && b.sceneObject.layer == Layers.severed);
        // The dead enemy went 2 s after its death (the duel then starts again with a fresh one, so count the live bodies only).
        Assert.True(Runtime.FindObjectsOfType<RigidBody>().Count(b => b.sceneObject.activeInHierarchy) <= before, "bodies were left behind");
    }

    [Fact]
    public void AKilledEnemyFallsAsARagdollAndIsGoneTwoSecondsLater()
    {
        using var host = Duel(EnemyTypes.Type2, enemyFights: false);
        host.RunSeconds(2f);
        var enemy = enemyObject;
        var pelvis = enemy.GetComponentsInChildren<RigidBody>().First(b => b.name == "Pelvis");
        HealthOf(enemy).FullDamage();
        Assert.True(HealthOf(enemy).dead);
        Assert.True(enemy.GetComponent<MakeFullBodyRagdoll>()!.ragdollDone);
        Assert.False(pelvis.isKinematic);
        Assert.Equal(Layers.severed, pelvis.sceneObject.layer);
        host.RunSeconds(1.5f);
        Assert.True(enemy.IsAlive());
        Assert.True(pelvis.transform.position.Y < 0.6f, $"the body still stands, pelvis at {pelvis.transform.position.Y:F2}");
        Assert.True(pelvis.transform.position.Y > 0.02f, "the body sank into the ground");
        Assert.True(host.RunUntil(() => !enemy.IsAlive(), 60));
        // The duel is won when the enemy falls.
        Assert.Equal(LevelResultType.Success, LevelResultEvaluationSystem.instance!.levelResultCurrent);
    }

    static float FastestBody() => Runtime.FindObjectsOfType<RigidBody>().Where(b => !b.isKinematic).Max(b => MathF.Max(b.velocity.Length(), b.angularVelocity.Length() * 0.3f));

    [Fact]
    public void TwoFightersFaceToFaceComeToRestAndAFallenBodyLiesStill()
    {
        using var host = Duel(EnemyTypes.Type1, enemyFights: false);
        host.RunSeconds(3f);
        Assert.True(FastestBody() < 0.3f, $"standing face to face, a part still moves at {FastestBody():F2}");

        // B drops both into ragdolls: they fall, then lie still on the ground.
        host.input.KeyDown(Key.B);
        host.Frame();
        host.input.KeyUp(Key.B);
        host.RunSeconds(4f);
        Assert.True(FastestBody() < 0.3f, $"fallen, a part still moves at {FastestBody():F2}");
        // Body parts' origins are their centres (a prop's is off to the side of its blade).
        foreach (var b in Runtime.FindObjectsOfType<HitBoxActivities>())
            Assert.True(b.transform.position.Y > 0f, $"{b.name} sank to {b.transform.position.Y:F2}");
    }

    [Fact]
    public void TheFightIsHeardStrikesThudCutsSliceFallsCrunch()
    {
        using var host = Duel(EnemyTypes.Type1, enemyFights: false);
        var audio = new SilentAudioBackend();
        Sound.Use(audio);
        host.RunSeconds(1f);
        for (int i = 0; i < 3; i++) Chop(host);
        Assert.Contains(audio.recent, c => c.id == SoundId.Thud);
        Assert.Contains(audio.recent, c => c.id == SoundId.Whoosh);
        host.input.PressKey(Key.C);
        host.RunFrames(2);
        Assert.Contains(audio.recent, c => c.id == SoundId.Slice);
        host.input.PressKey(Key.B);
        host.RunFrames(2);
        Assert.Contains(audio.recent, c => c.id == SoundId.Crunch);
    }
    /// <summary>The enemy's tell: through the fight its blade's materials glow exactly as bright as the tell says,
    /// frame by frame, through wind-ups and back to dark after each (the glow is written only when it changes).</summary>
    [Fact]
    public void TheEnemyBladesGlowFollowsItsWindUpsAndGoesDarkAfterEach()
    {
        using var host = Duel(EnemyTypes.Type3);
        var tell = enemyObject.GetComponent<StrikeTell>()!;
        var refs = enemyObject.GetComponent<ReferencesOfCharScripts>()!;
        int lit = 0, darkAgain = 0;
        float last = 0;
        for (int f = 0; f < 900; f++)
        {
            host.Frame();
            foreach (var (glow, holder) in new[] { (tell.leftGlow, refs.appearWeaponOrShieldInHandLeft), (tell.rightGlow, refs.appearWeaponOrShieldInHandRight) })
            {
                if (holder?.spawnedProp == null) continue;
                foreach (var r in holder.spawnedProp.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    if (r.material.TryGetColor("emission", out var e)) Assert.Equal(glow, e.a);
            }
            float now = MathF.Max(tell.leftGlow, tell.rightGlow);
            if (now > 0 && last == 0) lit++;
            if (now == 0 && last > 0) darkAgain++;
            last = now;
        }
        Assert.True(lit >= 2, $"{lit} wind-ups seen");
        Assert.True(darkAgain >= 2, $"{darkAgain} returns to dark");
    }
}
