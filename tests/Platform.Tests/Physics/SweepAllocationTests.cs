namespace Swordhand.Platform.Tests.PhysicsLayer;

/// <summary>Jitter2's continuous collision pass keeps one query (with its list of hits) per shape it sweeps, and a
/// blade's strike draws the body it hits into the pass. A volley with more blades striking at once than any before
/// must find its queries made: nothing inside the engine's step allocates.</summary>
public class SweepAllocationTests
{
    /// <summary>Blades 2 cm thin flung at 60 m/s (1 m a step) at boxes 3 m ahead, one column each.</summary>
    [Theory]
    [InlineData(2, 8)]
    [InlineData(4, 40)]
    public void AWiderVolleyOfSweptStrikesAllocatesNothingInsideTheStep(int first, int second)
    {
        using var host = new HeadlessHost();
        Physics.gravity = Vector3.Zero;
        var blades = new List<RigidBody>();
        var targets = new List<RigidBody>();
        for (int i = 0; i < second; i++)
        {
            var blade = Scene.Box("blade " + i, new Vector3(i * 3, 0, -3), new Vector3(0.02f, 0.1f, 0.6f));
            blade.continuousCollision = true;
            blade.linearDamping = 0;
            blades.Add(blade);
            targets.Add(Scene.Box("target " + i, new Vector3(i * 3, 0, 0.6f), new Vector3(0.5f, 0.5f, 0.02f)));
        }
        host.Frame();

        // The first volley fills what a few strikes need.
        for (int i = 0; i < first; i++) blades[i].velocity = new Vector3(0, 0, 60);
        host.RunFrames(10);

        var stepAllocations = new List<string>();
        AllocationProbe.Clear();
        try
        {
            for (int i = first; i < second; i++) blades[i].velocity = new Vector3(0, 0, 60);
            for (int f = 0; f < 10; f++)
            {
                AllocationProbe.Clear();
                AllocationProbe.enabled = true;
                host.Frame();
                AllocationProbe.enabled = false;
                foreach (var e in AllocationProbe.recorded)
                    if (e.what == "Jitter2 step") stepAllocations.Add(e.ToString());
            }
        }
        finally { AllocationProbe.enabled = false; }

        Assert.Empty(stepAllocations);
        // The volley struck: every target of the second volley was hit and moves away along the blades' line.
        for (int i = first; i < second; i++)
            Assert.True(targets[i].velocity.Z > 1, $"target {i} was not struck (velocity {targets[i].velocity})");
    }
}
