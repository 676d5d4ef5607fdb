using System.Globalization;
using HaldenGameTools;

/// <summary>The level's recap on the result panels: how long the fight took, the player's strikes that landed, the
/// enemies' limbs cut and the damage the player took. It counts from play's start to the result, fills every recap
/// text when the result shows, and the bot's report carries the same figures.</summary>
public class LevelRecap : Behaviour
{
    public static LevelRecap? instance;

    /// <summary>The texts the recap is written to (one on each result panel).</summary>
    public List<Text> recapTexts = new();

    [NotCopied] public int strikesLanded;
    [NotCopied] public int limbsCut;
    [NotCopied] public float damageTaken;
    [NotCopied] float startTime = -1, endTime = -1;
    [NotCopied] readonly HashSet<SceneObject> watched = new();
    Action<HitBoxActivities, WeaponOrShieldProperAppearance, System.Numerics.Vector3>? onStrike;
    Action? onCut;

    /// <summary>Game seconds from play's start to the result (so far, while playing).</summary>
    public float seconds => startTime < 0 ? 0 : (endTime >= 0 ? endTime : Clock.time) - startTime;

    public override void OnCreate() => instance = this;

    public override void OnStart()
    {
        var machine = GameStatesControl.instance;
        if (machine.IsAlive())
        {
            machine!.gamePlay.actionOnStateTrigger += Begin;
            machine.levelResult.actionOnStateTrigger += End;
            // A level started on load (the next level, a retry) may be in play already.
            if (ReferenceEquals(machine.gameStateCurrent, machine.gamePlay)) Begin();
        }
        HitBoxActivities.actionOnAnyStrike += onStrike = OnStrike;
        var manager = LevelLoadingSystem.instance.IsAlive() ? LevelLoadingSystem.instance!.fightArenasManageForALevel : null;
        if (manager.IsAlive()) manager!.actionOnJustEnablingArena += WatchCurrentEnemy;
    }

    public override void OnDestroy()
    {
        if (onStrike != null) HitBoxActivities.actionOnAnyStrike -= onStrike;
    }

    public void Begin()
    {
        strikesLanded = limbsCut = 0;
        damageTaken = 0;
        startTime = Clock.time;
        endTime = -1;
    }

    public void End()
    {
        if (startTime < 0) return;
        endTime = Clock.time;
        var text = Format();
        foreach (var t in recapTexts)
            if (t.IsAlive()) t.text = text;
    }

    /// <summary>The recap as shown: one figure a line.</summary>
    public string Format()
    {
        int s = (int)MathF.Round(seconds);
        return string.Create(CultureInfo.InvariantCulture,
            $"TIME {s / 60}:{s % 60:00}\nSTRIKES LANDED {strikesLanded}\nLIMBS CUT {limbsCut}\nDAMAGE TAKEN {MathF.Round(damageTaken):0}");
    }

    void OnStrike(HitBoxActivities box, WeaponOrShieldProperAppearance prop, System.Numerics.Vector3 point)
    {
        if (startTime < 0 || endTime >= 0) return;
        if (box.sceneObject.layer == Layers.enemyBody) strikesLanded++;
        else if (box.sceneObject.layer == Layers.playerBody) damageTaken += prop.damageOfThisProp * box.limbDamageImpactFactorOnMasterHealth;
    }

    void WatchCurrentEnemy()
    {
        var manager = LevelLoadingSystem.instance.IsAlive() ? LevelLoadingSystem.instance!.fightArenasManageForALevel : null;
        var enemy = manager.IsAlive() ? manager!.fightArenaCurrent?.enemyGo : null;
        if (!enemy.IsAlive() || !watched.Add(enemy!)) return;
        foreach (var cut in enemy!.GetComponentsInChildren<LimbCuttOffAnUnit>(includeInactive: true))
            cut.eventToTriggerAtCut.Add(onCut ??= CountCut);
    }

    void CountCut()
    {
        if (startTime >= 0 && endTime < 0) limbsCut++;
    }
}
