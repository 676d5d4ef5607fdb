extern alias SwordhandGame;
using System.Numerics;

namespace Swordhand.Content;

/// <summary>Build index 1, between the services' splash and the playable scenes. Its objects do their work at creation:
/// the game's level analytics router (kept for the whole run, since this scene loads once), the game start report,
/// the auto-start flag cleared, and the next scene in build order loaded at once.</summary>
public static class TransitionScene
{
    public static void Build()
    {
        // The router exists before the transition moves on; it attaches to each later scene's state machine.
        new SceneObject("AnalyticsCallsManagerInProject").AddComponent<SwordhandGame::AnalyticsCallsManagerInProject>();

        var transition = new SceneObject("Transition");
        transition.AddComponent<AutoGameStartMenuIdleInterruption>();
        transition.AddComponent<AnalyticsCallsManagerInTransitionScene>();

        // Shown for the one frame before the next scene, or for good when the build has no scene after this one.
        var canvas = UiFactory.Canvas("Transition Canvas");
        UiFactory.Panel(canvas.transform, ServicesLook.night, "Backdrop");
        if (!Scenes.Exists(Scenes.activeIndex + 1))
            UiFactory.Text(canvas.transform, "Missing", "The game scenes are not installed in this build", 28, Anchor.center, Vector2.Zero,
                new Vector2(800, 40)).color = ServicesLook.soft;
    }
}
