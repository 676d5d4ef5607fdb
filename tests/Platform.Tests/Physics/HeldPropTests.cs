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

public class ContinuousCollisionGateTests
{
    /// <summary>A held 4 cm blade is swept only in the steps where a point of it travels farther than 4 cm; a body that
    /// never asked is never swept.</summary>
    [Theory]
    [InlineData(0f, 0f, true, false)]
    [InlineData(1f, 0f, true, false)]
    [InlineData(3f, 0f, true, true)]
    [InlineData(0f, 4f, true, true)]
    [InlineData(60f, 0f, false, false)]
    public void OnlyAFastBodyThatAskedIsSwept(float speed, float spin, bool asked, bool swept)
    {
        using var host = new HeadlessHost(0.02f);
        Physics.gravity = Vector3.Zero;
        var hand = Scene.Box("hand", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
        hand.linearDamping = 0;
        hand.angularDamping = 0;
        var blade = Scene.Box("blade", new Vector3(0, 0.6f, 0), new Vector3(0.04f, 1f, 0.04f), layer: 10);
        blade.continuousCollision = asked;
        var grip = blade.sceneObject.AddComponent<ConfigurableJoint>();
        grip.connectedBody = hand;
        grip.SetLinearMotion(ConfigurableJointMotion.Locked);
        grip.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
        host.Frame();
        Assert.False(PhysicsSystem.WasSwept(blade));
        hand.velocity = new Vector3(speed, 0, 0);
        hand.angularVelocity = new Vector3(0, 0, spin);
        host.RunFrames(2);
        Assert.Equal(swept, PhysicsSystem.WasSwept(blade));
    }
}

public class HeldPropInertiaTests
{
    /// <summary>A 1 kg hand (10 cm cube) holding a thin 1 m prop whose centre is 0.5 m out: the compound turns as those
    /// masses do, whatever the prop's volume compared with the hand's.</summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void TheCompoundTurnsWithTheInertiaOfEachBodysOwnMass(float propMass)
    {
        using var host = new HeadlessHost(0.02f);
        Physics.gravity = Vector3.Zero;
        var hand = Scene.Box("hand", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
        hand.angularDamping = 0;
        var prop = Scene.Box("prop", new Vector3(0, 0.5f, 0), new Vector3(0.04f, 1f, 0.02f), mass: propMass);
        var grip = prop.sceneObject.AddComponent<ConfigurableJoint>();
        grip.connectedBody = hand;
        grip.SetLinearMotion(ConfigurableJointMotion.Locked);
        grip.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
        host.Frame();
        Assert.True(prop.isMerged);
        // About the hand's origin: the cube, the prop about its centre, and the prop's mass 0.5 m out.
        float inertia = (0.01f + 0.01f) / 12 + propMass * (0.04f * 0.04f + 1) / 12 + propMass * 0.25f;
        hand.AddTorque(new Vector3(0, 0, 0.1f), ForceMode.Impulse);
        host.Frame();
        Assert.Equal(0.1f / inertia, hand.angularVelocity.Z, 0.02f * 0.1f / inertia);
    }
}
