using System.Globalization;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>The shark dive's "game" scene: a steel cage on its cable in the open sea, four dive sites to choose from.</summary>
public static class DiveScene
{
    /// <summary>Highest world height of the cage floor; the camera is then above the surface.</summary>
    public const float MaxHeight = -1f;

    /// <summary>Lowest world height of the cage floor.</summary>
    public const float MinDepth = -14f;

    /// <summary>Height of the camera above the cage floor.</summary>
    public const float EyeHeight = 1.6f;

    // The cage starts just under the surface, so the view opens on the water from below.
    private const float StartHeight = -2f;

    private static readonly Site[] s_sites =
    [
        new("Coral Shallows", new Color(0.09f, 0.52f, 0.62f), 0.035f, new Color(0.35f, 0.5f, 0.52f), new Color(0.95f, 0.86f, 0.62f), 20f, SiteKind.Coral),
        new("Kelp Forest", new Color(0.1f, 0.36f, 0.28f), 0.05f, new Color(0.24f, 0.36f, 0.3f), new Color(0.7f, 0.68f, 0.5f), 25f, SiteKind.Kelp),
        new("Sunken Wreck", new Color(0.05f, 0.2f, 0.4f), 0.06f, new Color(0.18f, 0.25f, 0.36f), new Color(0.6f, 0.6f, 0.55f), 30f, SiteKind.Wreck),
        new("Abyss Edge", new Color(0.02f, 0.06f, 0.16f), 0.085f, new Color(0.08f, 0.12f, 0.22f), new Color(0.35f, 0.38f, 0.42f), 40f, SiteKind.Abyss),
    ];

    private enum SiteKind
    {
        Coral,
        Kelp,
        Wreck,
        Abyss,
    }

    /// <summary>Builds the scene into <paramref name="world"/> (inside its build scope).</summary>
    public static void Build(World world)
    {
        var managers = new GameObject(world, "Managers");
        var game = managers.AddComponent<TUMO_GameNew>();

        var cell = new GameObject(world, "Cell");
        cell.Transform.Position = new Vector3(0f, StartHeight, 0f);

        // The diver turns inside the cage (touch look); the cage itself only rises and sinks.
        var diver = new GameObject(world, "Diver");
        diver.Transform.SetParent(cell.Transform, false);
        var rig = CameraRig.Build(world, diver.Transform, EyeHeight, s_sites[0].Water);
        var motor = diver.AddComponent<FirstPersonController>();
        motor.cameraTransform = rig.Head;
        motor.walkSpeed = 0f;
        BuildCage(world, cell.Transform);

        var shell = SceneShell.Build(world, game, rig, "Shark Cage Dive", "Dive!", SoundBank.DiveAmbient);
        shell.Wallet.itemsRewardMultiplier = [1f, 1.25f, 2f, 3f];
        shell.EndTitle.Text = "Dive over";
        shell.EndTitleVR.Text = "Dive over";

        // The diver stays in the cage: the viewer's move control has nothing to say here.
        shell.MoveHint.GameObject.SetActive(false);

        var gameWorld = new GameObject(world, "GameWorld");
        BuildSea(world, gameWorld.Transform);
        var items = new GameObject[s_sites.Length];
        for (int i = 0; i < s_sites.Length; i++)
        {
            items[i] = BuildSite(world, gameWorld.Transform, i, s_sites[i], rig);
        }

        game.gameWorld = gameWorld;
        game.gameItems = items;
        game.player = cell;
        game.playerCamera = rig.Camera.GameObject;
        game.amountOfOxygen = Array.ConvertAll(s_sites, s => s.Oxygen);
        game.baseRewardBySec = 1f;
        game.timeToStart = 3f;
        gameWorld.SetActive(false);

        BuildPreviews(shell, game);
        RewardsKit.LockLocations(shell, TypeOfLock.Simple, TypeOfLock.Shop);
        BuildHud(shell, game);
    }

    private static void BuildCage(World world, Transform cell)
    {
        var bar = MeshFactory.Cylinder(0.035f, 2.4f, 6, caps: false);
        var rail = MeshFactory.Box(new Vector3(2.3f, 0.06f, 0.06f));
        var plate = MeshFactory.Box(new Vector3(2.3f, 0.08f, 2.3f));
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(plate, new Vector3(0f, -0.04f, 0f)),
            Shapes.Part(plate, new Vector3(0f, 2.44f, 0f)),
        };

        const float half = 1.12f;
        for (int side = 0; side < 4; side++)
        {
            var turn = MathX.AngleAxis(90f * side, Vector3.UnitY);
            for (int k = 0; k < 5; k++)
            {
                float x = -half + k * (2f * half / 4f);
                parts.Add(Shapes.Part(bar, Vector3.Transform(new Vector3(x, 1.2f, half), turn)));
            }

            foreach (float y in (float[])[0.05f, 1.05f, 2.38f])
            {
                parts.Add(Shapes.Part(rail, Vector3.Transform(new Vector3(0f, y, half), turn), turn));
            }
        }

        var steel = Shapes.Mat("CageSteel", new Color(0.62f, 0.64f, 0.66f), TextureBank.Rust);
        Shapes.Prop(world, cell, "Cage", MeshFactory.Combine("Cage", parts), steel, Vector3.Zero);

        // The cable the cage hangs from.
        var cable = Shapes.Mat("Cable", new Color(0.2f, 0.2f, 0.22f));
        Shapes.Prop(world, cell, "Cable", MeshFactory.Cylinder(0.04f, 30f, 5), cable, new Vector3(0f, 17.5f, 0f));
    }

    private static void BuildSea(World world, Transform parent)
    {
        var sun = new GameObject(world, "Sun");
        sun.Transform.SetParent(parent, false);
        sun.Transform.LocalRotation = MathX.Euler(62f, 25f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.86f);
        light.Intensity = 1.1f;

        // The surface from below: a bright caustic web; from above: a darker, glassy blue.
        var below = Shapes.Mat("SurfaceBelow", new Color(0.75f, 0.92f, 1f, 0.85f), TextureBank.WaterSurface);
        below.Unlit = true;
        var surface = MeshFactory.Plane(220f, 220f, 8, 8, name: "Surface");
        Shapes.Prop(world, parent, "WaterSurfaceBelow", surface, below, new Vector3(0f, 0f, 0f), MathX.AngleAxis(180f, Vector3.UnitX));
        var above = Shapes.Mat("SurfaceAbove", new Color(0.12f, 0.35f, 0.5f, 0.8f), TextureBank.WaterSurface);
        Shapes.Prop(world, parent, "WaterSurfaceAbove", surface, above, new Vector3(0f, 0.01f, 0f));

        // Shafts of sunlight slanting down through the water.
        var shaft = Shapes.Mat("LightShaft", new Color(0.8f, 0.95f, 1f, 0.07f));
        shaft.Unlit = true;
        var cone = MeshFactory.Cone(2.2f, 22f, 10, "Shaft");
        var rng = new Random(7);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f + rng.Next(0, 30);
            var p = Vector3.Transform(new Vector3(0f, -10f, 5f + rng.Next(0, 12)), MathX.AngleAxis(a, Vector3.UnitY));
            Shapes.Prop(world, parent, "LightShaft" + i.ToString(CultureInfo.InvariantCulture), cone, shaft, p, MathX.Euler(180f + 12f, a, 0f));
        }
    }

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

        int seed = 100 + index * 17;
        float Height(float x, float z) => SeabedHeight(x, z, seed);
        var sand = Shapes.Mat("Sand", site.Sand, TextureBank.Sand);
        Shapes.Prop(world, root.Transform, "Seabed", MeshFactory.Plane(150f, 150f, 36, 36, Height, "Seabed"), sand, Vector3.Zero);

        var rng = new Random(seed);
        var rockMesh = MeshFactory.Sphere(1f, 8, 6);
        var rocks = new List<(Mesh, Matrix4x4)>();
        int rockCount = site.Kind == SiteKind.Abyss ? 14 : 24;
        for (int i = 0; i < rockCount; i++)
        {
            var p = Scatter(rng, 5f, 45f);
            var scale = new Vector3(0.6f + 2.2f * (float)rng.NextDouble(), 0.4f + 1.4f * (float)rng.NextDouble(), 0.6f + 2.2f * (float)rng.NextDouble());
            p.Y = Height(p.X, p.Z) + scale.Y * 0.3f;
            rocks.Add(Shapes.Part(rockMesh, p, MathX.Euler(0f, rng.Next(0, 360), rng.Next(-15, 15)), scale));
        }

        var rock = Shapes.Mat("Rock", Color.Lerp(site.Sand, new Color(0.45f, 0.46f, 0.44f), 0.7f), TextureBank.Rock);
        Shapes.Prop(world, root.Transform, "Rocks", MeshFactory.Combine("Rocks", rocks), rock, Vector3.Zero);

        switch (site.Kind)
        {
            case SiteKind.Coral:
                BuildCoral(world, root.Transform, rng, Height);
                break;
            case SiteKind.Kelp:
                BuildKelp(world, root.Transform, rng, Height);
                break;
            case SiteKind.Wreck:
                BuildWreck(world, root.Transform, Height);
                break;
            case SiteKind.Abyss:
                BuildGlowlings(world, root.Transform, rng);
                break;
        }

        BuildSharks(world, root.Transform, index);
        root.SetActive(false);
        return root;
    }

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
            var list = i % 2 == 0 ? pink : orange;
            if (i % 3 == 0)
            {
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

    private static void BuildKelp(World world, Transform parent, Random rng, Func<float, float, float> height)
    {
        var stalk = MeshFactory.Cylinder(0.08f, 1f, 5, caps: false);
        var leaf = MeshFactory.Box(new Vector3(0.5f, 0.04f, 0.9f));
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 60; i++)
        {
            var p = Scatter(rng, 4f, 40f);
            p.Y = height(p.X, p.Z);
            float h = 4f + 8f * (float)rng.NextDouble();
            parts.Add(Shapes.Part(stalk, p + new Vector3(0f, h / 2f, 0f), null, new Vector3(1f, h, 1f)));
            for (int k = 1; k < 4; k++)
            {
                parts.Add(Shapes.Part(leaf, p + new Vector3(0f, h * k / 4f, 0f), MathX.Euler(25f, rng.Next(0, 360), 0f)));
            }
        }

        Shapes.Prop(world, parent, "Kelp", MeshFactory.Combine("Kelp", parts), Shapes.Mat("Kelp", new Color(0.35f, 0.55f, 0.18f)), Vector3.Zero);
    }

    private static void BuildWreck(World world, Transform parent, Func<float, float, float> height)
    {
        var hull = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Box(new Vector3(5f, 3f, 18f)), new Vector3(0f, 1.2f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(4f, 2f, 5f)), new Vector3(0f, 3.4f, -4f)),
            Shapes.Part(MeshFactory.Cylinder(0.25f, 9f, 6), new Vector3(0f, 6f, 3f)),
            Shapes.Part(MeshFactory.Cone(2.5f, 4f, 8), new Vector3(0f, 1.2f, 11f), MathX.Euler(90f, 0f, 0f), new Vector3(1f, 1f, 0.6f)),
        };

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
    }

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
        lamp.Transform.LocalPosition = new Vector3(0f, -12f, 6f);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(0.3f, 0.9f, 0.85f);
        light.Intensity = 0.8f;
        light.Range = 18f;
    }

    private static void BuildSharks(World world, Transform parent, int index)
    {
        var body = MeshFactory.Sphere(0.5f, 10, 8);
        var fin = MeshFactory.Cone(0.3f, 0.7f, 6);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(body, Vector3.Zero, null, new Vector3(0.8f, 0.85f, 3.6f)),
            Shapes.Part(fin, new Vector3(0f, 0.55f, -0.1f), MathX.Euler(-20f, 0f, 0f), new Vector3(0.25f, 1f, 1f)),
            Shapes.Part(fin, new Vector3(0f, 0.15f, -1.9f), MathX.Euler(-60f, 0f, 0f), new Vector3(0.2f, 1.3f, 1f)),
            Shapes.Part(fin, new Vector3(0f, -0.2f, -1.85f), MathX.Euler(-125f, 0f, 0f), new Vector3(0.2f, 0.9f, 1f)),
            Shapes.Part(fin, new Vector3(0.4f, -0.15f, 0.4f), MathX.Euler(0f, 0f, -100f), new Vector3(0.2f, 1f, 0.8f)),
            Shapes.Part(fin, new Vector3(-0.4f, -0.15f, 0.4f), MathX.Euler(0f, 0f, 100f), new Vector3(0.2f, 1f, 0.8f)),
        };

        var mesh = MeshFactory.Combine("Shark", parts);
        var skin = Shapes.Mat("SharkSkin", new Color(0.42f, 0.48f, 0.55f));
        for (int i = 0; i < 2; i++)
        {
            var shark = Shapes.Prop(world, parent, "Shark" + i.ToString(CultureInfo.InvariantCulture), mesh, skin, Vector3.Zero);
            var swim = shark.AddComponent<SwimOrbit>();
            swim.center = new Vector3(0f, -6f - 4f * i - index, 0f);
            swim.radius = 7f + 3f * i;
            swim.speed = 2.2f + 0.6f * i;
            swim.phase = i * MathF.PI;
        }
    }

    private static void BuildPreviews(SceneShell shell, TUMO_GameNew game)
    {
        var items = new GameObject[s_sites.Length];
        for (int i = 0; i < s_sites.Length; i++)
        {
            var site = s_sites[i];
            string n = i.ToString(CultureInfo.InvariantCulture);
            var panel = UiKit.Panel(shell.PreviewArea, "Location" + n + "Preview", UiKit.Center, new Vector2(0, -6), new Vector2(620, 350), UiKit.PanelColor, 22f);
            var sprite = new Engine.UI.Sprite("dive" + n, TextureBank.DivePreview(i, site.Water, site.Sand));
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
        UiKit.Panel(bar, "Track", new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(460, 18), new Color(1f, 1f, 1f, 0.15f), 9f);
        var fill = UiKit.Panel(bar, "OxygenBar", new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(460, 18), new Color(0.35f, 0.85f, 1f), 9f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = game.OxygenValue(0);
        shell.Select.oxygenSprite = fill;
    }

    private static void BuildHud(SceneShell shell, TUMO_GameNew game)
    {
        var hud = shell.GameContainer.Transform;
        var badge = UiKit.Panel(hud, "ScoreBadge", UiKit.Top, new Vector2(0, 24), new Vector2(220, 68), UiKit.PanelColor, 34f);
        var coin = new Engine.UI.Sprite("coin", TextureBank.Coin);
        UiKit.Picture(badge.Transform, "CoinIcon", coin, new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(46, 46));
        game.scoreUI = UiKit.Text(badge.Transform, "ScoreLabel", "0", 36f, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(140, 60), TextAlignment.Right, UiKit.GoldColor);
        shell.AddToViewerTray(UiKit.Button(hud, "GameOver", "End dive", UiKit.TopRight, new Vector2(-24, 24), new Vector2(200, 68), () => game.GameOver(), UiKit.DangerColor, 30f));
    }

    private static float SeabedHeight(float x, float z, int seed)
    {
        // Low and flat under the cage, rolling dunes and ridges further out.
        float d = MathF.Sqrt(x * x + z * z);
        float rise = Math.Clamp((d - 6f) / 30f, 0f, 1f);
        float dunes = Noise.Fractal((x + 500f) * 0.04f, (z + 500f) * 0.04f, seed, 4);
        return -16.8f + 0.6f * dunes + rise * rise * 7f * dunes;
    }

    private static Vector3 Scatter(Random rng, float minRadius, float maxRadius)
    {
        float a = (float)rng.NextDouble() * MathF.PI * 2f;
        float r = minRadius + (maxRadius - minRadius) * MathF.Sqrt((float)rng.NextDouble());
        return new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
    }

    private sealed record Site(string Name, Color Water, float FogDensity, Color Ambient, Color Sand, float Oxygen, SiteKind Kind);
}
