namespace Swordhand.Platform.Tests.PhysicsLayer;

public class ContactTests
{
    [Fact]
    public void ContactBeginReportsTheOtherSideOnceToBothObjects()
    {
        using var host = new HeadlessHost(0.02f);
        var ground = Scene.Ground();
        var groundLog = ground.sceneObject.AddComponent<ContactLog>();
        var box = Scene.Box("box", new Vector3(0.3f, 2, 0), mass: 3);
        var boxLog = box.sceneObject.AddComponent<ContactLog>();
        host.RunSeconds(2);
        var (other, point, normal, count, relative, otherBody) = Assert.Single(boxLog.contacts);
        Assert.Equal("ground", other);
        Assert.Null(otherBody);
        Assert.InRange(count, 1, 4);
        Assert.InRange(point.Y, -0.05f, 0.05f);
        Assert.InRange(point.X, -0.21f, 0.81f);
        // Seen from the box the normal points up, out of the ground; the ground moves up toward the falling box.
        Assert.True(Vector3.Dot(normal, Vector3.UnitY) > 0.99f, $"normal {normal}");
        Assert.True(relative.Y > 5, $"relative velocity {relative}");
        var fromGround = Assert.Single(groundLog.contacts);
        Assert.Equal("box", fromGround.other);
        Assert.Same(box, fromGround.otherBody);
        Assert.True(Vector3.Dot(fromGround.normal, -Vector3.UnitY) > 0.99f);
        Assert.Equal(-relative, fromGround.relativeVelocity);
    }

    [Fact]
    public void ContactReachesTheBodyObjectOfAChildCollider()
    {
        using var host = new HeadlessHost(0.02f);
        Scene.Ground();
        var root = new SceneObject("root");
        root.transform.position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<RigidBody>();
        var rootLog = root.AddComponent<ContactLog>();
        var foot = new SceneObject("foot", root.transform);
        foot.transform.localPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent<SphereCollider>().radius = 0.2f;
        var footLog = foot.AddComponent<ContactLog>();
        host.RunSeconds(2);
        Assert.Single(footLog.contacts);
        Assert.Single(rootLog.contacts);
        Assert.Same(rb, foot.GetComponent<SphereCollider>()!.attachedRigidbody);
        // Resting on the foot: the body's origin sits foot offset plus radius above the ground.
        Assert.InRange(root.transform.position.Y, 0.67f, 0.71f);
    }

    [Theory]
    [InlineData(10, 7, true)]
    [InlineData(11, 6, true)]
    [InlineData(10, 6, false)]
    [InlineData(11, 7, false)]
    [InlineData(12, 7, false)]
    [InlineData(12, 0, true)]
    public void LayerMatrixDecidesWhatTouches(int propLayer, int targetLayer, bool touches)
    {
        using var host = new HeadlessHost(0.02f);
        // The game's matrix: props hit the other side's hit boxes, severed parts only the ground (0).
        Physics.SetCollisionMatrix(new[]
        {
            /* 0 */ ~0, 0, 0, 0, 0, 0,
            /* 6 */ Physics.LayerMask(0, 11),
            /* 7 */ Physics.LayerMask(0, 10),
            /* 8 */ Physics.LayerMask(0),
            /* 9 */ 0,
            /* 10 */ Physics.LayerMask(7),
            /* 11 */ Physics.LayerMask(6),
            /* 12 */ Physics.LayerMask(0),
        });
        var target = Scene.Wall("target", new Vector3(0, 0, 0), new Vector3(1, 1, 1), targetLayer);
        var log = target.sceneObject.AddComponent<ContactLog>();
        var prop = Scene.Box("prop", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f), layer: propLayer);
        host.RunSeconds(1.5f);
        Assert.Equal(touches, log.contacts.Count == 1);
        // Stopped on top, or fallen through.
        Assert.Equal(touches, prop.transform.position.Y > 0.4f);
        Assert.Equal(!touches, Physics.GetIgnoreLayerCollision(propLayer, targetLayer));
    }

    [Fact]
    public void ChangingALayerAtRunTimeEndsContactsItNoLongerAllows()
    {
        using var host = new HeadlessHost(0.02f);
        Physics.IgnoreLayerCollision(0, 12);
        Scene.Ground();
        var box = Scene.Box("box", new Vector3(0, 0.5f, 0));
        host.RunSeconds(0.5f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        box.sceneObject.layer = 12;
        host.RunSeconds(0.5f);
        Assert.True(box.transform.position.Y < -0.3f, $"falls through once on layer 12: {box.transform.position}");
    }

    [Fact]
    public void TriggerReportsEntryOnceAndPushesNothing()
    {
        using var host = new HeadlessHost(0.02f);
        var zone = Scene.Wall("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        zone.isTrigger = true;
        var zoneLog = zone.sceneObject.AddComponent<ContactLog>();
        var ball = Scene.Ball("ball", new Vector3(0, 3, 0), 0.25f);
        var ballLog = ball.sceneObject.AddComponent<ContactLog>();
        host.RunSeconds(1.2f);
        Assert.Equal(new[] { "ball" }, zoneLog.triggers);
        Assert.Equal(new[] { "zone" }, ballLog.triggers);
        Assert.Empty(zoneLog.contacts);
        Assert.Empty(ballLog.contacts);
        Assert.True(ball.transform.position.Y < -1.5f, $"fell straight through: {ball.transform.position}");
        // Leaving and coming back is a new entry.
        ball.transform.position = new Vector3(0, 0, 0);
        ball.Stop();
        ball.useGravity = false;
        host.RunFrames(3);
        Assert.Equal(2, zoneLog.triggers.Count);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void KinematicMoverAndStaticZoneMeetAsTriggers(bool moverIsTrigger, bool zoneIsTrigger)
    {
        using var host = new HeadlessHost(0.02f);
        var zone = Scene.Wall("zone", Vector3.Zero, Vector3.One);
        zone.isTrigger = zoneIsTrigger;
        var zoneLog = zone.sceneObject.AddComponent<ContactLog>();
        var mover = Scene.Ball("mover", new Vector3(-3, 0, 0), 0.2f);
        mover.isKinematic = true;
        mover.GetComponent<SphereCollider>()!.isTrigger = moverIsTrigger;
        var moverLog = mover.sceneObject.AddComponent<ContactLog>();
        for (int i = 0; i < 60; i++)
        {
            mover.transform.position += new Vector3(0.1f, 0, 0);
            host.Frame();
            // Inside the zone from x -0.7 to 0.7: entered by then, not before.
            if (mover.transform.position.X < -0.75f) Assert.Empty(zoneLog.triggers);
        }
        Assert.Equal(new[] { "mover" }, zoneLog.triggers);
        Assert.Equal(new[] { "zone" }, moverLog.triggers);
        Assert.Empty(zoneLog.contacts);
    }

    /// <summary>A static zone is tested against the kinematic shapes only on layers it meets: a kinematic mover on a
    /// layer the zone ignores passes unseen, but is seen once it moves onto a layer the zone meets, once the layer
    /// matrix lets the two meet, or when it turns kinematic from dynamic on such a layer.</summary>
    [Theory]
    [InlineData("none", false)]
    [InlineData("layer", true)]
    [InlineData("matrix", true)]
    [InlineData("kinematic", true)]
    public void AStaticZoneSeesWhatComesOntoALayerItMeets(string change, bool entered)
    {
        using var host = new HeadlessHost(0.02f);
        Physics.gravity = Vector3.Zero;
        Physics.IgnoreLayerCollision(3, 4);
        var zone = Scene.Wall("zone", Vector3.Zero, Vector3.One, layer: 3);
        zone.isTrigger = true;
        var zoneLog = zone.sceneObject.AddComponent<ContactLog>();
        var mover = Scene.Ball("mover", new Vector3(-3, 0, 0), 0.2f, layer: 4);
        mover.isKinematic = change != "kinematic";
        if (change == "kinematic") mover.sceneObject.layer = 5;
        for (int i = 0; i < 40; i++)
        {
            if (i == 5 && change == "layer") mover.sceneObject.layer = 5;
            if (i == 5 && change == "matrix") Physics.IgnoreLayerCollision(3, 4, false);
            // Dynamic, Jitter2 would pair it with the zone; it turns kinematic before it gets there, so only the
            // zone's own search can see it come in.
            if (change == "kinematic" && i == 10) mover.isKinematic = true;
            mover.transform.position += new Vector3(0.1f, 0, 0);
            host.Frame();
        }
        Assert.Equal(entered, zoneLog.triggers.Contains("mover"));
    }

    [Fact]
    public void DisabledColliderLeavesTheWorldUntilEnabled()
    {
        using var host = new HeadlessHost(0.02f);
        var ground = Scene.Ground();
        var box = Scene.Box("box", new Vector3(0, 0.5f, 0));
        host.RunSeconds(0.3f);
        ground.enabled = false;
        host.RunSeconds(0.3f);
        Assert.True(box.transform.position.Y < 0.2f);
        Assert.False(ground.isInWorld);
        ground.enabled = true;
        host.Frame();
        Assert.True(Physics.Raycast(new Vector3(5, 5, 5), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.collider);
    }

    [Fact]
    public void ThrowingInsideAContactCallbackIsLoggedAndTheStepGoesOn()
    {
        using var host = new HeadlessHost(0.02f);
        using var log = new LogCapture();
        Scene.Ground().sceneObject.AddComponent<Thrower>();
        var box = Scene.Box("box", new Vector3(0, 1, 0));
        var boxLog = box.sceneObject.AddComponent<ContactLog>();
        host.RunSeconds(1);
        Assert.True(log.Contains(LogType.Error, "OnContactBegin of ground(Thrower) failed"));
        Assert.Single(boxLog.contacts);
    }

    /// <summary>Contacts and trigger entries that begin in one step reach the hooks in the order the colliders were
    /// made. Jitter2 finds them by walking a hash set seeded per process, so without a fixed order two strikes of one
    /// step land in either order and the health sums differ between runs. A second world in the same process gets
    /// fresh Jitter2 ids, so its hash layout differs too.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhatBeginsInOneStepIsReportedInCreationOrder(bool trigger)
    {
        for (int world = 0; world < 3; world++)
        {
            using var host = new HeadlessHost(0.02f);
            var ground = Scene.Ground();
            ground.isTrigger = trigger;
            var log = ground.sceneObject.AddComponent<ContactLog>();
            var names = new List<string>();
            // A row of balls dropped from one height: all of them reach the ground (or fall into the zone) in one step.
            for (int i = 0; i < 24; i++)
            {
                var ball = Scene.Ball("ball" + i, new Vector3(-9 + i * 0.75f, 0.6f, (i * 7 % 5) - 2f), 0.25f);
                names.Add(ball.sceneObject.name);
            }
            host.RunSeconds(1);
            Assert.Equal(names, trigger ? log.triggers : log.contacts.ConvertAll(c => c.other));
        }
    }

    sealed class Thrower : Behaviour
    {
        public override void OnContactBegin(Contact contact) => throw new InvalidOperationException("boom");
    }
}
