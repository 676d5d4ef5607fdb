/*
 * Runs a chain of three boxes on stiff joint drives for ten simulated minutes and checks that it
 * neither flies apart nor trembles. ChainDriver gives each joint a new swinging target every
 * physics step and keeps the wanted rotations. The test then stops the driver, which leaves the
 * last targets in force, and measures the spin and the remaining angle against them.
 */
namespace Swordhand.Platform.Tests.PhysicsLayer;

public class StabilityTests
{
    sealed class ChainDriver : Behaviour
    {
        /// <summary>
        /// Must be set before the first step, which reads its length.
        /// </summary>
        public ConfigurableJoint[] joints = null!;
        public bool swinging = true;
        public Quaternion[] wanted = null!;
        int steps;

        public override void OnPhysicsStep()
        {
            if (!swinging) return;
            // Time is counted in steps taken while swinging, so the motion doesn't depend on the
            // frame rate.
            float t = ++steps * Clock.fixedDeltaTime;
            wanted ??= new Quaternion[joints.Length];
            for (int i = 0; i < joints.Length; i++)
            {
                // The phases i and 2 * i put the parts out of step with each other, so the joints
                // bend differently.
                var q = wanted[i] = EulerMath.FromEuler(new Vector3(35 * MathF.Sin(t * 1.3f + i), 45 * MathF.Sin(t * 0.7f + 2 * i), 15 * MathF.Sin(t * 2.1f)));
                // The joint takes the inverse of the wanted rotation, combined with its start
                // rotation; wanted keeps q itself for the comparison at the end.
                joints[i].targetRotation = Quaternion.Inverse(q) * joints[i].startRotation;
            }
        }
    }

    [Fact]
    public void StiffDrivesOnOneToTenKilogramPartsHoldForTenMinutesWithoutJitter()
    {
        using var host = new HeadlessHost(0.02f);
        var root = new SceneObject("root");
        root.transform.position = new Vector3(0, 3, 0);
        var parent = root.AddComponent<RigidBody>();
        parent.isKinematic = true;
        var masses = new[] { 10f, 5f, 1f };
        var joints = new ConfigurableJoint[masses.Length];
        var parts = new RigidBody[masses.Length];
        for (int i = 0; i < masses.Length; i++)
        {
            var rb = Scene.Box("part" + i, new Vector3(0.2f + 0.4f * i, 3, 0), new Vector3(0.4f, 0.12f, 0.12f), masses[i]);
            var j = rb.sceneObject.AddComponent<ConfigurableJoint>();
            j.connectedBody = parent;
            // The left end of a part 0.4 long. With centres at 0.2, 0.6 and 1.0 the joints sit at
            // x 0, 0.4 and 0.8, where the part before ends.
            j.anchor = new Vector3(-0.2f, 0, 0);
            j.SetLinearMotion(ConfigurableJointMotion.Locked);
            j.SetAngularDrives(new JointDrive(10000, 500, float.PositiveInfinity));
            joints[i] = j;
            parts[i] = rb;
            // The next part hangs from this one, which makes a chain.
            parent = rb;
        }
        var driver = root.AddComponent<ChainDriver>();
        driver.joints = joints;
        for (int minute = 0; minute < 10; minute++)
        {
            host.RunSeconds(60);
            for (int i = 0; i < parts.Length; i++)
            {
                var p = parts[i].transform.position;
                // With joints that hold, the centre of part i can be at most 0.4 * i + 0.2 from
                // the root: 1.0 for the last, against a limit of 1.21.
                Assert.True(Finite(p) && Vector3.Distance(p, new Vector3(0, 3, 0)) < 0.4f * (i + 1) + 0.01f, $"minute {minute + 1}: part {i} at {p}");
            }
        }
        // Then a fixed target: everything settles and stays still.
        driver.swinging = false;
        host.RunSeconds(2);
        float worstSpin = 0;
        for (int f = 0; f < 50; f++)
        {
            host.Frame();
            // The worst of 50 frames, one second, so a brief twitch counts too.
            foreach (var rb in parts) worstSpin = MathF.Max(worstSpin, rb.angularVelocity.Length());
        }
        Assert.True(worstSpin < 0.02f, $"still turning at {worstSpin} rad/s");
        // And it rests at the last target (each part relative to the one it hangs from), within the droop of the spring.
        var above = root.transform;
        for (int i = 0; i < parts.Length; i++)
        {
            // Taken relative to the part above, so one joint's droop doesn't add to the error of
            // the next.
            var relative = Quaternion.Inverse(above.rotation) * parts[i].transform.rotation;
            float off = Scene.AngleDegrees(relative, driver.wanted[i]);
            Assert.True(off < 2, $"part {i} is {off}° from its target");
            above = parts[i].transform;
        }
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
