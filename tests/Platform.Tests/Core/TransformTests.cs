/*
 * Checks transform hierarchies: composing world poses from local ones, reparenting, Euler
 * conversion and the caching of world poses. The tests build small trees under a headless host,
 * write poses through the various setters and compare world positions with values worked out by
 * hand. The last test instead makes thousands of seeded random edits and compares with a plain
 * matrix product. Near does the comparing, since float results are rarely exact.
 */
namespace Swordhand.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Passes when the two points lie strictly less than tol apart, so the error is measured as a
    /// distance and not per component.
    /// </summary>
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
        // Worked through: (0,0,1) scaled by 2 is (0,0,2), yawed by 90 degrees is (2,0,0), and
        // moved by the root's (1,0,0) is (3,0,0).
        child.transform.localPosition = new Vector3(0, 0, 1);

        // Yaw +90 turns forward (+z) toward +x in this left-handed world.
        Near(new Vector3(3, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);
        Near(new Vector3(2, 2, 2), child.transform.lossyScale);

        // The child's position was read just before, so a cached value that the root's move failed
        // to invalidate would show up here.
        root.transform.position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.transform.position);
        // The inverse takes off the translation, then the yaw, then the scale, which gives back
        // the child's local position.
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
        // Sends one pose through the setter under test and ignores the parts that setter does not
        // take: "position" leaves rotation and scale alone, and "both" and "world" leave scale
        // alone. The world case first converts the local pose through the root.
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
        // This read also brings the leaf's world pose up to date, so that the later writes have a
        // computed value to invalidate.
        var before = leaf.transform.position;
        Write(t.localPosition, t.localRotation, t.localScale);
        Near(before, leaf.transform.position);

        var turn = EulerMath.FromEuler(0, 90, 0);
        var p1 = new Vector3(3, 1, 0);
        var s1 = new Vector3(1, 1, 3);
        Write(p1, turn, s1);
        // The leaf sits at (0,0,2) under mid. Moving mid gives (3,1,0) + (0,0,2); turning it
        // swings the offset to (2,0,0) above the old (0,1,0); scaling z by 3 stretches the offset
        // to 6; moving and turning together give (3,1,0) + (2,0,0).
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
        // These are mid's starting values, so whichever part the setter writes returns to where it
        // began.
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

        // The parent is both moved and rolled, so keeping the world position requires a new local
        // position; copying the old one would fail.
        o.transform.SetParent(parent.transform, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), o.transform.position);
        Assert.Same(parent.transform, o.transform.parent);

        o.transform.SetParent(null, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), o.transform.position);

        // With no parent the local position equals the world one, (1,2,3). Keeping it under the
        // rolled parent puts the object at (8,1,3) in the world, so the check is on localPosition.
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
        // A quaternion product applies its right-hand factor first, so this order turns about Z,
        // then X, then Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180);
        // q and -q are the same rotation, so the sign of the dot product is dropped; a size near 1
        // means the rotations agree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.99999f);

        // Different angle triples can describe one rotation, so the round trip is judged by the
        // rebuilt rotation and not by the angles.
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
        // a had no parent before, so null means the refused call left it where it was.
        Assert.Null(a.transform.parent);
        Assert.True(log.Contains(LogType.Error, "descendant"));
    }
    /// <summary>World poses are cached and invalidation stops once a transform's clean children are all dirtied: under
    /// random moves, reads, reparentings (keeping the world pose or not), new children and destroys, every world
    /// position matches the product of the local poses up its chain.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void CachedWorldPosesStayTrueUnderRandomEdits(int seed)
    {
        using var host = new HeadlessHost();
        // A fixed seed repeats the same run of edits, so a failure can be reproduced.
        var random = new Random(seed);
        var all = new List<SceneObject>();
        // Object 0 is a root and about one in five of the others is too. Parents are picked from
        // objects already in the list, so no cycle can form.
        for (int i = 0; i < 30; i++)
            all.Add(new SceneObject("t" + i, i == 0 || random.Next(5) == 0 ? null : all[random.Next(all.Count)].transform));
        Vector3 RandomVector() => new((float)random.NextDouble() * 4 - 2, (float)random.NextDouble() * 4 - 2, (float)random.NextDouble() * 4 - 2);
        // Rebuilds the position from local values alone, so no cached world pose can hide an
        // error. System.Numerics uses row vectors: each ancestor's matrix goes on the right, and
        // scale comes before rotation and translation.
        static Vector3 Expected(Transform t)
        {
            var m = Matrix4x4.Identity;
            for (var a = t; a != null; a = a.parent)
                m *= Matrix4x4.CreateScale(a.localScale) * Matrix4x4.CreateFromQuaternion(a.localRotation) * Matrix4x4.CreateTranslation(a.localPosition);
            return m.Translation;
        }
        for (int step = 0; step < 3000; step++)
        {
            var o = all[random.Next(all.Count)];
            var t = o.transform;
            // Values 0 to 6 edit the tree; 7 and 8 both fall to the default, so about two steps in
            // nine are reads.
            switch (random.Next(9))
            {
                case 0: t.localPosition = RandomVector(); break;
                // The fixed w of 1 keeps the quaternion's length above zero, so it can always be
                // normalised.
                case 1: t.localRotation = Quaternion.Normalize(new Quaternion(RandomVector(), 1)); break;
                // Each component of RandomVector lies between -2 and 2, so scales stay between
                // about 0.6 and 1.4 and never reach zero.
                case 2: t.localScale = Vector3.One + RandomVector() * 0.2f; break;
                case 3: t.SetPositionAndRotation(RandomVector(), Quaternion.Normalize(new Quaternion(RandomVector(), 1))); break;
                case 4:
                    var p = all[random.Next(all.Count)].transform;
                    // A parent from t's own subtree would be refused with an error, so it is
                    // skipped. One time in four the chosen parent is replaced by null, which makes
                    // t a root.
                    if (!p.IsChildOf(t)) t.SetParent(random.Next(4) == 0 ? null : p, keepWorldPose: random.Next(2) == 0);
                    break;
                case 5:
                    // Destroys only when more than 10 objects lie outside t's subtree, so the list
                    // never runs empty.
                    if (all.Count(x => !x.transform.IsChildOf(t)) > 10)
                    {
                        // The subtree leaves the list while its parent links can still be read;
                        // destroying first would leave dead objects for later steps to pick.
                        all.RemoveAll(x => x.transform.IsChildOf(t));
                        Objects.DestroyImmediate(o);
                    }
                    break;
                case 6: all.Add(new SceneObject("n" + step, t)); break;
                default:
                    // Reads make transforms clean, the state invalidation must find again.
                    var r = all[random.Next(all.Count)].transform;
                    Near(Expected(r), r.position, 1e-3f);
                    break;
            }
        }
        // The random reads may miss a stale transform, so every survivor is checked once more at
        // the end.
        foreach (var x in all) Near(Expected(x.transform), x.transform.position, 1e-3f);
    }
}
