namespace Swordhand.Content;

/// <summary>Registers every scene and template of the game. Build indices: 0 splash, 1 transition; 2 is kept for the
/// tutorial and 3 for the main game. Demo scenes sit from 100 up and are reached by name from the command line.</summary>
public static class GameContent
{
    public const int firstDemoIndex = 100;

    public static void Register()
    {
        Layers.Install();
        DemoScenes.Register();
        ServicesContent.Register();
    }
}
