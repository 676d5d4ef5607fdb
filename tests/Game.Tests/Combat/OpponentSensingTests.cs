/*
 * Checks two ways of sensing an opponent. SenseOponentOrWallNearMe casts a ray forward and reports
 * what it meets first, how far away that is and whether an opponent stands inside the private
 * space. TriggerOpponentSensor compares the opponent's offset along its own forward axis with a
 * distance. The ray tests build fighters with the Fighter helper and run a frame, in which the
 * sensor updates its fields; some then call its methods directly to ask again without a frame.
 */
namespace Swordhand.Game.Tests.Combat;

public class OpponentSensingTests
{
    const int sensorLayer = 8;

    /// <summary>A fighter whose sensor sits on its root and whose moving part is a child; its body collider, on the
    /// sensor layer, sits just behind the ray origin so the ray starts outside it.</summary>
    static SenseOponentOrWallNearMe Fighter(string name, Vector3 position, float yaw, float privateSpace = 1.5f)
    {
        var root = new SceneObject(name);
        root.transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
        var hips = new SceneObject(name + "Hips", root.transform);
        // Hips at 0.5 plus a RaycastHeight of 0.5 put the ray at y = 1, the middle of the body
        // box, which spans 0.2 to 1.8.
        hips.transform.localPosition = new Vector3(0, 0.5f, 0);
        var body = new SceneObject(name + "Body", hips.transform) { layer = sensorLayer };
        // With a depth of 0.4 the box spans z from -0.7 to -0.3, behind the fighter's own ray.
        // Seen from the front, its near face lies 0.3 beyond the fighter's position.
        body.transform.localPosition = new Vector3(0, 0.5f, -0.5f);
        body.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.6f, 0.4f);
        var sensor = root.AddComponent<SenseOponentOrWallNearMe>();
        sensor.movablePart = hips;
        sensor.RaycastHeight = 0.5f;
        // A mask with one bit for each layer, not the layer number.
        sensor.sensorLayer = 1 << sensorLayer;
        sensor.privateSpace = privateSpace;
        return sensor;
    }

    /// <summary>
    /// Private space is compared with the ray's distance, not the gap: a gap of 1.0 measures 1.3
    /// and is inside 1.5, while a gap of 1.5 measures 1.8 and is not.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, false)]
    [InlineData(6.0f, 1.5f, false)]
    public void OpponentAheadIsFoundAndInPrivateSpaceOnlyWhenCloser(float gap, float privateSpace, bool inside)
    {
        using var host = new HeadlessHost();
        var me = Fighter("me", Vector3.Zero, 0, privateSpace);
        var other = Fighter("other", new Vector3(0, 0, gap), 180);
        host.Frame();
        Assert.Same(other, me.opponent);
        // The other (facing me) has its box behind it: the near face is 0.3 beyond its position.
        Assert.Equal(gap + 0.3f, me.raycastDistance, 3);
        Assert.Equal(inside, me.inPrivateSpace);
        Assert.Equal(inside, me.OpponentInPrivateSpaceorNot());
    }

    [Fact]
    public void OpponentExactlyAtPrivateSpaceIsNotInIt()
    {
        using var host = new HeadlessHost();
        var me = Fighter("me", Vector3.Zero, 0);
        Fighter("other", new Vector3(0, 0, 2), 180);
        host.Frame();
        // Taking the measured value itself makes the two floats identical, so this tests the
        // strict comparison at its limit.
        me.privateSpace = me.raycastDistance;
        Assert.False(me.OpponentInPrivateSpaceorNot());
        Assert.NotNull(me.opponent);
        // Adding 1 to the bits of a positive float gives the next larger one, the smallest private
        // space that must contain the opponent.
        me.privateSpace = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(me.raycastDistance) + 1);
        Assert.True(me.OpponentInPrivateSpaceorNot());
    }

    [Fact]
    public void RayStartingInsideTheFightersOwnColliderFindsTheOpponentNotItself()
    {
        using var host = new HeadlessHost();
        var me = Fighter("me", Vector3.Zero, 0, privateSpace: 1.5f);
        // The body box now wraps the ray origin (hips + 0.5 up), on the sensor layer.
        me.sceneObject.transform.Find("meHips/meBody")!.localPosition = new Vector3(0, 0.5f, 0);
        var other = Fighter("other", new Vector3(0, 0, 4), 180);
        host.Frame();
        Assert.Same(other, me.opponent);
        Assert.Equal(4.3f, me.raycastDistance, 3);
        Assert.False(me.inPrivateSpace);
    }

    [Fact]
    public void WallBetweenHidesTheOpponentButGivesItsDistance()
    {
        using var host = new HeadlessHost();
        var me = Fighter("me", Vector3.Zero, 0, privateSpace: 5);
        Fighter("other", new Vector3(0, 0, 4), 180);
        var wall = new SceneObject("wall") { layer = sensorLayer };
        wall.transform.position = new Vector3(0, 1, 2);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.2f);
        host.Frame();
        Assert.Null(me.opponent);
        Assert.False(me.inPrivateSpace);
        // The wall's near face is at 2 - 0.1 = 1.9. That is well within the private space of 5,
        // yet without an opponent the answer stays false.
        Assert.Equal(1.9f, me.raycastDistance, 3);
        Assert.False(me.OpponentInPrivateSpaceorNot());
    }

    [Fact]
    public void LayersOutsideTheMaskAreSeenThrough()
    {
        using var host = new HeadlessHost();
        var me = Fighter("me", Vector3.Zero, 0, privateSpace: 5);
        // The fighter's own body leaves the masked layer too, so the opponent's box is the one
        // collider the ray can meet.
        me.sceneObject.transform.Find("meHips/meBody")!.sceneObject.layer = 9;
        var other = Fighter("other", new Vector3(0, 0, 4), 180);
        var glass = new SceneObject("glass") { layer = 9 };
        glass.transform.position = new Vector3(0, 1, 2);
        glass.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.2f);
        host.Frame();
        Assert.Same(other, me.opponent);
        Assert.True(me.inPrivateSpace);
    }

    [Fact]
    public void MissLogsAndKeepsTheLastDistance()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture(LogType.Debug);
        var me = Fighter("me", Vector3.Zero, 0);
        var other = Fighter("other", new Vector3(0, 0, 3), 180);
        host.Frame();
        Assert.True(log.Contains(LogType.Debug, "Did Hit"));
        // The opponent at 3 measures 3.3; this value must survive the misses below, so
        // raycastDistance alone does not tell whether anything is ahead.
        float last = me.raycastDistance;
        Objects.Destroy(other.sceneObject);
        // Two frames pass so that the miss is seen even if the removal takes effect at the end of
        // the first.
        host.Frame();
        host.Frame();
        Assert.True(log.Contains(LogType.Debug, "Did not Hit"));
        Assert.Null(me.opponent);
        Assert.False(me.inPrivateSpace);
        Assert.Equal(last, me.raycastDistance);
    }

    [Fact]
    public void RayFollowsTheSensorsOwnAxes()
    {
        using var host = new HeadlessHost();
        // Facing +x (yaw 90) with the ray raised along the sensor's up: it finds an opponent on the x axis only.
        var me = Fighter("me", Vector3.Zero, 90, privateSpace: 5);
        var onX = Fighter("onX", new Vector3(3, 0, 0), -90);
        host.Frame();
        Assert.Same(onX, me.opponent);
        // The ray now runs at y = 5.5, far above the top of the body at 1.8, and the direct call
        // returns null at once.
        me.RaycastHeight = 5;
        Assert.Null(me.RaycastForOpponent());
    }

    /// <summary>
    /// Nearby means a forward offset strictly below the sensing distance of 1: 0.5 is, 1.0 is not.
    /// There is no lower limit, so an opponent 3 behind counts as well. The limit row uses yaw 0,
    /// where no rotation rounding can tip the comparison.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 90f, true)]
    [InlineData(1.0f, 0f, false)]
    [InlineData(2.0f, 90f, false)]
    [InlineData(-3.0f, 90f, true)]
    [InlineData(-3.0f, 0f, true)]
    public void TriggerSensorComparesTheForwardOffsetWithTheSensingDistance(float ahead, float yaw, bool nearby)
    {
        using var host = new HeadlessHost();
        var sensorObject = new SceneObject("sensor");
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        sensorObject.transform.SetPositionAndRotation(new Vector3(1, 0, 0), turn);
        var sensor = sensorObject.AddComponent<TriggerOpponentSensor>();
        // The rows above rely on this default, so a change to it fails here first.
        Assert.Equal(1f, sensor.sensingDistance);
        var opponent = new SceneObject("opponent");
        // "ahead" along the sensor's forward, plus a sideways offset that must not count.
        opponent.transform.position = new Vector3(1, 0, 0) + Vector3.Transform(new Vector3(4, 0, ahead), turn);
        sensor.opponent = opponent;
        host.Frame();
        Assert.Equal(ahead, sensor.localPos.Z, 4);
        Assert.Equal(nearby, sensor.opponentNearby);
    }
}
