namespace Swordhand.Platform.Tests.PhysicsLayer;

public class ForceTests
{
    /// <summary>A 2 kg box and, when asked, a 2 kg box welded to it (riding inside it as one 4 kg compound).</summary>
    static (RigidBody body, RigidBody? rider) Bodies(bool withRider)
    {
        Physics.gravity = Vector3.Zero;
        var body = Scene.Box("body", new Vector3(0, 3, 0), new Vector3(0.2f, 0.2f, 0.2f), mass: 2);
        body.linearDamping = 0;
        if (!withRider) return (body, null);
        var rider = Scene.Box("rider", new Vector3(0, 3, 0), new Vector3(0.2f, 0.2f, 0.2f), mass: 2, layer: 3);
        var weld = rider.sceneObject.AddComponent<ConfigurableJoint>();
        weld.connectedBody = body;
        weld.SetLinearMotion(ConfigurableJointMotion.Locked);
        weld.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
        return (body, rider);
    }

    sealed class Pusher : Behaviour
    {
        public RigidBody target = null!;
        public Vector3 force;
        public ForceMode mode;
        int steps;
        // Hooks run from the second frame on (after OnStart): the rider is merged by then.
        public override void OnPhysicsStep()
        {
            if (++steps == 1) target.AddForce(force, mode);
        }
    }

    // Pushed once from the physics step hook: the change shows in that very step's result.
    [Theory]
    [InlineData(false, false, ForceMode.Force, 0.04f)]         // 4 N on 2 kg for 0.02 s
    [InlineData(false, false, ForceMode.Acceleration, 0.08f)]
    [InlineData(false, false, ForceMode.Impulse, 2f)]
    [InlineData(false, false, ForceMode.VelocityChange, 4f)]
    [InlineData(true, false, ForceMode.Force, 0.02f)]          // on the 4 kg compound
    [InlineData(true, false, ForceMode.Impulse, 1f)]
    [InlineData(true, false, ForceMode.VelocityChange, 4f)]
    [InlineData(true, true, ForceMode.Acceleration, 0.04f)]    // the rider's 2 kg accelerated: 8 N on 4 kg
    [InlineData(true, true, ForceMode.Impulse, 1f)]
    [InlineData(true, true, ForceMode.VelocityChange, 2f)]     // the rider's 2 kg changed by 4 m/s: 8 N·s on 4 kg
    public void ForcesActInTheNextStepOnTheMassThatIsSimulated(bool withRider, bool pushRider, ForceMode mode, float speed)
    {
        using var host = new HeadlessHost(0.02f);
        var (body, rider) = Bodies(withRider);
        var pusher = new SceneObject("pusher").AddComponent<Pusher>();
        pusher.target = pushRider ? rider! : body;
        pusher.force = new Vector3(4, 0, 0);
        pusher.mode = mode;
        host.Frame();
        if (withRider) Assert.True(rider!.isMerged);
        Assert.Equal(0, body.velocity.X);
        host.Frame();
        Assert.Equal(speed, body.velocity.X, 3);
        host.Frame();
        Assert.Equal(speed, body.velocity.X, 3);
    }
}

public class EarlyTorqueTests
{
    /// <summary>A torque given before the body's first step turns it as the same torque given once it is simulated.</summary>
    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Acceleration)]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void TorqueBeforeTheBodyEntersTheWorldIsNotLost(ForceMode mode)
    {
        Vector3 Spin(bool early)
        {
            using var host = new HeadlessHost(0.02f);
            Physics.gravity = Vector3.Zero;
            var rb = Scene.Box("spinner", new Vector3(0, 3, 0), new Vector3(0.4f, 0.2f, 0.1f), mass: 2);
            rb.angularDamping = 0;
            if (!early) host.Frame();
            rb.AddTorque(new Vector3(0, 3, 0), mode);
            host.Frame();
            return rb.angularVelocity;
        }
        var late = Spin(false);
        Assert.True(late.Y > 0.01f, $"the torque turns it: {late}");
        Assert.Equal(late, Spin(true), new Vector3Comparer(1e-4f));
    }
}
