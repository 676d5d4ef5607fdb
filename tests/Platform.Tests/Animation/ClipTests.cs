/*
 * Checks clip playback and the curves behind it: time wrapping, holding at the end, smooth against
 * linear interpolation, and how the builder treats bad input. Playback runs through an animator on
 * 0.01 s frames, while the curve checks call FindCurve and Evaluate without any scene. Swing
 * supplies the shared clip, with simple keys so that expected values follow from the time alone.
 */
namespace Swordhand.Platform.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// The arm goes from 0 to 80 degrees and back within one second, while the hips move from z 0
    /// to 2 and grow from scale 1 to 3.
    /// </summary>
    static AnimationClip Swing(bool loop, CurveInterpolation mode)
    {
        var b = AnimationClip.Create("Swing", 1f, loop).Bone("Hips/Arm");
        if (mode == CurveInterpolation.Smooth) b.Smooth();
        return b.Euler(0, 0, 0, 0).Euler(0.5f, 0, 0, 80).Euler(1f, 0, 0, 0)
            .Bone("Hips").Position(0, 0, 0, 0).Position(1, 0, 0, 2).Scale(0, Vector3.One).Scale(1, new Vector3(3))
            .Build();
    }

    [Theory]
    // time, loop, expected arm angle (linear)
    [InlineData(0.25f, true, 40f)]
    [InlineData(0.5f, true, 80f)]
    [InlineData(1.25f, true, 40f)]   // a loop wraps
    [InlineData(2.5f, true, 80f)]
    [InlineData(1.25f, false, 0f)]   // an open clip holds its last key
    [InlineData(0.75f, false, 40f)]
    public void ClipPlaysAtItsTime(float seconds, bool loop, float expected)
    {
        using var host = new HeadlessHost(frameDeltaTime: 1f / 100f);
        var controller = new AnimatorController("c");
        controller.AddLayer("Base").AddState("Swing", Swing(loop, CurveInterpolation.Linear));
        var animator = Rig.Build(controller, out var hips, out var arm, out _);
        host.RunFrames((int)MathF.Round(seconds * 100));
        Assert.Equal(expected, Rig.ArmAngle(arm), 1);
        // At 1.25 s a loop is back at 0.25, so z is 0.5; an open clip stays at time 1, so z is 2.
        // Scale rises at the same rate from 1, hence the 1 + expectedZ below.
        float expectedZ = 2 * (loop ? seconds - MathF.Floor(seconds) : MathF.Min(seconds, 1));
        Assert.Equal(expectedZ, hips.localPosition.Z, 3);
        Assert.Equal(1 + expectedZ, hips.localScale.Y, 3);
        // Only animated channels are written: the arm keeps its own scale.
        Assert.Equal(Vector3.One, arm.localScale);
        // The clip lasts one second, so normalized time equals seconds. It keeps counting past 1,
        // even when a loop wraps.
        Assert.Equal(seconds, animator.GetCurrentStateInfo().normalizedTime, 3);
    }

    [Fact]
    public void SmoothCurvePassesThroughKeysAndDiffersFromLinearBetween()
    {
        var smooth = Swing(false, CurveInterpolation.Smooth).FindCurve("Hips/Arm", CurveChannel.Rotation)!;
        var linear = Swing(false, CurveInterpolation.Linear).FindCurve("Hips/Arm", CurveChannel.Rotation)!;
        foreach (var t in new[] { 0f, 0.5f, 1f })
            Assert.True(Rig.AngleBetween(ClipCurve.AsQuaternion(smooth.Evaluate(t)), ClipCurve.AsQuaternion(linear.Evaluate(t))) < 0.01f);
        // Flat at the open ends and at the peak: ease-in from 0 lags the straight line early on.
        float early = EulerMath.Signed(EulerMath.ToEuler(ClipCurve.AsQuaternion(smooth.Evaluate(0.1f))).Z);
        // The straight line is at 16 degrees at 0.1 s, so an upper bound of 15 proves the lag and
        // a lower bound of 1 proves that the arm has moved.
        Assert.InRange(early, 1f, 15f);
        Assert.True(smooth.interpolation == CurveInterpolation.Smooth && linear.interpolation == CurveInterpolation.Linear);
    }

    [Fact]
    public void SmoothLoopHasNoKinkAtTheSeam()
    {
        var clip = AnimationClip.Create("Bob", 1f, loop: true).Smooth().Bone("Hips")
            .Position(0, 0, 0, 0).Position(0.25f, 0, 1, 0).Position(0.5f, 0, 0, 0).Position(0.75f, 0, -1, 0).Position(1, 0, 0, 0).Build();
        var c = clip.FindCurve("Hips", CurveChannel.Position)!;
        const float h = 1e-3f;
        // One-sided differences on both sides of the seam. An open smooth clip is flat at its
        // ends, so equal slopes above 1 show that the loop takes its tangents across the seam.
        float slopeAfterStart = (c.Evaluate(h).Y - c.Evaluate(0).Y) / h;
        float slopeBeforeEnd = (c.Evaluate(1).Y - c.Evaluate(1 - h).Y) / h;
        Assert.True(slopeAfterStart > 1f, $"slope {slopeAfterStart}");
        Assert.Equal(slopeAfterStart, slopeBeforeEnd, 1);
    }

    [Fact]
    public void BuilderSortsKeysAndReportsBadInput()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Three faults in one chain: a negative length, a key before any bone, and a NaN key. The
        // valid keys are also given in reverse order of time.
        var clip = AnimationClip.Create("Odd", -2f)
            .Position(0, Vector3.One)
            .Bone("A").Position(1, 0, 0, 4).Position(0, 0, 0, 0).Position(0.5f, float.NaN, 0, 0)
            .Build();
        Assert.Equal(1f, clip.length);
        var c = clip.FindCurve("A", CurveChannel.Position)!;
        Assert.Equal(2, c.keyCount);
        // With the NaN key dropped, the keys at 0 and 1 remain, and halfway between z 0 and z 4
        // lies 2.
        Assert.Equal(2f, c.Evaluate(0.5f).Z, 4);
        Assert.True(log.Contains(LogType.Error, "length -2"));
        Assert.True(log.Contains(LogType.Error, "before any Bone(path)"));
        Assert.True(log.Contains(LogType.Error, "not a finite number"));
    }
}
