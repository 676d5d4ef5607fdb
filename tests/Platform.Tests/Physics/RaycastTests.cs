/*
 * Checks what Physics.Raycast reports: the nearest collider, its distance, point and normal, and
 * when it reports nothing. Each test opens a HeadlessHost, places colliders through Scene or by
 * hand, and casts straight away. Only the test that moves a wall runs a frame first, so the others
 * also show that a new collider can be found before any step. Expected distances are worked out
 * from the face of the shape nearest the ray's origin.
 */
namespace Swordhand.Platform.Tests.PhysicsLayer;

public class RaycastTests
{
    [Fact]
    public void NearestHitOnAMaskedLayerWithinRange()
    {
        using var host = new HeadlessHost(0.02f);
        var near = Scene.Wall("near", new Vector3(0, 0, 3), new Vector3(2, 2, 0.5f), layer: 8);
        var far = Scene.Wall("far", new Vector3(0, 0, 6), new Vector3(2, 2, 0.5f), layer: 9);
        // The direction has length 2, yet the distance must come back as 3 - 0.25 = 2.75, in world
        // units and not in multiples of the direction.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 100, Physics.allLayers, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Equal(2.75f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 2.75f), hit.point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.normal, new Vector3Comparer(1e-3f));
        // The mask holds layer 9 alone, so the nearer wall on layer 8 must not block the ray.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, 1 << 9, out hit));
        Assert.Same(far, hit.collider);
        // A range of 2.7 ends just short of the near face at 2.75.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 2.7f, Physics.allLayers, out _));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100, Physics.allLayers, out _));
        // A zero direction is a miss, even with walls about.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, 100, Physics.allLayers, out _));
    }

    [Fact]
    public void RayStartingInsideAColliderPassesThroughIt()
    {
        using var host = new HeadlessHost(0.02f);
        Scene.Wall("around", Vector3.Zero, Vector3.One);
        var beyond = Scene.Wall("beyond", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, Physics.allLayers, out var hit));
        Assert.Same(beyond, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
        // Backwards there is only the box around the origin, and leaving through its far face is
        // no hit either.
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100, Physics.allLayers, out _));
    }

    /// <summary>
    /// The ray runs along X through the capsule's centre. Lying on X it reaches height / 2 = 1, so
    /// the hit is at 4 and the height includes the round ends; on the other axes only the radius
    /// shows, giving 4.7.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(1, 0.3f)]
    [InlineData(2, 0.3f)]
    public void CapsuleLiesAlongItsDirection(int direction, float expectedHalfExtentOnX)
    {
        using var host = new HeadlessHost(0.02f);
        var o = new SceneObject("capsule");
        var c = o.AddComponent<CapsuleCollider>();
        c.radius = 0.3f;
        c.height = 2;
        c.direction = direction;
        Assert.True(Physics.Raycast(new Vector3(5, 0, 0), -Vector3.UnitX, out var hit));
        Assert.Equal(5 - expectedHalfExtentOnX, hit.distance, 3);
    }

    [Fact]
    public void SizesFollowTheObjectScaleAndCentre()
    {
        using var host = new HeadlessHost(0.02f);
        var o = new SceneObject("box");
        o.transform.localScale = new Vector3(2, 1, 1);
        // The size stays at its default. The X scale of 2 must act on both size and centre: the
        // right face is then at 2 + 1 = 3, and 10 - 3 = 7.
        var c = o.AddComponent<BoxCollider>();
        c.center = new Vector3(1, 0, 0);
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out var hit));
        // Centre at x 2 (scaled), half width 1.
        Assert.Equal(7, hit.distance, 3);
    }

    [Fact]
    public void TriggersAreHitUnlessQueriesSkipThem()
    {
        using var host = new HeadlessHost(0.02f);
        var zone = Scene.Wall("zone", new Vector3(0, 0, 2), Vector3.One);
        zone.isTrigger = true;
        var wall = Scene.Wall("wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(zone, hit.collider);
        // The zone's face at 1.5 is nearer than the wall's at 4.5, so the wall can only be the
        // answer when the trigger is skipped.
        Physics.queriesHitTriggers = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(wall, hit.collider);
    }

    [Fact]
    public void MovedStaticColliderIsFoundAtItsNewPlaceAfterAStep()
    {
        using var host = new HeadlessHost(0.02f);
        var wall = Scene.Wall("wall", new Vector3(0, 0, 5), Vector3.One);
        wall.transform.position = new Vector3(0, 0, 3);
        // The step carries the new transform to the physics; the old place would give 4.5 instead
        // of 2.5.
        host.Frame();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(2.5f, hit.distance, 3);
    }
}
