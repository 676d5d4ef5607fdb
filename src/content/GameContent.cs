namespace Swordhand.Content;

/// <summary>Registers every scene and template of the game. Build indices: 0 splash, 1 transition, 2 the tutorial,
/// 3 the main game, 4 versus. Demo scenes sit from 100 up and are reached by name from the command line. The game's data files
/// are read here, so a broken one stops the start with a <see cref="DataFileException"/> naming what is wrong.</summary>
public static class GameContent
{
    public const int firstDemoIndex = 100;

    public static void Register()
    {
        Layers.Install();
        DemoScenes.Register();
        ServicesContent.Register();
        GameScene.Register();
        TutorialScene.Register();
        VersusScene.Register();
    }
}
