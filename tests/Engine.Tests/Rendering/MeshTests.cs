/*
 * Checks the winding, normals, size and merging of the built-in meshes, and that the Mesh
 * constructor rejects arrays that do not fit together. The theories pass a shape's name, which
 * Make turns into a new mesh, so a failure can say which shape broke. Winding is read from the
 * cross product of two triangle edges, which must point away from the shape's centre, or up for a
 * flat shape.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Plane and ring stay out: a flat shape through the origin gives a dot product of 0 with its
    /// own face centres, which fails the outward check.
    /// </summary>
    public static TheoryData<string> Closed => new() { "box", "bevelled", "cylinder", "cone", "sphere", "capsule" };

    /// <summary>
    /// "ring" is reached through the default arm, so a new kind needs an arm of its own or it is
    /// tested as a ring.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => Mesh.Box(1, 2, 3),
        "bevelled" => Mesh.BevelledBox(new Vector3(2, 1, 3), 0.2f),
        "cylinder" => Mesh.Cylinder(0.5f, 2),
        "cone" => Mesh.Cone(1, 0.2f, 1.5f),
        "sphere" => Mesh.Sphere(1),
        "capsule" => Mesh.Capsule(0.5f, 2),
        "plane" => Mesh.Plane(4, 4, 3),
        _ => Mesh.Ring(1, 1.5f),
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void ClosedPrimitivesFaceOutwardAndTheirNormalsAgree(string kind)
    {
        var m = Make(kind);
        Assert.True(m.triangleCount > 0);
        var v = m.vertices;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Its length is twice the triangle's area, so a collapsed triangle yields 0 and fails
            // the strict checks below as well.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            // Centred convex shapes: outward is away from the origin.
            Assert.True(Vector3.Dot(face, centre) > 0, $"{kind}: triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(face, m.normals[t[i]]) > 0, $"{kind}: triangle {i / 3} disagrees with its normals");
        }
        foreach (var n in m.normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [InlineData("box", 1, 2, 3)]
    [InlineData("sphere", 2, 2, 2)]
    [InlineData("capsule", 1, 2, 1)]
    [InlineData("cylinder", 1, 2, 1)]
    public void PrimitivesHaveTheSizeAskedFor(string kind, float x, float y, float z)
    {
        var (min, max) = Make(kind).bounds;
        // Sphere(1) must measure 2 across, so it takes a radius; Capsule(0.5, 2) must be 2 high
        // with its caps included.
        Assert.Equal(new Vector3(x, y, z), max - min, new Vec3Comparer(0.05f));
        Assert.Equal(Vector3.Zero, (min + max) / 2, new Vec3Comparer(0.01f));
    }

    [Theory]
    [InlineData("plane")]
    [InlineData("ring")]
    public void FlatPrimitivesFaceUp(string kind)
    {
        var m = Make(kind);
        var v = m.vertices;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0);
    }

    [Fact]
    public void MergingPlacesEachPartWithItsPoseAndColourAndKeepsMirroredPartsOutward()
    {
        var box = Mesh.Box(1, 1, 1);
        var red = new Color(1, 0, 0);
        // Scaling X by -1 reverses the winding, so Merge has to turn those triangles back. Scale
        // comes first in the product; the other order would land this box at +10.
        var merged = Mesh.Merge([
            (box, Matrix4x4.CreateTranslation(10, 0, 0), red),
            (box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0), Color.white),
        ]);
        Assert.Equal(box.vertexCount * 2, merged.vertexCount);
        Assert.Equal(box.triangleCount * 2, merged.triangleCount);
        Assert.Equal(red, merged.colors![0]);
        Assert.Equal(Color.white, merged.colors![^1]);
        var v = merged.vertices;
        var t = merged.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            // The boxes span 9.5 to 10.5 and -10.5 to -9.5, so the sign of X tells which part a
            // triangle belongs to.
            var partCentre = new Vector3(centre.X > 0 ? 10 : -10, 0, 0);
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, centre - partCentre) > 0);
            Assert.True(Vector3.Dot(face, merged.normals[t[i]]) > 0);
        }
    }

    [Fact]
    public void MeshesCheckTheirArrays()
    {
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [], [Vector2.Zero], []));
        // All three arrays have equal lengths, leaving the vertex count, one over the limit, as
        // the reason to throw.
        var big = new Vector3[Mesh.MaxVertices + 1];
        Assert.Throws<ArgumentException>(() => new Mesh("big", big, new Vector3[big.Length], new Vector2[big.Length], []));
    }

    internal sealed class Vec3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors within eps count as equal and must share a hash, which only a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
