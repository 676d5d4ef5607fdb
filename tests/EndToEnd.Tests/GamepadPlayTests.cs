using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The pad's triggers in a single-player scene: a trigger pulled past half way steps like its shoulder
/// button, whichever plugged pad pulls it.</summary>
public class GamepadPlayTests
{
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(3, 1f)]
    [InlineData(2, -1f)]
    public void ATriggerOfAnyPadStepsThePlayer(int slot, float way)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(RigDemoScene.buildIndex);
        host.RunFrames(30);
        var feet = SceneObject.Find("Player")!.GetComponent<CharacterMover>()!.movingObj.transform;
        float z = feet.position.Z;
        host.input.SetPad(slot, way > 0 ? new GamepadState { rightTrigger = 0.8f } : new GamepadState { leftTrigger = 0.8f });
        host.RunFrames(3);
        host.input.SetPad(slot, default);
        host.RunSeconds(0.6f);
        Assert.True((feet.position.Z - z) * way > 0.3f, $"the player went from {z} to {feet.position.Z}");

        // Half a pull is no press: no step.
        z = feet.position.Z;
        host.input.SetPad(slot, new GamepadState { rightTrigger = 0.4f, leftTrigger = 0.4f });
        host.RunSeconds(0.6f);
        Assert.Equal(z, feet.position.Z, 3);
    }
}
