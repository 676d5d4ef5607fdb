namespace Swordhand.Content;

/// <summary>Registers every scene and template of the game. Build indices: 0 splash, 1 transition, 2 tutorial,
/// 3 main game; demo scenes sit from 100 up and are reached by name from the command line.</summary>
public static class GameContent
{
    public const int firstDemoIndex = 100;

    public static void Register()
    {
        DemoScenes.Register();
        ServicesContent.Register();
    }
}
