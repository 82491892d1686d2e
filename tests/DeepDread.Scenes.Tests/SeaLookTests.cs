using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>The sea as the diver sees it: bubbles stay in the water, the seabed has no edge, every site its own sights.</summary>
public class SeaLookTests
{
    [Fact]
    public void OverAWholeDiveCycleNoBubbleShowsAboveTheWaterSurface()
    {
        var h = new SceneHarness("dive");
        h.Step(2);
        h.OpenWith("ModeTouch");
        var game = TUMO_GameNew.Instance!;
        var camera = Camera.Main(h.World)!.Transform;
        var systems = h.World.Rendering.ParticleSystems.ToArray();
        Assert.Contains(systems, s => s.GameObject.Name == "Bubbles");
        Assert.Contains(systems, s => s.GameObject.Name == "BiteBubbles");

        int seenUnder = 0;
        bool surfaced = false, dived = false;
        for (int f = 0; f < 60 * 45; f++)
        {
            // A bite's burst on the way up, just under the surface, is the bubble most likely to break out.
            float eye = camera.Position.Y;
            if (game.playerMove == MoveDirection.MoveUp && eye > -1.5f && eye < 0f)
            {
                foreach (var s in systems)
                {
                    s.Emit(4);
                }
            }

            h.Step();
            dived |= camera.Position.Y < -5f;
            surfaced |= dived && camera.Position.Y > 0.2f;

            // With the eye above the water the diver's bubbles are gone: from there they would show over the surface.
            var drift = systems.Single(s => s.GameObject.Name == "Bubbles");
            Assert.True(camera.Position.Y < DiveScene.WaterSurface || drift.ParticleCount == 0, "the diver's bubbles show with the eye above the water");
            foreach (var s in systems)
            {
                foreach (ref readonly var p in s.Particles)
                {
                    if (s.ReachesCeiling(p))
                    {
                        continue;
                    }

                    float top = s.WorldPositionOf(p).Y + s.SizeOf(p) * 0.5f;
                    Assert.True(top < DiveScene.WaterSurface, $"a bubble of {s.GameObject.Name} shows at {top:0.00} m, above the surface");
                    seenUnder++;
                }
            }
        }

        Assert.True(dived && surfaced, "the cage made no whole cycle");
        Assert.True(seenUnder > 1000, "hardly any bubbles were seen under water");
    }

    // What a surface still adds to a pixel through the fog, below which it cannot show: one step of 8-bit colour.
    private const float Unseen = 1f / 255f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void FromAnywhereInTheCageTheSeabedEndsOnlyWhereNothingOfItCanBeSeen(int site)
    {
        var h = new SceneHarness("dive");
        h.Step();
        var root = Site(h, site);
        var look = root.GetComponent<LocationLook>()!;
        var seabed = root.Transform.Find("Seabed")!.GameObject.GetComponent<MeshRenderer>()!;
        float far = Camera.Main(h.World)!.FarClip;
        var rim = Rim(seabed.Mesh!, seabed.Transform.LocalToWorld);
        Assert.NotEmpty(rim);

        // Under water the far plane cuts the floor only where the fog has already taken it.
        Assert.True(MathF.Exp(-look.fogDensity * far) < Unseen, "the far plane cuts the seabed where the water still shows it");
        foreach (var eye in Eyes())
        {
            foreach (var (a, b) in rim)
            {
                float d = DistanceToSegment(eye, a, b);
                bool unseen = d >= far || (eye.Y < DiveScene.WaterSurface && MathF.Exp(-look.fogDensity * d) < Unseen);
                Assert.True(unseen, $"the seabed's rim shows {d:0} m from an eye at {eye}");
            }
        }

        // From above the water the far plane cuts the seabed too: the water over that cut is opaque.
        var above = h.World.Objects.Single(o => o.Name == "WaterSurfaceAbove").GetComponent<MeshRenderer>()!;
        var mesh = above.Mesh!;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = Vector3.Transform(mesh.Vertices[i], above.Transform.LocalToWorld);
            if (new Vector2(v.X, v.Z).Length() >= far - 20f)
            {
                float alpha = above.Material!.Color.A * (mesh.Colors?[i].A ?? 1f);
                Assert.True(1f - alpha < Unseen, $"the far water lets {1f - alpha:0.000} of the seabed through");
            }
        }
    }

    public static TheoryData<int, string[]> Sights => new()
    {
        { 0, ["ReefArch", "CoralPink", "Caustics", "BoatHull", "YellowTangs", "BlueChromis"] },
        { 1, ["PierPylons", "PierDeck", "Seagrass", "Caustics", "Sardines"] },
        { 2, ["Kelp", "Caustics", "Garibaldi", "Smelt"] },
        { 3, ["Wreck", "Anchor", "BoatHull", "Snappers"] },
        { 4, ["Pillars", "StoneArch", "Barracudas"] },
        { 5, ["IceFloes", "IcebergKeel", "PolarCod"] },
        { 6, ["Glowlings", "Jellies"] },
    };

    [Theory]
    [MemberData(nameof(Sights))]
    public void EverySiteHasSightsOfItsOwnBesideItsWater(int site, string[] sights)
    {
        var h = new SceneHarness("dive");
        var roots = Enumerable.Range(0, 7).Select(i => Site(h, i)).ToArray();
        foreach (string name in sights)
        {
            var part = roots[site].Transform.Find(name);
            Assert.True(part != null, $"site {site} has no {name}");
            var renderer = part!.GameObject.GetComponent<MeshRenderer>();
            Assert.True(renderer is { Enabled: true } && renderer.Mesh!.Triangles.Length > 0, $"{name} of site {site} draws nothing");
        }

        // What is the site's own is seen at no other site (every site shares only its seabed, rocks and sun).
        var own = Parts(roots[site]).Except(["Seabed", "Rocks", "Sun"]).ToHashSet();
        Assert.NotEmpty(own);
        for (int other = 0; other < roots.Length; other++)
        {
            if (other != site)
            {
                Assert.False(own.SetEquals(Parts(roots[other]).Except(["Seabed", "Rocks", "Sun"])), $"sites {site} and {other} show the same things");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void AnOpenSiteSSchoolsSwimTheirLoopsAndItsCausticsPlay(int site)
    {
        var h = new SceneHarness("dive");
        h.Step(2);
        for (int i = 0; i < site; i++)
        {
            h.Press("SelectRight");
        }

        h.OpenWith("ModeTouch");
        var root = Site(h, site);
        var schools = root.GetComponentsInChildren<FishSchool>().ToArray();
        var shimmer = root.GetComponentsInChildren<CausticShimmer>().SingleOrDefault();
        Assert.NotEmpty(schools);
        var start = schools.Select(s => s.Transform.Position).ToArray();
        var frames = new HashSet<int>();
        for (int f = 0; f < 120; f++)
        {
            h.Step();
            frames.Add(shimmer?.Frame ?? 0);
        }

        for (int i = 0; i < schools.Length; i++)
        {
            var s = schools[i];
            float moved = Vector3.Distance(start[i], s.Transform.Position);
            float pace = 2f * MathF.PI * MathF.Min(s.radiusX, s.radiusZ) / s.lapSeconds;
            Assert.True(moved > pace, $"{s.GameObject.Name} swam only {moved:0.0} m in two seconds");

            // On its loop around its centre, never near the cage.
            var offset = s.Transform.LocalPosition - s.centre;
            Assert.True(MathF.Abs(offset.Y) <= s.rise + 1e-3f);
            Assert.True(new Vector2(offset.X, offset.Z).Length() <= MathF.Max(s.radiusX, s.radiusZ) + 1e-3f);
            Assert.True(new Vector2(s.Transform.Position.X, s.Transform.Position.Z).Length() > 4f, $"{s.GameObject.Name} swims through the cage");
        }

        // Caustics where the sun reaches the sand: every picture of the loop shows within two seconds.
        Assert.Equal(site == 0 ? TextureBank.CausticFrames : 1, frames.Count);
    }

    private static IEnumerable<string> Parts(GameObject root) => root.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.GameObject.Name);

    private static GameObject Site(SceneHarness h, int site) => h.World.Objects.Single(o => o.Name == "Location" + site.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // Eyes at the corners of where the diver can stand, every metre of the cage's travel.
    private static IEnumerable<Vector3> Eyes()
    {
        for (float y = DiveScene.MinDepth; y <= DiveScene.MaxHeight + 1e-3f; y += 1f)
        {
            foreach (float x in (float[])[-1.2f, 1.2f])
            {
                foreach (float z in (float[])[-1.2f, 1.2f])
                {
                    yield return new Vector3(x, y + DiveScene.EyeHeight, z);
                }
            }
        }
    }

    // The mesh's open edges (each in one triangle only), in the world.
    private static List<(Vector3, Vector3)> Rim(Mesh mesh, Matrix4x4 toWorld)
    {
        var uses = new Dictionary<(int, int), int>();
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = t[i + k], b = t[i + (k + 1) % 3];
                var key = (Math.Min(a, b), Math.Max(a, b));
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        }

        return uses.Where(e => e.Value == 1)
            .Select(e => (Vector3.Transform(mesh.Vertices[e.Key.Item1], toWorld), Vector3.Transform(mesh.Vertices[e.Key.Item2], toWorld)))
            .ToList();
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void UnderWaterTheFogIsTheSiteSWaterAndTheBackgroundPastTheFarPlaneIsTheSame()
    {
        var h = new SceneHarness("dive");
        h.Step(2);
        h.OpenWith("ModeTouch");
        var camera = Camera.Main(h.World)!;
        var settings = h.World.RenderSettings;
        int checkedFrames = 0;
        for (int f = 0; f < 60 * 45; f++)
        {
            h.Step();
            if (camera.Transform.Position.Y < -0.5f)
            {
                Assert.Equal(camera.BackgroundColor, settings.FogColor);
                checkedFrames++;
            }
        }

        // The camera's own surface switch puts its fog on; the site's water must win again.
        settings.FogColor = new Color(0f, 0.3f, 0.5f, 0.6f);
        h.Step();
        Assert.Equal(camera.BackgroundColor, settings.FogColor);
        Assert.True(checkedFrames > 60, "the dive went under water");
    }
}
