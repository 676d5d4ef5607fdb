namespace Swordhand.Platform.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesThroughParentsAndFollowsAParentMove()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.transform);
        root.transform.localPosition = new Vector3(1, 0, 0);
        root.transform.localRotation = EulerMath.FromEuler(0, 90, 0);
        root.transform.localScale = new Vector3(2, 2, 2);
        child.transform.localPosition = new Vector3(0, 0, 1);

        // Yaw +90 turns forward (+z) toward +x in this left-handed world.
        Near(new Vector3(3, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);
        Near(new Vector3(2, 2, 2), child.transform.lossyScale);

        root.transform.position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.transform.position);
        Near(new Vector3(0, 0, 1), root.transform.InverseTransformPoint(child.transform.position));
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseOrKeepsTheLocalOne()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = EulerMath.FromEuler(0, 0, 90);
        var o = new SceneObject("o");
        o.transform.position = new Vector3(1, 2, 3);

        o.transform.SetParent(parent.transform, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), o.transform.position);
        Assert.Same(parent.transform, o.transform.parent);

        o.transform.SetParent(null, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), o.transform.position);

        o.transform.SetParent(parent.transform, keepWorldPose: false);
        Near(new Vector3(1, 2, 3), o.transform.localPosition);
        Assert.DoesNotContain(o, Runtime.rootObjects);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 100)]
    [InlineData(80, 270, 15)]
    public void EulerAnglesRoundTripAndApplyZThenXThenY(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180);
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.99999f);

        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{EulerMath.ToEuler(q)}");
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.transform);
        a.transform.SetParent(b.transform);
        Assert.Null(a.transform.parent);
        Assert.True(log.Contains(LogType.Error, "descendant"));
    }
}
