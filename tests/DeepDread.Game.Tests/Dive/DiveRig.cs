/*
 * Builds a dive scene in code and steps it frame by frame, so tests can drive the game without
 * scene assets. The DiveRig constructor takes a DiveOptions, creates a test world with a fixed
 * random seed, then registers and loads Build under the game's scene name. Build creates the
 * objects, copies the options into their components and fills the rig's properties, which are null
 * or empty until it has run. Tests then call Begin, and after it Step or StepUntil, before they
 * read state.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tweening;
using DeepDread.Engine.UI;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Dive;

/// <summary>Designer values of a dive fixture, applied before the creation steps run.</summary>
internal sealed record DiveOptions
{
    /// <summary>
    /// Capacity by location index. The last entry is also the full scale of the bar: with 20 and
    /// 40, a full tank at location 0 fills it to 0.5.
    /// </summary>
    public float[] Oxygen { get; init; } = [20f, 40f];

    /// <summary>
    /// Independent of the length of Oxygen, so a test can give a table shorter than the number of
    /// locations.
    /// </summary>
    public int Locations { get; init; } = 2;

    /// <summary>
    /// With the default EyeHeight the camera starts at -1 + 1.5 = 0.5, above the surface at height
    /// 0.
    /// </summary>
    public float CellHeight { get; init; } = -1f;

    /// <summary>
    /// Tested before a step is taken, so the cell can end up to one step past it. Setting it to
    /// CellHeight keeps the cell near its start.
    /// </summary>
    public float MinDepth { get; init; } = -10f;

    public float MaxHeight { get; init; } = -1f;

    public float EyeHeight { get; init; } = 1.5f;

    /// <summary>Sharks per centre; the centres turn opposite ways.</summary>
    public int[] Rings { get; init; } = [2];

    /// <summary>
    /// Radius of the first ring; each further ring lies 2 units farther out, so the default gives
    /// 6, 8, 10.
    /// </summary>
    public float Radius { get; init; } = 6f;

    /// <summary>
    /// Seconds the attack timer is set to. Tests that send sharks themselves pass 0.
    /// </summary>
    public float FrequencySharkAttack { get; init; } = 15f;

    public float FrequencyComeBigShark { get; init; }

    public float SpawnDistance { get; init; } = 30f;

    public float BigSharkSpeed { get; init; } = 10f;

    public float TimeMeat { get; init; } = 10f;

    /// <summary>
    /// Units per second towards a target; the tween's duration is distance over speed, so 30 units
    /// at 10 take 3 seconds.
    /// </summary>
    public float DashSpeed { get; init; } = 10f;

    public float ReturnSpeed { get; init; } = 5f;

    public int Materials { get; init; } = 2;

    /// <summary>
    /// Runs after the other options have been copied to the game, so whatever it sets wins over
    /// them.
    /// </summary>
    public Action<TUMO_GameNew>? Game { get; init; }
}

/// <summary>
/// A dive in code: the game, a cell carrying the camera with its stop and bite volumes, sharks on turning centres, the
/// big shark with its two tweens, a meat template with its stop volume, and the HUD pieces the game drives.
/// </summary>
internal sealed class DiveRig
{
    public const float Frame = 1f / 60f;

    private readonly DiveOptions _o;

    public DiveRig(DiveOptions? options = null, int seed = 12345)
    {
        // Comes before the world is created, so no class-wide value left by an earlier test
        // reaches this scene.
        SpineScene.ResetClassWideValues();
        _o = options ?? new DiveOptions();
        // The seed makes random draws repeat from run to run, and rethrowing lets an exception
        // inside a step fail the test.
        World = new World(WorldServices.ForTests(s =>
        {
            s.Store = new MemoryStore();
            s.Random = new RandomSource(seed);
        }))
        { RethrowExceptions = true };
        World.Scenes.Register(TUMO_Game.GameSceneName, Build);
        World.Scenes.Load(TUMO_Game.GameSceneName);
    }

    public World World { get; }

    public TUMO_GameNew Game { get; private set; } = null!;

    public Transform Cell { get; private set; } = null!;

    public Transform Camera { get; private set; } = null!;

    public List<Shark> Sharks { get; } = new();

    public List<SharksCenter> Centers { get; } = new();

    public GameObject BigShark { get; private set; } = null!;

    public GameObject Meats { get; private set; } = null!;

    public Image OxygenBar { get; private set; } = null!;

    public AlphaTween Blink { get; private set; } = null!;

    public Label OxygenLabel { get; private set; } = null!;

    public Button MeatButton { get; private set; } = null!;

    public Image MeatFill { get; private set; } = null!;

    public Material[] Materials { get; private set; } = [];

    /// <summary>
    /// Sixty default frames make one second. Timing tests pass 0.25 instead, which is exact in
    /// binary and adds up without rounding error.
    /// </summary>
    public void Step(int frames = 1, float delta = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(delta);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of frames.</summary>
    public void StepUntil(Func<bool> done, float seconds, string what, float delta = Frame)
    {
        // The cast drops a partial frame: 4 seconds at 0.25 allow 16 steps. The condition is
        // tested before each step, so one that already holds costs none.
        int frames = (int)(seconds / delta);
        for (int i = 0; i < frames && !done(); i++)
        {
            World.Step(delta);
        }

        // Tests the condition once more, so one that comes true on the very last frame still
        // passes.
        Assert.True(done(), $"Not within {seconds} s: {what}.");
    }

    /// <summary>Opens location <paramref name="index"/> and starts the dive at once.</summary>
    public void Begin(int index = 0)
    {
        // One frame runs before Game is touched, and another after StartGame so that the start has
        // taken effect when the test goes on.
        Step();
        Game.Open(index);
        Game.StartGame();
        Step();
    }

    /// <summary>
    /// Counts direct children only; a meat instantiated under another parent is not included.
    /// </summary>
    public int MeatCount => Meats.Transform.ChildCount;

    /// <summary>
    /// The order matters: the cell comes first because the rings follow it, and the sharks come
    /// before the game, which receives them as an array copied from the list.
    /// </summary>
    private void Build(World w)
    {
        var o = _o;
        Cell = new GameObject("Cell").Transform;
        Cell.Position = new Vector3(0f, o.CellHeight, 0f);
        var cam = Cell.GameObject.CreateChild("Main Camera", new Vector3(0f, o.EyeHeight, 0f));
        cam.Tag = Engine.Rendering.Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        Camera = cam.Transform;
        // Both volumes are centred 1 unit above the cell. The bite volume reaches 2.5 units
        // sideways and the stop volume 1.5, so an approaching shark is bitten into action first
        // and stopped later.
        Volume(Cell, Shark.BiteTriggerTag, new Vector3(0f, 1f, 0f), new Vector3(5f, 3f, 5f));
        Volume(Cell, Shark.StopTriggerTag, new Vector3(0f, 1f, 0f), new Vector3(3f, 3f, 3f));

        Materials = Enumerable.Range(0, o.Materials).Select(i => new Material($"Skin{i}", Color.White)).ToArray();
        var world = new GameObject("GameWorld");
        var items = Enumerable.Range(0, o.Locations).Select(i =>
        {
            var item = world.CreateChild($"Location{i}");
            item.SetActive(false);
            return item;
        }).ToArray();

        var rings = world.CreateChild("Rings");
        // Keeps the rings at the cell's position; with the centres 1 unit higher, sharks circle
        // level with the middle of the cell's volumes.
        rings.AddComponent<SharkTarget>(t => t.target = Cell);
        for (int r = 0; r < o.Rings.Length; r++)
        {
            var centre = rings.CreateChild($"Center{r}", new Vector3(0f, 1f, 0f));
            var turn = centre.AddComponent<SharksCenter>(c =>
            {
                c.speed = 20f;
                c.isInverse = r % 2 == 1;
            });
            Centers.Add(turn);
            for (int i = 0; i < o.Rings[r]; i++)
            {
                var slot = centre.CreateChild($"Slot{i}");
                // Spreads the slots evenly round the centre: two sharks stand at 0 and 180
                // degrees, four at 0, 90, 180 and 270.
                slot.Transform.LocalRotation = MathX.AngleAxis(360f * i / o.Rings[r], Vector3.UnitY);
                var orbit = slot.CreateChild("Orbit");
                // A point on the shark's own circle, 20 degrees round from its place, which a
                // circling shark turns to face.
                var ahead = slot.CreateChild("Ahead", MathX.Rotate(MathX.AngleAxis(-20f, Vector3.UnitY), new Vector3(o.Radius + 2f * r, 0f, 0f)));
                var shark = slot.CreateChild($"Shark{r}_{i}");
                var body = shark.AddComponent<MeshRenderer>();
                shark.AddComponent<Animator>();
                // Stays off until the shark starts a leg; tests read its Enabled flag to tell a
                // hold from a swim.
                shark.AddComponent<PositionTween>(t => t.Enabled = false);
                shark.AddComponent<SphereCollider>(c =>
                {
                    c.IsTrigger = true;
                    c.Radius = 0.3f;
                });
                float radius = o.Radius + 2f * r;
                Sharks.Add(shark.AddComponent<Shark>(s =>
                {
                    s.meshRenderer = body;
                    s.sharkMaterials = Materials;
                    s.center = turn;
                    s.orbitPosition = orbit.Transform;
                    s.swimDirection = ahead.Transform;
                    s.speedOfMovementToTarget = o.DashSpeed;
                    s.speedOfMovementFromTarget = o.ReturnSpeed;
                    s.targetRadiusCircling = radius;
                }));
            }
        }

        var path = world.CreateChild("BigSharkPath", new Vector3(0f, -3f, 0f));
        BigShark = path.CreateChild("BigShark");
        BigShark.AddComponent<PositionTween>(t => t.Enabled = false);
        BigShark.AddComponent<RotationTween>(t =>
        {
            t.Enabled = false;
            t.To = new Vector3(0f, -360f, 0f);
        });

        // The name is significant: a shark takes a meat through its stop volume only when the meat
        // sits under a container called this.
        Meats = world.CreateChild(Shark.MeatsName);
        var meat = new Template("Meat", tw =>
        {
            var m = new GameObject(tw, "Meat");
            m.AddComponent<PositionTween>(t =>
            {
                t.Duration = 1f;
                t.Enabled = false;
            });
            // Centred 3.5 below the meat and 8 tall, it spans from 7.5 below to 0.5 above. A shark
            // sent for the meat aims 7.5 below it, at the lower edge.
            var stop = m.CreateChild("StopTrigger", new Vector3(0f, -3.5f, 0f));
            stop.Tag = Shark.StopTriggerTag;
            stop.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(3f, 8f, 3f);
            });
            return m;
        });

        var ui = new GameObject("UI");
        ui.AddComponent<Canvas>();
        OxygenBar = ui.CreateChild("OxygenBar").AddComponent<Image>();
        // Starts disabled; the game turns it on when the bar's fill is 0.2 or less.
        Blink = OxygenBar.GameObject.AddComponent<AlphaTween>(t =>
        {
            t.Enabled = false;
            t.Style = TweenStyle.PingPong;
            t.From = 1f;
            t.To = 0.2f;
            t.Duration = 0.3f;
        });
        OxygenLabel = ui.CreateChild("OxygenValue").AddComponent<Label>();
        MeatButton = ui.CreateChild("MeatButton").AddComponent<Button>();
        MeatFill = MeatButton.GameObject.CreateChild("Fill").AddComponent<Image>();

        Game = new GameObject("Game").AddComponent<TUMO_GameNew>(g =>
        {
            g.gameWorld = world;
            g.gameItems = items;
            g.timeToStart = 0f;
            g.baseRewardBySec = 1f;
            g.playerCamera = cam;
            g.cellTransform = Cell;
            g.minDepth = o.MinDepth;
            g.maxHeight = o.MaxHeight;
            g.amountOfOxygen = o.Oxygen;
            g.sharks = Sharks.ToArray();
            g.frequencySharkAttack = o.FrequencySharkAttack;
            g.bigShark = BigShark;
            g.spawnDistance = o.SpawnDistance;
            g.bigSharkSpeed = o.BigSharkSpeed;
            g.frequencyComeBigShark = o.FrequencyComeBigShark;
            g.remainingOxygenDisplay = OxygenBar;
            g.remainingOxygenValue = OxygenLabel;
            g.meatPrefab = meat;
            g.meatsParent = Meats;
            g.buttonMeat = MeatButton;
            g.spriteMeat = MeatFill;
            g.timeMeat = o.TimeMeat;
            o.Game?.Invoke(g);
        });
        // Switched off last, when all its children exist and the game holds references to them.
        world.SetActive(false);
    }

    private static void Volume(Transform parent, string tag, Vector3 position, Vector3 size)
    {
        var go = parent.GameObject.CreateChild(tag, position);
        go.Tag = tag;
        go.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = size;
        });
    }
}
