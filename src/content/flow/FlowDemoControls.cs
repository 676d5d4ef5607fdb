using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>Plays the part of the fight in the flow demo: strikes drain the enemy's health and hits the player's; an
/// empty bar decides the level, as the arena and the player's death will. Development keys: 1 wins, 2 loses,
/// 3 to 6 fade out, fade in, slide in and slide out the current state panel, R flips the reload-on-next-level setting.</summary>
public sealed class FlowDemoControls : Behaviour
{
    /// <summary>Remembers the reload setting across the reloads it causes.</summary>
    public const string reloadKey = "flowDemoSceneRestart";
    public const float damagePerClick = 25f;

    public Text? arenaText;
    /// <summary>Shows the reload setting (the caption of the button that flips it).</summary>
    public Text? reloadText;

    float playerHealth = 100;
    float enemyHealth = 100;

    public float playerHealthPercent => playerHealth;
    public float enemyHealthPercent => enemyHealth;

    public override void OnStart()
    {
        var main = GameManagementMain.instance;
        if (main.IsAlive()) main.sceneRestartOnLevelTransition = ReloadOn();
        var machine = GameStatesControl.instance;
        if (!machine.IsAlive()) return;
        machine.gamePlay.actionOnStateTrigger += BeginFight;
        machine.levelResult.actionOnStateTrigger += EndFight;
        var levels = LevelManager.instance;
        if (levels.IsAlive()) levels.actionLevelStart += ShowArena;
        ShowReload();
    }

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Alpha1)) Win();
        if (Input.GetKeyDown(Key.Alpha2)) Lose();
        if (Input.GetKeyDown(Key.Alpha3)) CurrentPanel()?.PanelTransitionFadeOut();
        if (Input.GetKeyDown(Key.Alpha4)) CurrentPanel()?.PanelTransitionFadeIn();
        if (Input.GetKeyDown(Key.Alpha5)) CurrentPanel()?.PanelTransitionLeftToIn();
        if (Input.GetKeyDown(Key.Alpha6)) CurrentPanel()?.PanelTransitionCenterToOut();
        if (Input.GetKeyDown(Key.R)) FlipReload();
    }

    static PanelGameStateScript? CurrentPanel()
    {
        var panels = UiPanelsControlAccordingToStates.instance;
        return panels.IsAlive() && panels.panelStateCurrent.IsAlive() ? panels.panelStateCurrent.GetComponent<PanelGameStateScript>() : null;
    }

    void BeginFight()
    {
        playerHealth = enemyHealth = 100;
        ShowHealth();
        var local = UiButtonFuntionsLocal.instance;
        if (!local.IsAlive()) return;
        local.AppearHealthBarPanel();
        local.GoGoGoTrigger();
    }

    void EndFight()
    {
        var local = UiButtonFuntionsLocal.instance;
        if (local.IsAlive()) local.DisAppearHealthBarPanelDelayed();
    }

    void ShowArena(int contentIndex)
    {
        var table = LevelValues.instance;
        if (!arenaText.IsAlive() || !table.IsAlive() || contentIndex >= table.levelValuesToAssign.Length) return;
        arenaText.text = "ARENA: " + table.levelValuesToAssign[contentIndex].title;
    }

    public void Strike()
    {
        if (!Playing()) return;
        enemyHealth = MathF.Max(0, enemyHealth - damagePerClick);
        ShowHealth();
        if (enemyHealth <= 0) Win();
    }

    public void TakeHit()
    {
        if (!Playing()) return;
        playerHealth = MathF.Max(0, playerHealth - damagePerClick);
        ShowHealth();
        if (playerHealth <= 0) Lose();
    }

    void ShowHealth()
    {
        var bars = UiHeathPanel.instance;
        if (!bars.IsAlive()) return;
        bars.UiPlayerHealthUpdate(playerHealth);
        bars.UiEnemyHealthUpdate(enemyHealth);
    }

    // Results are only decided during play, so a level never gets two.
    static bool Playing()
    {
        var machine = GameStatesControl.instance;
        return machine.IsAlive() && machine.gameStateCurrent == machine.gamePlay;
    }

    public void Win()
    {
        if (!Playing()) return;
        LevelResultEvaluationSystem.instance!.SetLevelResultToSuccess();
        GameStatesControl.instance!.ChangeGameStateTo(GameStatesControl.instance.levelResult);
    }

    public void Lose()
    {
        if (!Playing()) return;
        LevelResultEvaluationSystem.instance!.SetLevelResultToFail();
        GameStatesControl.instance!.ChangeGameStateTo(GameStatesControl.instance.levelResult);
    }

    static bool ReloadOn() => Prefs.GetInt(reloadKey, 0) > 0;

    public void FlipReload()
    {
        bool on = !ReloadOn();
        Prefs.SetInt(reloadKey, on ? 1 : 0);
        var main = GameManagementMain.instance;
        if (main.IsAlive()) main.sceneRestartOnLevelTransition = on;
        ShowReload();
    }

    void ShowReload()
    {
        if (reloadText.IsAlive()) reloadText.text = ReloadOn() ? "NEXT LEVEL / RETRY: RELOAD THE SCENE" : "NEXT LEVEL / RETRY: BACK TO THE MENU";
    }
}
