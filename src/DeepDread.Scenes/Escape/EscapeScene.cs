using System.Globalization;
using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// The horror escape's "game" scene: a dark house of six rooms and a corridor whose exit is held by three padlocks.
/// Keys lie at random places, wardrobes and lockers hide the player, monsters walk their rounds. Each location is
/// its own floor plan (<see cref="EscapeMap"/>) around the same exit, keys and start.
/// </summary>
public static class EscapeScene
{
    /// <summary>Half the inside length of the house (z): the inner face of the north and south walls.</summary>
    public const float HalfLength = (EscapeMap.Size / 2f) - 1f;

    /// <summary>Room height.</summary>
    public const float RoomHeight = 3f;

    /// <summary>The sort order of the in-level panels: above the look pad and the viewer's move control, below the HUD.</summary>
    public const int PanelSortOrder = 6;

    /// <summary>How far from the eyes the in-level panels still take a tap or the gaze.</summary>
    public const float PanelReach = 3.5f;

    /// <summary>How far apart the exit's locks hang along the chain, in metres.</summary>
    public const float LockSpacing = 0.45f;

    /// <summary>The middle of the corridor; a monster switcher lies across each of its halves.</summary>
    public static readonly Vector3 CorridorCentre = new(0f, 1.25f, 2f);

    /// <summary>How far each switcher's line lies from the corridor's middle: far enough apart that a body never stands in both.</summary>
    public const float SwitcherOffset = 0.7f;

    /// <summary>Where the exit's locks hang (their middle), in front of the double door.</summary>
    public static readonly Vector3 ExitPoint = new(0f, 0f, (EscapeMap.Size / 2f) - 1f);

    private static readonly Look[] s_looks =
    [
        // Warm bulbs on damp stone.
        new(new Color(1f, 0.72f, 0.42f), new Color(0.085f, 0.075f, 0.07f), new Color(0.7f, 0.66f, 0.6f), LocationProps.LampStyle.Bulb, false, new Color(0.025f, 0.018f, 0.01f), 0.13f),

        // Cold tubes on pale green tiles.
        new(new Color(0.75f, 1f, 0.92f), new Color(0.05f, 0.08f, 0.085f), new Color(0.6f, 0.78f, 0.72f), LocationProps.LampStyle.Tube, false, new Color(0.01f, 0.025f, 0.03f), 0.11f),

        // Lanterns and moonlight on old boards.
        new(new Color(1f, 0.58f, 0.3f), new Color(0.1f, 0.085f, 0.11f), new Color(0.85f, 0.68f, 0.52f), LocationProps.LampStyle.Lantern, true, new Color(0.015f, 0.012f, 0.03f), 0.12f),
    ];

    /// <summary>Builds the scene into <paramref name="world"/> (inside its build scope).</summary>
    public static void Build(World world, SceneOptions options)
    {
        var managers = new GameObject(world, "Managers");
        var game = managers.AddComponent<HorrorGame>();

        var start = EscapeMap.Cell(EscapeMap.Cellar.Find('P')[0].Row, EscapeMap.Cellar.Find('P')[0].Col);
        var player = new GameObject(world, "Player") { Tag = "Player" };
        player.Transform.Position = start + new Vector3(0f, 0.05f, 0f);
        var body = player.AddComponent<CharacterController>();
        body.Height = 1.8f;
        body.Radius = 0.3f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        var rig = CameraRig.Build(world, player.Transform, 1.65f, Color.Black);
        var motor = player.AddComponent<FirstPersonController>();
        motor.cameraTransform = rig.Head;
        motor.walkSpeed = 2.1f;

        // The flashlight: the house is lit by little else.
        MonsterKit.PreparePlayer(world, player);
        var torch = Shapes.Lamp(world, rig.Camera.Transform, "Flashlight", LightType.Spot, new Color(1f, 0.95f, 0.82f), 2.2f, 13f, new Vector3(0.12f, -0.1f, 0f));
        torch.SpotAngle = 42f;

        var shell = SceneShell.Build(world, options, game, rig, "Escape the Dark", "Play", EscapeSounds.RoomDrone);
        shell.Wallet.itemsRewardMultiplier = [1f, 1.25f, 2f];

        // The keys lie in the level before a location opens: the selector hides the view whole, glow and all.
        var shade = shell.SelectContainer.Transform.Find("Shade")!.GameObject.GetComponent<Image>()!;
        shade.Color = shade.Color.WithAlpha(1f);

        // The stick takes the finger before any panel hanging in the level: it gets a canvas above theirs.
        var stickCanvas = UiKit.ScreenCanvas(world, "StickCanvas", PanelSortOrder + 1);
        var touchCanvas = shell.Joystick.Transform.Parent!.GameObject;
        shell.Joystick.Transform.SetParent(stickCanvas.Transform, false);
        stickCanvas.GameObject.SetActive(touchCanvas.ActiveSelf);
        var stickShown = managers.AddComponent<MirrorActive>();
        stickShown.source = touchCanvas;
        stickShown.target = stickCanvas.GameObject;

        var steps = player.AddComponent<AudioSource>();
        steps.Volume = 0.55f;
        var footsteps = player.AddComponent<Footsteps>();
        footsteps.source = steps;
        footsteps.clips = [shell.Clip(EscapeSounds.StepPlayerA)!, shell.Clip(EscapeSounds.StepPlayerB)!];
        footsteps.stride = 0.7f;
        footsteps.followsPlayerStatus = true;

        var gameWorld = new GameObject(world, "GameWorld");
        var building = BuildBuilding(world, gameWorld.Transform);

        // The house's shared key spawn points, numbered as every plan numbers its own key places.
        foreach (var (row, col) in EscapeMap.Cellar.KeySpots)
        {
            var point = new GameObject(world, "KeySpawn" + game.keySpawnPoint.Count.ToString(CultureInfo.InvariantCulture));
            point.Transform.SetParent(building, false);
            point.Transform.LocalPosition = KeyPlace(row, col);
            game.keySpawnPoint.Add(point);
        }

        var items = new GameObject[EscapeMap.All.Length];
        var monsters = new List<AICustomControl>();
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = BuildLocation(world, gameWorld.Transform, i, EscapeMap.All[i], s_looks[i], rig, shell, monsters);
            var air = items[i].AddComponent<LoopWhileShown>();
            air.clip = shell.Clip(EscapeSounds.HouseWind);
            var keys = items[i].AddComponent<KeySpots>();
            keys.game = game;
            keys.spawnPoints = [.. game.keySpawnPoint];
            keys.spots = EscapeMap.All[i].KeySpots.Select(p => KeyPlace(p.Row, p.Col)).ToArray();
        }

        game.gameWorld = gameWorld;
        game.gameItems = items;
        game.player = player;
        game.baseRewardBySec = 1f;
        game.timeToStart = 3f;

        // Two tries a game: scripted careful players are caught once in about half their games, and one slip should
        // not lose the keys already found; careless ones are still caught in the first minute.
        game.startLives = 2;
        game.currentLives = 2;
        game.hideUICamera = rig.Camera;
        game.pickupKeySound = shell.Clip(EscapeSounds.KeyPickup);
        game.removeLockSound = shell.Clip(EscapeSounds.LockRemove);
        game.deathSound = shell.Clip(EscapeSounds.Death);
        game.keyPrefab = EscapeProps.KeyTemplate();

        BuildLocks(world, building, game);
        var edge = BuildHud(shell, game);
        BuildDanger(shell, game, rig, edge, [.. monsters]);
        BuildEndScreens(shell, game);
        gameWorld.SetActive(false);
        BuildPreviews(shell);
        RewardsKit.LockLocations(shell, TypeOfLock.Shop, TypeOfLock.Simple);
        RewardsKit.BuildAmbience(world, rig, gameWorld, false, player.Transform.Position);
        RewardsKit.BuildExtraLife(shell);

        // An extra life is for a caught player: the success screen does not offer one.
        var ending = game.GetComponent<EscapeEnding>()!;
        foreach (var screen in new[] { shell.EndGameContainer, shell.EndGameVRContainer })
        {
            var panel = screen.Transform.Find("Panel")!;
            var extra = panel.Find("ExtraLife");
            if (extra != null)
            {
                ending.caughtOnly = [.. ending.caughtOnly, extra.GameObject];
            }

            var row = panel.GameObject.AddComponent<CentredRow>();
            row.items = [panel.Find(screen == shell.EndGameVRContainer ? "RetryVR" : "Retry")!.GameObject, .. extra == null ? Array.Empty<GameObject>() : [extra.GameObject]];
            row.y = RetryRowY;
        }
    }

    // Where a key hovers over a plan's key place.
    private static Vector3 KeyPlace(int row, int col) => EscapeMap.Cell(row, col) + new Vector3(0f, 0.55f, 0f);

    // A location's two monsters on its own rounds, and the two switchers across the corridor that hand the house from one
    // to the other: the southern line brings the southern monster back, the northern line the northern one.
    private static void BuildMonsters(World world, Transform parent, EscapeMap map, SceneShell shell, List<AICustomControl> all)
    {
        var root = new GameObject(world, "Monsters");
        root.Transform.SetParent(parent, false);
        var step = shell.Clip(EscapeSounds.StepMonster);
        MonsterPlan Plan(string name, (int Row, int Col)[] route, (int Row, int Col) feet, bool active)
        {
            var route3 = route.Select(p => EscapeMap.Cell(p.Row, p.Col)).ToArray();
            var at = EscapeMap.Cell(feet.Row, feet.Col);
            var ahead = route3.FirstOrDefault(p => Vector3.DistanceSquared(p, at) > 0.01f, at + Vector3.UnitZ) - at;
            return new()
            {
                Name = name,
                Feet = at,
                Heading = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI,
                Route = route3,
                Active = active,
                ViewRadius = 7f,
                HearingRadius = 5f,

                // A monster that lost the player searches the house in long legs instead of circling the hiding place, so
                // whoever hid can come out again.
                WanderingAmount = 10f,
                SightSound = shell.Clip(EscapeSounds.MonsterRoar),
                HearSound = shell.Clip(EscapeSounds.MonsterSniff),
                AttackSound = shell.Clip(EscapeSounds.MonsterAttack),
                GiveUpSound = shell.Clip(EscapeSounds.MonsterGiveUp),
                Decorate = go =>
                {
                    var steps = go.AddComponent<Footsteps>();
                    steps.source = go.GetComponent<AudioSource>();
                    steps.clips = step == null ? [] : [step];
                    steps.stride = 1.1f;
                },
            };
        }

        // One walks the southern rooms from the start; the other takes over the northern ones when the player crosses the corridor.
        var south = MonsterKit.Build(world, root.Transform, Plan("SouthMonster", map.SouthRoute, map.SouthRoute[0], true));
        var north = MonsterKit.Build(world, root.Transform, Plan("NorthMonster", map.NorthRoute, map.NorthRoute[^1], false));
        var size = new Vector3(EscapeMap.Size - 2f, 2.5f, 0.6f);
        var southLine = MonsterKit.Switcher(world, root.Transform, CorridorCentre - new Vector3(0f, 0f, SwitcherOffset), size, south, north);
        var northLine = MonsterKit.Switcher(world, root.Transform, CorridorCentre + new Vector3(0f, 0f, SwitcherOffset), size, south, north);
        southLine.GameObject.Name = "SouthSwitcher";
        northLine.GameObject.Name = "NorthSwitcher";
        var guard = root.AddComponent<SwitcherGuard>();
        guard.monsters = [south, north];
        guard.switchers = [southLine, northLine];
        guard.bringsIn = [south, north];
        all.Add(south);
        all.Add(north);
    }

    private static Transform BuildBuilding(World world, Transform parent)
    {
        var building = new GameObject(world, "Building");
        building.Transform.SetParent(parent, false);
        var t = building.Transform;
        float size = EscapeMap.Size;
        var stone = Shapes.Mat("Stone", new Color(0.5f, 0.48f, 0.45f), TextureBank.Wall);
        Shapes.SolidBox(world, t, "Floor", new Vector3(size, 0.2f, size), Shapes.Mat("Boards", new Color(0.8f, 0.7f, 0.6f), TextureBank.Planks), new Vector3(0f, -0.1f, 0f));
        Shapes.SolidBox(world, t, "Ceiling", new Vector3(size, 0.2f, size), stone, new Vector3(0f, RoomHeight + 0.1f, 0f));
        return t;
    }

    private static GameObject BuildLocation(World world, Transform parent, int index, EscapeMap map, Look look, CameraRig rig, SceneShell shell, List<AICustomControl> monsters)
    {
        var root = new GameObject(world, "Location" + index.ToString(CultureInfo.InvariantCulture));
        root.Transform.SetParent(parent, false);
        var ambience = root.AddComponent<LocationLook>();
        ambience.fogColor = look.Fog;
        ambience.fogDensity = look.FogDensity;
        ambience.ambient = look.Ambient;
        ambience.viewCamera = rig.Camera;
        var t = root.Transform;

        var wall = Shapes.Mat("Wall", look.Wall, look.BoardWalls ? TextureBank.Planks : TextureBank.Wall);
        var wood = Shapes.Mat("Wood", new Color(0.75f, 0.6f, 0.45f), TextureBank.Planks);
        var metal = Shapes.Mat("Metal", new Color(0.6f, 0.6f, 0.62f), TextureBank.Rust);
        var door = Shapes.Mat("Door", new Color(0.55f, 0.4f, 0.3f), TextureBank.Planks);
        BuildWalls(world, t, map, wall);

        int lamp = 0;
        for (int r = 0; r < EscapeMap.Size; r++)
        {
            for (int c = 0; c < EscapeMap.Size; c++)
            {
                var at = EscapeMap.Cell(r, c);
                string n = r.ToString(CultureInfo.InvariantCulture) + "_" + c.ToString(CultureInfo.InvariantCulture);
                switch (map[r, c])
                {
                    case 'D':
                        EscapeProps.Door(world, t, "Door" + n, at, AlongX(map, r, c), door, wall);
                        break;
                    case 'l':
                    case 'f':
                        LocationProps.Lamp(world, t, "Lamp" + n, at, look.Lamp, look.Lamps, map[r, c] == 'f', 11 + (index * 31) + lamp++);
                        break;
                    case 'W':
                    case 'L':
                        EscapeProps.HidingPlace(world, t, (map[r, c] == 'W' ? "Wardrobe" : "Locker") + n, at, Facing(map, r, c), map[r, c] == 'W', map[r, c] == 'W' ? wood : metal);
                        break;
                    case 'c':
                        Shapes.SolidBox(world, t, "Crate" + n, new Vector3(0.9f, 0.9f, 0.9f), wood, at + new Vector3(0f, 0.45f, 0f), MathX.Euler(0f, ((r * 7) + (c * 13)) % 30, 0f));
                        break;
                    case 'b':
                        EscapeProps.Bed(world, t, "Bed" + n, at, metal);
                        break;
                    default:
                        LocationProps.Furniture(world, t, map[r, c], n, at, Facing(map, r, c), wood, metal);
                        break;
                }
            }
        }

        if (look.Lamps == LocationProps.LampStyle.Bulb)
        {
            LocationProps.Pipes(world, t, metal);
        }
        else if (look.Lamps == LocationProps.LampStyle.Lantern)
        {
            LocationProps.Roof(world, t, wood);
        }

        // After the walls and furniture, so they are in the physics world when it bakes, and before the monsters, so
        // the grid is there when their agents wake.
        var navigation = new GameObject(world, "Navigation");
        navigation.Transform.SetParent(t, false);
        navigation.AddComponent<LevelNavigation>();
        BuildMonsters(world, t, map, shell, monsters);
        root.SetActive(false);
        return root;
    }

    // Runs of wall cells become one box each: a row run, grown down while the rows below repeat it.
    private static void BuildWalls(World world, Transform t, EscapeMap map, Material wall)
    {
        var used = new bool[EscapeMap.Size, EscapeMap.Size];
        int count = 0;
        for (int r = 0; r < EscapeMap.Size; r++)
        {
            for (int c = 0; c < EscapeMap.Size; c++)
            {
                if (map[r, c] != '#' || used[r, c])
                {
                    continue;
                }

                int width = 1;
                while (c + width < EscapeMap.Size && map[r, c + width] == '#' && !used[r, c + width])
                {
                    width++;
                }

                int depth = 1;
                while (r + depth < EscapeMap.Size && RowRunIsWall(map, used, r + depth, c, width))
                {
                    depth++;
                }

                for (int rr = r; rr < r + depth; rr++)
                {
                    for (int cc = c; cc < c + width; cc++)
                    {
                        used[rr, cc] = true;
                    }
                }

                var first = EscapeMap.Cell(r, c);
                var centre = first + new Vector3((width - 1) / 2f, RoomHeight / 2f, -(depth - 1) / 2f);
                Shapes.SolidBox(world, t, "Wall" + count++.ToString(CultureInfo.InvariantCulture), new Vector3(width, RoomHeight, depth), wall, centre);
            }
        }
    }

    private static bool RowRunIsWall(EscapeMap map, bool[,] used, int row, int col, int width)
    {
        for (int c = col; c < col + width; c++)
        {
            if (map[row, c] != '#' || used[row, c])
            {
                return false;
            }
        }

        // Only a run of the same extent: a longer run below is left for its own box.
        return (col == 0 || map[row, col - 1] != '#' || used[row, col - 1]) && (col + width >= EscapeMap.Size || map[row, col + width] != '#');
    }

    private static bool AlongX(EscapeMap map, int r, int c) => map[r, c - 1] == '#' || map[r, c + 1] == '#';

    // The side of a piece of furniture that faces the room: the first floor neighbour.
    private static float Facing(EscapeMap map, int r, int c)
    {
        // The front is the model's -z side.
        if (EscapeMap.IsFloor(map[r + 1, c]))
        {
            return 0f;
        }

        if (EscapeMap.IsFloor(map[r - 1, c]))
        {
            return 180f;
        }

        return EscapeMap.IsFloor(map[r, c + 1]) ? 270f : 90f;
    }

    private static void BuildLocks(World world, Transform building, HorrorGame game)
    {
        var wood = Shapes.Mat("ExitWood", new Color(0.5f, 0.36f, 0.26f), TextureBank.Planks);
        var metal = Shapes.Mat("Chain", new Color(0.62f, 0.62f, 0.64f), TextureBank.Rust);
        var brass = Shapes.Mat("Brass", new Color(0.85f, 0.65f, 0.25f));
        brass.EnableKeyword(Material.EmissionKeyword);
        brass.EmissionColor = new Color(0.12f, 0.08f, 0.02f);
        float z = (EscapeMap.Size / 2f) - 0.95f;
        var exit = EscapeProps.ExitDoor(world, building, z, wood, metal, out var hinge, out var outside);
        var ending = game.GameObject.AddComponent<EscapeEnding>();
        ending.hinge = hinge;
        ending.outside = outside;
        var lockMesh = EscapeProps.PadlockMesh();
        var layout = game.GameObject.AddComponent<LockPanelLayout>();
        layout.view = game.hideUICamera;
        layout.panels = new Transform[3];
        layout.stacked = new Vector3[3];
        for (int i = 0; i < 3; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            // Each lock hangs on the chain, turned a little so its shackle reads as a loop.
            float x = -LockSpacing + (LockSpacing * i);
            var chainLock = Shapes.Prop(world, exit, "ChainLock" + n, lockMesh, brass, EscapeForms.ChainAt(x), MathX.Euler(0f, (i - 1) * 20f, 0f), new Vector3(1.6f));
            // Its panel hangs over it, clear of the chain, so it names the lock without hiding it; stacked, lock 1 on top.
            var panel = EscapeProps.PadlockPanel(world, building, "LockPanel" + n, new Vector3(x, 1.62f, z - 0.3f), i + 1);
            game.Locks.Add(new DeepDread.Game.Lock { chainLockSO = chainLock, chainLockUI = panel });
            layout.panels[i] = panel.Transform.Find("Billboard")!;
            layout.stacked[i] = new Vector3(-x, (2 - i) * (EscapeProps.PadlockPanelSize.Y + 0.05f), 0f);
        }

        layout.rowHalfWidth = LockSpacing + (EscapeProps.PadlockPanelSize.X / 2f);

        // A faint lamp over the exit so it can be found.
        Shapes.Lamp(world, building, "ExitLamp", LightType.Point, new Color(0.9f, 0.35f, 0.25f), 0.9f, 5f, new Vector3(0f, RoomHeight - 0.4f, z - 1f));
    }

    // Returns the dark edge a chase raises.
    private static Image BuildHud(SceneShell shell, HorrorGame game)
    {
        var hud = UiKit.Group(shell.GameContainer.Transform, "Ui3D");
        game.ui3D = hud;

        // On a canvas beneath every other, shown with the HUD: a chase darkens the view, never Back, the stick or the HUD.
        var edgeCanvas = UiKit.ScreenCanvas(hud.World, "DangerCanvas", -1);
        var edge = UiKit.Backdrop(edgeCanvas.Transform, "DangerEdge", new Color(0f, 0f, 0f, 0f), blocksPointer: false);
        edge.Sprite = new Engine.UI.Sprite("vignette", EscapeArt.Vignette);
        edgeCanvas.GameObject.SetActive(false);
        var edgeShown = game.GameObject.AddComponent<MirrorActive>();
        edgeShown.source = hud;
        edgeShown.target = edgeCanvas.GameObject;
        var tray = UiKit.Panel(hud.Transform, "Locks", UiKit.Top, new Vector2(0, 18), new Vector2(300, 96), UiKit.PanelColor, 22f);
        var padlock = new Engine.UI.Sprite("padlock", EscapeArt.PadlockIcon);
        var key = new Engine.UI.Sprite("key", EscapeArt.KeyIcon);
        for (int i = 0; i < game.Locks.Count; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            var slot = UiKit.Panel(tray.Transform, "Slot" + n, new Vector2(0f, 0.5f), new Vector2(14 + (96 * i), 0), new Vector2(80, 80), new Color(1f, 1f, 1f, 0.06f), 16f);
            var icon = UiKit.Picture(slot.Transform, "PadlockIcon" + n, padlock, UiKit.Center, Vector2.Zero, new Vector2(64, 64));
            icon.Color = UiKit.GoldColor;
            var held = UiKit.Picture(slot.Transform, "KeyIcon" + n, key, new Vector2(1f, 1f), new Vector2(6, 6), new Vector2(44, 44));
            held.Color = new Color(0.75f, 1f, 0.6f);
            game.Locks[i].padlockUI = icon.GameObject;
            game.Locks[i].keyUI = held.GameObject;
        }

        UiKit.HintLine(hud.Transform, "Goal", "Find the keys, open the locks", 22f, UiKit.Top, new Vector2(0, 118), new Vector2(520, 32));
        BuildHiddenView(hud.Transform);
        BuildFirstTimeHint(hud.Transform);
        BuildLeaveCheck(shell, game);

        // One control for whatever is in reach, bottom right, clear of the stick and above the banner.
        var action = hud.AddComponent<EscapeAction>();
        action.reach = PanelReach;
        var button = UiKit.Button(hud.Transform, "Action", "Hide", new Vector2(1f, 1f), new Vector2(-48, -118), new Vector2(330, 112), action.Perform, UiKit.SelectedColor, 38f);
        action.control = button.GameObject;
        shell.KeepCaptionsAbove(button.GameObject);

        // In viewer mode the gaze reaches it on the tray below the line of sight.
        shell.AddToViewerTray(button);
        action.caption = button.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Label>();
        return edge;
    }

    // A heartbeat and a dark edge that rise with a chase, and a jolt of the view when caught.
    private static void BuildDanger(SceneShell shell, HorrorGame game, CameraRig rig, Image edge, AICustomControl[] monsters)
    {
        var beat = game.GameObject.AddComponent<AudioSource>();
        beat.Clip = shell.Clip(EscapeSounds.Heartbeat);
        beat.Loop = true;
        beat.SpatialBlend = 0f;
        beat.Volume = 0f;
        var feel = game.GameObject.AddComponent<DangerFeel>();
        feel.vignette = edge;
        feel.heartbeat = beat;
        feel.head = rig.Camera.Transform;
        feel.monsters = monsters;
    }

    // The first run's warning, on a dark panel so no lamp behind it washes it out.
    private static void BuildFirstTimeHint(Transform hud)
    {
        var hint = UiKit.Panel(hud, "FirstHint", UiKit.Top, new Vector2(0, 158), new Vector2(680, 120), new Color(0.02f, 0.03f, 0.05f, 0.9f), 18f);
        UiKit.Text(hint.Transform, "Line", "Monsters see and hear you.\nHide in wardrobes and lockers.", 28f, UiKit.Center, Vector2.Zero, new Vector2(660, 100));
        var shows = hud.GameObject.AddComponent<FirstTimeHint>();
        shows.panel = hint.GameObject;
    }

    // "< Back" in a run asks first once a key was found: leaving loses them. A clear cover on the button takes its
    // presses (in the viewer's tray too, where the button moves), and leaves only when nothing would be lost.
    private static void BuildLeaveCheck(SceneShell shell, HorrorGame game)
    {
        var back = shell.GameContainer.Transform.Find("Back")!;
        var dialog = UiKit.Group(shell.GameContainer.Transform, "LeaveDialog");
        UiKit.Backdrop(dialog.Transform, "Shade", new Color(0f, 0f, 0f, 0.7f));
        var box = UiKit.Panel(dialog.Transform, "Box", UiKit.Center, Vector2.Zero, new Vector2(600, 300), UiKit.PanelColor, 22f, blocksPointer: true);
        UiKit.Text(box.Transform, "Title", "Leave the house?", 44f, UiKit.Top, new Vector2(0, 26), new Vector2(560, 56), color: UiKit.GoldColor);
        UiKit.Text(box.Transform, "Body", "The keys you found will be lost.", 28f, UiKit.Top, new Vector2(0, 100), new Vector2(560, 44));
        var check = dialog.AddComponent<LeaveCheck>();
        check.dialog = dialog;
        UiKit.Button(box.Transform, "LeaveYes", "Leave", UiKit.Bottom, new Vector2(-130, -26), new Vector2(220, 76), check.Leave, UiKit.DangerColor, 30f);
        UiKit.Button(box.Transform, "LeaveNo", "Stay", UiKit.Bottom, new Vector2(130, -26), new Vector2(220, 76), check.Stay, UiKit.SelectedColor, 30f);
        dialog.AddComponent<CloseOnEscape>().Close = check.Stay;
        var cover = UiKit.Panel(back, "BackCheck", UiKit.Center, Vector2.Zero, back.GameObject.GetComponent<RectTransform>()!.SizeDelta, Color.Clear, 20f, blocksPointer: true);
        cover.GameObject.AddComponent<Button>().Click += check.Ask;
        dialog.SetActive(false);
    }

    // What the player sees from inside a wardrobe or locker: dark, light through the slats, and how to get out.
    private static void BuildHiddenView(Transform hud)
    {
        var view = UiKit.Group(hud, "HiddenView");
        UiKit.Backdrop(view.Transform, "Dark", new Color(0.01f, 0.01f, 0.015f, 0.86f), blocksPointer: false);
        for (int i = 0; i < 5; i++)
        {
            UiKit.Panel(view.Transform, "Slat" + i.ToString(CultureInfo.InvariantCulture), UiKit.Center, new Vector2(0, -150 + (75 * i)), new Vector2(1600, 10), new Color(1f, 0.85f, 0.6f, 0.14f), 4f);
        }

        // Above the middle: the captions of what moves outside stack up from below it.
        UiKit.Text(view.Transform, "Title", "You are hidden", 46f, UiKit.Center, new Vector2(0, -150), new Vector2(700, 60), color: UiKit.GoldColor);
        UiKit.Text(view.Transform, "Line", "Monsters cannot see or hear you in here.\nCome out when it is quiet.", 26f, UiKit.Center, new Vector2(0, -85), new Vector2(700, 70));
        hud.GameObject.AddComponent<HiddenView>().view = view;
    }

    private static void BuildEndScreens(SceneShell shell, HorrorGame game)
    {
        var retry = new List<GameObject>();
        var caught = EndScreen(shell, shell.EndGameContainer, shell.EndTitle, vr: false, game, retry, out game.touchLivesLabel, out var escaped);
        var caughtVr = EndScreen(shell, shell.EndGameVRContainer, shell.EndTitleVR, vr: true, game, retry, out game.vrLivesLabel, out var escapedVr);
        game.gameOverLabel = caught;
        game.successLabel = escaped;
        game.retryButton = retry.ToArray();

        // The viewer's screen shows the same lines as the touch one.
        foreach (var (source, target) in new[] { (caught, caughtVr), (escaped, escapedVr) })
        {
            var mirror = shell.EndGameVRContainer.AddComponent<MirrorActive>();
            mirror.source = source;
            mirror.target = target;
        }
    }

    private static GameObject EndScreen(SceneShell shell, GameObject container, Label title, bool vr, HorrorGame game, List<GameObject> retry, out Label? lives, out GameObject escaped)
    {
        var panel = container.Transform.Find("Panel")!;
        panel.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(660, 470);
        title.Text = string.Empty;
        panel.Find("Score")?.GameObject.SetActive(false);
        foreach (var component in panel.GameObject.Components)
        {
            if (component is ScoreEcho echo)
            {
                echo.Enabled = false;
            }
        }

        var caught = UiKit.Group(panel, vr ? "CaughtLineVR" : "CaughtLine");
        UiKit.Text(caught.Transform, "Title", "Caught!", 60f, UiKit.Top, new Vector2(0, 26), new Vector2(620, 72), color: UiKit.DangerColor.WithAlpha(1f));
        UiKit.Text(caught.Transform, "Line", "It found you in the dark.", 28f, UiKit.Top, new Vector2(0, 100), new Vector2(620, 40));
        escaped = UiKit.Group(panel, vr ? "EscapedLineVR" : "EscapedLine");
        UiKit.Text(escaped.Transform, "Title", "You escaped!", 60f, UiKit.Top, new Vector2(0, 26), new Vector2(620, 72), color: UiKit.GoldColor);
        UiKit.Text(escaped.Transform, "Line", "The last lock falls and the door gives way.", 28f, UiKit.Top, new Vector2(0, 100), new Vector2(620, 40));
        var reward = UiKit.Text(escaped.Transform, vr ? "EscapeRewardVR" : "EscapeReward", "Coins earned: 0", 34f, UiKit.Center, new Vector2(0, -40), new Vector2(560, 50), color: UiKit.GoldColor);
        if (vr)
        {
            game.GetComponent<EscapeEnding>()!.rewardCopy = reward;
        }
        else
        {
            game.escapeRewardLabel = reward;
        }

        var next = UiKit.Button(escaped.Transform, vr ? "NextLocationVR" : "NextLocation", "Next location", UiKit.Center, new Vector2(0, 40), new Vector2(320, 80), game.ShowNextLocation, UiKit.SelectedColor, 34f);
        UiKit.Ink(next, dark: true);
        escaped.SetActive(false);

        // The caption ends right of the middle and the number starts a gap after it, however long the caption's words.
        var caption = UiKit.Text(panel, vr ? "LivesCaptionVR" : "LivesCaption", "Lives left", 32f, UiKit.Center, new Vector2(-120, -40), new Vector2(360, 46), TextAlignment.Right);
        lives = UiKit.Text(panel, vr ? "LivesVR" : "Lives", game.currentLives.ToString(CultureInfo.InvariantCulture), 40f, UiKit.Center, new Vector2(120, -40), new Vector2(80, 50), TextAlignment.Left, UiKit.GoldColor);
        var ending = game.GetComponent<EscapeEnding>()!;
        ending.caughtOnly = [.. ending.caughtOnly, caption.GameObject, lives.GameObject];

        // Beside "+1 life" while a life is left (the row stays centred on whatever of it shows).
        var again = UiKit.Button(panel, vr ? "RetryVR" : "Retry", "Try again", UiKit.Center, new Vector2(-72, RetryRowY), new Vector2(280, 84), () => game.Retry(), UiKit.SelectedColor, 34f);
        UiKit.Ink(again, dark: true);
        retry.Add(again.GameObject);

        // Both start from the door of the house; a line under each says what is kept.
        Note(again, RetryNote);
        if (panel.Find(vr ? "PlayAgainVR" : "PlayAgain")?.GameObject.GetComponent<Button>() is { } playAgain)
        {
            Note(playAgain, PlayAgainNote);
        }

        SceneShell.LayOutEndButtons(panel, vr, -30f);

        return caught;
    }

    /// <summary>What "Try again" keeps, under its caption.</summary>
    public const string RetryNote = "Keep your keys";

    /// <summary>What "Play again" starts afresh, under its caption.</summary>
    public const string PlayAgainNote = "Start over";

    // The middle of the caught screen's row of "Try again" and "+1 life", below the panel's middle.
    private const float RetryRowY = 40f;

    // A gold button's caption moves up and a smaller line of dark lettering goes under it.
    private static void Note(Button button, string note)
    {
        var size = button.GameObject.GetComponent<RectTransform>()!.SizeDelta;
        var caption = button.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
        caption.Rect.Place(UiKit.Top, new Vector2(0, 6), new Vector2(size.X - 12, 40));
        var line = UiKit.Text(button.Transform, "Note", note, 22f, UiKit.Bottom, new Vector2(0, -8), new Vector2(size.X - 12, 28), color: UiKit.InkColor.WithAlpha(0.85f));
        line.Shadow = false;
        line.RaycastTarget = false;
    }

    private static void BuildPreviews(SceneShell shell)
    {
        var items = new GameObject[EscapeMap.All.Length];
        for (int i = 0; i < items.Length; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            var panel = UiKit.Panel(shell.PreviewArea, "Location" + n + "Preview", UiKit.Center, new Vector2(0, 6), new Vector2(620, 370), UiKit.PanelColor, 22f);
            var sprite = new Engine.UI.Sprite("escape" + n, TextureBank.EscapePreview(i, s_looks[i].Lamp));
            UiKit.Picture(panel.Transform, "Picture", sprite, UiKit.Top, new Vector2(0, 12), new Vector2(596, 280), 14f);
            UiKit.Text(panel.Transform, "Name", EscapeMap.All[i].Name, 40f, UiKit.Bottom, new Vector2(0, -20), new Vector2(600, 50));
            UiKit.Text(panel.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture) + " / " + items.Length.ToString(CultureInfo.InvariantCulture), 24f, UiKit.TopRight, new Vector2(-22, 20), new Vector2(90, 32), TextAlignment.Right);
            panel.GameObject.SetActive(false);
            items[i] = panel.GameObject;
        }

        shell.Select.selectItems = items;
    }

    private sealed record Look(Color Lamp, Color Ambient, Color Wall, LocationProps.LampStyle Lamps, bool BoardWalls, Color Fog, float FogDensity);
}
