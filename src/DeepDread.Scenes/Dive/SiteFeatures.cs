using System.Globalization;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>
/// What makes a dive site worth looking at besides its water: schools of fish on their loops, the sun's caustics on
/// the sand, the dive boat's hull on the surface, and landmarks (a reef arch, a pier, a drop-off). Each is one or two
/// merged meshes, so a site adds a handful of draws.
/// </summary>
public static class SiteFeatures
{
    /// <summary>The kinds of fish a school can be made of.</summary>
    public enum FishShape
    {
        /// <summary>Deep-bodied reef fish.</summary>
        Reef,

        /// <summary>Slim silver baitfish.</summary>
        Bait,

        /// <summary>Long, narrow hunters.</summary>
        Barracuda,

        /// <summary>Glowing bells trailing tentacles.</summary>
        Jelly,
    }

    /// <summary>A school of <paramref name="count"/> fish in a cloud of <paramref name="spread"/> (half sizes), on a loop about <paramref name="centre"/>.</summary>
    public static FishSchool School(World world, Transform parent, string name, Random rng, FishShape shape, int count, Vector3 spread, float length, Material material, Vector3 centre, float radius, float lapSeconds)
    {
        var fish = FishMesh(shape, length);
        var parts = new List<(Mesh, Matrix4x4)>(count);
        for (int i = 0; i < count; i++)
        {
            var offset = new Vector3(Signed(rng) * spread.X, Signed(rng) * spread.Y, Signed(rng) * spread.Z);
            float s = 0.8f + 0.4f * (float)rng.NextDouble();
            parts.Add(Shapes.Part(fish, offset, MathX.Euler(Signed(rng) * 6f, Signed(rng) * 12f, 0f), new Vector3(s)));
        }

        var go = Shapes.Prop(world, parent, name, MeshFactory.Combine(name, parts), material, centre);
        var school = go.AddComponent<FishSchool>();
        school.centre = centre;
        school.radiusX = radius * (0.9f + 0.3f * (float)rng.NextDouble());
        school.radiusZ = radius * (0.7f + 0.3f * (float)rng.NextDouble());
        school.rise = 0.6f + 1.2f * (float)rng.NextDouble();
        school.lapSeconds = lapSeconds;
        school.phase = (float)rng.NextDouble() * 2f * MathF.PI;
        school.clockwise = rng.Next(2) == 0;
        return school;
    }

    /// <summary>
    /// The sun's moving web of light on the sand around the cage, laid just over the floor and fading out before its
    /// rim; <paramref name="strength"/> is its opacity at the centre.
    /// </summary>
    public static CausticShimmer Caustics(World world, Transform parent, Func<float, float, float> height, float strength)
    {
        const float halfSize = 42f;
        var mesh = Seabed.Build((x, z) => height(x, z) + 0.08f, halfSize, 16, "Caustics", textureSpan: 9f);
        var colors = new Color[mesh.Vertices.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var v = mesh.Vertices[i];
            float r = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            float fade = 1f - Smooth(18f, halfSize - 4f, r);
            colors[i] = new Color(1f, 1f, 1f, fade);
        }

        var patch = new Mesh("Caustics", mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Triangles, colors);
        var frames = new Texture2D[TextureBank.CausticFrames];
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i] = TextureBank.Caustic(i);
        }

        var material = Shapes.Mat("Caustics", new Color(1f, 1f, 1f, strength), frames[0]);
        material.Unlit = true;
        var go = Shapes.Prop(world, parent, "Caustics", patch, material, Vector3.Zero);
        var shimmer = go.AddComponent<CausticShimmer>();
        shimmer.material = material;
        shimmer.frames = frames;
        return shimmer;
    }

    /// <summary>The dive boat the cage hangs from, afloat beside it: white topsides, a dark red bottom seen from below.</summary>
    public static void Boat(World world, Transform parent, Vector3 position, float heading)
    {
        var rotation = MathX.Euler(0f, heading, 0f);
        var bottom = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Box(new Vector3(3.4f, 1.1f, 10f)), new Vector3(0f, -0.55f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(2.4f, 1.1f, 2.4f)), new Vector3(0f, -0.55f, 5.4f), MathX.Euler(0f, 45f, 0f), new Vector3(1f, 1f, 1.2f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.25f, 0.7f, 5f)), new Vector3(0f, -1.3f, -0.5f)),
        };
        Shapes.Prop(world, parent, "BoatHull", MeshFactory.Combine("BoatHull", bottom), Shapes.Mat("Antifouling", new Color(0.42f, 0.12f, 0.1f), TextureBank.Rust), position, rotation);

        var top = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Box(new Vector3(3.4f, 0.9f, 10f)), new Vector3(0f, 0.45f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(2.4f, 0.9f, 2.4f)), new Vector3(0f, 0.45f, 5.4f), MathX.Euler(0f, 45f, 0f), new Vector3(1f, 1f, 1.2f)),
            Shapes.Part(MeshFactory.Box(new Vector3(2.4f, 1.8f, 3.2f)), new Vector3(0f, 1.8f, -1.5f)),
            Shapes.Part(MeshFactory.Cylinder(0.08f, 4f, 6), new Vector3(0f, 3.5f, -1f)),
        };
        Shapes.Prop(world, parent, "BoatTopsides", MeshFactory.Combine("BoatTopsides", top), Shapes.Mat("BoatPaint", new Color(0.92f, 0.93f, 0.9f)), position, rotation);
    }

    /// <summary>A natural arch of stone blocks over the sand, its feet at <paramref name="position"/> ± <paramref name="span"/>/2 across <paramref name="heading"/>.</summary>
    public static void Arch(World world, Transform parent, string name, Random rng, Func<float, float, float> height, Vector3 position, float heading, float span, float rise, Material material)
    {
        var block = MeshFactory.Sphere(1f, 6, 4);
        var turn = MathX.Euler(0f, heading, 0f);
        var parts = new List<(Mesh, Matrix4x4)>();
        const int pieces = 14;
        for (int i = 0; i <= pieces; i++)
        {
            float a = MathF.PI * i / pieces;
            var local = new Vector3(-MathF.Cos(a) * span / 2f, MathF.Sin(a) * rise, 0f);
            var p = position + Vector3.Transform(local, turn);
            float foot = MathF.Min(i, pieces - i) <= 1 ? 1.4f : 1f;
            var size = new Vector3(1.3f * foot, 1.1f * foot, 1.5f) * (0.9f + 0.25f * (float)rng.NextDouble());
            parts.Add(Shapes.Part(block, new Vector3(p.X, height(p.X, p.Z) + local.Y + 0.6f, p.Z), turn * MathX.Euler(0f, 0f, rng.Next(-25, 25)), size));
        }

        Shapes.Prop(world, parent, name, MeshFactory.Combine(name, parts), material, Vector3.Zero);
    }

    /// <summary>A wooden pier's two rows of pylons standing from the sand up through the surface, and its deck above the water.</summary>
    public static void Pier(World world, Transform parent, Func<float, float, float> height, float x, float fromZ, float toZ)
    {
        var pylon = MeshFactory.Cylinder(1f, 1f, 8, caps: false);
        var pylons = new List<(Mesh, Matrix4x4)>();
        for (float z = fromZ; z <= toZ; z += 6f)
        {
            foreach (float side in (float[])[-2.2f, 2.2f])
            {
                float px = x + side;
                float bottom = height(px, z) - 0.5f;
                const float top = 2.2f;
                pylons.Add(Shapes.Part(pylon, new Vector3(px, (bottom + top) / 2f, z), null, new Vector3(0.3f, top - bottom, 0.3f)));
            }
        }

        var wood = Shapes.Mat("PierWood", new Color(0.45f, 0.36f, 0.26f), TextureBank.Planks);
        Shapes.Prop(world, parent, "PierPylons", MeshFactory.Combine("PierPylons", pylons), wood, Vector3.Zero);
        float length = toZ - fromZ + 4f;
        Shapes.Prop(world, parent, "PierDeck", MeshFactory.Box(new Vector3(5.6f, 0.3f, length)), wood, new Vector3(x, 2.35f, (fromZ + toZ) / 2f));
    }

    private static Mesh FishMesh(FishShape shape, float length)
    {
        var body = MeshFactory.Sphere(0.5f, 4, 3);
        var fin = MeshFactory.Cone(0.5f, 1f, 3);
        var parts = new List<(Mesh, Matrix4x4)>();
        switch (shape)
        {
            case FishShape.Jelly:
                parts.Add(Shapes.Part(body, Vector3.Zero, null, new Vector3(length, length * 0.6f, length)));
                var strand = MeshFactory.Cylinder(0.02f, 1f, 3, caps: false);
                for (int k = 0; k < 4; k++)
                {
                    var p = Vector3.Transform(new Vector3(length * 0.25f, -length * 0.9f, 0f), MathX.AngleAxis(90f * k, Vector3.UnitY));
                    parts.Add(Shapes.Part(strand, p, null, new Vector3(1f, length * 1.4f, 1f)));
                }

                break;
            default:
                var (width, depth) = shape switch
                {
                    FishShape.Reef => (0.22f, 0.55f),
                    FishShape.Barracuda => (0.1f, 0.13f),
                    _ => (0.14f, 0.24f),
                };
                parts.Add(Shapes.Part(body, Vector3.Zero, null, new Vector3(width * length, depth * length, length)));
                float tail = MathF.Max(depth, 0.2f) * length;
                // A flat three-sided cone laid along the body makes the tail fan.
                parts.Add(Shapes.Part(fin, new Vector3(0f, 0f, -0.6f * length), MathX.Euler(90f, 0f, 0f), new Vector3(0.1f * tail, 0.35f * length, 1.2f * tail)));
                break;
        }

        return MeshFactory.Combine("Fish" + shape.ToString(), parts);
    }

    private static float Signed(Random rng) => (float)rng.NextDouble() * 2f - 1f;

    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A name with a number, for the parts of a site that come more than once.</summary>
    public static string Numbered(string name, int i) => name + i.ToString(CultureInfo.InvariantCulture);
}
