/*
 * Checks that a two-parameter blend tree gives the exact pose at its grid points, interpolates
 * between them, clamps outside them and reports a gap in the grid. Grid builds nine clips whose
 * arm angle and hip position are linear in the two parameters, so the expected pose can be
 * computed for any pair. Most checks set parameters on an animator, run a frame and read the
 * bones; the gap check asks the tree for its weights directly.
 */
namespace Swordhand.Platform.Tests.Animation;

public class BlendTreeTests
{
    static readonly float[] axis = { -1, 0, 1 };

    /// <summary>Each grid point's clip turns the arm by a distinct angle about z and moves the hips by (x, y, 0),
    /// so the pose at any parameter pair is known: bilinear in both.</summary>
    static AnimatorController Grid()
    {
        // Rows follow BlendY and columns BlendX, so clips[r, c] belongs to the point (axis[c],
        // axis[r]). Swapping the two would mirror the grid and fail at the off-diagonal points.
        var clips = new AnimationClip[3, 3];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                clips[r, c] = AnimationClip.Create($"P{c}{r}", 1f, loop: true)
                    .Bone("Hips/Arm").Euler(0, 0, Angle(axis[c], axis[r]))
                    .Bone("Hips").Position(new Vector3(axis[c], axis[r], 0))
                    .Build();
        var controller = new AnimatorController("Arms").AddFloat("BlendX").AddFloat("BlendY");
        controller.AddLayer("Base").AddState("Blend", BlendTree2D.Grid("Arms", "BlendX", "BlendY", axis, axis, clips));
        return controller;
    }

    /// <summary>
    /// Gives the nine points nine different angles, from -40 to 40 in steps of 10, so a wrongly
    /// chosen clip cannot pass.
    /// </summary>
    static float Angle(float x, float y) => 30 * x + 10 * y;

    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, -1)]
    [InlineData(1, -1)]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    public void EachGridPointGivesItsOwnPose(float x, float y)
    {
        using var host = new HeadlessHost();
        var animator = Rig.Build(Grid(), out var hips, out var arm, out _);
        animator.SetFloat("BlendX", x);
        animator.SetFloat("BlendY", y);
        host.Frame();
        Assert.Equal(Angle(x, y), Rig.ArmAngle(arm), 3);
        Assert.Equal(new Vector3(x, y, 0), hips.localPosition);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(-0.25f, 0.75f, -0.25f, 0.75f)]
    [InlineData(0.3f, -0.6f, 0.3f, -0.6f)]
    [InlineData(3f, -7f, 1f, -1f)]      // clamped to the grid's edge
    public void BetweenGridPointsThePoseInterpolates(float x, float y, float cx, float cy)
    {
        using var host = new HeadlessHost();
        var animator = Rig.Build(Grid(), out var hips, out var arm, out _);
        animator.SetFloat("BlendX", x);
        animator.SetFloat("BlendY", y);
        // For (-0.25, 0.75) the expected angle is -7.5 + 7.5 = 0; for (3, -7), clamped to (1, -1),
        // it is 30 - 10 = 20.
        host.Frame();
        Assert.Equal(cx, hips.localPosition.X, 4);
        Assert.Equal(cy, hips.localPosition.Y, 4);
        // Small angles: the normalised quaternion sum stays within a hair of the linear angle.
        Assert.Equal(Angle(cx, cy), Rig.ArmAngle(arm), 0);
    }

    [Fact]
    public void WeightsFollowTheParametersEveryFrame()
    {
        using var host = new HeadlessHost();
        var animator = Rig.Build(Grid(), out var hips, out _, out _);
        var seen = new List<float>();
        for (int i = 0; i <= 4; i++)
        {
            // Steps through -1, -0.5, 0, 0.5 and 1. The hip's x equals the parameter, so weights
            // left over from an earlier frame would show up in the list.
            animator.SetFloat("BlendX", -1 + i * 0.5f);
            host.Frame();
            seen.Add(hips.localPosition.X);
        }
        Assert.Equal(new[] { -1f, -0.5f, 0f, 0.5f, 1f }, seen);
    }

    [Fact]
    public void MissingGridPointIsReported()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var tree = new BlendTree2D("Gappy", "BlendX", "BlendY")
            .Add(-1, -1, Rig.ArmPose("a", 0)).Add(1, -1, Rig.ArmPose("b", 0)).Add(-1, 1, Rig.ArmPose("c", 0));
        // One weight per added clip, so three for the three corners that exist.
        Span<float> w = stackalloc float[3];
        // The point (1, 1) is the missing corner itself. All the weight would fall there, which
        // leaves the three present clips at 0.
        tree.ComputeWeights(1, 1, w);
        Assert.True(log.Contains(LogType.Error, "1 of the 2x2 grid points"));
        Assert.Equal(0f, w[0] + w[1] + w[2]);
    }
}
