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
