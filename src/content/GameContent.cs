namespace Swordhand.Content;

/// <summary>Registers every template and scene of the game (the scenes are <see cref="SceneTable"/>). The game's data
/// files are read first, so a broken one stops the start with a <see cref="DataFileException"/> naming what is wrong
/// before any scene exists.</summary>
public static class GameContent
{
    public const int firstDemoIndex = SceneTable.firstDemo;

    public static void Register()
    {
        Layers.Install();
        Presentation.Load(Presentation.defaultPath);
        ServicesContent.Register();
        GameScene.Register();
        TutorialScene.Register();
        VersusScene.Register();
        foreach (var s in SceneTable.all) Scenes.Register(s.index, s.name, s.build);
        LevelRecordings.Install();
    }
}
