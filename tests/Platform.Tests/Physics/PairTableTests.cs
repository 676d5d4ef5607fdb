namespace Swordhand.Platform.Tests.PhysicsLayer;

/// <summary>Jitter2's candidate-pair table is kept small between steps: the same contacts and poses as at its own size,
/// and it grows again when many pairs appear.</summary>
public class PairTableTests
{
    /// <summary>A heap of boxes and balls tumbling onto the ground and a swinging arm hitting them; the poses, every
    /// contact seen, and the largest table of the run.</summary>
    static (List<(Vector3, Quaternion)> poses, List<string> contacts, int largestTable) Heap(bool trim, bool threads)
    {
        using var host = new HeadlessHost(1f / 60f, seed: 3);
        PhysicsSystem.trimPairTable = trim;
        if (threads) Physics.multithreadingThreshold = 1;
        Scene.Ground();
        var bodies = new List<RigidBody>();
        var logs = new List<ContactLog>();
        for (int i = 0; i < 14; i++)
        {
            var p = new Vector3(Rng.Range(-1f, 1f), 1 + i * 0.5f, Rng.Range(-1f, 1f));
            var body = i % 2 == 0 ? Scene.Box("b" + i, p, new Vector3(0.4f, 0.3f, 0.5f)) : Scene.Ball("s" + i, p, 0.25f);
            logs.Add(body.sceneObject.AddComponent<ContactLog>());
            bodies.Add(body);
        }
        var rig = new ArmRig(new Vector3(-1.2f, 1.0f, 0));
        rig.shoulder.sceneObject.AddComponent<ArmSwinger>().rig = rig;
        bodies.AddRange(rig.parts);
        bodies.Add(rig.prop);
        int largest = 0;
        for (int f = 0; f < 240; f++)
        {
            host.Frame();
            largest = Math.Max(largest, PhysicsSystem.pairTableSlots);
        }
        var contacts = logs.SelectMany((l, i) => l.contacts.Select(c => $"{i}:{c.other}:{c.count}:{c.point}")).ToList();
        return (bodies.ConvertAll(b => (b.transform.position, b.transform.rotation)), contacts, largest);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATrimmedTableGivesTheSamePosesAndContactsAsJitter2sOwnSize(bool threads)
    {
        var trimmed = Heap(trim: true, threads);
        var untrimmed = Heap(trim: false, threads);
        Assert.Equal(untrimmed.poses, trimmed.poses);
        Assert.Equal(untrimmed.contacts, trimmed.contacts);
        Assert.True(trimmed.contacts.Count > 20, $"only {trimmed.contacts.Count} contacts: the heap did not fight");
        Assert.Equal(PhysicsSystem.pairTableFloor, trimmed.largestTable);
        Assert.True(untrimmed.largestTable > 4 * PhysicsSystem.pairTableFloor, $"Jitter2's own table was {untrimmed.largestTable} slots");
    }

    [Fact]
    public void TheTableGrowsForManyPairsKeepsEveryContactAndShrinksWhenTheyAreGone()
    {
        using var host = new HeadlessHost(0.02f);
        Scene.Ground(size: 200);
        // A long row of balls resting on the ground, each touching its neighbours: well over a thousand pairs.
        var balls = new List<RigidBody>();
        for (int i = 0; i < 900; i++) balls.Add(Scene.Ball("ball" + i, new Vector3(-90 + i * 0.2f, 0.1f, 0), 0.11f));
        var log = balls[450].sceneObject.AddComponent<ContactLog>();
        host.RunFrames(3);
        int grown = PhysicsSystem.pairTableSlots;
        Assert.True(grown >= 4 * 1800, $"the table holds {grown} slots for the row's pairs");
        // The middle ball touches the ground and both neighbours.
        Assert.Equal(new[] { "ball449", "ball451", "ground" }, log.contacts.Select(c => c.other).Distinct().OrderBy(n => n, StringComparer.Ordinal));

        foreach (var b in balls.Skip(10)) Objects.Destroy(b.sceneObject);
        host.RunFrames(3);
        Assert.Equal(PhysicsSystem.pairTableFloor, PhysicsSystem.pairTableSlots);
    }

    /// <summary>A resize makes a new array, so it waits for a change of the physics' structure (booked apart from
    /// play): pairs thinning out mid-fight leave the table as it is, and the next change sizes it.</summary>
    [Fact]
    public void TheTableIsResizedOnlyWhenThePhysicsStructureChangesNotWhilePairsThinOut()
    {
        using var host = new HeadlessHost(0.02f);
        Scene.Ground(size: 200);
        var balls = new List<RigidBody>();
        for (int i = 0; i < 900; i++) balls.Add(Scene.Ball("ball" + i, new Vector3(-90 + i * 0.2f, 0.1f, 0), 0.11f));
        host.RunFrames(3);
        int grown = PhysicsSystem.pairTableSlots;
        Assert.True(grown >= 4 * 1800, $"the table holds {grown} slots for the row's pairs");

        // Every ball moved far from the others, high above the ground: every pair parts, nothing is made or removed.
        for (int i = 0; i < balls.Count; i++)
        {
            balls[i].useGravity = false;
            balls[i].velocity = Vector3.Zero;
            balls[i].transform.position = new Vector3(i % 30 * 5 - 75, 50, i / 30 * 5 - 75);
        }
        for (int f = 0; f < 20; f++)
        {
            host.Frame();
            Assert.Equal(grown, PhysicsSystem.pairTableSlots);
        }
        Assert.True(PhysicsSystem.pairTablePairs < 100, $"{PhysicsSystem.pairTablePairs} pairs left in flight");
        Objects.Destroy(balls[0].sceneObject);
        host.RunFrames(3);
        Assert.Equal(PhysicsSystem.pairTableFloor, PhysicsSystem.pairTableSlots);
    }
}

/// <summary>Pairs the layer matrix keeps apart never enter Jitter2's pair table, so a change of a layer or of the
/// matrix must put them to the table again: a still ball sunk into the ground on a layer that ignores it touches the
/// ground once its layer, or the matrix, lets it.</summary>
public class LayerPairTests
{
    [Theory]
    [InlineData("layer")]
    [InlineData("matrix")]
    [InlineData("matrix row")]
    public void AStillBodyMeetsWhatItsNewLayerOrTheNewMatrixLetsItTouch(string change)
    {
        using var host = new HeadlessHost(0.02f);
        const int apart = 20, touching = 21;
        Physics.IgnoreLayerCollision(apart, 0);
        Scene.Ground();
        var ball = Scene.Ball("ball", new Vector3(0, 0.3f, 0), 0.5f, layer: apart);
        ball.useGravity = false;
        var log = ball.sceneObject.AddComponent<ContactLog>();
        host.RunFrames(20);
        Assert.Empty(log.contacts);
        Assert.InRange(ball.transform.position.Y, 0.29f, 0.31f);

        switch (change)
        {
            case "layer": ball.sceneObject.layer = touching; break;
            case "matrix": Physics.IgnoreLayerCollision(apart, 0, ignore: false); break;
            default: Physics.SetLayerCollisionMask(apart, Physics.GetLayerCollisionMask(apart) | 1); break;
        }
        host.RunFrames(3);
        var (other, _, _, _, _, _) = Assert.Single(log.contacts);
        Assert.Equal("ground", other);
        // Pushed out of the ground it was sunk in.
        Assert.True(ball.transform.position.Y > 0.31f, $"the ball stayed at {ball.transform.position.Y}");

        // And apart again: the pair stays in the table, the broad phase turns it away.
        Physics.IgnoreLayerCollision(ball.sceneObject.layer, 0);
        ball.transform.position = new Vector3(0, 0.3f, 0);
        ball.velocity = Vector3.Zero;
        float y = ball.transform.position.Y;
        host.RunFrames(10);
        Assert.Single(log.contacts);
        Assert.InRange(ball.transform.position.Y, y - 0.01f, y + 0.01f);
    }
}
