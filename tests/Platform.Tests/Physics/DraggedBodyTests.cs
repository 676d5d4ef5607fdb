namespace Swordhand.Platform.Tests.PhysicsLayer;

/// <summary>Bodies dragged along by a parent moved by hand every step, as a fighter's mover drags its upper body: the
/// pose goes into Jitter2's data and the step's own broad-phase update refits the shapes. The same contacts and
/// poses as refitting at once through Jitter2's setters.</summary>
public class DraggedBodyTests
{
    /// <summary>Moves its object by hand each physics step, before the bodies are posed in.</summary>
    sealed class Mover : Behaviour
    {
        public Vector3 step;
        public float turnDegrees;

        public override void OnPhysicsStep()
        {
            transform.position += step;
            if (turnDegrees != 0) transform.rotation = Scene.Rot(Vector3.UnitY, turnDegrees) * transform.rotation;
        }
    }

    public enum Target { RestingBox, StaticWall, StaticTrigger, KinematicPost }

    /// <summary>A root carried toward a target by a mover, with a kinematic pelvis and a dynamic chest jointed to it
    /// (held by a driven joint, as a fighter's trunk is) and a free dynamic block beside it; every contact and trigger
    /// entry seen, by frame, and the poses at the end.</summary>
    static (List<string> events, List<(Vector3, Quaternion)> poses) Drag(Target target, float turn, bool refitAtOnce)
    {
        using var host = new HeadlessHost(1f / 60f, seed: 5);
        PhysicsSystem.refitInFull = refitAtOnce;
        Physics.gravity = Vector3.Zero;
        var root = new SceneObject("root");
        var mover = root.AddComponent<Mover>();
        mover.step = new Vector3(0.07f, 0, 0);
        mover.turnDegrees = turn;
        var pelvis = Scene.Box("pelvis", new Vector3(0, 1, 0), new Vector3(0.3f, 0.2f, 0.2f), parent: root.transform);
        pelvis.isKinematic = true;
        var chest = Scene.Box("chest", new Vector3(0, 1.35f, 0), new Vector3(0.35f, 0.4f, 0.25f), mass: 8, parent: pelvis.transform);
        var joint = chest.sceneObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = pelvis;
        joint.anchor = new Vector3(0, -0.2f, 0);
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        joint.SetAngularDrives(new JointDrive(10000, 300));
        var block = Scene.Box("block", new Vector3(0.1f, 0.5f, 0.3f), new Vector3(0.2f, 0.3f, 0.15f), mass: 2, parent: root.transform);
        block.angularVelocity = new Vector3(1, 2, 3);
        var logs = new[] { chest.sceneObject.AddComponent<ContactLog>(), block.sceneObject.AddComponent<ContactLog>() };
        var bodies = new List<RigidBody> { chest, block };
        switch (target)
        {
            case Target.RestingBox:
                bodies.Add(Scene.Box("box", new Vector3(1.2f, 1.3f, 0), new Vector3(0.4f, 0.8f, 0.6f), mass: 3));
                break;
            case Target.StaticWall:
                Scene.Wall("wall", new Vector3(1.2f, 1, 0), new Vector3(0.2f, 2, 2));
                break;
            case Target.StaticTrigger:
                Scene.Wall("gate", new Vector3(1.2f, 1, 0), new Vector3(0.2f, 2, 2)).isTrigger = true;
                break;
            case Target.KinematicPost:
                var post = Scene.Box("post", new Vector3(1.2f, 1, 0), new Vector3(0.2f, 2, 0.2f));
                post.isKinematic = true;
                post.sceneObject.GetComponent<BoxCollider>()!.isTrigger = true;
                break;
        }
        var events = new List<string>();
        var seen = new int[logs.Length * 2];
        for (int f = 0; f < 40; f++)
        {
            host.Frame();
            for (int i = 0; i < logs.Length; i++)
            {
                for (; seen[2 * i] < logs[i].contacts.Count; seen[2 * i]++)
                    events.Add($"{f} {logs[i].sceneObject.name} touched {logs[i].contacts[seen[2 * i]].other} at {logs[i].contacts[seen[2 * i]].count} points");
                for (; seen[2 * i + 1] < logs[i].triggers.Count; seen[2 * i + 1]++)
                    events.Add($"{f} {logs[i].sceneObject.name} entered {logs[i].triggers[seen[2 * i + 1]]}");
            }
        }
        return (events, bodies.ConvertAll(b => (b.transform.position, b.transform.rotation)));
    }

    [Theory]
    [InlineData(Target.RestingBox, 0f)]
    [InlineData(Target.RestingBox, 1.5f)]
    [InlineData(Target.StaticWall, 0f)]
    [InlineData(Target.StaticTrigger, 0f)]
    [InlineData(Target.StaticTrigger, 1.5f)]
    [InlineData(Target.KinematicPost, 0f)]
    public void ADraggedBodyMeetsWhatItIsDraggedIntoInTheSameStepAsWithAnImmediateRefit(Target target, float turn)
    {
        var atOnce = Drag(target, turn, refitAtOnce: true);
        long moved = PhysicsStats.shapesMovedByHand, refitted = PhysicsStats.shapesRefitted;
        var byStep = Drag(target, turn, refitAtOnce: false);
        moved = PhysicsStats.shapesMovedByHand - moved;
        refitted = PhysicsStats.shapesRefitted - refitted;
        Assert.NotEmpty(atOnce.events);
        Assert.Equal(atOnce.events, byStep.events);
        // Dragged 7 cm a step, a shape leaves its fattened box in some steps and stays inside it in others.
        Assert.InRange(refitted, 1, moved / 2);
        for (int i = 0; i < atOnce.poses.Count; i++)
        {
            Assert.Equal(atOnce.poses[i].Item1, byStep.poses[i].Item1, new Vector3Comparer(1e-4f));
            Assert.True(Scene.AngleDegrees(atOnce.poses[i].Item2, byStep.poses[i].Item2) < 0.01f);
        }
    }

    /// <summary>With nothing to touch, the broad phase plays no part: a body turned by hand every step, spinning on a
    /// driven joint, moves bit for bit as when Jitter2's orientation setter turned it (its world inertia included).</summary>
    [Fact]
    public void ABodyTurnedByHandMovesBitForBitAsThroughJitter2sSetter()
    {
        (Vector3, Quaternion, Vector3) Run(bool refitAtOnce)
        {
            using var host = new HeadlessHost(1f / 60f);
            PhysicsSystem.refitInFull = refitAtOnce;
            Physics.gravity = Vector3.Zero;
            var root = new SceneObject("root");
            var mover = root.AddComponent<Mover>();
            mover.step = new Vector3(0.01f, 0, 0.02f);
            mover.turnDegrees = 3;
            var anchor = Scene.Box("anchor", new Vector3(0, 1, 0), new Vector3(0.2f, 0.2f, 0.2f), parent: root.transform);
            anchor.isKinematic = true;
            var arm = Scene.Box("arm", new Vector3(0.5f, 1, 0), new Vector3(0.8f, 0.1f, 0.3f), mass: 2, parent: anchor.transform);
            arm.angularVelocity = new Vector3(0.5f, 4, 1);
            var joint = arm.sceneObject.AddComponent<ConfigurableJoint>();
            joint.connectedBody = anchor;
            joint.anchor = new Vector3(-0.5f, 0, 0);
            joint.SetLinearMotion(ConfigurableJointMotion.Locked);
            joint.SetAngularDrives(new JointDrive(2000, 50));
            host.RunFrames(90);
            return (arm.position, arm.rotation, arm.angularVelocity);
        }
        var atOnce = Run(refitAtOnce: true);
        var byStep = Run(refitAtOnce: false);
        Assert.True(Bits.Same(atOnce.Item1, byStep.Item1), $"{atOnce.Item1} against {byStep.Item1}");
        Assert.True(Bits.Same(atOnce.Item2, byStep.Item2), $"{atOnce.Item2} against {byStep.Item2}");
        Assert.True(Bits.Same(atOnce.Item3, byStep.Item3), $"{atOnce.Item3} against {byStep.Item3}");
    }
}
