/*
 * Builds the dive scene in code: Build makes the game component, the cage with the diver and
 * camera in it, the shared shell, the sea, one inactive location per entry of s_sites, the sharks,
 * the meat template, the sounds and the screens. The parts meet in the fields of TUMO_GameNew,
 * which Build and its helpers fill as they go. A position in s_sites ties a location, its oxygen,
 * its seed and its preview together. Control runs top to bottom in Build, and later steps use
 * objects made by earlier ones, above all game, shell and rig. AddShark and AddSharkRing also
 * serve a caller that wants more sharks than Build places.
 */
using System.Globalization;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Animation;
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
    /// <summary>Highest world height of the cage floor; the camera (eye height above it) is then above the surface.</summary>
    public const float MaxHeight = -1f;

    /// <summary>Lowest world height of the cage floor.</summary>
    public const float MinDepth = -14f;

    /// <summary>Height of the camera above the cage floor.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>Sharks on the inner, then the outer ring.</summary>
    public const int InnerSharks = 3;

    /// <summary>Sharks on the outer ring.</summary>
    public const int OuterSharks = 3;

    /// <summary>
    /// The order matters: the position of a row becomes its Location number, its entry in the
    /// game's oxygen array, its preview and its random seed. Inserting a row in the middle
    /// therefore changes the look of the later sites, and the lock list in Build, which is written
    /// out by hand, has to be checked against the new order. Row 0 also gives the camera rig its
    /// first water colour.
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
    /// Chooses the dressing in BuildSite's switch, and Abyss also lowers the rock count. A new
    /// value without a case there would give a site with only seabed, rocks and sun.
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

    /// <summary>Skins the sharks draw from: later sites add darker, scarred ones.</summary>
    private static readonly Color[] s_skins =
    [
        new(0.82f, 0.86f, 0.92f),
        new(0.9f, 0.86f, 0.78f),
        new(0.7f, 0.76f, 0.84f),
        new(0.78f, 0.72f, 0.62f),
        new(0.6f, 0.64f, 0.7f),
        new(0.68f, 0.74f, 0.72f),
        new(0.5f, 0.52f, 0.58f),
    ];

    /// <summary>Builds the scene into <paramref name="world"/> (inside its build scope).</summary>
    public static void Build(World world)
    {
        // The game component comes first because the shell is built around it, and the helpers
        // further down store their results in its fields.
        var managers = new GameObject(world, "Managers");
        var game = managers.AddComponent<TUMO_GameNew>();

        // The cage opens at the surface: the first view is over the water.
        var cell = new GameObject(world, "Cell");
        // The cell's origin is the top face of the cage floor, so heights are measured from where
        // the diver stands. At MaxHeight the eye is at -1 + 1.6 = 0.6, just above the water plane
        // at 0; at MinDepth it is at -14 + 1.6 = -12.4.
        cell.Transform.Position = new Vector3(0f, MaxHeight, 0f);

        // The diver turns inside the cage (touch look) and steps about its floor with the stick; the cage itself only
        // rises and sinks.
        var diver = new GameObject(world, "Diver");
        // As a child of the cell the diver is carried along when the cage rises or sinks, while
        // its own movement stays relative to the cage floor.
        diver.Transform.SetParent(cell.Transform, false);
        var rig = CameraRig.Build(world, diver.Transform, EyeHeight, s_sites[0].Water);
        var motor = diver.AddComponent<FirstPersonController>();
        // The controller gets the rig's head, not the diver's own transform, as its camera
        // transform. The rig hangs under the diver at EyeHeight, so walking moves both.
        motor.cameraTransform = rig.Head;
        motor.walkSpeed = 1f;
        diver.AddComponent<CageBounds>();
        // The bars, floats, cable and trigger volumes go under the cell and move with it. The cell
        // itself is not a child of GameWorld, so switching GameWorld off leaves the cage and the
        // diver in place.
        BuildCage(world, cell.Transform);

        // Needed before the sharks, meat, sounds, previews and HUD: they take their clips,
        // containers and select screen from it.
        var shell = SceneShell.Build(world, game, rig, "Shark Cage Dive", "Dive!", SoundBank.DiveAmbient);
        shell.EndTitle.Text = "Dive over";
        shell.EndTitleVR.Text = "Dive over";

        // The diver stays in the cage: the viewer's move control has nothing to say here.
        shell.MoveHint.GameObject.SetActive(false);

        var gameWorld = new GameObject(world, "GameWorld");
        // BuildSea puts the water into GameWorld but only returns the sky material, which has to
        // be assigned to the render settings below to have an effect.
        var sky = BuildSea(world, gameWorld.Transform);
        var underwater = rig.Camera.GameObject.AddComponent<Underwater>();
        underwater.noSkybox = Shapes.Mat("NoSky", new Color(0f, 0.3f, 0.5f));
        world.RenderSettings.Skybox = sky;

        var items = new GameObject[s_sites.Length];
        for (int i = 0; i < s_sites.Length; i++)
        {
            // The array keeps the order of s_sites, so the same index picks the location here, the
            // tank in amountOfOxygen and the panel in BuildPreviews.
            items[i] = BuildSite(world, gameWorld.Transform, i, s_sites[i], rig);
        }

        // Named through Shark's own constant, so the two classes cannot drift apart on the name.
        // Thrown meat gets its parent from game.meatsParent, which is set to this object below.
        var meats = new GameObject(world, Shark.MeatsName);
        meats.Transform.SetParent(gameWorld.Transform, false);

        // One controller is shared by the ring sharks and the big shark; what differs per shark is
        // the animator that SharkAnimation.Attach returns.
        var controller = SharkAnimation.Build();
        game.gameWorld = gameWorld;
        game.gameItems = items;
        // The game's player is the cage, not the diver inside it, and cellTransform points at the
        // same object.
        game.player = cell;
        game.playerCamera = rig.Camera.GameObject;
        game.cellTransform = cell.Transform;
        game.minDepth = MinDepth;
        game.maxHeight = MaxHeight;
        // Copies the tank sizes out in site order, from 20 for the first site to 45 for the last.
        // It is filled before BuildPreviews runs, which asks the game for OxygenValue(0).
        game.amountOfOxygen = Array.ConvertAll(s_sites, s => s.Oxygen);
        game.baseRewardBySec = 1f;
        game.timeToStart = 3f;
        game.frequencySharkAttack = 12f;
        game.sharks = BuildSharks(world, gameWorld.Transform, cell.Transform, controller, shell);
        game.bigShark = BuildBigShark(world, gameWorld.Transform, cell.Transform, controller);
        game.spawnDistance = 55f;
        game.bigSharkSpeed = 11f;
        game.frequencyComeBigShark = 50f;
        game.meatPrefab = MeatTemplate(shell);
        game.meatsParent = meats;
        game.timeMeat = 8f;
        BuildWaterSounds(world, cell.Transform, game, shell);
        // Switched off only after the sea, sites, sharks and meat parent have been built under it.
        // The cage, its sounds and the shell lie outside and are not affected by this call.
        gameWorld.SetActive(false);

        BuildPreviews(shell, game);
        // Four sites bought with coins (2500, 4750, 6500 and 12000 with the default multipliers), the last two by video.
        RewardsKit.LockLocations(shell, TypeOfLock.Shop, TypeOfLock.Shop, TypeOfLock.Shop, TypeOfLock.Shop, TypeOfLock.Simple, TypeOfLock.Simple);
        RewardsKit.BuildAmbience(world, rig, gameWorld, true, cell.Transform.Position);
        // Comes after the shell and the game fields are in place, because the HUD hangs its
        // widgets in the shell's game container and hands them to the game.
        BuildHud(shell, game);
    }

    /// <summary>A dive's shark, as the scene builds it: for a bench or test that wants more of them.</summary>
    public static Shark AddShark(World world, Transform slot, float radius, bool inverse, SharksCenter center, AnimatorController controller, Material[] skins, SceneShell? shell)
    {
        // The orbit marker and the point ahead on the path hang under the same slot as the shark.
        var orbit = new GameObject(world, "Orbit");
        orbit.Transform.SetParent(slot, false);
        var ahead = new GameObject(world, "Ahead");
        ahead.Transform.SetParent(slot, false);
        // Takes the point (radius, 0, 0) and turns it 25 degrees about the vertical, with the sign
        // chosen by the ring's direction. For radius 6.5 and a ring that is not inverse this gives
        // about (5.9, 0, 2.7), some 2.8 units from the starting point. A wrong sign would put the
        // heading mark behind the shark.
        ahead.Transform.LocalPosition = MathX.Rotate(MathX.AngleAxis(inverse ? 25f : -25f, Vector3.UnitY), new Vector3(radius, 0f, 0f));

        var root = new GameObject(world, "Shark");
        root.Transform.SetParent(slot, false);
        var body = Shapes.Prop(world, root.Transform, "Body", s_body.Value, skins[0], Vector3.Zero);
        var jaw = Shapes.Prop(world, root.Transform, "Jaw", s_jaw.Value, skins[0], SharkMeshes.JawHinge);
        var tail = Shapes.Prop(world, root.Transform, "Tail", s_tail.Value, skins[0], SharkMeshes.TailPivot);
        // The tip hangs under the tail, not the root, so a swing of the tail carries it along and
        // its own swing adds to that. Its pivot is therefore given relative to the tail.
        var tip = Shapes.Prop(world, tail.Transform, "TailTip", s_tailTip.Value, skins[0], SharkMeshes.TailTipPivot);
        var animator = SharkAnimation.Attach(root, controller, tail.Transform, tip.Transform, jaw.Transform);
        var tween = root.AddComponent<PositionTween>();
        // Starts disabled so that it does not move the shark while it circles; SharkCues receives
        // the tween below.
        tween.Enabled = false;
        tween.Curve = Curve.EaseInOut();
        var snout = root.AddComponent<SphereCollider>();
        snout.IsTrigger = true;
        snout.Radius = 0.35f;
        snout.Center = new Vector3(0f, 0f, 1.1f);
        // The snout trigger is off until it is needed, so a circling shark does not set off the
        // bite and stop volumes. It sits 1.1 ahead of the root with radius 0.35, so it covers 0.75
        // to 1.45 along the shark's forward axis.
        snout.Enabled = false;

        var skin = root.AddComponent<SharkSkin>();
        skin.body = body.GetComponent<MeshRenderer>();
        // The body is kept apart because Shark also holds it as its meshRenderer, while jaw, tail
        // and tip are listed as the remaining parts. The code counts on Shapes.Prop giving each
        // prop a MeshRenderer; the ! only quiets the compiler and would let a null into the array.
        skin.parts = [jaw.GetComponent<MeshRenderer>()!, tail.GetComponent<MeshRenderer>()!, tip.GetComponent<MeshRenderer>()!];

        var shark = root.AddComponent<Shark>();
        shark.meshRenderer = skin.body;
        shark.sharkMaterials = skins;
        shark.animator = animator;
        shark.center = center;
        shark.orbitPosition = orbit.Transform;
        shark.swimDirection = ahead.Transform;
        shark.speedOfMovementToTarget = 9f;
        shark.speedOfMovementFromTarget = 3.5f;
        // The same radius that placed the point ahead, so the path aimed at and the circle kept
        // agree. Change both together.
        shark.targetRadiusCircling = radius;

        var cues = root.AddComponent<SharkCues>();
        cues.shark = shark;
        cues.animator = animator;
        cues.tween = tween;
        cues.snout = snout;
        // Without a shell both clips are null; AddSharkRing builds its extra sharks that way.
        cues.dashClip = shell?.Clip(SoundBank.SharkDash);
        cues.biteClip = shell?.Clip(SoundBank.SharkBite);
        return shark;
    }

    /// <summary>One skin per site, on the shark shader's countershading.</summary>
    public static Material[] SharkSkins()
    {
        // Makes new materials on each call, named SharkSkin0 upwards. Callers fetch the array once
        // and pass it to all the sharks they build, so those share materials, and a change to one
        // of them shows on each shark wearing it.
        var skins = new Material[s_skins.Length];
        for (int i = 0; i < skins.Length; i++)
        {
            skins[i] = Shapes.Mat("SharkSkin" + i.ToString(CultureInfo.InvariantCulture), s_skins[i], TextureBank.Sand);
        }

        return skins;
    }

    /// <summary>
    /// The four shark meshes are built on first use and then kept for the life of the process,
    /// shared by the ring sharks and the big shark, also across scenes. Treat them as read only: an
    /// edit through one shark would show on the others. Lazy also keeps an exception from the
    /// builder and throws it again on later use.
    /// </summary>
    private static readonly Lazy<Mesh> s_body = new(SharkMeshes.Body);
    private static readonly Lazy<Mesh> s_jaw = new(SharkMeshes.Jaw);
    private static readonly Lazy<Mesh> s_tail = new(SharkMeshes.Tail);
    private static readonly Lazy<Mesh> s_tailTip = new(SharkMeshes.TailTip);

    private static Shark[] BuildSharks(World world, Transform parent, Transform cell, AnimatorController controller, SceneShell shell)
    {
        // The rings ride with the cage, so the sharks stay around it as it sinks and rises.
        var rings = new GameObject(world, "SharkRings");
        rings.Transform.SetParent(parent, false);
        rings.AddComponent<SharkTarget>().target = cell;
        rings.AddComponent<StayUnderWater>().depth = 4f;

        var skins = SharkSkins();
        var sharks = new List<Shark>();
        // Both calls append to the same list, so the inner sharks take positions 0 to 2 and the
        // outer ones 3 to 5. The rings turn opposite ways, at different heights, radii and speeds.
        AddRing(world, rings.Transform, "InnerCenter", new Vector3(0f, 1.5f, 0f), 6.5f, 15f, false, InnerSharks, controller, skins, shell, sharks);
        AddRing(world, rings.Transform, "OuterCenter", new Vector3(0f, -0.8f, 0f), 10.5f, 10f, true, OuterSharks, controller, skins, shell, sharks);
        return sharks.ToArray();
    }

    /// <summary>
    /// Builds a turning centre with one slot per shark, spread evenly round it, and adds the sharks
    /// to the caller's list. The shark is placed relative to its slot, so turning the slot is
    /// enough to put it elsewhere on the circle. With a count of zero an empty centre is still
    /// made.
    /// </summary>
    private static void AddRing(World world, Transform parent, string name, Vector3 position, float radius, float speed, bool inverse, int count, AnimatorController controller, Material[] skins, SceneShell? shell, List<Shark> sharks)
    {
        var centre = new GameObject(world, name);
        centre.Transform.SetParent(parent, false);
        centre.Transform.LocalPosition = position;
        var turn = centre.AddComponent<SharksCenter>();
        turn.speed = speed;
        turn.isInverse = inverse;
        for (int i = 0; i < count; i++)
        {
            var slot = new GameObject(world, "Slot" + i.ToString(CultureInfo.InvariantCulture));
            slot.Transform.SetParent(centre.Transform, false);
            // For three sharks the slots stand at 0, 120 and 240 degrees; an inverse ring starts
            // 40 degrees later, at 40, 160 and 280, so the two rings do not line up at the start.
            // The 360f makes the division a float one, so counts that do not divide 360 still
            // spread evenly.
            slot.Transform.LocalRotation = MathX.AngleAxis(360f * i / count + (inverse ? 40f : 0f), Vector3.UnitY);
            // Odd slots sit 0.6 higher, so neighbours do not swim at one level: with three sharks
            // the heights are 0, 0.6 and 0.
            slot.Transform.LocalPosition = new Vector3(0f, 0.6f * (i % 2), 0f);
            sharks.Add(AddShark(world, slot.Transform, radius, inverse, turn, controller, skins, shell));
        }
    }

    /// <summary>A ring of <paramref name="count"/> more sharks around the cage of a built dive scene (for the 60-shark bench).</summary>
    public static void AddSharkRing(World world, int count, float radius, float height)
    {
        // Needs a dive that has already been built: it throws InvalidOperationException when there
        // is no game instance or no SharkRings object, before anything is added.
        var game = TUMO_GameNew.Instance ?? throw new InvalidOperationException("No dive game in the scene.");
        var rings = world.Find("SharkRings") ?? throw new InvalidOperationException("No shark rings in the scene.");
        var sharks = new List<Shark>(game.sharks);
        // The number of sharks before the call names the ring and sets its direction: on top of
        // the first 6 it is ExtraCenter6 and inverse, since 6 is even. The ring joins the existing
        // SharkRings object and so follows the cage, and it gets skins of its own and no sound
        // clips.
        world.Build(() => AddRing(world, rings.Transform, "ExtraCenter" + sharks.Count.ToString(CultureInfo.InvariantCulture), new Vector3(0f, height, 0f), radius, 8f, sharks.Count % 2 == 0, count, SharkAnimation.Build(), SharkSkins(), null, sharks));
        // The game holds a plain array, so the longer list has to be handed back as a new one;
        // until then the game does not know the extra sharks.
        game.sharks = sharks.ToArray();
    }

    /// <summary>
    /// Returns the object the game moves, not the visible model. The nesting gives each motion its
    /// own transform: BigSharkPath follows the cage, PassFrame turns the line of the pass by 35
    /// degrees and lowers it by 1.5, BigShark carries the two tweens, and the model hangs off to
    /// its side.
    /// </summary>
    private static GameObject BuildBigShark(World world, Transform parent, Transform cell, AnimatorController controller)
    {
        // The pass runs through a point beside the cage; the turn at the centre is a full circle round the cage.
        var follow = new GameObject(world, "BigSharkPath");
        follow.Transform.SetParent(parent, false);
        follow.AddComponent<SharkTarget>().target = cell;
        follow.AddComponent<StayUnderWater>().depth = 4f;
        var path = new GameObject(world, "PassFrame");
        path.Transform.SetParent(follow.Transform, false);
        path.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        path.Transform.LocalRotation = MathX.AngleAxis(35f, Vector3.UnitY);

        var big = new GameObject(world, "BigShark");
        big.Transform.SetParent(path.Transform, false);
        var pos = big.AddComponent<PositionTween>();
        pos.Enabled = false;
        var rot = big.AddComponent<RotationTween>();
        rot.Enabled = false;
        rot.From = Vector3.Zero;
        // Written as angles, so the tween can run through a whole turn; the start and end
        // orientations are the same, and the shark leaves the circle on the heading it came in
        // with.
        rot.To = new Vector3(0f, -360f, 0f);

        var model = new GameObject(world, "BigSharkModel");
        model.Transform.SetParent(big.Transform, false);
        // The offset of 13 makes the turn visible: rotating the parent swings the model round a
        // circle of radius 13, outside the outer ring at 10.5. With no offset the shark would spin
        // on the spot.
        model.Transform.LocalPosition = new Vector3(13f, 0f, 0f);
        model.Transform.LocalScale = new Vector3(2.3f);
        var skin = Shapes.Mat("BigSharkSkin", new Color(0.55f, 0.58f, 0.64f), TextureBank.Sand);
        Shapes.Prop(world, model.Transform, "Body", s_body.Value, skin, Vector3.Zero);
        var jaw = Shapes.Prop(world, model.Transform, "Jaw", s_jaw.Value, skin, SharkMeshes.JawHinge);
        var tail = Shapes.Prop(world, model.Transform, "Tail", s_tail.Value, skin, SharkMeshes.TailPivot);
        var tip = Shapes.Prop(world, tail.Transform, "TailTip", s_tailTip.Value, skin, SharkMeshes.TailTipPivot);
        var animator = SharkAnimation.Attach(model, controller, tail.Transform, tip.Transform, jaw.Transform);
        // No Shark component is added to this model, so the swim speed of its animation is set
        // here by hand.
        animator.SetFloat(Shark.SharkSpeedParameter, 0.6f);
        return big;
    }

    /// <summary>
    /// The clip, mesh and material are made once and captured by the factory, so pieces of meat
    /// share them. The objects inside the lambda are made anew for each piece, in the world passed
    /// to it.
    /// </summary>
    private static Template MeatTemplate(SceneShell shell)
    {
        var splash = shell.Clip(SoundBank.MeatSplash);
        var mesh = MeatMesh();
        var flesh = Shapes.Mat("Meat", new Color(0.78f, 0.22f, 0.2f), TextureBank.Rock);
        return new Template("Meat", w =>
        {
            var meat = new GameObject(w, "Meat");
            var r = meat.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = flesh;
            var fall = meat.AddComponent<PositionTween>();
            fall.Duration = 2.4f;
            fall.Curve = Curve.EaseOut();
            // The fall stays off until the meat has been placed; its start and end are not set
            // here.
            fall.Enabled = false;
            meat.AddComponent<MeatSplash>().clip = splash;

            // A tall stop volume below the meat: a shark aims under it and meets the volume on the way.
            var stop = new GameObject(w, "StopTrigger") { Tag = Shark.StopTriggerTag };
            stop.Transform.SetParent(meat.Transform, false);
            stop.Transform.LocalPosition = new Vector3(0f, -4f, 0f);
            var box = stop.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3.5f, 9f, 3.5f);

            var bite = new GameObject(w, "BiteTrigger") { Tag = Shark.BiteTriggerTag };
            bite.Transform.SetParent(meat.Transform, false);
            bite.Transform.LocalPosition = new Vector3(0f, -4f, 0f);
            var biteBox = bite.AddComponent<BoxCollider>();
            biteBox.IsTrigger = true;
            // Both boxes share a centre 4 below the meat, and this one is larger by 1.25 on each
            // side and by 0.5 at top and bottom. A shark coming from outside thus enters the bite
            // box before the stop box; keep that nesting when changing either size.
            biteBox.Size = new Vector3(6f, 10f, 6f);
            return meat;
        });
    }

    private static Mesh MeatMesh()
    {
        // The colour differences are put into the pieces before they are merged, so one mesh with
        // one material can still show flesh, fat and bone.
        var chunk = MeshFactory.Tinted(MeshFactory.Sphere(0.35f, 8, 6), new Color(1f, 0.85f, 0.85f));
        var fat = MeshFactory.Tinted(MeshFactory.Sphere(0.2f, 6, 4), new Color(1.3f, 1.25f, 1.1f));
        var bone = MeshFactory.Tinted(MeshFactory.Cylinder(0.06f, 0.9f, 6), new Color(1.25f, 1.25f, 1.2f));
        return MeshFactory.Combine("Meat",
        [
            Shapes.Part(chunk, Vector3.Zero, null, new Vector3(1.3f, 0.8f, 1f)),
            Shapes.Part(fat, new Vector3(0.22f, 0.12f, 0.05f)),
            Shapes.Part(bone, new Vector3(-0.1f, 0f, 0f), MathX.Euler(0f, 0f, 80f)),
        ]);
    }

    /// <summary>
    /// The sources hang under the cage and travel with it. Both loop and count as ambience, and the
    /// game gets them through its soundWaterUp and soundUnderWater fields.
    /// </summary>
    private static void BuildWaterSounds(World world, Transform cell, TUMO_GameNew game, SceneShell shell)
    {
        var sounds = new GameObject(world, "WaterSounds");
        sounds.Transform.SetParent(cell, false);
        var up = new GameObject(world, "SurfaceSound");
        up.Transform.SetParent(sounds.Transform, false);
        game.soundWaterUp = up.AddComponent<AudioSource>();
        game.soundWaterUp.Clip = shell.Clip(SoundBank.SurfaceWaves);
        game.soundWaterUp.Loop = true;
        game.soundWaterUp.Category = AudioCategory.Ambience;
        game.soundWaterUp.Volume = 0.6f;
        var down = new GameObject(world, "UnderWaterSound");
        down.Transform.SetParent(sounds.Transform, false);
        game.soundUnderWater = down.AddComponent<AudioSource>();
        game.soundUnderWater.Clip = shell.Clip(SoundBank.UnderWater);
        game.soundUnderWater.Loop = true;
        game.soundUnderWater.Category = AudioCategory.Ambience;
        game.soundUnderWater.Volume = 0.7f;
    }

    private static void BuildCage(World world, Transform cell)
    {
        // The bars are 2.4 long and centred at 1.2, so they run from 0 to 2.4, exactly between the
        // top of the floor plate and the underside of the roof plate. Their ends are covered by
        // the plates, so they need no caps.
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
                // Five bars per side in steps of 0.56: -1.12, -0.56, 0, 0.56 and 1.12.
                float x = -half + k * (2f * half / 4f);
                parts.Add(Shapes.Part(bar, Vector3.Transform(new Vector3(x, 1.2f, half), turn)));
            }

            // Rails at the foot, at 1.05 and under the roof; the eye height of 1.6 falls in the
            // gap between the upper two, so no rail crosses the level view.
            foreach (float y in (float[])[0.05f, 1.05f, 2.38f])
            {
                // A rail is long in one direction, so it needs the side's turn as its own rotation
                // as well as for its position. The upright bars only need the position turned.
                parts.Add(Shapes.Part(rail, Vector3.Transform(new Vector3(0f, y, half), turn), turn));
            }
        }

        var steel = Shapes.Mat("CageSteel", new Color(0.62f, 0.64f, 0.66f), TextureBank.Rust);
        Shapes.Prop(world, cell, "Cage", MeshFactory.Combine("Cage", parts), steel, Vector3.Zero);

        // Floats that hold the cage at the surface, and the cable it hangs from.
        var floats = new List<(Mesh, Matrix4x4)>();
        var buoy = MeshFactory.Cylinder(0.22f, 2.3f, 10);
        floats.Add(Shapes.Part(buoy, new Vector3(1.35f, 2.5f, 0f), MathX.Euler(90f, 0f, 0f)));
        floats.Add(Shapes.Part(buoy, new Vector3(-1.35f, 2.5f, 0f), MathX.Euler(90f, 0f, 0f)));
        Shapes.Prop(world, cell, "Floats", MeshFactory.Combine("Floats", floats), Shapes.Mat("Float", new Color(0.95f, 0.45f, 0.12f)), Vector3.Zero);
        var cable = Shapes.Mat("Cable", new Color(0.2f, 0.2f, 0.22f));
        // Centred at 17.5 with a length of 30, the cable runs from 2.5, just above the roof, to
        // 32.5. With the cage at its lowest, -14, the upper end is still at 18.5, so it never
        // comes into view below the water.
        Shapes.Prop(world, cell, "Cable", MeshFactory.Cylinder(0.04f, 30f, 5), cable, new Vector3(0f, 17.5f, 0f));

        // A shark meets the bite volume first (jaws snap) and stops at the bars.
        var bite = new GameObject(world, "BiteTrigger") { Tag = Shark.BiteTriggerTag };
        bite.Transform.SetParent(cell, false);
        bite.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var biteBox = bite.AddComponent<BoxCollider>();
        biteBox.IsTrigger = true;
        // Reaches 2.5 out from the centre against 1.55 for the stop box below, so a shark has 0.95
        // of travel between the two. The stop box itself ends 0.4 outside the plates, which reach
        // 1.15.
        biteBox.Size = new Vector3(5f, 3.6f, 5f);
        var stop = new GameObject(world, "StopTrigger") { Tag = Shark.StopTriggerTag };
        stop.Transform.SetParent(cell, false);
        stop.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var stopBox = stop.AddComponent<BoxCollider>();
        stopBox.IsTrigger = true;
        stopBox.Size = new Vector3(3.1f, 3.2f, 3.1f);
    }

    private static Material BuildSea(World world, Transform parent)
    {
        // The surface from below: a bright caustic web; from above: a darker, glassy blue.
        var below = Shapes.Mat("SurfaceBelow", new Color(0.75f, 0.92f, 1f, 0.85f), TextureBank.WaterSurface);
        below.Unlit = true;
        var surface = MeshFactory.Plane(400f, 400f, 8, 8, name: "Surface");
        // The same plane is placed twice, this copy turned over to face down. The upper copy is
        // raised by 0.01 so that the two do not flicker through each other.
        Shapes.Prop(world, parent, "WaterSurfaceBelow", surface, below, new Vector3(0f, 0f, 0f), MathX.AngleAxis(180f, Vector3.UnitX));
        var above = Shapes.Mat("SurfaceAbove", new Color(0.16f, 0.42f, 0.58f, 0.9f), TextureBank.WaterSurface);
        Shapes.Prop(world, parent, "WaterSurfaceAbove", surface, above, new Vector3(0f, 0.01f, 0f));

        // Shafts of sunlight slanting down through the water.
        var shaft = Shapes.Mat("LightShaft", new Color(0.8f, 0.95f, 1f, 0.07f));
        shaft.Unlit = true;
        var cone = MeshFactory.Cone(2.2f, 22f, 10, "Shaft");
        // A fixed seed, so the shafts stand in the same places on each build.
        var rng = new Random(7);
        for (int i = 0; i < 6; i++)
        {
            // Each shaft gets its own sector of 60 degrees and a shift of 0 to 29 inside it, so
            // they look scattered but cannot bunch up on one side.
            float a = i * 60f + rng.Next(0, 30);
            var p = Vector3.Transform(new Vector3(0f, -10f, 5f + rng.Next(0, 12)), MathX.AngleAxis(a, Vector3.UnitY));
            Shapes.Prop(world, parent, "LightShaft" + i.ToString(CultureInfo.InvariantCulture), cone, shaft, p, MathX.Euler(180f + 12f, a, 0f));
        }

        // The sky above the water: deep blue overhead, hazy at the horizon.
        var sky = Shapes.Mat("Sky", new Color(0.2f, 0.45f, 0.85f));
        sky.SetColor("_HorizonColor", new Color(0.78f, 0.88f, 0.96f));
        return sky;
    }

    /// <summary>
    /// Builds one site under its own root, so a whole location can be switched with a single
    /// SetActive. The seabed and rocks are common to the sites, and the kind adds the rest.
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
        // The sun's heading moves on by 20 degrees per site, from 25 for the first to 145 for the
        // seventh, at the same height in the sky.
        sun.Transform.LocalRotation = MathX.Euler(62f, 25f + 20f * index, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = site.Sun;
        light.Intensity = site.SunIntensity;

        int seed = 100 + index * 17;
        // The seabed mesh, rocks and plants ask this same function with the same seed, so things
        // stand on the floor that is drawn. The mesh only samples it at its grid points; what lies
        // between them can differ a little.
        float Height(float x, float z) => SeabedHeight(x, z, seed);
        var sand = Shapes.Mat("Sand", site.Sand, TextureBank.Sand);
        Shapes.Prop(world, root.Transform, "Seabed", MeshFactory.Plane(200f, 200f, 40, 40, Height, "Seabed"), sand, Vector3.Zero);

        // A single generator runs through the rocks and then the dressing. The layout is the same
        // on each build, but an added or removed draw shifts everything placed after it.
        var rng = new Random(seed);
        var rockMesh = MeshFactory.Sphere(1f, 8, 6);
        var rocks = new List<(Mesh, Matrix4x4)>();
        int rockCount = site.Kind == SiteKind.Abyss ? 14 : 24;
        for (int i = 0; i < rockCount; i++)
        {
            var p = Scatter(rng, 5f, 45f);
            var scale = new Vector3(0.6f + 2.2f * (float)rng.NextDouble(), 0.4f + 1.4f * (float)rng.NextDouble(), 0.6f + 2.2f * (float)rng.NextDouble());
            // Lifts the centre by 0.3 of the vertical scale, so the larger part of the rock is
            // buried: at a scale of 1 the centre is 0.3 above the sand and the lowest 0.7 lies
            // below it.
            p.Y = Height(p.X, p.Z) + scale.Y * 0.3f;
            rocks.Add(Shapes.Part(rockMesh, p, MathX.Euler(0f, rng.Next(0, 360), rng.Next(-15, 15)), scale));
        }

        // Goes 70 percent of the way from the sand colour to grey, so rocks keep a hint of their
        // site: a sand red of 0.95 becomes 0.95 - 0.7 * 0.5 = 0.6.
        var rock = Shapes.Mat("Rock", Color.Lerp(site.Sand, new Color(0.45f, 0.46f, 0.44f), 0.7f), TextureBank.Rock);
        Shapes.Prop(world, root.Transform, "Rocks", MeshFactory.Combine("Rocks", rocks), rock, Vector3.Zero);

        // Ice and glowlings get no height function because they do not rest on the floor, and the
        // wreck gets no generator because its place is fixed.
        switch (site.Kind)
        {
            case SiteKind.Coral:
                BuildCoral(world, root.Transform, rng, Height);
                break;
            case SiteKind.Seagrass:
                BuildSeagrass(world, root.Transform, rng, Height);
                break;
            case SiteKind.Kelp:
                BuildKelp(world, root.Transform, rng, Height);
                break;
            case SiteKind.Wreck:
                BuildWreck(world, root.Transform, Height);
                break;
            case SiteKind.Pillars:
                BuildPillars(world, root.Transform, rng, Height);
                break;
            case SiteKind.Polar:
                BuildIce(world, root.Transform, rng);
                break;
            case SiteKind.Abyss:
                BuildGlowlings(world, root.Transform, rng);
                break;
        }

        // Sites are handed over inactive, so that the fog, sun and dressing of seven locations are
        // not in force together.
        root.SetActive(false);
        return root;
    }

    private static void BuildSeagrass(World world, Transform parent, Random rng, Func<float, float, float> height)
    {
        var blade = MeshFactory.Box(new Vector3(0.08f, 1f, 0.02f));
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 500; i++)
        {
            var p = Scatter(rng, 3f, 35f);
            float h = 0.6f + 1.4f * (float)rng.NextDouble();
            p.Y = height(p.X, p.Z) + h / 2f;
            // The blade is 1 tall and centred on its origin, so scaling it by h and lifting it by
            // h / 2 puts its foot on the sand. The 500 blades become one mesh, not 500 objects.
            parts.Add(Shapes.Part(blade, p, MathX.Euler(rng.Next(-15, 15), rng.Next(0, 360), rng.Next(-15, 15)), new Vector3(1f, h, 1f)));
        }

        Shapes.Prop(world, parent, "Seagrass", MeshFactory.Combine("Seagrass", parts), Shapes.Mat("Seagrass", new Color(0.45f, 0.62f, 0.25f)), Vector3.Zero);
        var shell = MeshFactory.Sphere(0.25f, 8, 6);
        var shells = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 40; i++)
        {
            var p = Scatter(rng, 3f, 25f);
            p.Y = height(p.X, p.Z) + 0.05f;
            shells.Add(Shapes.Part(shell, p, MathX.Euler(0f, rng.Next(0, 360), 0f), new Vector3(1f, 0.4f, 1.3f)));
        }

        Shapes.Prop(world, parent, "Shells", MeshFactory.Combine("Shells", shells), Shapes.Mat("Shell", new Color(0.95f, 0.85f, 0.75f)), Vector3.Zero);
    }

    private static void BuildPillars(World world, Transform parent, Random rng, Func<float, float, float> height)
    {
        var column = MeshFactory.Cylinder(1f, 1f, 6);
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 26; i++)
        {
            // The inner limit of 14 keeps the column centres outside the outer shark ring, whose
            // radius is 10.5.
            var p = Scatter(rng, 14f, 45f);
            float h = 6f + 14f * (float)rng.NextDouble();
            float r = 1.2f + 1.8f * (float)rng.NextDouble();
            // Sunk by 0.5 so that the foot of a leaning column does not show a gap above the sand.
            // A yaw below 60 degrees is enough, as a six-sided column looks the same after each
            // sixth of a turn.
            p.Y = height(p.X, p.Z) + h / 2f - 0.5f;
            parts.Add(Shapes.Part(column, p, MathX.Euler(rng.Next(-6, 6), rng.Next(0, 60), rng.Next(-6, 6)), new Vector3(r, h, r)));
        }

        Shapes.Prop(world, parent, "Pillars", MeshFactory.Combine("Pillars", parts), Shapes.Mat("Basalt", new Color(0.32f, 0.33f, 0.36f), TextureBank.Rock), Vector3.Zero);
    }

    private static void BuildIce(World world, Transform parent, Random rng)
    {
        // Floes at the surface, seen from the boat as white slabs and from below as dark shapes on the light.
        var slab = MeshFactory.Box(new Vector3(1f, 1f, 1f));
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 22; i++)
        {
            // The largest floe is 9 by 9.9, which reaches at most about 6.7 from its centre, so
            // with centres at 12 or more the water over the cage stays open.
            var p = Scatter(rng, 12f, 60f);
            float w = 3f + 6f * (float)rng.NextDouble();
            // At 0.9 thick and centred on 0.1, a slab spans -0.35 to 0.55 and so shows from both
            // sides of the surface.
            p.Y = 0.1f;
            parts.Add(Shapes.Part(slab, p, MathX.Euler(0f, rng.Next(0, 90), 0f), new Vector3(w, 0.9f, w * (0.6f + 0.5f * (float)rng.NextDouble()))));
        }

        Shapes.Prop(world, parent, "IceFloes", MeshFactory.Combine("IceFloes", parts), Shapes.Mat("Ice", new Color(0.9f, 0.95f, 1f)), Vector3.Zero);
        var berg = MeshFactory.Cone(9f, 16f, 7);
        Shapes.Prop(world, parent, "Iceberg", berg, Shapes.Mat("Berg", new Color(0.85f, 0.92f, 1f)), new Vector3(-35f, 5f, 48f), MathX.Euler(0f, 20f, 4f), new Vector3(1.3f, 1f, 0.9f));
        // The same cone upside down makes the part under water. It spans about -18.6 to 0.6 and
        // the berg about -3 to 13, so the two overlap at the waterline and leave no gap.
        Shapes.Prop(world, parent, "IcebergKeel", berg, Shapes.Mat("Keel", new Color(0.55f, 0.75f, 0.85f)), new Vector3(-35f, -9f, 48f), MathX.Euler(180f, 20f, 0f), new Vector3(1.2f, 1.2f, 0.8f));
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
            // Colour goes by twos and shape by threes, so both colours get both shapes: 0 is a
            // pink ball, 1 an orange cone, 2 a pink cone, 3 an orange ball. The colours are kept
            // in two lists because each is merged into a mesh with its own material.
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
            // Stalks are 4 to 12 tall. From a floor near -25 the tallest reach about -13, level
            // with the cage at its lowest.
            float h = 4f + 8f * (float)rng.NextDouble();
            parts.Add(Shapes.Part(stalk, p + new Vector3(0f, h / 2f, 0f), null, new Vector3(1f, h, 1f)));
            for (int k = 1; k < 4; k++)
            {
                // Leaves sit at a quarter, half and three quarters of the stalk: at 2, 4 and 6 for
                // a height of 8.
                parts.Add(Shapes.Part(leaf, p + new Vector3(0f, h * k / 4f, 0f), MathX.Euler(25f, rng.Next(0, 360), 0f)));
            }
        }

        Shapes.Prop(world, parent, "Kelp", MeshFactory.Combine("Kelp", parts), Shapes.Mat("Kelp", new Color(0.35f, 0.55f, 0.18f)), Vector3.Zero);
    }

    private static void BuildWreck(World world, Transform parent, Func<float, float, float> height)
    {
        // The hull is laid out round its own origin and moved as one piece below. The bow cone,
        // tipped forward, spans 9 to 13 along the length and so starts where the 18-long box ends;
        // its 0.6 squash brings it down to the box's height of 3.
        var hull = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Box(new Vector3(5f, 3f, 18f)), new Vector3(0f, 1.2f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(4f, 2f, 5f)), new Vector3(0f, 3.4f, -4f)),
            Shapes.Part(MeshFactory.Cylinder(0.25f, 9f, 6), new Vector3(0f, 6f, 3f)),
            Shapes.Part(MeshFactory.Cone(2.5f, 4f, 8), new Vector3(0f, 1.2f, 11f), MathX.Euler(90f, 0f, 0f), new Vector3(1f, 1f, 0.6f)),
        };

        // The height is asked at the same x and z the wreck is placed at; when moving it, change
        // both pairs.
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
            // Spread from -15 to -2, which takes in nearly the whole travel of the cage, so there
            // are lights around the diver at almost any depth.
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
        // From here the cage floor is about 6.3 away at its lowest point and about 12.5 at its
        // highest, so the range of 18 covers the whole dive. The lamp is a child of the site and
        // goes dark with it.
        lamp.Transform.LocalPosition = new Vector3(0f, -12f, 6f);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(0.3f, 0.9f, 0.85f);
        light.Intensity = 0.8f;
        light.Range = 18f;
    }


    /// <summary>
    /// Makes one hidden card per site, in site order, and gives them to the select screen. Unlike
    /// the cards, the oxygen bar exists once and is handed over so that its fill can follow the
    /// selection.
    /// </summary>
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
        // Has the same anchor, offset and size as the track made just before, so it covers the
        // track exactly and the unfilled part shows it. Move or resize the two together.
        var fill = UiKit.Panel(bar, "OxygenBar", new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(460, 18), new Color(0.35f, 0.85f, 1f), 9f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        // Starts with the value of site 0, so the bar is right before anything has been selected.
        fill.FillAmount = game.OxygenValue(0);
        shell.Select.oxygenSprite = fill;
    }


    /// <summary>
    /// Creates the in-dive widgets and stores the ones that change in the game's fields. The
    /// buttons call back into the same game object when pressed.
    /// </summary>
    private static void BuildHud(SceneShell shell, TUMO_GameNew game)
    {
        var hud = shell.GameContainer.Transform;
        var badge = UiKit.Panel(hud, "ScoreBadge", UiKit.Top, new Vector2(0, 24), new Vector2(220, 68), UiKit.PanelColor, 34f);
        var coin = new Engine.UI.Sprite("coin", TextureBank.Coin);
        UiKit.Picture(badge.Transform, "CoinIcon", coin, new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(46, 46));
        game.scoreUI = UiKit.Text(badge.Transform, "ScoreLabel", "0", 36f, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(140, 60), TextAlignment.Right, UiKit.GoldColor);
        shell.AddToViewerTray(UiKit.Button(hud, "GameOver", "End dive", UiKit.TopRight, new Vector2(-24, 24), new Vector2(200, 68), () => game.GameOver(), UiKit.DangerColor, 30f));

        // Oxygen: the number and a bar on the scale of the largest tank, blinking when a fifth or less is left.
        var panel = UiKit.Panel(hud, "OxygenPanel", UiKit.TopLeft, new Vector2(24, 108), new Vector2(360, 60), UiKit.PanelColor, 30f).Transform;
        UiKit.Text(panel, "Caption", "O2", 28f, new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(50, 40), TextAlignment.Left, new Color(0.6f, 0.9f, 1f));
        UiKit.Panel(panel, "Track", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(200, 20), new Color(1f, 1f, 1f, 0.15f), 10f);
        var bar = UiKit.Panel(panel, "OxygenBar", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(200, 20), new Color(0.35f, 0.85f, 1f), 10f);
        bar.FillMethod = ImageFillMethod.Horizontal;
        // Sits on the bar's own object, so only the fill pulses between full and 0.2 opacity while
        // the track and the number stay steady. It starts disabled.
        var blink = bar.GameObject.AddComponent<AlphaTween>();
        blink.From = 1f;
        blink.To = 0.2f;
        blink.Duration = 0.35f;
        blink.Style = TweenStyle.PingPong;
        blink.Enabled = false;
        game.remainingOxygenDisplay = bar;
        game.remainingOxygenValue = UiKit.Text(panel, "OxygenValue", "0", 30f, new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(70, 44), TextAlignment.Right);

        // The meat button, offered at the bottom of the dive; its fill shows the cooldown.
        var meat = UiKit.Button(hud, "MeatButton", "Throw meat", UiKit.Bottom, new Vector2(0, -96), new Vector2(280, 96), () => game.BtnMeat(), new Color(0.62f, 0.18f, 0.16f, 0.95f), 34f);
        var fill = UiKit.Panel(meat.Transform, "MeatCooldown", UiKit.Center, Vector2.Zero, new Vector2(280, 96), new Color(1f, 0.85f, 0.4f, 0.35f), 20f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 1f;
        // The caption goes back on top of the fill.
        var caption = meat.Transform.Find("Label")!;
        // Detached first so that the second call adds it as the last child, after the cooldown
        // fill, which would otherwise cover it.
        caption.SetParent(null, false);
        caption.SetParent(meat.Transform, false);
        meat.GameObject.SetActive(false);
        shell.AddToViewerTray(meat);
        game.buttonMeat = meat;
        game.spriteMeat = fill;
    }

    /// <summary>
    /// Within 8 units of the centre rise is 0 and only the dunes count; from 48 outwards it is 1.
    /// With dunes at 0.5 the floor is at -24.6 near the centre, -22.35 at a distance of 28 (rise
    /// 0.5, squared 0.25) and -15.6 from 48. Squaring rise lets the slope start gently instead of
    /// with a crease.
    /// </summary>
    private static float SeabedHeight(float x, float z, int seed)
    {
        // A deep floor under the hanging cage, rolling dunes and ridges further out.
        float d = MathF.Sqrt(x * x + z * z);
        float rise = Math.Clamp((d - 8f) / 40f, 0f, 1f);
        // The shift by 500 keeps the noise coordinates positive across the 200-wide seabed: x from
        // -100 to 100 becomes 16 to 24.
        float dunes = Noise.Fractal((x + 500f) * 0.04f, (z + 500f) * 0.04f, seed, 4);
        return -25f + 0.8f * dunes + rise * rise * 9f * (0.5f + dunes);
    }

    /// <summary>
    /// Returns a point between the two radii at height 0; callers set Y themselves. It takes two
    /// draws, angle then distance. The square root pushes points outwards, where there is more area
    /// to fill: a draw of 0.25 between 5 and 45 gives 25, not 15. Points get sparse right at the
    /// inner edge.
    /// </summary>
    private static Vector3 Scatter(Random rng, float minRadius, float maxRadius)
    {
        float a = (float)rng.NextDouble() * MathF.PI * 2f;
        float r = minRadius + (maxRadius - minRadius) * MathF.Sqrt((float)rng.NextDouble());
        return new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
    }


    private sealed record Site(string Name, Color Water, float FogDensity, Color Ambient, Color Sand, float Oxygen, SiteKind Kind, Color Sun, float SunIntensity);
}
