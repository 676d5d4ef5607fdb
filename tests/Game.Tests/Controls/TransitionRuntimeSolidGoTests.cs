/*
 * Checks the component that carries an object to a target, using a TransitionFromToRuntime on the
 * same scene object for its progress. Build makes a shared rig, lets the test adjust the mover and
 * runs one frame; the test then calls TransitionStart and watches the object frame by frame.
 * Position follows the transition curve plus the offset curves, scale heads for a given value, and
 * rotation depends on the chosen mode. At speed 2 a move lasts half a second, so 40 frames see it
 * through.
 */
namespace Swordhand.Game.Tests.Controls;

public class TransitionRuntimeSolidGoTests
{
    sealed class Rig
    {
        public TransitionRuntimeSolidGo mover = null!;
        public SceneObject moved = null!, target = null!;
    }

    /// <summary>
    /// The moved object stays at the origin, while the target stands 10 along X with a quarter turn
    /// about Y, so a copied position or rotation is easy to tell from an untouched one.
    /// </summary>
    static Rig Build(HeadlessHost host, Action<TransitionRuntimeSolidGo> configure)
    {
        var rig = new Rig();
        host.LoadScene(() =>
        {
            rig.moved = new SceneObject("Moved");
            rig.target = new SceneObject("Target");
            rig.target.transform.position = new Vector3(10, 0, 0);
            rig.target.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            var o = new SceneObject("Mover");
            rig.mover = o.AddComponent<TransitionRuntimeSolidGo>();
            rig.mover.transitionFromToRuntime = o.AddComponent<TransitionFromToRuntime>();
            rig.mover.objToTransition = rig.moved;
            rig.mover.targetGo = rig.target;
            rig.mover.transitionSpeed = 2;
            // Runs after the defaults are set, so a test can override any of them, even by
            // clearing the target.
            configure(rig.mover);
        });
        host.Frame();
        return rig;
    }

    [Fact]
    public void StartWaitsAFrameThenMovesToTheTargetWhileTheOffsetCurvesHopOnTheWay()
    {
        using var host = new HeadlessHost();
        // The height offset is scaled by both factors: a hump of 1 x 2 x 1.5 gives the peak of 3
        // expected below.
        var rig = Build(host, m => { m.addedY = ValueCurve.Hump(1); m.addedYMul = 2; m.addedZMul = 1.5f; m.rotUpdateMode = RotatinUpdateMode.UpadteAsTarget; });
        int finished = 0;
        rig.mover.eventsAtFinish.Add(() => finished++);
        rig.mover.TransitionStart(0);
        // The start call itself must leave the object in place; movement shows only after the
        // waiting frame.
        Assert.Equal(Vector3.Zero, rig.moved.transform.position);
        host.Frame();
        host.Frame();
        Assert.True(rig.moved.transform.position.X > 0);
        float peak = 0;
        // The top lies between the ends, so the height is sampled each frame. A frame may fall
        // just beside the top, hence the loose comparison.
        for (int i = 0; i < 40; i++) { host.Frame(); peak = MathF.Max(peak, rig.moved.transform.position.Y); }
        Assert.Equal(3f, peak, 1);
        // The offset has to be back at zero by the end, or the object would come to rest above the
        // target.
        Assert.Equal(new Vector3(10, 0, 0), rig.moved.transform.position);
        Assert.Equal(1, finished);
        Assert.True(Quaternion.Dot(rig.target.transform.rotation, rig.moved.transform.rotation) > 0.9999f);
    }

    /// <summary>
    /// All three curves have a height of 5, yet Y and Z must stay exactly 0: addedZMul scales the
    /// other offsets too, not only the depth.
    /// </summary>
    [Fact]
    public void DepthMultiplierZeroKeepsTheMoveOnTheStraightLine()
    {
        using var host = new HeadlessHost();
        var rig = Build(host, m => { m.addedX = ValueCurve.Hump(5); m.addedY = ValueCurve.Hump(5); m.addedZ = ValueCurve.Hump(5); m.addedZMul = 0; });
        rig.mover.TransitionStart(0);
        for (int i = 0; i < 40; i++)
        {
            host.Frame();
            var p = rig.moved.transform.position;
            Assert.Equal(0f, p.Y);
            Assert.Equal(0f, p.Z);
        }
    }

    [Fact]
    public void OvershootingCurveCarriesThePositionPastTheTargetButTheScaleOnlyToItsGoal()
    {
        using var host = new HeadlessHost();
        var rig = Build(host, m =>
        {
            // Halfway through, progress is 1.2, which puts the object at 10 x 1.2 = 12, past the
            // target. The scale must treat anything above 1 as 1 and stop at 3.
            m.transitionCurve = new ValueCurve(new[] { 0f, 0.5f, 1f }, new[] { 0f, 1.2f, 1f });
            m.scaleUpdateToGivenValue = true;
            m.toScale = new Vector3(3, 3, 3);
            m.rotUpdateMode = RotatinUpdateMode.NoRotate;
        });
        rig.mover.TransitionStart(0);
        float furthest = 0, largest = 0;
        for (int i = 0; i < 40; i++)
        {
            host.Frame();
            furthest = MathF.Max(furthest, rig.moved.transform.position.X);
            largest = MathF.Max(largest, rig.moved.transform.localScale.X);
        }
        Assert.True(furthest > 11f);
        Assert.Equal(3f, largest);
        // The target is turned a quarter, so an identity rotation shows that NoRotate took nothing
        // from it.
        Assert.Equal(Quaternion.Identity, rig.moved.transform.rotation);
    }

    [Theory]
    [InlineData(RotatinUpdateMode.FacingToTarget)]
    [InlineData(RotatinUpdateMode.AlignToPath)]
    public void FacingModesLookAlongTheWayToTheTarget(RotatinUpdateMode mode)
    {
        using var host = new HeadlessHost();
        var rig = Build(host, m => m.rotUpdateMode = mode);
        // Moved after Build but before the start, so that the way to the target runs straight
        // along Z.
        rig.target.transform.position = new Vector3(0, 0, 10);
        rig.mover.TransitionStart(0);
        host.RunFrames(5);
        Assert.True(Vector3.Dot(rig.moved.transform.forward, Vector3.UnitZ) > 0.999f);
    }

    [Theory]
    [InlineData(RotatinUpdateMode.FacingToTarget)]
    [InlineData(RotatinUpdateMode.AlignToPath)]
    public void ALookDirectionOfZeroLengthGivesTheIdentityRotation(RotatinUpdateMode mode)
    {
        using var host = new HeadlessHost();
        // The object already sits on the target: no way to face and no step to align with.
        var rig = Build(host, m => m.rotUpdateMode = mode);
        rig.target.transform.position = Vector3.Zero;
        // A tilt is given first, so that identity at the end must have been written by the mover
        // and isn't just the rotation the object began with.
        rig.moved.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        rig.mover.TransitionStart(0);
        host.RunFrames(5);
        Assert.Equal(Vector3.Zero, rig.moved.transform.position);
        Assert.Equal(Quaternion.Identity, rig.moved.transform.rotation);
    }

    [Fact]
    public void WithoutAnObjectOrATargetAStartDoesNothing()
    {
        using var host = new HeadlessHost();
        var rig = Build(host, m => m.targetGo = null);
        rig.mover.TransitionStart(0);
        host.RunFrames(3);
        // The check is on the runner: with no target the start must stop before it sets a run
        // going, so no events or values follow.
        Assert.False(rig.mover.transitionFromToRuntime!.running);
    }
}
