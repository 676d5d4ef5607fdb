/*
 * Builds N identical box humanoids in two physics worlds so that their step costs can be compared.
 * The part table, the prop, Target and Offset feed both builds, which keeps anchors and drive
 * targets alike. BuildLayer makes scene objects and returns the driven joints, leaving the caller
 * to write their targets; Bare owns its Jitter2 world and writes the targets itself in Step. Both
 * lists run fighter by fighter in part order, so an index modulo 13 gives the part.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swordhand.Bench;

/// <summary>The benchmark's humanoid: hip, spine, head, upper and lower arms, hands, upper and lower legs (13 driven
/// parts) and a box prop locked in the right hand, standing on the ground. Built once through our layer and once
/// as the same bodies and constraints on a bare Jitter2 world.</summary>
internal static class PhysicsBenchRig
{
    /// <summary>
    /// The parent is an index into the parts table, or -1 for a part that hangs from no other. A
    /// parent must stand before its children, because both builds look it up in an array they are
    /// still filling.
    /// </summary>
    public readonly record struct Part(string name, Vector3 size, Vector3 position, float mass, int parent, Vector3 joint);

    public const float spring = 10000, damper = 300;
    /// <summary>
    /// Index of handR in the table; reordering the parts means changing this too, or the prop lands
    /// on another part.
    /// </summary>
    public const int propParent = 8;

    // Sizes are full box extents; joint is the world point where a part hangs from its parent.
    public static readonly Part[] parts =
    {
        new("hip", new(0.32f, 0.2f, 0.2f), new(0, 1.0f, 0), 10, -1, new(0, 1.0f, 0)),
        new("spine", new(0.32f, 0.36f, 0.2f), new(0, 1.3f, 0), 8, 0, new(0, 1.1f, 0)),
        new("head", new(0.2f, 0.22f, 0.2f), new(0, 1.62f, 0), 4, 1, new(0, 1.5f, 0)),
        new("upperArmL", new(0.28f, 0.1f, 0.1f), new(-0.32f, 1.42f, 0), 2, 1, new(-0.18f, 1.42f, 0)),
        new("lowerArmL", new(0.26f, 0.08f, 0.08f), new(-0.6f, 1.42f, 0), 1.5f, 3, new(-0.46f, 1.42f, 0)),
        new("handL", new(0.1f, 0.08f, 0.06f), new(-0.79f, 1.42f, 0), 0.5f, 4, new(-0.73f, 1.42f, 0)),
        new("upperArmR", new(0.28f, 0.1f, 0.1f), new(0.32f, 1.42f, 0), 2, 1, new(0.18f, 1.42f, 0)),
        new("lowerArmR", new(0.26f, 0.08f, 0.08f), new(0.6f, 1.42f, 0), 1.5f, 6, new(0.46f, 1.42f, 0)),
        new("handR", new(0.1f, 0.08f, 0.06f), new(0.79f, 1.42f, 0), 0.5f, 7, new(0.73f, 1.42f, 0)),
        new("upperLegL", new(0.12f, 0.42f, 0.12f), new(-0.1f, 0.7f, 0), 5, 0, new(-0.1f, 0.9f, 0)),
        new("lowerLegL", new(0.1f, 0.48f, 0.1f), new(-0.1f, 0.24f, 0), 3.5f, 9, new(-0.1f, 0.48f, 0)),
        new("upperLegR", new(0.12f, 0.42f, 0.12f), new(0.1f, 0.7f, 0), 5, 0, new(0.1f, 0.9f, 0)),
        new("lowerLegR", new(0.1f, 0.48f, 0.1f), new(0.1f, 0.24f, 0), 3.5f, 11, new(0.1f, 0.48f, 0)),
    };

    /// <summary>
    /// Its centre lies 0.4 above the hand's, so its lower end (1.82 - 0.8 / 2 = 1.42) meets the
    /// hand's centre.
    /// </summary>
    public static readonly Part prop = new("prop", new(0.05f, 0.8f, 0.05f), new(0.79f, 1.82f, 0), 1, propParent, new(0.79f, 1.42f, 0));


    /// <summary>The target of joint <paramref name="i"/> at step <paramref name="n"/>: slow swings, different per joint.</summary>
    public static Quaternion Target(int i, int n)
    {
        // Step number times step length gives seconds, so n = 50 is t = 1. The result depends on i
        // and n alone, which gives both worlds the same target at the same step; joint 0 at step 0
        // gets a roll of 0.2 radians and no yaw or pitch.
        float t = n * 0.02f;
        return Quaternion.CreateFromYawPitchRoll(0.3f * MathF.Sin(t * 2 + i), 0.4f * MathF.Sin(t * 3 + 2 * i), 0.2f * MathF.Cos(t * 1.5f + i));
    }

    /// <summary>
    /// Rows of eight, 2.5 apart: fighter 9 stands at (2.5, 0, 2.5). A figure is 1.68 wide across
    /// the hands, so neighbours start 0.82 clear of each other.
    /// </summary>
    public static Vector3 Offset(int fighter) => new((fighter % 8) * 2.5f, 0, (fighter / 8) * 2.5f);

    // ---- through our layer ----

    public static List<ConfigurableJoint> BuildLayer(int fighters)
    {
        var ground = new SceneObject("ground");
        ground.transform.position = new Vector3(10, -0.5f, 10);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        var joints = new List<ConfigurableJoint>();
        for (int f = 0; f < fighters; f++)
        {
            var off = Offset(f);
            var bodies = new Swordhand.Platform.RigidBody?[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                var p = parts[i];
                var o = new SceneObject(p.name);
                o.transform.position = p.position + off;
                o.AddComponent<BoxCollider>().size = p.size;
                var rb = o.AddComponent<Swordhand.Platform.RigidBody>();
                rb.mass = p.mass;
                var j = o.AddComponent<ConfigurableJoint>();
                j.connectedBody = p.parent >= 0 ? bodies[p.parent] : null;
                // Measured from the part's own centre; a plain difference will do because the
                // parts are built unrotated. For the spine, 1.1 - 1.3 puts it 0.2 below the
                // centre.
                j.anchor = p.joint - p.position;
                j.SetLinearMotion(ConfigurableJointMotion.Locked);
                j.SetAngularDrives(new Swordhand.Platform.JointDrive(spring, damper));
                bodies[i] = rb;
                joints.Add(j);
            }
            var po = new SceneObject("prop");
            po.transform.position = prop.position + off;
            po.AddComponent<BoxCollider>().size = prop.size;
            var prb = po.AddComponent<Swordhand.Platform.RigidBody>();
            prb.mass = prop.mass;
            // The grip stays out of the returned list: an extra entry per fighter would break the
            // modulo 13 indexing.
            var grip = po.AddComponent<ConfigurableJoint>();
            grip.connectedBody = bodies[propParent];
            grip.SetLinearMotion(ConfigurableJointMotion.Locked);
            grip.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
        }
        return joints;
    }

    // ---- the same on bare Jitter2 ----

    /// <summary>Jointed neighbours do not collide, as in our layer.</summary>
    sealed class JointedPairs : IBroadPhaseFilter
    {
        public readonly HashSet<(ulong, ulong)> pairs = new();

        public void Add(JBody a, JBody b) => pairs.Add(Key(a, b));

        /// <summary>
        /// The smaller id goes first, so a pair gives the same key whichever order the broad phase
        /// reports it in.
        /// </summary>
        static (ulong, ulong) Key(JBody a, JBody b) =>
            a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

        /// <summary>
        /// False, meaning no collision, only for shapes of two different bodies whose pair was
        /// added; anything else passes, including proxies that are not rigid body shapes.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || a.RigidBody == b.RigidBody || !pairs.Contains(Key(a.RigidBody, b.RigidBody));
    }

    public sealed class Bare
    {
        public readonly World world;
        public readonly List<AngularServo> servos = new();
        public readonly int bodyCount;

        public Bare(int fighters)
        {
            // Deactivation is off so that no body falls asleep and drops out of the measured work.
            world = new World
            {
                SubstepCount = 8,
                SolverIterations = (6, 2),
                SolveMode = SolveMode.Deterministic,
                AllowDeactivation = false,
            };
            var jointed = new JointedPairs();
            world.BroadPhaseFilter = jointed;
            var ground = world.CreateRigidBody();
            ground.AddShape(new BoxShape(60, 1, 60));
            ground.MotionType = MotionType.Static;
            // With a height of 1 this puts the top at y = 0, where the lower legs end (0.24 - 0.48
            // / 2).
            ground.Position = new JVector(10, -0.5f, 10);
            // Worked out once, since the servos share one spring and damper. The 0.02 and 8 repeat
            // the step length in Step and SubstepCount above, so change them together.
            Swordhand.Platform.SoftConstraint.Map(new Swordhand.Platform.JointDrive(spring, damper), 0.02f, 8, true, out float softness, out float bias, out float max);
            for (int f = 0; f < fighters; f++)
            {
                var off = Offset(f);
                var bodies = new JBody?[parts.Length];
                for (int i = 0; i < parts.Length; i++)
                {
                    var p = parts[i];
                    var b = world.CreateRigidBody();
                    b.AddShape(new BoxShape(p.size.X, p.size.Y, p.size.Z));
                    if (i == propParent)
                    {
                        // The prop rides in the hand as one compound, as our layer does it.
                        var rel = prop.position - p.position;
                        b.AddShape(new TransformedShape(new BoxShape(prop.size.X, prop.size.Y, prop.size.Z), new JVector(rel.X, rel.Y, rel.Z)));
                    }
                    var pos = p.position + off;
                    b.Position = new JVector(pos.X, pos.Y, pos.Z);
                    // Comes after the shapes, because the inertia is computed from them and scaled
                    // to this mass. The right hand carries the prop's mass as well: 0.5 + 1 = 1.5.
                    b.SetMassInertia(i == propParent ? p.mass + prop.mass : p.mass);
                    bodies[i] = b;
                    bodyCount++;
                    // The hip has no parent and is tied to the world's null body, so it is held in
                    // place; it needs no entry in the collision filter.
                    var parent = p.parent >= 0 ? bodies[p.parent]! : world.NullBody;
                    if (p.parent >= 0) jointed.Add(parent, b);
                    var anchor = p.joint + off;
                    // The socket takes a world-space anchor and turns it into each body's local
                    // space, so both bodies must already be in position.
                    var socket = world.CreateConstraint<BallSocket>(parent, b);
                    socket.Initialize(new JVector(anchor.X, anchor.Y, anchor.Z));
                    var servo = world.CreateConstraint<AngularServo>(parent, b);
                    servo.Initialize(JQuaternion.Identity);
                    servo.Softness = softness;
                    servo.Bias = bias;
                    servo.MaximumTorque = max;
                    servos.Add(servo);
                }
            }
        }

        public void Step(int n, int threshold)
        {
            for (int k = 0; k < servos.Count; k++)
            {
                // Inverted just as the layer's driver inverts it, so both worlds chase the same
                // pose.
                var q = Quaternion.Inverse(Target(k % 13, n));
                servos[k].Data.TargetRelativeOrientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            }
            // A threshold of 0 turns the worker threads on for any number of bodies, and
            // int.MaxValue keeps them off. bodyCount is 13 per fighter; the ground and the prop
            // are not counted.
            world.Step(0.02f, bodyCount >= threshold);
        }
    }
}
