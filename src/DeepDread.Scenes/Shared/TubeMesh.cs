using System.Numerics;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>
/// Meshes swept along a path: a round section carried by parallel-transported frames, so bends do not twist it.
/// Rings, links, shackles, claws and limbs are one tube each; a radius near 0 at an end makes a point.
/// </summary>
public static class TubeMesh
{
    /// <summary>
    /// A tube through <paramref name="path"/> with one radius per point; <paramref name="closed"/> joins the last point
    /// to the first (a ring), else both ends get flat caps unless they come to a point.
    /// </summary>
    public static Mesh Along(IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, int sides, bool closed, string name = "Tube")
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(radii);
        if (path.Count < 2 || radii.Count != path.Count)
        {
            throw new ArgumentException("A tube needs two points or more and one radius per point.");
        }

        sides = Math.Max(3, sides);
        int n = path.Count;
        var tangents = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var prev = closed ? path[(i - 1 + n) % n] : path[Math.Max(0, i - 1)];
            var next = closed ? path[(i + 1) % n] : path[Math.Min(n - 1, i + 1)];
            tangents[i] = Vector3.Normalize(next - prev);
        }

        var normal = Perpendicular(tangents[0]);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var t = tangents[i];
            normal = Vector3.Normalize(normal - (Vector3.Dot(normal, t) * t));
            var binormal = Vector3.Cross(t, normal);
            for (int j = 0; j <= sides; j++)
            {
                float a = 2f * MathF.PI * j / sides;
                var dir = (MathF.Cos(a) * normal) + (MathF.Sin(a) * binormal);
                positions.Add(path[i] + (dir * radii[i]));
                normals.Add(dir);
                uvs.Add(new Vector2(j / (float)sides, i / (float)(n - 1)));
            }
        }

        int stride = sides + 1;
        int spans = closed ? n : n - 1;
        for (int i = 0; i < spans; i++)
        {
            int r0 = i * stride;
            int r1 = ((i + 1) % n) * stride;
            for (int j = 0; j < sides; j++)
            {
                Tri(positions, normals, triangles, r0 + j, r0 + j + 1, r1 + j + 1);
                Tri(positions, normals, triangles, r0 + j, r1 + j + 1, r1 + j);
            }
        }

        if (!closed)
        {
            Cap(positions, normals, uvs, triangles, path[0], -tangents[0], 0, sides, radii[0]);
            Cap(positions, normals, uvs, triangles, path[n - 1], tangents[n - 1], (n - 1) * stride, sides, radii[n - 1]);
        }

        return new Mesh(name, [.. positions], [.. normals], [.. uvs], [.. triangles]);
    }

    /// <summary>
    /// An oval ring in the xy plane round the z axis: <paramref name="halfLength"/> along x, <paramref name="halfWidth"/>
    /// along y (to the tube's middle), a tube of <paramref name="tube"/> radius.
    /// </summary>
    public static Mesh Ring(float halfLength, float halfWidth, float tube, int segments = 12, int sides = 5, string name = "Ring")
    {
        var path = new Vector3[Math.Max(3, segments)];
        var radii = new float[path.Length];
        for (int i = 0; i < path.Length; i++)
        {
            float a = 2f * MathF.PI * i / path.Length;
            path[i] = new Vector3(halfLength * MathF.Cos(a), halfWidth * MathF.Sin(a), 0f);
            radii[i] = tube;
        }

        return Along(path, radii, sides, closed: true, name);
    }

    /// <summary>A path sampled from a quadratic curve from <paramref name="a"/> through the pull of <paramref name="bend"/> to <paramref name="b"/>.</summary>
    public static Vector3[] Curve(Vector3 a, Vector3 bend, Vector3 b, int points)
    {
        var path = new Vector3[Math.Max(2, points)];
        for (int i = 0; i < path.Length; i++)
        {
            float t = i / (float)(path.Length - 1);
            float u = 1f - t;
            path[i] = (u * u * a) + (2f * u * t * bend) + (t * t * b);
        }

        return path;
    }

    /// <summary>Radii easing from <paramref name="from"/> to <paramref name="to"/> over <paramref name="points"/> points.</summary>
    public static float[] Taper(float from, float to, int points)
    {
        var radii = new float[Math.Max(2, points)];
        for (int i = 0; i < radii.Length; i++)
        {
            radii[i] = from + ((to - from) * i / (radii.Length - 1));
        }

        return radii;
    }

    private static Vector3 Perpendicular(Vector3 t)
    {
        var seed = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(t, seed));
    }

    private static void Cap(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> triangles, Vector3 centre, Vector3 facing, int ring, int sides, float radius)
    {
        if (radius < 1e-4f)
        {
            return;
        }

        int first = positions.Count;
        positions.Add(centre);
        normals.Add(facing);
        uvs.Add(new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= sides; j++)
        {
            positions.Add(positions[ring + j]);
            normals.Add(facing);
            uvs.Add(new Vector2(j / (float)sides, 0f));
        }

        for (int j = 0; j < sides; j++)
        {
            Tri(positions, normals, triangles, first, first + 1 + j, first + 2 + j);
        }
    }

    // Fronts clockwise seen from outside: a triangle is turned round when its face points against its normals.
    private static void Tri(List<Vector3> positions, List<Vector3> normals, List<int> triangles, int a, int b, int c)
    {
        var pa = positions[a];
        var cross = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        if (cross.LengthSquared() < 1e-14f)
        {
            return;
        }

        if (Vector3.Dot(cross, normals[a] + normals[b] + normals[c]) < 0f)
        {
            (b, c) = (c, b);
        }

        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}
