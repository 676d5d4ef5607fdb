using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The performance overlay sits clear of what the fight shows at the top of the screen (both fighters'
/// bars and captions, the level number, the arena dots) and inside the window, landscape and portrait alike.</summary>
public class PerformanceOverlayPlacementTests
{
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void TheOverlayCoversNoBarTitleOrDotsAtAnyWindowShape(int width, int height)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        host.input.SetScreen(width, height);
        // The bot starts the level, so the bars are up as in a fight.
        Bot.Start(host.input, 0, null);
        Scenes.LoadImmediately(GameScene.buildIndex);
        SettingsStore.current.showPerformanceOverlay = true;
        SettingsStore.Changed();
        host.RunUntil(() => SceneObject.Find("PlayerHealth") != null && SceneObject.Find("EnemyHealth") != null, 1200);
        UiSystem.Layout();
        var panel = SceneObject.Find("PerformancePanel")!;
        Assert.True(panel.activeInHierarchy);
        var overlay = panel.GetComponent<UiRect>()!.rect;
        Assert.True(overlay.x >= 0 && overlay.y >= 0 && overlay.xMax <= width && overlay.yMax <= height, $"{overlay} outside {width}x{height}");
        var kept = new[] { "PlayerLabel", "PlayerHealth", "EnemyLabel", "EnemyHealth", "LevelNumber", "ArenaIndicators" };
        foreach (var name in kept)
        {
            var o = SceneObject.Find(name);
            Assert.True(o != null, name + " not found");
            var r = o!.GetComponent<UiRect>()!.rect;
            Assert.False(Overlap(overlay, r), $"the overlay {overlay} covers {name} {r} at {width}x{height}");
        }
    }
}
