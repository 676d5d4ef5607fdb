/*
 * Checks that a shake request offsets the rendered view until the impulse has run out, and that a
 * shaker without an impulse source leaves the view alone and logs a single message.
 */
namespace Swordhand.Game.Tests.Combat.Feedback;

public class CameraShakeimpluseTests
{
    [Fact]
    public void ShakeMovesTheRenderedViewAndDiesAway()
    {
        using var host = new HeadlessHost();
        new SceneObject("Cam").AddComponent<VirtualCamera>();
        var o = new SceneObject("Shake");
        var shake = o.AddComponent<CameraShakeimpluse>();
        shake.impluseSource = o.AddComponent<ImpulseSource>();
        host.Frame();
        Assert.Same(shake, CameraShakeimpluse.instance);
        Assert.Equal(Vector3.Zero, CameraBrain.shakeOffset);
        shake.Shake();
        host.Frame();
        Assert.NotEqual(Vector3.Zero, CameraBrain.shakeOffset);
        // The extra 0.05 s is three frames at 60 a second, enough to pass the end of the impulse,
        // where the offset must be exactly zero.
        host.RunSeconds(shake.impluseSource.duration + 0.05f);
        Assert.Equal(Vector3.Zero, CameraBrain.shakeOffset);
    }

    [Fact]
    public void ShakeWithoutASourceSaysSoOnceAndDoesNothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var shake = new SceneObject("Shake").AddComponent<CameraShakeimpluse>();
        // Called twice so that the log count of one proves the message is not repeated.
        shake.Shake();
        shake.Shake();
        host.Frame();
        Assert.Equal(1, log.Count("has no impluseSource"));
        Assert.Equal(Vector3.Zero, CameraBrain.shakeOffset);
    }
}
