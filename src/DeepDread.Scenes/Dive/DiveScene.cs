using System.Globalization;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tweening;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// The shark dive's "game" scene: a steel cage on its cable in the open sea that sinks and rises on its oxygen, sharks
/// circling it on two rings, a big shark passing now and then, meat to throw from the bottom, seven dive sites.
/// </summary>
public static class DiveScene
{
    /// <summary>World height of the water surface.</summary>
    public const float WaterSurface = 0f;

    /// <summary>The water surface's opacity seen from above, where it is most opaque (far from the cage).</summary>
    public const float SurfaceAboveOpacity = 0.998f;

    /// <summary>Highest world height of the cage floor; the camera (eye height above it) is then above the surface.</summary>
    public const float MaxHeight = -1f;

    /// <summary>Lowest world height of the cage floor.</summary>
    public const float MinDepth = -14f;

    /// <summary>Height of the camera above the cage floor.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>Builds the scene into <paramref name="world"/> (inside its build scope).</summary>
    public static void Build(World world, SceneOptions options)
    {
        var managers = new GameObject(world, "Managers");
        var game = managers.AddComponent<TUMO_GameNew>();

        // The cage opens at the surface: the first view is over the water.
        var cell = new GameObject(world, "Cell");
        cell.Transform.Position = new Vector3(0f, MaxHeight, 0f);

        // The diver turns inside the cage (touch look) and steps about its floor with the stick; the cage itself only
        // rises and sinks.
        var diver = new GameObject(world, "Diver");
        diver.Transform.SetParent(cell.Transform, false);
        var rig = CameraRig.Build(world, diver.Transform, EyeHeight, DiveSites.FirstWater);
        var motor = diver.AddComponent<FirstPersonController>();
        motor.cameraTransform = rig.Head;
        motor.walkSpeed = 1f;
        diver.AddComponent<CageBounds>();
        var cage = BuildCage(world, cell.Transform);

        var shell = SceneShell.Build(world, options, game, rig, "Shark Cage Dive", "Dive!", DiveSounds.DiveAmbient);
        shell.EndTitle.Text = "Dive over";
        shell.EndTitleVR.Text = "Dive over";

        // The diver stays in the cage: the viewer's move control has nothing to say here.
        shell.MoveHint.GameObject.SetActive(false);

        var gameWorld = new GameObject(world, "GameWorld");
        var sky = BuildSea(world, gameWorld.Transform);
        var underwater = rig.Camera.GameObject.AddComponent<Underwater>();
        underwater.noSkybox = Shapes.Mat("NoSky", new Color(0f, 0.3f, 0.5f));
        world.RenderSettings.Skybox = sky;

        var items = DiveSites.Build(world, gameWorld.Transform, rig);

        var meats = new GameObject(world, Shark.MeatsName);
        meats.Transform.SetParent(gameWorld.Transform, false);

        var controller = SharkAnimation.Build();
        game.gameWorld = gameWorld;
        game.gameItems = items;
        game.player = cell;
        game.playerCamera = rig.Camera.GameObject;
        game.cellTransform = cell.Transform;
        game.minDepth = MinDepth;
        game.maxHeight = MaxHeight;
        game.amountOfOxygen = DiveSites.Oxygen();
        game.baseRewardBySec = 1f;
        game.timeToStart = 3f;
        game.frequencySharkAttack = 12f;
        game.sharks = SharkKit.Rings(world, gameWorld.Transform, cell.Transform, controller, shell);
        game.bigShark = SharkKit.BigShark(world, gameWorld.Transform, cell.Transform, controller);
        game.spawnDistance = 55f;
        game.bigSharkSpeed = 11f;
        game.frequencyComeBigShark = 50f;
        game.meatPrefab = SharkKit.Meat(shell);
        game.meatsParent = meats;
        game.timeMeat = 8f;
        game.oxygenBarOfOwnTank = true;
        game.offerMeatOffBottom = true;
        BuildWaterSounds(world, cell.Transform, game, shell);
        gameWorld.SetActive(false);

        DiveSites.BuildPreviews(shell, game);
        // Four sites bought with coins (2500, 4750, 6500 and 12000 with the default multipliers), the last two by video.
        RewardsKit.LockLocations(shell, TypeOfLock.Shop, TypeOfLock.Shop, TypeOfLock.Shop, TypeOfLock.Shop, TypeOfLock.Simple, TypeOfLock.Simple);
        RewardsKit.BuildAmbience(world, rig, gameWorld, true, cell.Transform.Position);
        var drift = rig.Camera.Transform.Find("Bubbles")!.GameObject;
        var underWater = drift.AddComponent<UnderWaterOnly>();
        underWater.particles = drift.GetComponent<ParticleSystem>();
        underWater.eye = rig.Camera.Transform;
        underWater.sea = gameWorld;
        BuildHud(shell, game);
        BuildImpact(world, shell, game, rig, cage.Transform);
    }

    // The bite's jolt, rattle, bubbles, vignette and clang, and the sounds of the big shark's pass and of low oxygen.
    private static void BuildImpact(World world, SceneShell shell, TUMO_GameNew game, CameraRig rig, Transform cage)
    {
        var canvas = UiKit.ScreenCanvas(world, "ImpactCanvas", 8);
        var vignette = UiKit.Backdrop(canvas.Transform, "BiteVignette", new Color(0.45f, 0.02f, 0.02f, 0f), blocksPointer: false);
        vignette.Sprite = new Engine.UI.Sprite("vignette", TextureBank.Vignette);

        // Bubbles ahead of the eyes, wherever the player looks.
        var burst = new GameObject(world, "BiteBubbles");
        burst.Transform.SetParent(rig.Camera.Transform, false);
        burst.Transform.LocalPosition = new Vector3(0f, -0.3f, 1.4f);
        burst.Transform.LocalRotation = MathX.Euler(new Vector3(-90f, 0f, 0f));
        var bubbles = burst.AddComponent<ParticleSystem>();
        bubbles.PlayOnAwake = false;
        bubbles.EmissionRate = 0f;
        bubbles.MaxParticles = 60;
        bubbles.StartLifetime = 1.6f;
        bubbles.StartSpeed = 1.4f;
        bubbles.StartSize = 0.07f;
        bubbles.EndSizeFactor = 1.6f;
        bubbles.ConeAngle = 55f;
        bubbles.ShapeRadius = 0.5f;
        bubbles.StartColor = new Color(0.85f, 0.95f, 1f, 0.85f);
        bubbles.EndColor = bubbles.StartColor.WithAlpha(0f);
        bubbles.WorldSpace = false;
        bubbles.Ceiling = WaterSurface;

        var impact = game.GameObject.AddComponent<BiteImpact>();
        impact.game = game;
        impact.view = rig.Camera.Transform;
        impact.viewCamera = rig.Camera;
        impact.cage = cage;
        impact.bubbles = bubbles;
        impact.vignette = vignette;
        impact.source = shell.UiSource;
        impact.rattleClip = shell.Clip(DiveSounds.CageRattle);
        impact.bigSharkClip = shell.Clip(DiveSounds.BigSharkPass);
        impact.lowOxygenClip = shell.Clip(DiveSounds.LowOxygen);
    }

    private static void BuildWaterSounds(World world, Transform cell, TUMO_GameNew game, SceneShell shell)
    {
        var sounds = new GameObject(world, "WaterSounds");
        sounds.Transform.SetParent(cell, false);
        var up = new GameObject(world, "SurfaceSound");
        up.Transform.SetParent(sounds.Transform, false);
        game.soundWaterUp = up.AddComponent<AudioSource>();
        game.soundWaterUp.Clip = shell.Clip(DiveSounds.SurfaceWaves);
        game.soundWaterUp.Loop = true;
        game.soundWaterUp.Category = AudioCategory.Ambience;
        game.soundWaterUp.Volume = 0.6f;
        var down = new GameObject(world, "UnderWaterSound");
        down.Transform.SetParent(sounds.Transform, false);
        game.soundUnderWater = down.AddComponent<AudioSource>();
        game.soundUnderWater.Clip = shell.Clip(DiveSounds.UnderWater);
        game.soundUnderWater.Loop = true;
        game.soundUnderWater.Category = AudioCategory.Ambience;
        game.soundUnderWater.Volume = 0.7f;
    }

    private static GameObject BuildCage(World world, Transform cell)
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
        var cage = Shapes.Prop(world, cell, "Cage", MeshFactory.Combine("Cage", parts), steel, Vector3.Zero);

        // Floats that hold the cage at the surface, and the cable it hangs from.
        var floats = new List<(Mesh, Matrix4x4)>();
        var buoy = MeshFactory.Cylinder(0.22f, 2.3f, 10);
        floats.Add(Shapes.Part(buoy, new Vector3(1.35f, 2.5f, 0f), MathX.Euler(90f, 0f, 0f)));
        floats.Add(Shapes.Part(buoy, new Vector3(-1.35f, 2.5f, 0f), MathX.Euler(90f, 0f, 0f)));
        Shapes.Prop(world, cell, "Floats", MeshFactory.Combine("Floats", floats), Shapes.Mat("Float", new Color(0.95f, 0.45f, 0.12f)), Vector3.Zero);
        var cable = Shapes.Mat("Cable", new Color(0.2f, 0.2f, 0.22f));
        Shapes.Prop(world, cell, "Cable", MeshFactory.Cylinder(0.04f, 30f, 5), cable, new Vector3(0f, 17.5f, 0f));

        // A shark meets the bite volume first (jaws snap) and stops at the bars.
        var bite = new GameObject(world, "BiteTrigger") { Tag = Shark.BiteTriggerTag };
        bite.Transform.SetParent(cell, false);
        bite.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var biteBox = bite.AddComponent<BoxCollider>();
        biteBox.IsTrigger = true;
        biteBox.Size = new Vector3(5f, 3.6f, 5f);
        var stop = new GameObject(world, "StopTrigger") { Tag = Shark.StopTriggerTag };
        stop.Transform.SetParent(cell, false);
        stop.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var stopBox = stop.AddComponent<BoxCollider>();
        stopBox.IsTrigger = true;
        stopBox.Size = new Vector3(3.1f, 3.2f, 3.1f);
        return cage;
    }

    private static Material BuildSea(World world, Transform parent)
    {
        // The surface from below: a bright caustic web; from above: a darker, glassy blue.
        var below = Shapes.Mat("SurfaceBelow", new Color(0.75f, 0.92f, 1f, 0.85f), TextureBank.WaterSurface);
        below.Unlit = true;
        // As wide as the seabed, so both reach past the camera's far plane.
        var surface = MeshFactory.Plane(2f * Seabed.HalfSize, 2f * Seabed.HalfSize, 12, 12, name: "Surface");
        Shapes.Prop(world, parent, "WaterSurfaceBelow", surface, below, new Vector3(0f, 0f, 0f), MathX.AngleAxis(180f, Vector3.UnitX));
        var above = Shapes.Mat("SurfaceAbove", new Color(0.16f, 0.42f, 0.58f, SurfaceAboveOpacity), TextureBank.WaterSurface);
        Shapes.Prop(world, parent, "WaterSurfaceAbove", SeenFromAbove(surface), above, new Vector3(0f, 0.01f, 0f));

        // Shafts of sunlight slanting down through the water, their wide ends just under the surface.
        var shaft = Shapes.Mat("LightShaft", new Color(0.8f, 0.95f, 1f, 0.07f));
        shaft.Unlit = true;
        var cone = MeshFactory.Cone(2.2f, 22f, 10, "Shaft");
        var rng = new Random(7);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f + rng.Next(0, 30);
            var p = Vector3.Transform(new Vector3(0f, -11.6f, 5f + rng.Next(0, 12)), MathX.AngleAxis(a, Vector3.UnitY));
            Shapes.Prop(world, parent, "LightShaft" + i.ToString(CultureInfo.InvariantCulture), cone, shaft, p, MathX.Euler(180f + 12f, a, 0f));
        }

        // The sky above the water: deep blue overhead, hazy at the horizon.
        var sky = Shapes.Mat("Sky", new Color(0.2f, 0.45f, 0.85f));
        sky.SetColor("_HorizonColor", new Color(0.78f, 0.88f, 0.96f));
        return sky;
    }

    // From above, the near water lets the sea below show a little; the far water is opaque, so the seabed's far end,
    // cut off by the camera's far plane, never shows through it.
    private static Mesh SeenFromAbove(Mesh surface)
    {
        var colors = new Color[surface.Vertices.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var v = surface.Vertices[i];
            float r = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            float t = Math.Clamp((r - 80f) / 80f, 0f, 1f);
            colors[i] = new Color(1f, 1f, 1f, 0.9f + 0.1f * t);
        }

        return new Mesh("SurfaceFromAbove", surface.Vertices, surface.Normals, surface.Uvs, surface.Triangles, colors);
    }

    private static void BuildHud(SceneShell shell, TUMO_GameNew game)
    {
        var hud = shell.GameContainer.Transform;
        var badge = UiKit.Panel(hud, "ScoreBadge", UiKit.Top, new Vector2(0, 24), new Vector2(220, 68), UiKit.PanelColor, 34f);
        var coin = new Engine.UI.Sprite("coin", TextureBank.Coin);
        UiKit.Picture(badge.Transform, "CoinIcon", coin, new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(46, 46));
        game.scoreUI = UiKit.Text(badge.Transform, "ScoreLabel", "0", 36f, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(140, 60), TextAlignment.Right, UiKit.GoldColor);
        shell.AddToViewerTray(UiKit.Button(hud, "GameOver", "End dive", UiKit.TopRight, new Vector2(-24, 24), new Vector2(200, 68), () => game.GameOver(), UiKit.DangerColor, 30f));

        // Oxygen: the number and a bar of the open tank, blinking when a fifth or less is left; on the way up and at the
        // surface a word says what is going on instead of a number that runs down to 0.
        var panel = UiKit.Panel(hud, "OxygenPanel", UiKit.TopLeft, new Vector2(24, 108), new Vector2(420, 60), UiKit.PanelColor, 30f).Transform;
        panel.GameObject.AddComponent<ViewerPlacement>(p => p.offset = new Vector2(0, 108));
        UiKit.Text(panel, "Caption", "O2", 28f, new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(50, 40), TextAlignment.Left, new Color(0.6f, 0.9f, 1f));
        UiKit.Panel(panel, "Track", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(180, 20), new Color(1f, 1f, 1f, 0.15f), 10f);
        var bar = UiKit.Panel(panel, "OxygenBar", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(180, 20), new Color(0.35f, 0.85f, 1f), 10f);
        bar.FillMethod = ImageFillMethod.Horizontal;
        var blink = bar.GameObject.AddComponent<AlphaTween>();
        blink.From = 1f;
        blink.To = 0.2f;
        blink.Duration = 0.35f;
        blink.Style = TweenStyle.PingPong;
        blink.Enabled = false;
        game.remainingOxygenDisplay = bar;
        game.remainingOxygenValue = UiKit.Text(panel, "OxygenValue", "0", 30f, new Vector2(1f, 0.5f), new Vector2(-62, 0), new Vector2(70, 44), TextAlignment.Right);
        // The number counts seconds of diving left.
        var unit = UiKit.Text(panel, "OxygenUnit", OxygenLook.UnitText, 24f, new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(44, 44), TextAlignment.Left);
        var state = UiKit.Text(panel, "OxygenState", OxygenLook.SurfacingText, 24f, new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(150, 40), TextAlignment.Right);
        state.GameObject.SetActive(false);
        var look = panel.GameObject.AddComponent<OxygenLook>();
        look.game = game;
        look.bar = bar;
        look.number = game.remainingOxygenValue;
        look.unit = unit;
        look.state = state;

        // The meat control, in the corner clear of the view: usable at the bottom, greyed with its reason elsewhere, its
        // fill showing the cooldown.
        var meat = UiKit.Button(hud, "MeatButton", "Throw meat", new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(280, 110), () => game.BtnMeat(), new Color(0.62f, 0.18f, 0.16f, 0.95f), 32f);
        shell.KeepCaptionsAbove(meat.GameObject);
        // On a tall screen the banner reaches the corner: the control stands above it.
        NarrowPlacement.Add(meat.GameObject, new Vector2(1f, 1f), new Vector2(-24, -70));
        var fill = UiKit.Panel(meat.Transform, "MeatCooldown", UiKit.Center, Vector2.Zero, new Vector2(280, 110), new Color(1f, 0.85f, 0.4f, 0.35f), 20f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 1f;
        // The caption goes back on top of the fill, a little up to leave room for the reason.
        var caption = meat.Transform.Find("Label")!;
        caption.SetParent(null, false);
        caption.SetParent(meat.Transform, false);
        var captionRect = caption.GameObject.GetComponent<RectTransform>()!;
        captionRect.AnchoredPosition = MeatLook.RaisedCaption;
        var reason = UiKit.Text(meat.Transform, "MeatReason", MeatLook.NotAtBottomText, 22f, UiKit.Bottom, new Vector2(0, -10), new Vector2(270, 32), color: UiKit.TextColor.WithAlpha(0.85f));
        var meatLook = meat.GameObject.AddComponent<MeatLook>();
        meatLook.game = game;
        meatLook.reason = reason;
        meatLook.caption = captionRect;
        meat.GameObject.SetActive(false);
        shell.AddToViewerTray(meat);
        game.buttonMeat = meat;
        game.spriteMeat = fill;

        // A first dive's hints, under the top row where the eyes go.
        var hintPanel = UiKit.Panel(hud, "DiveHint", UiKit.Top, new Vector2(0, 188), new Vector2(760, 96), UiKit.PanelColor, 20f);
        var hintLabel = UiKit.Text(hintPanel.Transform, "Label", DiveHints.CycleText, 24f, UiKit.Center, Vector2.Zero, new Vector2(740, 90));
        hintPanel.GameObject.SetActive(false);
        var hints = game.GameObject.AddComponent<DiveHints>();
        hints.game = game;
        hints.panel = hintPanel.GameObject;
        hints.label = hintLabel;
    }
}
