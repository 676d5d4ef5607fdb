/*
 * Hooks EnvEnableAsLevel to the level loader's after-load action, so the environment changes only
 * once a level has loaded successfully.
 */
using HaldenGameTools;

/// <summary>Shows the environment of the current content index after each level load.</summary>
public class EnvLoadingSystem : Behaviour
{
    public List<SceneObject> envLevels = new();

    public override void OnStart()
    {
        var loading = LevelLoadingSystem.instance;
        if (loading.IsAlive()) loading!.actionJustAfterLevelLoading += EnvEnableAsLevel;
        else Log.Error($"EnvLoadingSystem '{name}': no LevelLoadingSystem in the scene; no environment is ever shown");
    }

    public void EnvEnableAsLevel()
    {
        var main = GameManagementMain.instance;
        if (!main.IsAlive()) return;
        int index = main!.levelIndex;
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison covers both ends. Returning here leaves the environment shown before
        // untouched.
        if ((uint)index >= (uint)envLevels.Count || !envLevels[index].IsAlive())
        {
            Log.Error($"EnvLoadingSystem '{name}': no environment for content index {index}; envLevels holds {envLevels.Count}");
            return;
        }
        // Hiding comes first, so an object listed under several indexes still ends up shown.
        foreach (var env in envLevels)
            if (env.IsAlive()) env.SetActive(false);
        envLevels[index].SetActive(true);
    }
}
