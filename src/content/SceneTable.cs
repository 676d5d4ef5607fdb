namespace Swordhand.Content;

/// <summary>Every scene of the game in one place: its name (for --scene), build index, builder, whether it is a demo
/// and what it shows (the README's scene table says the same, and a test holds them together). The start-up path is
/// 0 splash, 1 transition, 2 tutorial, 3 main game (and 4 versus, reached from its menu); demo and tool scenes sit from 100 up and are never reached from it.</summary>
public static class SceneTable
{
    public const int splash = 0, transition = 1, tutorial = 2, game = 3, versus = 4;
    public const int firstDemo = 100;
    public const int hello = 100, physics = 101, showcase = 102, animation = 103, flow = 104, rig = 105, prefsSoak = 106, duel = 107;

    public sealed record Scene(string name, int index, Action build, bool demo, string shows);

    public static readonly Scene[] all =
    {
        new("splash", splash, SplashScene.Build, false, "the services bootstrap with its progress bar"),
        new("transition", transition, TransitionScene.Build, false,
            "reports the game start, clears the auto-start flag and loads the next scene at once"),
        new(TutorialScene.sceneName, tutorial, TutorialScene.Build, false,
            "the tutorial: one gentle fight that teaches the double tap and each thumb, then leads to the game"),
        new(GameScene.sceneName, game, GameScene.Build, false,
            "the main game: menu, levels of arenas played by touch, result panels, next level and retry"),
        new(VersusScene.sceneName, versus, () => VersusScene.Build(), false,
            "two players on one machine, best of three (`--bot 1|2|both` lets the bot play a side)"),
        new("hello", hello, DemoScenes.BuildHello, true, "one spinning object (headless smoke runs)"),
        new(PhysicsDemoScene.sceneName, physics, PhysicsDemoScene.Build, true,
            "falling bodies, a driven jointed chain, a prop held in a swinging hand"),
        new("showcase", showcase, ShowcaseScene.Build, true, "every primitive, material, particle effect, drawer and widget"),
        new(AnimationDemoScene.sceneName, animation, AnimationDemoScene.Build, true,
            "a 20-bone dummy: 3x3 arm blend on the arrow keys, running layer, victory jump"),
        new(FlowDemoScene.sceneName, flow, FlowDemoScene.Build, true, "the game-flow loop with its panels, buttons and health bars"),
        new(RigDemoScene.sceneName, rig, RigDemoScene.Build, true,
            "the fighter's active-ragdoll body steered by two thumbs, with a training post"),
        new("prefs-soak", prefsSoak, DemoScenes.BuildPrefsSoak, true, "rewrites the preferences every frame (the kill test runs it)"),
        new(DuelScene.sceneName, duel, DuelScene.Build, true,
            "the player against one enemy (`--enemy-type 1|2|3`): strikes, blood, the pop-up, cuts and ragdolls"),
    };
}
