/*
 * Runs small physics scenes in a HeadlessHost and checks that a RigidBody, its transform and the
 * ray queries agree: falling and resting, kinematic pushing, leaving and re-entering the world,
 * cloning, nested bodies and bad settings. A test builds its scene, mostly with the Scene helpers,
 * advances the host and then reads poses and velocities. Changes such as activation, destruction
 * or a moved parent are checked only after a further frame has run. Vector3Comparer gives the
 * position checks their tolerance.
 */
namespace Swordhand.Platform.Tests.PhysicsLayer;

public class BodyTests
{
    [Fact]
    public void DynamicBoxFallsOntoGroundAndRestsOnIt()
    {
        using var host = new HeadlessHost();
        Scene.Ground();
        var box = Scene.Box("box", new Vector3(0, 3, 0));
        host.RunSeconds(0.3f);
        Assert.True(box.transform.position.Y < 2.7f, $"fell {box.transform.position}");
        host.RunSeconds(3);
        // The centre rests about half a metre above the ground; the range leaves room for a little
        // sinking at the contact.
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.True(box.velocity.Length() < 0.05f);
    }
}

public class BodyLifecycleTests
{
    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicOnes()
    {
        using var host = new HeadlessHost(0.02f);
        // Without gravity the ball stays level with the pusher, so only the push can move it.
        Physics.gravity = Vector3.Zero;
        var pusher = Scene.Box("pusher", new Vector3(-2, 0, 0));
        pusher.isKinematic = true;
        var ball = Scene.Ball("ball", new Vector3(0, 0, 0), 0.4f);
        for (int i = 0; i < 60; i++)
        {
            pusher.transform.position += new Vector3(0.05f, 0, 0);
            host.Frame();
            // The body may trail its transform by one step of 0.05, and 0.06 allows little more
            // than that.
            Assert.True(Vector3.Distance(pusher.position, pusher.transform.position) < 0.06f);
        }
        Assert.Equal(new Vector3(1, 0, 0), pusher.transform.position, new Vector3Comparer(1e-4f));
        // 2.5 m/s pusher: the ball is ahead of it and moving.
        Assert.True(ball.transform.position.X > 1.8f, $"ball at {ball.transform.position}");
        Assert.True(ball.velocity.X > 1f);
    }

    [Fact]
    public void DeactivatedBodyLeavesTheWorldAndComesBackAtRest()
    {
        using var host = new HeadlessHost(0.02f);
        var ball = Scene.Ball("ball", new Vector3(0, 10, 0));
        host.RunFrames(10);
        Assert.True(ball.isInWorld);
        // Kept to show that nothing moves the transform while the body is out of the world; the
        // check below is exact.
        float y = ball.transform.position.Y;
        ball.sceneObject.SetActive(false);
        host.RunFrames(20);
        Assert.False(ball.isInWorld);
        Assert.Equal(y, ball.transform.position.Y);
        Assert.False(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out _));
        ball.sceneObject.SetActive(true);
        host.Frame();
        Assert.True(ball.isInWorld);
        // Ten frames of 0.02 s at 9.81 m/s² give a fall of nearly 2 m/s, while the one frame since
        // coming back gives about 0.2. The limit of 0.3 tells a fresh start from a resumed fall.
        Assert.True(ball.velocity.Y > -0.3f, "comes back at rest, not with the old fall speed");
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ball.sceneObject, hit.sceneObject);
    }

    [Fact]
    public void DestroyedBodyAndStaticColliderAreRemoved()
    {
        using var host = new HeadlessHost(0.02f);
        var wall = Scene.Wall("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        var ball = Scene.Ball("ball", new Vector3(0, 0, 2));
        // Gravity would pull the ball out of the ray's path. At z = 2 it hides the wall at z = 5,
        // so what the ray hits tells which of them is left.
        ball.useGravity = false;
        host.Frame();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(ball.sceneObject, hit.sceneObject);
        Objects.Destroy(ball.sceneObject);
        host.Frame();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(wall.sceneObject, hit.sceneObject);
        Objects.Destroy(wall);
        host.Frame();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void InstantiatedCopyGetsItsOwnBodyAndJoint()
    {
        using var host = new HeadlessHost(0.02f);
        var anchor = Scene.Box("anchor", new Vector3(0, 3, 0), new Vector3(0.2f, 0.2f, 0.2f));
        anchor.isKinematic = true;
        var arm = Scene.Box("arm", new Vector3(0, 2.5f, 0), new Vector3(0.1f, 1, 0.1f));
        var joint = arm.sceneObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = anchor;
        // The arm is 1 tall with its centre at 2.5, so the local point 0.5 up lies at y = 3, right
        // on the anchor body.
        joint.anchor = new Vector3(0, 0.5f, 0);
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        host.Frame();
        var copy = Objects.Instantiate(arm.sceneObject, new Vector3(5, 5, 0), Quaternion.Identity);
        var copyBody = copy.GetComponent<RigidBody>()!;
        var copyJoint = copy.GetComponent<ConfigurableJoint>()!;
        // The anchor lies outside the copied object, so the copy's joint refers to the same anchor
        // and not to a clone of it.
        Assert.Same(anchor, copyJoint.connectedBody);
        // The copy drops free while its joint is cut loose; the original still hangs from the anchor.
        copyJoint.connectedBody = null;
        copyJoint.SetLinearMotion(ConfigurableJointMotion.Free);
        // 25 frames are 0.5 s, in which free fall at 9.81 m/s² covers about 1.2 from y = 5, well
        // past the 4.5 checked.
        host.RunFrames(25);
        Assert.True(copyBody.isInWorld && arm.isInWorld);
        Assert.True(copy.transform.position.Y < 4.5f, $"copy at {copy.transform.position}");
        // The original's top is still at the anchor, so the changes to the copy's joint have not
        // reached it.
        Assert.True(Vector3.Distance(arm.transform.TransformPoint(new Vector3(0, 0.5f, 0)), new Vector3(0, 3, 0)) < 0.01f);
    }
}

public class PoseSyncTests
{
    [Fact]
    public void NestedDynamicBodiesEachEndWhereTheirBodyIs()
    {
        using var host = new HeadlessHost(0.02f);
        Scene.Ground();
        // Child first in creation order: the write-back must still go parent first.
        var holder = new SceneObject("holder");
        var parentObject = new SceneObject("parent", holder.transform);
        var child = Scene.Box("child", new Vector3(0.2f, 3, 0), new Vector3(0.3f, 0.3f, 0.3f), parent: parentObject.transform);
        parentObject.transform.position = new Vector3(-0.5f, 2, 0);
        parentObject.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var parent = parentObject.AddComponent<RigidBody>();
        // The two bodies spin about different axes. If the child's pose were written before its
        // parent's, moving the parent would then carry the child off its body, and the comparisons
        // in the loop would catch it.
        parent.angularVelocity = new Vector3(0, 0, 4);
        child.angularVelocity = new Vector3(3, 0, 0);
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            Assert.Equal(parent.position, parent.transform.position, new Vector3Comparer(1e-4f));
            Assert.Equal(child.position, child.transform.position, new Vector3Comparer(1e-4f));
            Assert.True(Scene.AngleDegrees(child.rotation, child.transform.rotation) < 0.01f);
        }
        Assert.True(child.transform.position.Y < 2.5f, "the child fell on its own, not carried by its parent");
    }

    [Fact]
    public void MovingAParentByHandTeleportsTheBodiesBelowIt()
    {
        using var host = new HeadlessHost(0.02f);
        Physics.gravity = Vector3.Zero;
        var root = new SceneObject("root");
        var body = Scene.Box("body", new Vector3(0, 1, 0), parent: root.transform);
        body.velocity = new Vector3(1, 0, 0);
        // Without damping the speed stays at 1, so a different value at the end would come from
        // the teleport.
        body.linearDamping = 0;
        host.RunFrames(10);
        root.transform.position += new Vector3(0, 0, 5);
        host.Frame();
        Assert.InRange(body.position.Z, 4.99f, 5.01f);
        // Keeps going as it went.
        Assert.Equal(new Vector3(1, 0, 0), body.velocity, new Vector3Comparer(1e-3f));
    }
}

internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    readonly float tolerance;
    public Vector3Comparer(float tolerance) { this.tolerance = tolerance; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal values must share a hash, and values within the tolerance count as equal, so a
    /// constant is used for them all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class BadInputTests
{
    [Fact]
    public void ABodyThatBlowsUpIsPutBackAtRestAndNamed()
    {
        using var host = new HeadlessHost(0.02f);
        using var log = new LogCapture();
        var rb = Scene.Ball("rocket", new Vector3(1, 2, 3));
        rb.useGravity = false;
        // With no gravity or damping the speed stays near 3.4e38. A step of 0.02 s then adds about
        // 6.8e36, and the position overflows after some 50 steps, inside the limit of 200.
        rb.linearDamping = 0;
        rb.velocity = new Vector3(float.MaxValue, 0, 0);
        // The largest finite speed overflows the position within a few dozen steps.
        Assert.True(host.RunUntil(() => log.Contains(LogType.Error, "Body 'rocket' left the simulation"), 200));
        // The body is put at a finite place far out, not back at its start.
        Assert.True(float.IsFinite(rb.transform.position.X) && rb.transform.position.X > 1e30f);
        Assert.Equal(Vector3.Zero, rb.velocity);
        var kept = rb.transform.position;
        host.RunFrames(5);
        Assert.Equal(kept, rb.transform.position);
    }

    [Theory]
    [InlineData("mass")]
    [InlineData("velocity")]
    [InlineData("limit")]
    [InlineData("axis")]
    [InlineData("target")]
    public void NonFiniteSettingsAreRefusedWithAMessage(string what)
    {
        using var host = new HeadlessHost(0.02f);
        using var log = new LogCapture();
        var rb = Scene.Box("part", new Vector3(0, 1, 0));
        var joint = rb.sceneObject.AddComponent<ConfigurableJoint>();
        // Each case sets one bad value and reads back the one from before, such as mass 1 after
        // -2. A refused value must change nothing, also when it is finite but unusable, as a zero
        // axis is.
        switch (what)
        {
            case "mass": rb.mass = -2; Assert.Equal(1, rb.mass); break;
            case "velocity": rb.velocity = new Vector3(float.NaN, 0, 0); Assert.Equal(Vector3.Zero, rb.velocity); break;
            case "limit": joint.angularYLimit = new SoftJointLimit(float.NaN); Assert.Equal(0, joint.angularYLimit.limit); break;
            case "axis": joint.axis = Vector3.Zero; Assert.Equal(Vector3.UnitX, joint.axis); break;
            case "target": joint.targetRotation = new Quaternion(float.NaN, 0, 0, 1); Assert.Equal(Quaternion.Identity, joint.targetRotation); break;
        }
        Assert.True(log.Contains(LogType.Error, "'part'"));
        // Steps the world because a bad value that got through could still show up as a position
        // that is not finite.
        host.RunFrames(3);
        Assert.True(float.IsFinite(rb.transform.position.Y));
    }
}
