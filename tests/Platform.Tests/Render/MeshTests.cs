/*
 * Checks the built-in shapes for size, centring and winding, and that a mesh with an index out of
 * range is refused. Vector3Comparer lets the size checks allow for rounding.
 */
namespace Swordhand.Platform.Tests.Render;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    public void PrimitivesHaveTheirUnitSizesAndOutwardFrontFaces(PrimitiveType type, float x, float y, float z)
    {
        var mesh = Mesh.Get(type);
        var (lo, hi) = mesh.bounds;
        Assert.Equal(new Vector3(x, y, z), hi - lo, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.Zero, (hi + lo) * 0.5f, new Vector3Comparer(1e-3f));
        // Clockwise fronts in the left-handed world: the face normal agrees with the vertex normals,
        // and on closed shapes it points away from the centre.
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product's sign gives the winding: corners 0, Z, X yield Z x X = +Y, a face
            // seen from above. A triangle without area yields zero and fails the strict test
            // below.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var normal = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"triangle {i / 3} of {type} faces inward");
            // Relies on the centre being at the origin, as checked above. The plane is left out
            // because it passes through the origin, where this product is zero.
            if (type != PrimitiveType.Plane)
                Assert.True(Vector3.Dot(face, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f) > 0, $"triangle {i / 3} of {type} faces the centre");
        }
    }

    [Fact]
    public void GeneratedMeshRejectsBrokenIndicesWithAClearMessage()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("Broken", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 3 }));
        Assert.Contains("index 3", e.Message);
        Assert.Contains("Broken", e.Message);
    }

    sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        readonly float tolerance;
        public Vector3Comparer(float tolerance) { this.tolerance = tolerance; }
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must hash alike, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
