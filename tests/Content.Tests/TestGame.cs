namespace Swordhand.Content.Tests;

/// <summary>The main game scene loaded in a headless host, as the menu first shows it.</summary>
static class TestGame
{
    public static GameSceneParts Load(HeadlessHost host, int frames = 2)
    {
        GameContent.Register();
        GameSceneParts parts = null!;
        host.LoadScene(() => parts = GameScene.Build(new GameSceneOptions()));
        host.RunFrames(frames);
        return parts;
    }
}
