/*
 * Checks the meshes that MeshFactory builds: winding, normals, texture coordinates, bounds and the
 * joining of parts. Both theories hand a shape's name to Make and test the mesh that comes back,
 * so the sizes written in Make have to agree with those in the inline data. The last test builds
 * its slope and its pair of boxes directly, because it compares them with a height function and a
 * placement it must know.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes.Tests;

public class MeshFactoryTests
{
    /// <summary>
    /// "mirrored" has no arm of its own in Make: it reaches the default, as would a name that Make
    /// does not know.
    /// </summary>
    public static TheoryData<string> Primitives => ["box", "sphere", "capsule", "cylinder", "cone", "plane", "terrain", "combined", "mirrored"];

    [Theory]
    [MemberData(nameof(Primitives))]
    public void FrontsAreClockwiseAlongUnitNormals(string kind)
    {
        var mesh = Make(kind);
        Assert.True(mesh.Triangles.Length > 0);
        Assert.Equal(0, mesh.Triangles.Length % 3);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(mesh.Uvs, uv =>
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        });

        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int a = mesh.Triangles[t];
            int b = mesh.Triangles[t + 1];
            int c = mesh.Triangles[t + 2];
            // With b - a = (0, 0, 1) and c - a = (1, 0, 0) the cross is (0, 1, 0), which agrees
            // with an upward normal; swapping b and c turns it to (0, -1, 0). The strict
            // comparison also fails a triangle without area, whose cross is zero.
            var cross = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            var n = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(cross, n) > 0f, $"{kind}: triangle {t / 3} faces inward.");
        }
    }

    [Theory]
    [InlineData("box", 2f, 1f, 3f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("capsule", 1f, 3f, 1f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("cone", 1f, 2f, 1f)]
    public void PrimitivesAreCentredWithTheirSize(string kind, float x, float y, float z)
    {
        var mesh = Make(kind);
        var half = new Vector3(x, y, z) / 2f;
        AssertNear(-half, mesh.BoundsMin);
        AssertNear(half, mesh.BoundsMax);
    }

    [Fact]
    public void TerrainFollowsItsHeightAndCombinePlacesParts()
    {
        var terrain = MeshFactory.Plane(10f, 10f, 4, 4, (x, z) => x * 0.5f);
        Assert.All(terrain.Vertices, v => Assert.Equal(v.X * 0.5f, v.Y, 4));
        // A rise of 0.5 per unit of x tilts the normal along (-0.5, 1, 0): back against the slope,
        // and still up.
        Assert.All(terrain.Normals, n => Assert.True(n.X < 0f && n.Y > 0f));

        var box = MeshFactory.Box(Vector3.One);
        var both = MeshFactory.Combine("two", [(box, Matrix4x4.Identity), (MeshFactory.Tinted(box, Color.Black), Matrix4x4.CreateTranslation(5f, 0f, 0f))]);
        Assert.Equal(2 * box.Vertices.Length, both.Vertices.Length);
        Assert.Equal(2 * box.Triangles.Length, both.Triangles.Length);
        // The unit box reaches 0.5 from its centre, so moved by 5 along x it ends at 5.5.
        AssertNear(new Vector3(5.5f, 0.5f, 0.5f), both.BoundsMax);
        // The untinted box has to come out white, and the parts have to keep their order: the
        // first vertex is the plain box's, the last the black one's.
        Assert.Equal(Color.White, both.Colors![0]);
        Assert.Equal(Color.Black, both.Colors[^1]);
    }

    /// <summary>
    /// The last two cases are the hard ones for Combine: uneven scale bends normals off their
    /// surface and off unit length, and a scale of -1 on x reverses the winding.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshFactory.Box(new Vector3(2f, 1f, 3f)),
        "sphere" => MeshFactory.Sphere(0.5f),
        "capsule" => MeshFactory.Capsule(0.5f, 3f),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f),
        "cone" => MeshFactory.Cone(0.5f, 2f),
        "plane" => MeshFactory.Plane(4f, 2f, 3, 2),
        "terrain" => MeshFactory.Plane(20f, 20f, 8, 8, (x, z) => MathF.Sin(x) * MathF.Cos(z)),
        "combined" => MeshFactory.Combine("c", [Shapes.Part(MeshFactory.Sphere(1f), new Vector3(1, 2, 3), MathX.Euler(30f, 40f, 50f), new Vector3(2f, 0.5f, 1f))]),
        _ => MeshFactory.Combine("m", [(MeshFactory.Cone(1f, 1f), Matrix4x4.CreateScale(-1f, 1f, 1f))]),
    };

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");
    }
}
