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

    /// <summary>Writing the pose a transform already has is skipped; every real change still reaches the world poses
    /// below it, whichever setter wrote it and whatever was read in between.</summary>
    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("both")]
    [InlineData("world")]
    public void ASamePoseWriteChangesNothingAndTheNextChangeReachesTheChildren(string setter)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.transform);
        var leaf = new SceneObject("leaf", mid.transform);
        mid.transform.localPosition = new Vector3(0, 1, 0);
        leaf.transform.localPosition = new Vector3(0, 0, 2);
        var t = mid.transform;
        void Write(Vector3 p, Quaternion r, Vector3 s)
        {
            switch (setter)
            {
                case "position": t.localPosition = p; break;
                case "rotation": t.localRotation = r; break;
                case "scale": t.localScale = s; break;
                case "both": t.SetLocalPositionAndRotation(p, r); break;
                default: t.SetPositionAndRotation(root.transform.TransformPoint(p), root.transform.rotation * r); break;
            }
        }
        var before = leaf.transform.position;
        Write(t.localPosition, t.localRotation, t.localScale);
        Near(before, leaf.transform.position);

        var turn = EulerMath.FromEuler(0, 90, 0);
        var p1 = new Vector3(3, 1, 0);
        var s1 = new Vector3(1, 1, 3);
        Write(p1, turn, s1);
        var expected = setter switch
        {
            "position" => new Vector3(3, 1, 2),
            "rotation" => new Vector3(2, 1, 0),
            "scale" => new Vector3(0, 1, 6),
            _ => new Vector3(5, 1, 0),
        };
        Near(expected, leaf.transform.position);
        // The same again (read back in between), then back to the start: each step lands where it should.
        Write(p1, turn, s1);
        Near(expected, leaf.transform.position);
        Write(new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One);
        Near(before, leaf.transform.position);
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
