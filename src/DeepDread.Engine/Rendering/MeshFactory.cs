using System.Numerics;

namespace DeepDread.Engine.Rendering;

/// <summary>
/// Low-poly primitive meshes in local space (left-handed, y up, z forward), centred on the origin unless said otherwise,
/// with unit normals and uvs. Winding: every triangle (a, b, c) is clockwise seen from its front, so
/// <c>Vector3.Cross(b - a, c - a)</c> points out of the front face (mirroring z mirrors the camera too, so fronts stay clockwise on screen).
/// </summary>
public static class MeshFactory
{
    /// <summary>A box of <paramref name="size"/>: 24 vertices (flat faces), 12 triangles; uvs span each face.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new Builder();
        var h = size / 2f;
        AddBoxFace(b, Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(b, Vector3.UnitY, Vector3.UnitZ, h);
        AddBoxFace(b, -Vector3.UnitY, Vector3.UnitZ, h);
        AddBoxFace(b, Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitZ, Vector3.UnitY, h);
        return b.ToMesh(name);
    }

    /// <summary>A UV sphere of <paramref name="radius"/> with <paramref name="segments"/> around y and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, string name = "Sphere")
    {
        return Capsule(radius, 2f * radius, segments, rings, name);
    }

    /// <summary>A capsule along y of total <paramref name="height"/> (caps included, at least 2 × radius) and <paramref name="radius"/>.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int rings = 10, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + (rings & 1));
        float half = MathF.Max(0f, height / 2f - radius);
        var b = new Builder();

        // Rings run from the top pole (theta 0) to the bottom one; the upper half is lifted, the lower one lowered.
        int half0 = rings / 2;
        int rowCount = rings + 2;
        var rowStart = new int[rowCount];
        int row = 0;
        for (int i = 0; i <= rings; i++)
        {
            int copies = i == half0 && half > 0f ? 2 : 1;
            for (int k = 0; k < copies; k++)
            {
                float theta = MathF.PI * i / rings;
                float offset = i < half0 || (i == half0 && k == 0 && half > 0f) ? half : -half;
                if (half <= 0f)
                {
                    offset = 0f;
                }

                rowStart[row++] = b.Count;
                for (int j = 0; j <= segments; j++)
                {
                    float phi = 2f * MathF.PI * j / segments;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
                    var p = n * radius + new Vector3(0f, offset, 0f);
                    float v = (half + radius - p.Y) / (2f * (half + radius));
                    b.Add(p, n, new Vector2(j / (float)segments, v));
                }
            }
        }

        for (int r = 0; r + 1 < row; r++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a0 = rowStart[r] + j;
                int a1 = a0 + 1;
                int b0 = rowStart[r + 1] + j;
                int b1 = b0 + 1;
                b.Tri(a0, a1, b1);
                b.Tri(a0, b1, b0);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>A cylinder along y of <paramref name="height"/> and <paramref name="radius"/>, with flat caps when <paramref name="caps"/>.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, bool caps = true, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float h = height / 2f;
        int side = b.Count;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi));
            b.Add(n * radius + new Vector3(0, h, 0), n, new Vector2(j / (float)segments, 0f));
            b.Add(n * radius - new Vector3(0, h, 0), n, new Vector2(j / (float)segments, 1f));
        }

        for (int j = 0; j < segments; j++)
        {
            int t0 = side + 2 * j;
            b.Quad(t0, t0 + 2, t0 + 3, t0 + 1);
        }

        if (caps)
        {
            AddDisc(b, radius, h, Vector3.UnitY, segments);
            AddDisc(b, radius, -h, -Vector3.UnitY, segments);
        }

        return b.ToMesh(name);
    }

    /// <summary>A cone along y: base disc of <paramref name="radius"/> at y = -height/2, apex at y = +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, string name = "Cone")
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float h = height / 2f;
        float slope = radius / MathF.Max(1e-6f, height);
        for (int j = 0; j < segments; j++)
        {
            float phi0 = 2f * MathF.PI * j / segments;
            float phi1 = 2f * MathF.PI * (j + 1) / segments;
            float mid = (phi0 + phi1) / 2f;
            int i0 = b.Add(Ring(phi0, radius, -h), SideNormal(phi0, slope), new Vector2(j / (float)segments, 1f));
            int i1 = b.Add(Ring(phi1, radius, -h), SideNormal(phi1, slope), new Vector2((j + 1) / (float)segments, 1f));
            int apex = b.Add(new Vector3(0, h, 0), SideNormal(mid, slope), new Vector2((j + 0.5f) / segments, 0f));
            b.Tri(apex, i0, i1);
        }

        AddDisc(b, radius, -h, -Vector3.UnitY, segments);
        return b.ToMesh(name);
    }

    /// <summary>A flat grid on the xz plane facing +y; <paramref name="height"/> (x, z) → y lifts its vertices (terrain) and the normals follow.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, Func<float, float, float>? height = null, string name = "Plane")
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new Builder();
        float dx = width / cellsX;
        float dz = depth / cellsZ;
        float Y(float x, float z) => height == null ? 0f : height(x, z);
        for (int iz = 0; iz <= cellsZ; iz++)
        {
            for (int ix = 0; ix <= cellsX; ix++)
            {
                float x = -width / 2f + ix * dx;
                float z = -depth / 2f + iz * dz;
                var n = Vector3.UnitY;
                if (height != null)
                {
                    // Central differences give smooth shading across cells.
                    float sx = (Y(x + dx, z) - Y(x - dx, z)) / (2f * dx);
                    float sz = (Y(x, z + dz) - Y(x, z - dz)) / (2f * dz);
                    n = Vector3.Normalize(new Vector3(-sx, 1f, -sz));
                }

                b.Add(new Vector3(x, Y(x, z), z), n, new Vector2(ix / (float)cellsX, 1f - iz / (float)cellsZ));
            }
        }

        int stride = cellsX + 1;
        for (int iz = 0; iz < cellsZ; iz++)
        {
            for (int ix = 0; ix < cellsX; ix++)
            {
                int a = iz * stride + ix;
                b.Quad(a, a + stride, a + stride + 1, a + 1);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>One mesh from placed parts (fewer draws for props made of many pieces); vertex colours are kept, white where a part has none.</summary>
    public static Mesh Combine(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts)
    {
        int vertexCount = 0;
        int indexCount = 0;
        bool anyColors = false;
        foreach (var (mesh, _) in parts)
        {
            vertexCount += mesh.Vertices.Length;
            indexCount += mesh.Triangles.Length;
            anyColors |= mesh.Colors != null;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : null;
        var triangles = new int[indexCount];
        int vo = 0;
        int io = 0;
        foreach (var (mesh, m) in parts)
        {
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);

            // A mirroring transform flips the winding; swap two corners to keep fronts clockwise.
            bool mirrored = m.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                vertices[vo + i] = Vector3.Transform(mesh.Vertices[i], m);
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals[vo + i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[vo + i] = mesh.Uvs[i];
                if (colors != null)
                {
                    colors[vo + i] = mesh.Colors?[i] ?? Color.White;
                }
            }

            for (int t = 0; t < mesh.Triangles.Length; t += 3)
            {
                triangles[io + t] = mesh.Triangles[t] + vo;
                triangles[io + t + 1] = mesh.Triangles[mirrored ? t + 2 : t + 1] + vo;
                triangles[io + t + 2] = mesh.Triangles[mirrored ? t + 1 : t + 2] + vo;
            }

            vo += mesh.Vertices.Length;
            io += mesh.Triangles.Length;
        }

        return new Mesh(name, vertices, normals, uvs, triangles, colors);
    }

    /// <summary>A copy of <paramref name="mesh"/> with every vertex coloured <paramref name="color"/> (for combined props).</summary>
    public static Mesh Tinted(Mesh mesh, Color color)
    {
        var colors = new Color[mesh.Vertices.Length];
        Array.Fill(colors, color);
        return new Mesh(mesh.Name, mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Triangles, colors);
    }

    private static Vector3 Ring(float phi, float radius, float y) => new(MathF.Sin(phi) * radius, y, MathF.Cos(phi) * radius);

    private static Vector3 SideNormal(float phi, float slope) => Vector3.Normalize(new Vector3(MathF.Sin(phi), slope, MathF.Cos(phi)));

    private static void AddDisc(Builder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            b.Add(Ring(phi, radius, y), normal, new Vector2(0.5f + 0.5f * MathF.Sin(phi), 0.5f - 0.5f * MathF.Cos(phi)));
        }

        for (int j = 0; j < segments; j++)
        {
            b.Tri(centre, first + j, first + j + 1);
        }
    }

    private static void AddBoxFace(Builder b, Vector3 n, Vector3 v, Vector3 half)
    {
        // cross(v, u) = n makes a → b → c → d clockwise seen from the front.
        var u = Vector3.Cross(n, v);
        var c = n * half;
        var du = u * half;
        var dv = v * half;
        int i0 = b.Add(c - du - dv, n, new Vector2(0, 1));
        int i1 = b.Add(c - du + dv, n, new Vector2(0, 0));
        int i2 = b.Add(c + du + dv, n, new Vector2(1, 0));
        int i3 = b.Add(c + du - dv, n, new Vector2(1, 1));
        b.Quad(i0, i1, i2, i3);
    }

    /// <summary>Collects vertices and orients every triangle so its front faces along its vertices' normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _triangles = new();

        public int Count => _positions.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _positions.Add(p);
            _normals.Add(n);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            var pa = _positions[a];
            var cross = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
            if (cross.LengthSquared() < 1e-12f)
            {
                // Degenerate (a pole of a sphere): nothing to draw.
                return;
            }

            var n = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(cross, n) < 0f)
            {
                (b, c) = (c, b);
            }

            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public Mesh ToMesh(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _triangles.ToArray());
    }
}
