/*
 * Turns one table of seven records into the dive's sites and their selector previews. Build makes
 * a root object per record: fog, sun, seabed and rocks first, then the landmarks, plants and fish
 * that its SiteKind selects. Props that stand on the floor take their height from the same
 * function that shapes the seabed mesh, so the two agree. A row's position in the table is its key
 * throughout: Oxygen, Build and BuildPreviews return or fill arrays in that order, and seeds and
 * sun angles come from it. BuildPreviews paints its pictures separately, pixel by pixel in
 * PreviewSight, so a change to a site's scenery has to be repeated there by hand.
 */
using System.Globalization;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>The seven dive sites: their water, light and seabed, what grows or lies on it, and their selector previews.</summary>
public static class DiveSites
{
    /// <summary>
    /// Rows fill Site by position: name, water, fog density, ambient, sand, oxygen seconds, kind,
    /// sun colour, sun intensity. Inserting or moving a row changes the index of those after it,
    /// and with it their seed, their sun angle and the lock type DiveScene passes for that place.
    /// </summary>
    private static readonly Site[] s_sites =
    [
        new("Coral Shallows", new Color(0.09f, 0.52f, 0.62f), 0.035f, new Color(0.36f, 0.5f, 0.52f), new Color(0.95f, 0.86f, 0.62f), 20f, SiteKind.Coral, new Color(1f, 0.96f, 0.86f), 1.15f),
        new("Seagrass Bay", new Color(0.12f, 0.46f, 0.42f), 0.04f, new Color(0.32f, 0.46f, 0.4f), new Color(0.85f, 0.8f, 0.6f), 22f, SiteKind.Seagrass, new Color(1f, 0.95f, 0.78f), 1.05f),
        new("Kelp Forest", new Color(0.1f, 0.36f, 0.28f), 0.05f, new Color(0.24f, 0.36f, 0.3f), new Color(0.7f, 0.68f, 0.5f), 25f, SiteKind.Kelp, new Color(0.9f, 1f, 0.82f), 0.95f),
        new("Sunken Wreck", new Color(0.05f, 0.2f, 0.4f), 0.06f, new Color(0.18f, 0.25f, 0.36f), new Color(0.6f, 0.6f, 0.55f), 30f, SiteKind.Wreck, new Color(0.85f, 0.9f, 1f), 0.85f),
        new("Basalt Pillars", new Color(0.06f, 0.26f, 0.34f), 0.055f, new Color(0.2f, 0.27f, 0.3f), new Color(0.4f, 0.4f, 0.42f), 34f, SiteKind.Pillars, new Color(1f, 0.9f, 0.8f), 0.9f),
        new("Polar Bay", new Color(0.3f, 0.5f, 0.62f), 0.045f, new Color(0.42f, 0.5f, 0.58f), new Color(0.75f, 0.78f, 0.8f), 38f, SiteKind.Polar, new Color(0.85f, 0.92f, 1f), 1.0f),
        new("Abyss Edge", new Color(0.02f, 0.06f, 0.16f), 0.085f, new Color(0.08f, 0.12f, 0.22f), new Color(0.35f, 0.38f, 0.42f), 45f, SiteKind.Abyss, new Color(0.6f, 0.7f, 1f), 0.55f),
    ];

    /// <summary>
    /// The names are handed to TextureBank as text and the numeric values seed the previews'
    /// hashes, so renaming or reordering matters. A new kind needs a case in BuildSite, or it gets
    /// only seabed and rocks, and one in PreviewSight, or it is drawn as the Abyss.
    /// </summary>
    private enum SiteKind
    {
        Coral,
        Seagrass,
        Kelp,
        Wreck,
        Pillars,
        Polar,
        Abyss,
    }

    /// <summary>The sites' water colour at the first site, the colour the camera starts with.</summary>
    public static Color FirstWater => s_sites[0].Water;

    /// <summary>Each site's oxygen in seconds.</summary>
    public static float[] Oxygen() => Array.ConvertAll(s_sites, s => s.Oxygen);

    /// <summary>Every site under <paramref name="parent"/>, switched off, in selector order.</summary>
    public static GameObject[] Build(World world, Transform parent, CameraRig rig)
    {
        // Slot i holds the root named "Location" + i, matching slot i of Oxygen and of the
        // previews.
        var items = new GameObject[s_sites.Length];
        for (int i = 0; i < s_sites.Length; i++)
        {
            items[i] = BuildSite(world, parent, i, s_sites[i], rig);
        }

        return items;
    }

    /// <summary>
    /// Builds one site at the parent's origin, directly under the cage, so x and z in the builders
    /// are metres from the cage's axis and y is measured from the water surface at 0.
    /// </summary>
    private static GameObject BuildSite(World world, Transform parent, int index, Site site, CameraRig rig)
    {
        var root = new GameObject(world, "Location" + index.ToString(CultureInfo.InvariantCulture));
        root.Transform.SetParent(parent, false);
        var look = root.AddComponent<LocationLook>();
        look.fogColor = site.Water;
        look.fogDensity = site.FogDensity;
        look.ambient = site.Ambient;
        look.viewCamera = rig.Camera;
        look.viewer = rig.Body;

        var sun = new GameObject(world, "Sun");
        sun.Transform.SetParent(root.Transform, false);
        // Each site turns the sun 20 degrees further round at the same 62 degree pitch: 25 degrees
        // at index 0, 145 at index 6.
        sun.Transform.LocalRotation = MathX.Euler(62f, 25f + 20f * index, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = site.Sun;
        light.Intensity = site.SunIntensity;

        // Index 0 gives 100, index 3 gives 151. The number seeds both the seabed noise and the
        // scatter below, so a site comes out the same each time it is built.
        int seed = 100 + index * 17;
        bool dropOff = site.Kind == SiteKind.Abyss;
        // Binds this site's seed and drop-off so the builders need only x and z. Mesh and props
        // must share it; a prop using other settings would float or sink.
        float Height(float x, float z) => SeabedHeight(x, z, seed, dropOff);
        var sand = Shapes.Mat("Sand", site.Sand, TextureBank.Sand);
        Shapes.Prop(world, root.Transform, "Seabed", Seabed.Build(Height), sand, Vector3.Zero);

        // One generator serves the rocks, then the kind's builder, then the arches and schools. An
        // added, removed or reordered draw moves everything placed after it. Caustics, Boat and
        // Pier take no generator, so they can be added without disturbing the layout.
        var rng = new Random(seed);
        var rockMesh = MeshFactory.Sphere(1f, 6, 4);
        var rocks = new List<(Mesh, Matrix4x4)>();
        int rockCount = site.Kind == SiteKind.Abyss ? 14 : 24;
        for (int i = 0; i < rockCount; i++)
        {
            var p = Scatter(rng, 5f, 45f);
            var scale = new Vector3(0.6f + 2.2f * (float)rng.NextDouble(), 0.4f + 1.4f * (float)rng.NextDouble(), 0.6f + 2.2f * (float)rng.NextDouble());
            // The centre is lifted by less than the scaled sphere's half-height, so the underside
            // stays buried and no gap shows on sloping sand.
            p.Y = Height(p.X, p.Z) + scale.Y * 0.3f;
            rocks.Add(Shapes.Part(rockMesh, p, MathX.Euler(0f, rng.Next(0, 360), rng.Next(-15, 15)), scale));
        }

        // Keeps 30 percent of the site's sand colour and takes 70 percent grey, so the rocks match
        // their seabed.
        var rock = Shapes.Mat("Rock", Color.Lerp(site.Sand, new Color(0.45f, 0.46f, 0.44f), 0.7f), TextureBank.Rock);
        Shapes.Prop(world, root.Transform, "Rocks", MeshFactory.Combine("Rocks", rocks), rock, Vector3.Zero);

        var t = root.Transform;
        switch (site.Kind)
        {
            case SiteKind.Coral:
                BuildCoral(world, t, rng, Height);
                SiteFeatures.Arch(world, t, "ReefArch", rng, Height, new Vector3(3f, 0f, 22f), 10f, 9f, 6f, Shapes.Mat("ReefStone", new Color(0.78f, 0.55f, 0.58f), TextureBank.Rock));
                SiteFeatures.Caustics(world, t, Height, 0.55f);
                SiteFeatures.Boat(world, t, new Vector3(5.6f, 0f, -1.5f), 8f);
                SiteFeatures.School(world, t, "YellowTangs", rng, SiteFeatures.FishShape.Reef, 26, new Vector3(2.2f, 0.8f, 2.2f), 0.35f, Shapes.Mat("Tang", new Color(1f, 0.86f, 0.15f)), new Vector3(0f, -15f, 0f), 14f, 40f);
                SiteFeatures.School(world, t, "BlueChromis", rng, SiteFeatures.FishShape.Bait, 34, new Vector3(2.5f, 1f, 2.5f), 0.22f, Shapes.Mat("Chromis", new Color(0.3f, 0.6f, 1f)), new Vector3(0f, -9f, 0f), 12f, 30f);
                break;
            case SiteKind.Seagrass:
                BuildSeagrass(world, t, rng, Height);
                SiteFeatures.Pier(world, t, Height, -13f, -36f, 30f);
                SiteFeatures.Caustics(world, t, Height, 0.45f);
                SiteFeatures.School(world, t, "Sardines", rng, SiteFeatures.FishShape.Bait, 56, new Vector3(3.5f, 1.4f, 3.5f), 0.25f, Shapes.Mat("Sardine", new Color(0.78f, 0.84f, 0.9f)), new Vector3(0f, -9f, 0f), 16f, 32f);
                break;
            case SiteKind.Kelp:
                BuildKelp(world, t, rng, Height);
                SiteFeatures.Caustics(world, t, Height, 0.3f);
                SiteFeatures.School(world, t, "Garibaldi", rng, SiteFeatures.FishShape.Reef, 12, new Vector3(2.5f, 1.2f, 2.5f), 0.45f, Shapes.Mat("Garibaldi", new Color(1f, 0.45f, 0.08f)), new Vector3(0f, -16f, 0f), 12f, 45f);
                SiteFeatures.School(world, t, "Smelt", rng, SiteFeatures.FishShape.Bait, 40, new Vector3(3f, 1.5f, 3f), 0.2f, Shapes.Mat("Smelt", new Color(0.72f, 0.8f, 0.78f)), new Vector3(0f, -7f, 0f), 15f, 28f);
                break;
            case SiteKind.Wreck:
                // The wreck is built first because its position is needed for the snappers, whose
                // centre is set 5 m above it.
                var wreck = BuildWreck(world, t, Height);
                SiteFeatures.Boat(world, t, new Vector3(-5.8f, 0f, 2f), -12f);
                SiteFeatures.School(world, t, "Snappers", rng, SiteFeatures.FishShape.Reef, 30, new Vector3(2.8f, 1.2f, 2.8f), 0.4f, Shapes.Mat("Snapper", new Color(0.62f, 0.66f, 0.72f)), wreck + new Vector3(0f, 5f, 0f), 8f, 36f);
                break;
            case SiteKind.Pillars:
                BuildPillars(world, t, rng, Height);
                SiteFeatures.Arch(world, t, "StoneArch", rng, Height, new Vector3(-6f, 0f, 21f), 15f, 10f, 8f, Shapes.Mat("ArchBasalt", new Color(0.3f, 0.31f, 0.34f), TextureBank.Rock));
                SiteFeatures.School(world, t, "Barracudas", rng, SiteFeatures.FishShape.Barracuda, 16, new Vector3(3f, 1f, 3f), 1.1f, Shapes.Mat("Barracuda", new Color(0.75f, 0.8f, 0.85f)), new Vector3(0f, -12f, 0f), 18f, 50f);
                break;
            case SiteKind.Polar:
                BuildIce(world, t, rng);
                SiteFeatures.School(world, t, "PolarCod", rng, SiteFeatures.FishShape.Bait, 36, new Vector3(3f, 1.2f, 3f), 0.3f, Shapes.Mat("PolarCod", new Color(0.7f, 0.72f, 0.7f)), new Vector3(0f, -6f, 0f), 13f, 55f);
                break;
            case SiteKind.Abyss:
                BuildGlowlings(world, t, rng);
                var jelly = Shapes.Mat("Jelly", new Color(1f, 0.55f, 0.95f, 0.85f));
                // Unlit with its own emission, so the jellies stay bright under this site's weak
                // sun, 0.55 against 1.15 in the Coral Shallows.
                jelly.Unlit = true;
                jelly.EnableKeyword("_EMISSION");
                jelly.EmissionColor = new Color(0.5f, 0.2f, 0.5f);
                SiteFeatures.School(world, t, "Jellies", rng, SiteFeatures.FishShape.Jelly, 12, new Vector3(6f, 3f, 6f), 0.5f, jelly, new Vector3(0f, -10f, 0f), 13f, 120f);
                break;
        }

        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Blades and shells are each merged into a single mesh, so 500 blades cost one prop with one
    /// material rather than 500 objects.
    /// </summary>
    private static void BuildSeagrass(World world, Transform parent, Random rng, Func<float, float, float> height)
    {
        var blade = MeshFactory.Box(new Vector3(0.08f, 1f, 0.02f));
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 500; i++)
        {
            var p = Scatter(rng, 3f, 35f);
            float h = 0.6f + 1.4f * (float)rng.NextDouble();
            // The blade is 1 m tall around its centre and is stretched by h, so half of h puts its
            // foot on the sand: a 1.4 m blade is centred 0.7 m up.
            p.Y = height(p.X, p.Z) + h / 2f;
            parts.Add(Shapes.Part(blade, p, MathX.Euler(rng.Next(-15, 15), rng.Next(0, 360), rng.Next(-15, 15)), new Vector3(1f, h, 1f)));
        }

        Shapes.Prop(world, parent, "Seagrass", MeshFactory.Combine("Seagrass", parts), Shapes.Mat("Seagrass", new Color(0.45f, 0.62f, 0.25f)), Vector3.Zero);
        var shell = MeshFactory.Sphere(0.25f, 6, 4);
        var shells = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 40; i++)
        {
            var p = Scatter(rng, 3f, 25f);
            p.Y = height(p.X, p.Z) + 0.05f;
            shells.Add(Shapes.Part(shell, p, MathX.Euler(0f, rng.Next(0, 360), 0f), new Vector3(1f, 0.4f, 1.3f)));
        }

        Shapes.Prop(world, parent, "Shells", MeshFactory.Combine("Shells", shells), Shapes.Mat("Shell", new Color(0.95f, 0.85f, 0.75f)), Vector3.Zero);
    }

    /// <summary>
    /// Columns start 14 m out, which leaves open water around the cage. A yaw of under 60 degrees
    /// is enough, since a six-sided column looks the same after every sixth of a turn.
    /// </summary>
    private static void BuildPillars(World world, Transform parent, Random rng, Func<float, float, float> height)
    {
        var column = MeshFactory.Cylinder(1f, 1f, 6);
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 26; i++)
        {
            var p = Scatter(rng, 14f, 45f);
            float h = 6f + 14f * (float)rng.NextDouble();
            float r = 1.2f + 1.8f * (float)rng.NextDouble();
            // Half the height stands the column on the floor and the extra 0.5 m sinks it. A tilt
            // of 6 degrees lifts the rim of a 3 m radius column by about 0.3 m, which would
            // otherwise show as a gap.
            p.Y = height(p.X, p.Z) + h / 2f - 0.5f;
            parts.Add(Shapes.Part(column, p, MathX.Euler(rng.Next(-6, 6), rng.Next(0, 60), rng.Next(-6, 6)), new Vector3(r, h, r)));
        }

        Shapes.Prop(world, parent, "Pillars", MeshFactory.Combine("Pillars", parts), Shapes.Mat("Basalt", new Color(0.32f, 0.33f, 0.36f), TextureBank.Rock), Vector3.Zero);
    }

    /// <summary>
    /// Takes no height function because nothing here rests on the seabed; the floes and the iceberg
    /// are placed from the surface at y 0.
    /// </summary>
    private static void BuildIce(World world, Transform parent, Random rng)
    {
        // Floes at the surface, seen from the boat as white slabs and from below as dark shapes on the light.
        var slab = MeshFactory.Box(new Vector3(1f, 1f, 1f));
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 22; i++)
        {
            // The largest floe, about 9 by 10 m, reaches under 7 m from its centre, so a nearest
            // distance of 12 m keeps floes off the cage and its cable.
            var p = Scatter(rng, 12f, 60f);
            float w = 3f + 6f * (float)rng.NextDouble();
            // With a thickness of 0.9 m the slab runs from -0.35 to 0.55, straddling the surface
            // so it can be seen from above and from below.
            p.Y = 0.1f;
            parts.Add(Shapes.Part(slab, p, MathX.Euler(0f, rng.Next(0, 90), 0f), new Vector3(w, 0.9f, w * (0.6f + 0.5f * (float)rng.NextDouble()))));
        }

        Shapes.Prop(world, parent, "IceFloes", MeshFactory.Combine("IceFloes", parts), Shapes.Mat("Ice", new Color(0.9f, 0.95f, 1f)), Vector3.Zero);
        var berg = MeshFactory.Cone(9f, 16f, 7);
        Shapes.Prop(world, parent, "Iceberg", berg, Shapes.Mat("Berg", new Color(0.85f, 0.92f, 1f)), new Vector3(-24f, 5f, 30f), MathX.Euler(0f, 20f, 4f), new Vector3(1.3f, 1f, 0.9f));
        // The same cone turned upside down. It spans roughly 0.6 down to -18.6 while the upright
        // one spans about -3 to 13, so the two overlap at the waterline and leave no gap there.
        Shapes.Prop(world, parent, "IcebergKeel", berg, Shapes.Mat("Keel", new Color(0.55f, 0.75f, 0.85f)), new Vector3(-24f, -9f, 30f), MathX.Euler(180f, 20f, 0f), new Vector3(1.2f, 1.2f, 0.8f));
    }

    /// <summary>
    /// Corals are gathered into two lists because each combined mesh is drawn with one material,
    /// and so one colour.
    /// </summary>
    private static void BuildCoral(World world, Transform parent, Random rng, Func<float, float, float> height)
    {
        var cone = MeshFactory.Cone(0.35f, 1.4f, 7);
        var ball = MeshFactory.Sphere(0.5f, 8, 6);
        var pink = new List<(Mesh, Matrix4x4)>();
        var orange = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 70; i++)
        {
            var p = Scatter(rng, 3f, 30f);
            p.Y = height(p.X, p.Z);
            float s = 0.6f + 1.2f * (float)rng.NextDouble();
            // Colour alternates by twos and shape by threes, so the pattern repeats every six: 0
            // is a pink ball, 1 an orange cone, 3 an orange ball. Both colours therefore get both
            // shapes.
            var list = i % 2 == 0 ? pink : orange;
            if (i % 3 == 0)
            {
                // The flattened ball is 0.35 s from centre to base but is raised only 0.3 s, so it
                // sits slightly in the sand. This branch draws no random numbers, while the cone
                // draws two.
                list.Add(Shapes.Part(ball, p + new Vector3(0f, 0.3f * s, 0f), null, new Vector3(s, 0.7f * s, s)));
            }
            else
            {
                list.Add(Shapes.Part(cone, p + new Vector3(0f, 0.7f * s, 0f), MathX.Euler(rng.Next(-20, 20), 0f, rng.Next(-20, 20)), new Vector3(s)));
            }
        }

        Shapes.Prop(world, parent, "CoralPink", MeshFactory.Combine("CoralPink", pink), Shapes.Mat("CoralPink", new Color(0.95f, 0.45f, 0.6f)), Vector3.Zero);
        Shapes.Prop(world, parent, "CoralOrange", MeshFactory.Combine("CoralOrange", orange), Shapes.Mat("CoralOrange", new Color(1f, 0.6f, 0.25f)), Vector3.Zero);
    }

    /// <summary>
    /// Stalks are 6 to 22 m long but cut so their tips stay 0.8 m under the surface: on a floor at
    /// -20 the limit is 19.2 m. This relies on the floor lying deeper than that margin, as it does
    /// at the Kelp site, which has no drop-off.
    /// </summary>
    private static void BuildKelp(World world, Transform parent, Random rng, Func<float, float, float> height)
    {
        var stalk = MeshFactory.Cylinder(0.08f, 1f, 5, caps: false);
        var leaf = MeshFactory.Box(new Vector3(0.5f, 0.04f, 0.9f));
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 60; i++)
        {
            var p = Scatter(rng, 4f, 40f);
            p.Y = height(p.X, p.Z);
            // Tall enough that some reach up to the light just under the surface.
            float h = MathF.Min(6f + 16f * (float)rng.NextDouble(), -0.8f - p.Y);
            parts.Add(Shapes.Part(stalk, p + new Vector3(0f, h / 2f, 0f), null, new Vector3(1f, h, 1f)));
            for (int k = 1; k < 4; k++)
            {
                // Leaves sit at a quarter, half and three quarters of the stalk: at 3, 6 and 9 m
                // on a 12 m one.
                parts.Add(Shapes.Part(leaf, p + new Vector3(0f, h * k / 4f, 0f), MathX.Euler(25f, rng.Next(0, 360), 0f)));
            }
        }

        Shapes.Prop(world, parent, "Kelp", MeshFactory.Combine("Kelp", parts), Shapes.Mat("Kelp", new Color(0.35f, 0.55f, 0.18f)), Vector3.Zero);
    }

    // Returns where the wreck lies.
    private static Vector3 BuildWreck(World world, Transform parent, Func<float, float, float> height)
    {
        // Parts are placed around the wreck's own origin on the floor. The hull runs from -0.3 to
        // 2.7, and the deckhouse and mast start inside it so no seam shows. The bow cone's 2.5 m
        // radius, squashed to 0.6, gives 2.5 by 1.5 m, the half-width and half-height of the hull
        // it closes.
        var hull = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Box(new Vector3(5f, 3f, 18f)), new Vector3(0f, 1.2f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(4f, 2f, 5f)), new Vector3(0f, 3.4f, -4f)),
            Shapes.Part(MeshFactory.Cylinder(0.25f, 9f, 6), new Vector3(0f, 6f, 3f)),
            Shapes.Part(MeshFactory.Cone(2.5f, 4f, 8), new Vector3(0f, 1.2f, 11f), MathX.Euler(90f, 0f, 0f), new Vector3(1f, 1f, 0.6f)),
        };

        // The floor is sampled once, under the wreck's origin; the hull is rigid and does not
        // follow the dunes along its length. The caller uses this point for the fish.
        var p = new Vector3(-12f, height(-12f, 14f), 14f);
        var rust = Shapes.Mat("WreckHull", new Color(0.55f, 0.4f, 0.32f), TextureBank.Rust);
        Shapes.Prop(world, parent, "Wreck", MeshFactory.Combine("Wreck", hull), rust, p, MathX.Euler(0f, 35f, 14f));

        var anchor = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Cylinder(0.12f, 2.2f, 6), new Vector3(0f, 1.1f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(1.6f, 0.18f, 0.18f)), new Vector3(0f, 0.1f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.8f, 0.12f, 0.12f)), new Vector3(0f, 2f, 0f)),
        };

        var q = new Vector3(6f, height(6f, -9f), -9f);
        Shapes.Prop(world, parent, "Anchor", MeshFactory.Combine("Anchor", anchor), rust, q, MathX.Euler(0f, 70f, 20f));
        return p;
    }

    /// <summary>
    /// No height function is needed: the specks hang in open water between -15 and -2, well above
    /// the floor of about -25 beneath the cage.
    /// </summary>
    private static void BuildGlowlings(World world, Transform parent, Random rng)
    {
        var ball = MeshFactory.Sphere(0.12f, 6, 4);
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 80; i++)
        {
            var p = Scatter(rng, 3f, 25f);
            p.Y = -15f + 13f * (float)rng.NextDouble();
            parts.Add(Shapes.Part(ball, p));
        }

        var glow = Shapes.Mat("Glowling", new Color(0.45f, 1f, 0.95f));
        glow.Unlit = true;
        glow.EnableKeyword("_EMISSION");
        glow.EmissionColor = new Color(0.3f, 0.9f, 0.85f);
        Shapes.Prop(world, parent, "Glowlings", MeshFactory.Combine("Glowlings", parts), glow, Vector3.Zero);

        var lamp = new GameObject(world, "AbyssGlow");
        lamp.Transform.SetParent(parent, false);
        // From 12 m down, the 18 m range covers the cage's whole travel between -1 and -14. The
        // light's colour equals the specks' emission, so the glow seems to come from them.
        lamp.Transform.LocalPosition = new Vector3(0f, -12f, 6f);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(0.3f, 0.9f, 0.85f);
        light.Intensity = 0.8f;
        light.Range = 18f;
    }

    /// <summary>The selector's preview of every site and the oxygen bar under them.</summary>
    public static void BuildPreviews(SceneShell shell, TUMO_GameNew game)
    {
        // Filled in table order, so the preview the selector shows at index i belongs to site i.
        var items = new GameObject[s_sites.Length];
        for (int i = 0; i < s_sites.Length; i++)
        {
            var site = s_sites[i];
            string n = i.ToString(CultureInfo.InvariantCulture);
            var panel = UiKit.Panel(shell.PreviewArea, "Location" + n + "Preview", UiKit.Center, new Vector2(0, -6), new Vector2(620, 350), UiKit.PanelColor, 22f);
            var kind = site.Kind;
            // The callback is handed each pixel's place and background colour and returns the
            // final colour, so the site's sight is laid over the shared water and sand.
            var sprite = new Engine.UI.Sprite("dive" + n, TextureBank.DivePreview(i, site.Water, site.Sand, kind.ToString(), (u, v, ground, c) => PreviewSight(kind, u, v, ground, c)));
            UiKit.Picture(panel.Transform, "Picture", sprite, UiKit.Top, new Vector2(0, 12), new Vector2(596, 262), 14f);
            UiKit.Text(panel.Transform, "Name", site.Name, 40f, UiKit.Bottom, new Vector2(0, -20), new Vector2(600, 50), color: UiKit.TextColor);
            UiKit.Text(panel.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture) + " / " + s_sites.Length.ToString(CultureInfo.InvariantCulture), 24f, UiKit.TopRight, new Vector2(-22, 20), new Vector2(90, 32), TextAlignment.Right);
            panel.GameObject.SetActive(false);
            items[i] = panel.GameObject;
        }

        shell.Select.selectItems = items;

        // One oxygen bar under the previews, on the scale of the largest tank.
        var bar = UiKit.Panel(shell.SelectContainer.Transform, "Oxygen", UiKit.Center, new Vector2(0, 200), new Vector2(620, 40), UiKit.PanelColor, 20f).Transform;
        UiKit.Text(bar, "Caption", "Oxygen", 26f, new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(120, 36), TextAlignment.Left);
        UiKit.Panel(bar, "Track", new Vector2(1f, 0.5f), new Vector2(-104, 0), new Vector2(370, 18), new Color(1f, 1f, 1f, 0.15f), 9f);
        var fill = UiKit.Panel(bar, "OxygenBar", new Vector2(1f, 0.5f), new Vector2(-104, 0), new Vector2(370, 18), new Color(0.35f, 0.85f, 1f), 9f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        // Starts with site 0's value. DiveScene assigns game.amountOfOxygen before it calls this
        // method; keep that order, so the tank sizes are in place when the value is read.
        fill.FillAmount = game.OxygenValue(0);
        shell.Select.oxygenSprite = fill;

        // The tank in seconds of diving, right of the bar.
        var seconds = UiKit.Text(bar, "OxygenSeconds", string.Empty, 26f, new Vector2(1f, 0.5f), new Vector2(-16, 0), new Vector2(80, 36), TextAlignment.Right);
        var supply = bar.GameObject.AddComponent<OxygenSupplyLabel>();
        supply.game = game;
        supply.select = shell.Select;
        supply.label = seconds;
    }

    /// <summary>
    /// With dunes at 0.5 the floor is -24.6 beneath the cage, about -22.4 at 28 m and -15.6 from 48
    /// m outwards.
    /// </summary>
    private static float SeabedHeight(float x, float z, int seed, bool dropOff)
    {
        // A deep floor under the hanging cage, rolling dunes and ridges further out.
        float d = MathF.Sqrt(x * x + z * z);
        // Stays 0 within 8 m and reaches 1 at 48 m. It is squared below, so the slope begins
        // gently with no crease at the 8 m circle.
        float rise = Math.Clamp((d - 8f) / 40f, 0f, 1f);
        // A factor of 0.04 makes one step of the noise 25 m wide, which gives broad dunes rather
        // than ripples.
        float dunes = Noise.Fractal((x + 500f) * 0.04f, (z + 500f) * 0.04f, seed, 4);
        float y = -25f + 0.8f * dunes + rise * rise * 9f * (0.5f + dunes);
        if (dropOff)
        {
            // Past a ragged brink ahead of the cage the floor falls away into the dark.
            float brink = Math.Clamp((z - 24f + 10f * (dunes - 0.5f)) / 30f, 0f, 1f);
            // A smooth step: flat at both ends, so the edge has no kink. With dunes at 0.5 the
            // fall starts at z 24, is 50 m at z 39 and the full 100 m from z 54; higher dunes
            // bring the edge nearer.
            y -= 100f * brink * brink * (3f - 2f * brink);
        }

        return y;
    }

    // Each site's preview shows what the site shows: its landmark, its fish, its light. A pure function of the pixel.
    private static Color PreviewSight(SiteKind kind, float u, float v, float ground, Color c)
    {
        // Here u runs left to right and v from the surface down, with sand below `ground`. The
        // second argument names a separate series, so a shape's position, width and height vary
        // independently; reusing a number would tie them together.
        float Hash(int i, int k) => Noise.Hash(i, k, 80 + (int)kind);
        bool Dot(float cu, float cv, float ru, float rv) => Sq((u - cu) / ru) + Sq((v - cv) / rv) < 1f;

        // A loose school: small bodies scattered in a band.
        Color? School(float cv, Color fish, float ru, float rv, int count)
        {
            for (int i = 0; i < count; i++)
            {
                // For hashes from 0 to 1, bodies lie between u 0.45 and 0.8 and within 0.06 of cv.
                // A miss on every body returns null, which lets the caller's ?? keep the
                // background.
                if (Dot(0.45f + 0.35f * Hash(i, 1), cv + 0.12f * (Hash(i, 2) - 0.5f), ru, rv))
                {
                    return fish;
                }
            }

            return null;
        }

        switch (kind)
        {
            case SiteKind.Coral:
                // Caustic web on the sand, a reef arch, yellow fish.
                if (v > ground && MathF.Abs(Noise.Value(u * 24f, v * 40f, 81) - Noise.Value(u * 24f + 3f, v * 40f + 1f, 82)) < 0.05f)
                {
                    // Two noise fields come within 0.05 of each other only along thin winding
                    // lines, which is what makes a web instead of spots.
                    c = Color.Lerp(c, Color.White, 0.5f);
                }

                float ax = (u - 0.72f) / 0.16f;
                float ay = (ground - v) / 0.38f;
                float ring = ax * ax + ay * ay;
                // A ring of 1 is the arch's outer edge and 0.45 its inner one, about two thirds of
                // the way out; requiring ay above 0 keeps only the half standing above the sand.
                if (ay > 0f && ring < 1f && ring > 0.45f)
                {
                    c = new Color(0.8f, 0.48f, 0.5f);
                }

                // The web and arch only changed c, so fish are drawn over them. The pier and grass
                // in the next case return at once and hide the fish instead.
                return School(0.42f, new Color(1f, 0.85f, 0.15f), 0.018f, 0.012f, 14) ?? c;
            case SiteKind.Seagrass:
                // The pier's pylons and deck, silver sardines, grass.
                for (int k = 0; k < 4; k++)
                {
                    if (MathF.Abs(u - (0.08f + 0.09f * k)) < 0.008f && v < ground + 0.02f)
                    {
                        return new Color(0.32f, 0.26f, 0.2f);
                    }
                }

                if (v < 0.04f && u < 0.4f)
                {
                    return new Color(0.3f, 0.25f, 0.2f);
                }

                // The noise varies with u alone, so each column is wholly grass or wholly clear,
                // giving upright blades.
                if (v > ground - 0.08f && v < ground + 0.02f && Noise.Value(u * 90f, 0f, 83) > 0.55f)
                {
                    return new Color(0.42f, 0.6f, 0.25f);
                }

                return School(0.45f, new Color(0.85f, 0.9f, 0.95f), 0.012f, 0.006f, 40) ?? c;
            case SiteKind.Kelp:
                // Stalks from the floor up to the light, orange garibaldi.
                for (int k = 0; k < 7; k++)
                {
                    // Adding k inside the sine shifts each stalk's bend, so neighbours do not
                    // curve in step.
                    float x = 0.06f + 0.14f * k + 0.03f * MathF.Sin(v * 9f + k);
                    if (MathF.Abs(u - x) < 0.006f + 0.004f * Hash(k, 3) && v > 0.08f + 0.2f * Hash(k, 4))
                    {
                        return new Color(0.33f, 0.52f, 0.16f);
                    }
                }

                return School(0.6f, new Color(1f, 0.45f, 0.08f), 0.02f, 0.014f, 6) ?? c;
            case SiteKind.Wreck:
                // The wreck's hull and mast on the floor, the dive boat's hull at the top.
                if (v > ground - 0.16f && v < ground + 0.02f && u > 0.12f && u < 0.55f - (ground - v) * 0.8f)
                {
                    // The hull's right edge slants into a raked end: at u 0.55 on the floor, drawn
                    // back to about 0.42 at the top.
                    return new Color(0.3f, 0.22f, 0.18f);
                }

                if (MathF.Abs(u - 0.3f) < 0.006f && v > ground - 0.45f && v < ground)
                {
                    return new Color(0.28f, 0.22f, 0.18f);
                }

                if (v < 0.06f && u > 0.55f && u < 0.85f)
                {
                    return new Color(0.12f, 0.08f, 0.08f);
                }

                return School(0.5f, new Color(0.6f, 0.65f, 0.72f), 0.016f, 0.01f, 12) ?? c;
            case SiteKind.Pillars:
                // Basalt columns rising out of sight, long barracudas.
                for (int k = 0; k < 5; k++)
                {
                    float x = 0.1f + 0.2f * k + 0.05f * Hash(k, 5);
                    if (MathF.Abs(u - x) < 0.025f + 0.015f * Hash(k, 6) && v > 0.15f * Hash(k, 7))
                    {
                        // Each column takes 30 to 70 percent of the water's colour, so some look
                        // farther away than others.
                        return Color.Lerp(new Color(0.22f, 0.24f, 0.27f), c, 0.3f + 0.4f * Hash(k, 8));
                    }
                }

                return School(0.38f, new Color(0.72f, 0.78f, 0.84f), 0.04f, 0.005f, 6) ?? c;
            case SiteKind.Polar:
                // Floes at the surface from below, an iceberg's keel.
                if (v < 0.06f && Noise.Value(u * 8f, 0f, 84) > 0.45f)
                {
                    return new Color(0.9f, 0.95f, 1f);
                }

                // A triangle pointing down: about 0.19 to each side at the surface, narrowing to
                // nothing at v 0.55.
                if (v < 0.55f && MathF.Abs(u - 0.25f) < (0.55f - v) * 0.35f)
                {
                    return Color.Lerp(new Color(0.6f, 0.78f, 0.88f), c, v);
                }

                return School(0.5f, new Color(0.75f, 0.77f, 0.75f), 0.012f, 0.007f, 18) ?? c;
            default:
                // The dark: the floor falls away on the right, glowing specks and jellies.
                if (u > 0.6f && v > ground)
                {
                    // Darkening begins at u 0.6 and is complete a sixth further on, near 0.77.
                    c = Color.Lerp(c, new Color(0.02f, 0.04f, 0.1f), Math.Clamp((u - 0.6f) * 6f, 0f, 1f));
                }

                for (int i = 0; i < 6; i++)
                {
                    float cu = 0.1f + 0.8f * Hash(i, 9), cv = 0.15f + 0.5f * Hash(i, 10);
                    // Only the upper half of the disc counts, leaving a flat-bottomed bell for the
                    // tentacles to hang from.
                    if (Dot(cu, cv, 0.03f, 0.03f) && v < cv)
                    {
                        return new Color(1f, 0.55f, 0.95f);
                    }

                    // Three trailing tentacles that sway a little.
                    float sway = 0.01f * MathF.Sin((v - cv) * 60f + i);
                    for (int k = -1; k <= 1; k++)
                    {
                        if (MathF.Abs(u - cu - 0.016f * k - sway) < 0.0025f && v >= cv && v < cv + 0.08f)
                        {
                            return new Color(0.8f, 0.45f, 0.8f);
                        }
                    }
                }

                // Rounding to a 256 by 144 grid makes a speck fill a whole cell; about one cell in
                // 200 lights up.
                return Noise.Hash((int)(u * 256f), (int)(v * 144f), 85) > 0.995f ? new Color(0.45f, 1f, 0.95f) : c;
        }
    }

    private static float Sq(float x) => x * x;

    /// <summary>
    /// Returns a point in the ring around the cage's axis with y 0; callers set the height
    /// themselves. It draws twice, angle then radius.
    /// </summary>
    private static Vector3 Scatter(Random rng, float minRadius, float maxRadius)
    {
        float a = (float)rng.NextDouble() * MathF.PI * 2f;
        // The square root pushes points outwards, where the ring is wider, so they do not crowd
        // near the cage. From 5 to 45 m, a draw of 0.25 gives 25 m.
        float r = minRadius + (maxRadius - minRadius) * MathF.Sqrt((float)rng.NextDouble());
        return new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
    }

    /// <summary>
    /// Ambient and Sand are neighbouring colours, so swapping them in a row still compiles. Name
    /// appears only in the preview; scene objects are named by index.
    /// </summary>
    private sealed record Site(string Name, Color Water, float FogDensity, Color Ambient, Color Sand, float Oxygen, SiteKind Kind, Color Sun, float SunIntensity);
}
