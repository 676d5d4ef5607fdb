namespace Swordhand.Content;

/// <summary>Shows the environment of the level about to be played behind the menu, before its first load.</summary>
public sealed class ShowLevelEnvironmentAtStart : Behaviour
{
    public EnvLoadingSystem envLoadingSystem;

    public override void OnStart()
    {
        if (envLoadingSystem.IsAlive()) envLoadingSystem.EnvEnableAsLevel();
    }
}
