using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>
/// The shark's parts, facing +z, one metre long at scale 1 about three: a lofted body with fins and eyes, a lower
/// jaw with teeth hinged under the snout, and two tail segments ending in the crescent fin. Countershaded by vertex
/// colour (dark back, pale belly) so one skin colour per material tints the whole animal.
/// </summary>
public static class SharkMeshes
{
    /// <summary>Hinge of the lower jaw in body space.</summary>
    public static readonly Vector3 JawHinge = new(0f, -0.12f, 0.95f);

    /// <summary>Pivot of the first tail segment in body space.</summary>
    public static readonly Vector3 TailPivot = new(0f, 0.02f, -0.55f);

    /// <summary>Pivot of the second tail segment in the first segment's space.</summary>
    public static readonly Vector3 TailTipPivot = new(0f, 0f, -0.6f);

    private static readonly Color Back = new(0.34f, 0.38f, 0.43f);
    private static readonly Color Belly = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Dark = new(0.05f, 0.05f, 0.06f);
    private static readonly Color Gum = new(0.45f, 0.12f, 0.14f);
    private static readonly Color Tooth = new(0.97f, 0.96f, 0.9f);

    private static int s_frontSign;

    /// <summary>Trunk and head from the tail joint to the snout, with dorsal and pectoral fins, gills and eyes.</summary>
    public static Mesh Body()
    {
        var b = new Builder();

        // Half-width, half-height and centre height along the body (z from the tail joint to the snout).
        b.Loft(
            [
                (-0.62f, 0.13f, 0.15f, 0.03f),
                (-0.3f, 0.22f, 0.26f, 0.03f),
                (0.1f, 0.3f, 0.36f, 0.02f),
                (0.5f, 0.31f, 0.36f, 0.0f),
                (0.85f, 0.25f, 0.28f, 0.01f),
                (1.1f, 0.17f, 0.19f, 0.03f),
                (1.28f, 0.09f, 0.1f, 0.04f),
                (1.36f, 0.02f, 0.03f, 0.04f),
            ],
            14);

        // Dorsal fin: tall, swept back.
        b.Fin(new Vector3(0f, 0.3f, 0.38f), new Vector3(0f, 0.92f, -0.05f), new Vector3(0f, 0.3f, -0.12f), 0.035f, Back);

        // Pectoral fins, angled down and back.
        b.Fin(new Vector3(0.25f, -0.16f, 0.62f), new Vector3(0.85f, -0.48f, 0.12f), new Vector3(0.25f, -0.16f, 0.3f), 0.03f, Back);
        b.Fin(new Vector3(-0.25f, -0.16f, 0.62f), new Vector3(-0.85f, -0.48f, 0.12f), new Vector3(-0.25f, -0.16f, 0.3f), 0.03f, Back);

        // Small second dorsal and pelvic fins near the tail.
        b.Fin(new Vector3(0f, 0.17f, -0.42f), new Vector3(0f, 0.34f, -0.6f), new Vector3(0f, 0.15f, -0.6f), 0.02f, Back);
        b.Fin(new Vector3(0.1f, -0.16f, -0.3f), new Vector3(0.28f, -0.32f, -0.5f), new Vector3(0.08f, -0.14f, -0.5f), 0.02f, Back);
        b.Fin(new Vector3(-0.1f, -0.16f, -0.3f), new Vector3(-0.28f, -0.32f, -0.5f), new Vector3(-0.08f, -0.14f, -0.5f), 0.02f, Back);

        // Eyes and gill slits.
        b.Ball(new Vector3(0.17f, 0.07f, 1.08f), 0.035f, Dark);
        b.Ball(new Vector3(-0.17f, 0.07f, 1.08f), 0.035f, Dark);
        for (int k = 0; k < 4; k++)
        {
            float z = 0.72f - 0.07f * k;
            b.Slab(new Vector3(0.285f, 0.0f, z), new Vector3(0.012f, 0.2f, 0.018f), Dark);
            b.Slab(new Vector3(-0.285f, 0.0f, z), new Vector3(0.012f, 0.2f, 0.018f), Dark);
        }

        // The upper gum and its row of teeth under the snout.
        b.Slab(new Vector3(0f, -0.17f, 1.05f), new Vector3(0.24f, 0.03f, 0.24f), Gum);
        Teeth(b, -0.19f, 1.05f, down: true);
        return b.ToMesh("SharkBody");
    }

    /// <summary>The lower jaw, hinged at its origin (place it at <see cref="JawHinge"/>); it opens by turning about +x.</summary>
    public static Mesh Jaw()
    {
        var b = new Builder();
        b.Loft(
            [
                (-0.02f, 0.2f, 0.07f, -0.05f),
                (0.12f, 0.19f, 0.07f, -0.05f),
                (0.26f, 0.13f, 0.05f, -0.04f),
                (0.34f, 0.04f, 0.02f, -0.03f),
            ],
            10);
        b.Slab(new Vector3(0f, 0.0f, 0.14f), new Vector3(0.3f, 0.025f, 0.26f), Gum);
        Teeth(b, 0.02f, 0.12f, down: false);
        return b.ToMesh("SharkJaw");
    }

    /// <summary>The first tail segment, from its pivot (origin) back.</summary>
    public static Mesh Tail()
    {
        var b = new Builder();
        b.Loft(
            [
                (-0.64f, 0.06f, 0.07f, 0.02f),
                (-0.3f, 0.1f, 0.12f, 0.02f),
                (0.06f, 0.14f, 0.16f, 0.01f),
            ],
            10);
        return b.ToMesh("SharkTail");
    }

    /// <summary>The tail tip with its crescent fin, from its pivot (origin) back.</summary>
    public static Mesh TailTip()
    {
        var b = new Builder();
        b.Loft(
            [
                (-0.32f, 0.03f, 0.04f, 0.04f),
                (-0.1f, 0.05f, 0.06f, 0.02f),
                (0.05f, 0.07f, 0.08f, 0.02f),
            ],
            8);

        // Upper lobe long and swept, lower lobe short.
        b.Fin(new Vector3(0f, 0.04f, -0.05f), new Vector3(0f, 0.72f, -0.55f), new Vector3(0f, 0.05f, -0.34f), 0.03f, Back);
        b.Fin(new Vector3(0f, -0.02f, -0.12f), new Vector3(0f, -0.42f, -0.42f), new Vector3(0f, 0.0f, -0.32f), 0.03f, Back);
        return b.ToMesh("SharkTailTip");
    }

    private static void Teeth(Builder b, float y, float z, bool down)
    {
        // Triangular teeth along a U-shaped rim.
        for (int k = 0; k <= 8; k++)
        {
            float a = (k / 8f - 0.5f) * MathF.PI * 0.9f;
            var p = new Vector3(MathF.Sin(a) * 0.2f, y, z + MathF.Cos(a) * 0.2f);
            var tip = p + new Vector3(0f, down ? -0.07f : 0.07f, 0f);
            var side = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * 0.025f;
            b.Fin(p - side, tip, p + side, 0.01f, Tooth);
        }
    }

    // The sign of (b − a) × (c − a) · outward for the engine's own front faces, read once from its sphere.
    private static int FrontSign()
    {
        if (s_frontSign == 0)
        {
            var s = MeshFactory.Sphere(1f, 8, 6);
            float sum = 0f;
            for (int t = 0; t < s.Triangles.Length; t += 3)
            {
                var a = s.Vertices[s.Triangles[t]];
                var b = s.Vertices[s.Triangles[t + 1]];
                var c = s.Vertices[s.Triangles[t + 2]];
                sum += Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c);
            }

            s_frontSign = sum >= 0f ? 1 : -1;
        }

        return s_frontSign;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<Color> _c = new();
        private readonly List<int> _t = new();

        // Rings of (z, half-width, half-height, centre y), closed at both ends.
        public void Loft((float Z, float W, float H, float Y)[] rings, int segments)
        {
            int first = _v.Count;
            int n = rings.Length;
            for (int i = 0; i < n; i++)
            {
                var (z, w, h, y) = rings[i];
                for (int j = 0; j <= segments; j++)
                {
                    float phi = 2f * MathF.PI * j / segments;
                    float s = MathF.Sin(phi);
                    float c = MathF.Cos(phi);
                    // The belly is flatter than the back.
                    float hh = c < 0f ? h * 0.82f : h;
                    var p = new Vector3(w * s, y + hh * c, z);
                    var normal = Vector3.Normalize(new Vector3(s / MathF.Max(w, 1e-3f), c / MathF.Max(hh, 1e-3f), 0f));
                    // A little of the body's slope along z, so the ends shade round.
                    float dz = i == 0 ? -0.6f : i == n - 1 ? 0.6f : 0f;
                    normal = Vector3.Normalize(normal + new Vector3(0f, 0f, dz));
                    _v.Add(p);
                    _n.Add(normal);
                    _uv.Add(new Vector2(j / (float)segments, i / (float)(n - 1)));
                    float shade = Math.Clamp((c + 0.25f) * 3f, 0f, 1f);
                    _c.Add(Color.Lerp(Belly, Back, shade));
                }
            }

            for (int i = 0; i + 1 < n; i++)
            {
                for (int j = 0; j < segments; j++)
                {
                    int a0 = first + i * (segments + 1) + j;
                    int a1 = a0 + 1;
                    int b0 = a0 + segments + 1;
                    int b1 = b0 + 1;
                    var centre = new Vector3(0f, rings[i].Y, rings[i].Z);
                    Outward(a0, a1, b1, _v[a0] - centre);
                    Outward(a0, b1, b0, _v[a0] - centre);
                }
            }

            Cap(first, segments, rings[0], -1f);
            Cap(first + (n - 1) * (segments + 1), segments, rings[n - 1], 1f);
        }

        // A thin double-faced triangle: the fin's outline a, tip b, c with a little thickness.
        public void Fin(Vector3 a, Vector3 b, Vector3 c, float thickness, Color color)
        {
            var normal = Vector3.Cross(b - a, c - a);
            normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitX;
            var off = normal * (thickness * 0.5f);
            int i0 = Add(a + off, normal, color);
            int i1 = Add(b + off, normal, color);
            int i2 = Add(c + off, normal, color);
            Outward(i0, i1, i2, normal);
            int j0 = Add(a - off, -normal, color);
            int j1 = Add(b - off, -normal, color);
            int j2 = Add(c - off, -normal, color);
            Outward(j0, j1, j2, -normal);
        }

        public void Ball(Vector3 centre, float radius, Color color)
        {
            var s = MeshFactory.Sphere(radius, 6, 4);
            int first = _v.Count;
            for (int i = 0; i < s.Vertices.Length; i++)
            {
                Add(s.Vertices[i] + centre, s.Normals[i], color);
            }

            for (int t = 0; t < s.Triangles.Length; t++)
            {
                _t.Add(first + s.Triangles[t]);
            }
        }

        public void Slab(Vector3 centre, Vector3 size, Color color)
        {
            var s = MeshFactory.Box(size);
            int first = _v.Count;
            for (int i = 0; i < s.Vertices.Length; i++)
            {
                Add(s.Vertices[i] + centre, s.Normals[i], color);
            }

            for (int t = 0; t < s.Triangles.Length; t++)
            {
                _t.Add(first + s.Triangles[t]);
            }
        }

        public Mesh ToMesh(string name) => new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _t.ToArray(), _c.ToArray());

        private void Cap(int ring, int segments, (float Z, float W, float H, float Y) r, float direction)
        {
            int centre = Add(new Vector3(0f, r.Y, r.Z), new Vector3(0f, 0f, direction), Color.Lerp(Belly, Back, 0.5f));
            for (int j = 0; j < segments; j++)
            {
                Outward(centre, ring + j, ring + j + 1, new Vector3(0f, 0f, direction));
            }
        }

        private int Add(Vector3 p, Vector3 n, Color c)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(Vector2.Zero);
            _c.Add(c);
            return _v.Count - 1;
        }

        // Adds the triangle with the winding the renderer takes as the front when seen from the outward side.
        private void Outward(int a, int b, int c, Vector3 outward)
        {
            float s = Vector3.Dot(Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]), outward);
            bool keep = (s >= 0f ? 1 : -1) == FrontSign();
            _t.Add(a);
            _t.Add(keep ? b : c);
            _t.Add(keep ? c : b);
        }
    }
}
