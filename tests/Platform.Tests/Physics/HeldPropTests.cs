namespace Swordhand.Platform.Tests.PhysicsLayer;

public class HeldPropTests
{
    [Fact]
    public void LockedJointHoldsThePropRigidlyInTheSwingingHand()
    {
        using var host = new HeadlessHost(0.02f);
        Physics.IgnoreLayerCollision(0, ArmRig.propLayer);
        var rig = new ArmRig(new Vector3(0, 1.5f, 0));
        rig.shoulder.sceneObject.AddComponent<ArmSwinger>().rig = rig;
        var gaps = new List<float>();
        float worstTurn = 0, fastest = 0;
        for (int i = 0; i < 500; i++)
        {
            host.Frame();
            var (gap, turn) = rig.GripError();
            gaps.Add(gap);
            worstTurn = MathF.Max(worstTurn, turn);
            fastest = MathF.Max(fastest, rig.prop.velocity.Length());
        }
        gaps.Sort();
        Assert.True(fastest > 2, $"the arm really swings ({fastest} m/s)");
        Assert.True(gaps[^1] < 0.01f, $"grip gap up to {gaps[^1] * 1000} mm, p99 {gaps[(int)(gaps.Count * 0.99)] * 1000} mm");
        Assert.True(worstTurn < 2, $"prop turned in the hand by {worstTurn}°");
        // The prop reports the velocity of its own point, not the hand's.
        var tipVelocity = rig.prop.GetPointVelocity(rig.prop.transform.TransformPoint(new Vector3(0, 0.5f, 0)));
        Assert.NotEqual(rig.prop.velocity, tipVelocity);
    }
}

public class HeldPropSweepTests
{
    /// <summary>A light hand flung at 60 m/s (1.2 m per step) holding a thin blade, at a 2 cm plate 3 m ahead.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AHeldPropKeepsItsContinuousCollisionInsideTheCompound(bool continuous, bool struck)
    {
        using var host = new HeadlessHost(0.02f);
        Physics.gravity = Vector3.Zero;
        var hand = Scene.Box("hand", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
        hand.linearDamping = 0;
        var blade = Scene.Box("blade", new Vector3(0, 0.6f, 0), new Vector3(0.04f, 1f, 0.04f), layer: 10);
        blade.continuousCollision = continuous;
        var grip = blade.sceneObject.AddComponent<ConfigurableJoint>();
        grip.connectedBody = hand;
        grip.SetLinearMotion(ConfigurableJointMotion.Locked);
        grip.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
        var plate = Scene.Wall("plate", new Vector3(3.1f, 0.8f, 0), new Vector3(0.02f, 0.4f, 2), layer: 7);
        var log = plate.sceneObject.AddComponent<ContactLog>();
        Physics.IgnoreLayerCollision(0, 7);
        host.Frame();
        Assert.True(blade.isMerged);
        hand.velocity = new Vector3(60, 0, 0);
        host.RunFrames(10);
        // Without a sweep the blade steps over the plate unseen.
        Assert.Equal(struck, log.contacts.Count > 0);
        if (struck) Assert.Equal("blade", log.contacts[0].other);
    }
}
