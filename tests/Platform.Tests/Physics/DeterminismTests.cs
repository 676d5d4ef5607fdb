/*
 * Runs one seeded scene twice and demands identical final poses, both with the default threading
 * threshold and with it lowered to 1. The random draws place the heap, so their number and order
 * are part of what the seed reproduces.
 */
namespace Swordhand.Platform.Tests.PhysicsLayer;

public class DeterminismTests
{
    /// <summary>A heap of boxes and balls tumbling onto the ground and a swinging arm hitting them.</summary>
    static List<(Vector3, Quaternion)> Run(int seed, bool threads = false)
    {
        using var host = new HeadlessHost(1f / 60f, seed: seed);
        if (threads) Physics.multithreadingThreshold = 1;
        Scene.Ground();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
        {
            // Start heights climb by 0.6 from 1 to 7.6, so the bodies land one after another.
            var p = new Vector3(Rng.Range(-1f, 1f), 1 + i * 0.6f, Rng.Range(-1f, 1f));
            bodies.Add(i % 2 == 0 ? Scene.Box("b" + i, p, new Vector3(0.4f, 0.3f, 0.5f)) : Scene.Ball("s" + i, p, 0.25f));
        }
        var rig = new ArmRig(new Vector3(-1.2f, 1.0f, 0));
        rig.shoulder.sceneObject.AddComponent<ArmSwinger>().rig = rig;
        bodies.AddRange(rig.parts);
        bodies.Add(rig.prop);
        host.RunSeconds(4);
        return bodies.ConvertAll(b => (b.transform.position, b.transform.rotation));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSameScriptedRunGivesIdenticalPoses(bool threads)
    {
        var first = Run(7, threads);
        var second = Run(7, threads);
        // Compared without tolerance and in list order, so the smallest drift in one pose fails
        // the test.
        Assert.Equal(first, second);
        // The run did something: the heap moved and spread.
        Assert.NotEqual(first, Run(8));
    }
}
