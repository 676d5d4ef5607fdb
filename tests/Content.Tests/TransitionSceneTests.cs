using Swordhand.Content;

namespace Swordhand.Content.Tests;

public class TransitionSceneTests
{
    [Theory]
    [InlineData("Play", "flow")]
    [InlineData("Training", "rig")]
    public void EachButtonOpensItsScene(string button, string scene)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(1);
        host.Frame();
        var target = Runtime.FindObjectsOfType<Button>().Single(b => b.sceneObject.name == button);
        var at = target.GetComponent<UiRect>()!.rect.center;
        host.input.PointerDown(at);
        host.Frame();
        host.input.PointerUp();
        host.RunFrames(2);
        Assert.Equal(scene, Scenes.activeName);
    }
}
