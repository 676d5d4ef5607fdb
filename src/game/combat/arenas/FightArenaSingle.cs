/// <summary>One arena of a level: where its enemy appears, where the walls close, and the enemy's template. Its three
/// flags only go from false to true within one attempt at the level; <see cref="ResetArena"/> starts a new attempt.</summary>
public class FightArenaSingle : Behaviour
{
    public SceneObject enemySpawnPoint;
    public SceneObject wallLeft;
    public SceneObject wallRight;
    public SceneObject enemyCharObj;

    public SceneObject? enemyGo;
    public bool arenaEnabled;
    public bool fightEngaged;
    public bool arenaDefeated;

    public Action? actionOnArenaDefeat;

    /// <summary>Raised when any arena has made its enemy, and when any arena's fight is engaged (its walls close):
    /// measurements count both as an arena's loading.</summary>
    public static Action<FightArenaSingle>? actionOnAnyArenaEnabled, actionOnAnyArenaEngaged;

    // A new world starts without the last one's listeners.
    static FightArenaSingle() => Runtime.onReset += () => actionOnAnyArenaEnabled = actionOnAnyArenaEngaged = null;

    bool started;
    CharacterHealth? enemyHealth;

    public override void OnStart()
    {
        started = true;
        AddCameraFocusHook();
    }

    void AddCameraFocusHook()
    {
        var focus = CameraFocusSystem.instance;
        if (focus.IsAlive()) actionOnArenaDefeat += focus!.FocusPlayerOnly;
    }

    public void EnableArena()
    {
        if (arenaEnabled) return;
        if (!enemyCharObj.IsAlive() || !enemySpawnPoint.IsAlive())
        {
            Log.Error($"FightArenaSingle '{name}': no {(enemyCharObj.IsAlive() ? "enemySpawnPoint" : "enemyCharObj")}; the arena cannot create its enemy");
            return;
        }
        var spawn = enemySpawnPoint.transform;
        enemyGo = Objects.Instantiate(enemyCharObj, spawn.position, spawn.rotation);
        enemyGo.name = enemyCharObj.name + " (" + name + ")";
        var ui = UiButtonFuntionsLocal.instance;
        if (ui.IsAlive()) ui!.AppearHealthBarPanel();
        var focus = CameraFocusSystem.instance;
        var mover = enemyGo.GetComponentInChildren<CharacterMover>(true);
        if (focus.IsAlive() && mover.IsAlive()) focus!.FocusPlayerAndEnemy(mover!.movingObj);
        arenaEnabled = true;
        actionOnAnyArenaEnabled?.Invoke(this);
    }

    public void FightEngage()
    {
        if (fightEngaged) return;
        if (!enemyGo.IsAlive())
        {
            Log.Error($"FightArenaSingle '{name}': engaged without an enemy; it cannot be defeated");
            fightEngaged = true;
            return;
        }
        enemyHealth = enemyGo!.GetComponentInChildren<CharacterHealth>(true);
        if (enemyHealth.IsAlive()) enemyHealth!.actionOnDeath += MakeArenaDefeated;
        else Log.Error($"FightArenaSingle '{name}': the enemy '{enemyGo.name}' has no CharacterHealth; its death cannot defeat the arena");
        if (!TutorialControllerLocal.instance.IsAlive())
        {
            var commands = References()?.enemyFightCommandSystem;
            if (commands.IsAlive()) commands!.StartFighting();
        }
        fightEngaged = true;
    }

    ReferencesOfCharScripts? References() => enemyGo.IsAlive() ? enemyGo!.GetComponentInChildren<ReferencesOfCharScripts>(true) : null;

    public void PlayerToHitRefAssign(SceneObject go)
    {
        var refs = References();
        if (refs.IsAlive()) refs!.heroToHitRefForEnemy = go;
    }

    public bool ArenaEnabledOrNot() => arenaEnabled;

    public bool FightEnagagedOrNot() => fightEngaged;

    public bool ArenaDefeatedOfNot() => arenaDefeated;

    /// <summary>Runs as the enemy's death callback.</summary>
    public void MakeArenaDefeated()
    {
        // A second death report must not advance the level twice.
        if (arenaDefeated) return;
        arenaDefeated = true;
        var ui = UiButtonFuntionsLocal.instance;
        if (ui.IsAlive()) ui!.DisAppearHealthBarPanelDelayed();
        actionOnArenaDefeat?.Invoke();
        if (enemyHealth.IsAlive()) enemyHealth!.actionOnDeath -= MakeArenaDefeated;
        var completion = LevelCompletionDetectionLocal.instance;
        if (completion.IsAlive()) completion!.LevelCompletionDetect();
    }

    /// <summary>Back to idle for a new attempt at the level: the enemy of the last attempt (alive or dead) is destroyed,
    /// the flags are cleared and the defeat callbacks wired by the last attempt are dropped.</summary>
    public void ResetArena()
    {
        if (enemyHealth.IsAlive()) enemyHealth!.actionOnDeath -= MakeArenaDefeated;
        enemyHealth = null;
        if (enemyGo.IsAlive())
        {
            var focus = CameraFocusSystem.instance;
            var mover = enemyGo!.GetComponentInChildren<CharacterMover>(true);
            if (focus.IsAlive() && mover.IsAlive() && ReferenceEquals(focus!.enemyMovingObj, mover!.movingObj)) focus.enemyMovingObj = null;
            // Gone from view and from the fight at once; the object itself goes at the end of the frame.
            enemyGo.SetActive(false);
            Objects.Destroy(enemyGo);
        }
        enemyGo = null;
        arenaEnabled = false;
        fightEngaged = false;
        arenaDefeated = false;
        actionOnArenaDefeat = null;
        if (started) AddCameraFocusHook();
    }
}
