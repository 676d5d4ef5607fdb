/*
 * Turns button presses into game state changes or a scene reload. The next-level button calls
 * NextLevelUpdate on GameManagementMain and then shares one loading path with retry, which skips
 * that call. The shared path reloads the active scene when sceneRestartOnLevelTransition is set,
 * and otherwise sends the state machine to menuIdle.
 */
namespace HaldenGameTools;

/// <summary>Handlers of the state panels' buttons: tap to start, next level, retry.</summary>
public class UiButtonsFunctions : Behaviour
{
    public Action? actionOnSceneRestart;
    public static UiButtonsFunctions? instance;

    public override void OnCreate()
    {
        instance = this;
    }

    public void ButtonTapToStart()
    {
        var machine = GameStatesControl.instance;
        if (!machine.IsAlive()) { Log.Error("UiButtonsFunctions: no GameStatesControl in the scene"); return; }
        machine.ChangeGameStateTo(machine.gameStart);
    }

    public void ButtonNextLevel()
    {
        var main = GameManagementMain.instance;
        if (!main.IsAlive()) { Log.Error("UiButtonsFunctions: no GameManagementMain in the scene"); return; }
        main.NextLevelUpdate();
        LoadNewLevel();
    }

    public void ButtonRetry() => LoadNewLevel();

    void LoadNewLevel()
    {
        var main = GameManagementMain.instance;
        // Without a live GameManagementMain a retry still goes on to the state change below.
        if (main.IsAlive() && main.sceneRestartOnLevelTransition)
        {
            actionOnSceneRestart?.Invoke();
            Scenes.Load(Scenes.activeIndex);
            return;
        }
        var machine = GameStatesControl.instance;
        if (!machine.IsAlive()) { Log.Error("UiButtonsFunctions: no GameStatesControl in the scene"); return; }
        machine.ChangeGameStateTo(machine.menuIdle);
    }
}
