namespace Swordhand.Platform.Tests.PhysicsLayer;

/// <summary>Continuous collision is switched on and off step by step for a swinging held prop; the switch refits only
/// the shapes whose box outgrew the broad-phase tree's. The same strikes, in the same steps, as Jitter2's setter, which
/// refits every shape.</summary>
public class SweepSwitchTests
{
    /// <summary>A hand holding a 4 cm blade, steered back and forth along a row of free posts, faster and slower than
    /// the speed at which the blade is swept: every contact each post saw, by frame, how many steps the blade was swept
    /// in, and the blade's last pose.</summary>
    static (List<string> events, int sweptSteps, Vector3 at) Swing(bool refitInFull, float period)
    {
        using var host = new HeadlessHost(1f / 60f, seed: 9);
        PhysicsSystem.refitInFull = refitInFull;
        Physics.gravity = Vector3.Zero;
        var hand = Scene.Box("hand", new Vector3(0, 1, 0), new Vector3(0.1f, 0.1f, 0.1f));
        var blade = Scene.Box("blade", new Vector3(0, 1.6f, 0), new Vector3(0.04f, 1f, 0.04f), layer: 10);
        blade.continuousCollision = true;
        var grip = blade.sceneObject.AddComponent<ConfigurableJoint>();
        grip.connectedBody = hand;
        grip.SetLinearMotion(ConfigurableJointMotion.Locked);
        grip.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
        Physics.IgnoreLayerCollision(0, 0);
        var logs = new List<ContactLog>();
        for (int i = 0; i < 7; i++)
        {
            var post = Scene.Box("post" + i, new Vector3(-0.9f + 0.3f * i, 1.7f, 0.05f * (i % 3)), new Vector3(0.05f, 0.3f, 0.3f), mass: 0.5f);
            post.linearDamping = 0.3f;
            post.angularDamping = 0.3f;
            logs.Add(post.sceneObject.AddComponent<ContactLog>());
        }
        var events = new List<string>();
        var seen = new int[logs.Count];
        int swept = 0;
        for (int f = 0; f < 300; f++)
        {
            float t = f / period;
            hand.velocity = new Vector3(4 * MathF.Sin(t) * MathF.Abs(MathF.Sin(0.37f * t)), 0, 0);
            hand.angularVelocity = new Vector3(0, 0, MathF.Cos(1.3f * t));
            host.Frame();
            if (PhysicsSystem.WasSwept(blade)) swept++;
            for (int i = 0; i < logs.Count; i++)
                for (; seen[i] < logs[i].contacts.Count; seen[i]++)
                    events.Add($"{f} {logs[i].sceneObject.name} touched {logs[i].contacts[seen[i]].other}");
        }
        return (events, swept, blade.transform.position);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(20f)]
    public void TheBladeStrikesTheSameInTheSameStepsAsWithTheSettersRefit(float period)
    {
        var full = Swing(refitInFull: true, period);
        long moved = PhysicsStats.shapesMovedByHand, refitted = PhysicsStats.shapesRefitted;
        var gated = Swing(refitInFull: false, period);
        moved = PhysicsStats.shapesMovedByHand - moved;
        refitted = PhysicsStats.shapesRefitted - refitted;
        Assert.True(full.events.Count > 5, $"only {full.events.Count} strikes: the blade hit nothing");
        Assert.InRange(full.sweptSteps, 20, 280);
        Assert.Equal(full.events, gated.events);
        Assert.Equal(full.sweptSteps, gated.sweptSteps);
        Assert.Equal(full.at, gated.at, new Vector3Comparer(1e-4f));
        // Some switches kept the shapes where they were in the tree.
        Assert.InRange(refitted, 0, moved - 1);
    }
}
