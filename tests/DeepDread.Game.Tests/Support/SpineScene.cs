/*
 * Builds a game scene in code for the tests and drives it frame by frame. The constructor resets
 * class-wide state, makes a World over an in-memory store and a simulated gyroscope, registers
 * Build under the game's scene name and loads it. Build creates the objects, wires them to the
 * components and fills the properties, which hold null until then. Tests then call Step to advance
 * time, or OpenLocation to enter a location through the selector, and read the outcome from the
 * properties.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Game.Tests.Support;

/// <summary>A "game" scene in code: the game, the selector, the control-mode manager, the wallet and their objects.</summary>
internal sealed class SpineScene
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Read by Build and Configure, so the constructor must assign it before it loads the scene.
    /// </summary>
    private readonly SpineOptions _options;

    /// <summary>
    /// Null options mean the defaults and a null store means a new one. Passing the Store of an
    /// earlier scene lets a test start again on the values that scene kept.
    /// </summary>
    public SpineScene(SpineOptions? options = null, MemoryStore? store = null)
    {
        // Comes before anything is created, because statics outlive a World and the components
        // would otherwise start from what the previous test left.
        ResetClassWideValues();
        _options = options ?? new SpineOptions();
        Store = store ?? new MemoryStore();
        Gyroscope = new SimulatedGyroscope(_options.GyroscopePresent);
        World = new World(WorldServices.ForTests(s =>
        {
            s.Store = Store;
            s.Gyroscope = Gyroscope;
        }))
        { RethrowExceptions = true };
        // Build has to be registered before the load that asks for it by name.
        World.Scenes.Register(TUMO_Game.GameSceneName, Build);
        World.Scenes.Load(TUMO_Game.GameSceneName);
    }

    public World World { get; }

    public MemoryStore Store { get; }

    public SimulatedGyroscope Gyroscope { get; }

    public TUMO_Game Game { get; private set; } = null!;

    public TUMO_Select Select { get; private set; } = null!;

    public ManagementControl Control { get; private set; } = null!;

    public RewardedVideoController Wallet { get; private set; } = null!;

    public GameObject[] GameItems { get; private set; } = [];

    public GameObject[] SelectItems { get; private set; } = [];

    public GameObject GameWorld { get; private set; } = null!;

    public GameObject Camera { get; private set; } = null!;

    public GameObject Cell { get; private set; } = null!;

    public GameObject Rig { get; private set; } = null!;

    public Image OxygenSprite { get; private set; } = null!;

    public Label CurrencyLabel { get; private set; } = null!;

    /// <summary>
    /// Stays null in the escape game, since only the dive branch of Build creates it.
    /// </summary>
    public Label? ScoreLabel { get; private set; }

    /// <summary>
    /// Null when WithSoundPlayer is off.
    /// </summary>
    public AudioSource? LoopSound { get; private set; }

    public Label? LoadingLabel { get; private set; }

    /// <summary>Game statics live across tests and scenes; each fixture starts from the app's first launch.</summary>
    public static void ResetClassWideValues() => ClassWideState.Reset();

    /// <summary>
    /// Runs whole world steps of equal length. Step(60) covers about one second at the default
    /// delta, and a count of zero or less does nothing.
    /// </summary>
    public void Step(int frames = 1, float delta = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(delta);
        }
    }

    /// <summary>Flips to the wanted control mode and opens location <paramref name="index"/> through the selector.</summary>
    public void OpenLocation(int index = 0)
    {
        // Bounded, so a selector that never reaches the index fails the test instead of hanging the run.
        for (int turns = 0; Select.itemIndex != index; turns++)
        {
            // Allows one turn more than there are items: with three locations SwitchRight runs
            // four times at most, and the next pass throws.
            if (turns > SelectItems.Length)
            {
                throw new InvalidOperationException($"The selector never reached location {index}: it stays at {Select.itemIndex}.");
            }

            Select.SwitchRight();
        }

        // Opens whatever is selected, so it may run only once the loop has reached the index.
        Select.LoadGame();
    }

    public Joystick_ScreenspaceCamera Joystick { get; private set; } = null!;

    /// <summary>
    /// Destroyed objects are skipped, the first match wins when a name repeats, and a name that is
    /// not there throws instead of returning null.
    /// </summary>
    public GameObject Named(string name) => World.Objects.First(o => o.Name == name && !o.IsDestroyed);

    private void Build(World w)
    {
        var o = _options;
        Rig = new GameObject("Rig");
        // The rig is moved and turned, so local and world values differ for everything below it.
        Rig.Transform.Position = new Vector3(10f, 0f, 0f);
        Rig.Transform.Rotation = MathX.Euler(new Vector3(0f, 90f, 0f));
        // The half unit taken off here is given back by the camera's own offset. With CameraHeight
        // -5 the cell sits at -5.5 and the camera at -5 in the world, as the rig turns about the
        // vertical axis only.
        Cell = Rig.CreateChild("Cell", new Vector3(0f, o.CameraHeight - 0.5f, 2f));
        Camera = Cell.CreateChild("Main Camera", new Vector3(0f, 0.5f, 0.25f));
        // The type is written in full because plain Camera means the GameObject property in this
        // expression.
        Camera.Tag = DeepDread.Engine.Rendering.Camera.MainCameraTag;
        Camera.Transform.LocalRotation = MathX.Euler(new Vector3(10f, 20f, 0f));
        Camera.AddComponent<Camera>();

        GameWorld = Hidden("GameWorld");
        // Both arrays take their length from Locations, so one index means the same location in
        // the previews and in the game.
        GameItems = Enumerable.Range(0, o.Locations).Select(i => Hidden($"Location{i}")).ToArray();
        SelectItems = Enumerable.Range(0, o.Locations).Select(i => Hidden($"Preview{i}")).ToArray();

        var ui = new GameObject("UI");
        ui.AddComponent<Canvas>();
        // Starts neither full nor empty, so a change to either end can be seen.
        OxygenSprite = ui.CreateChild("Oxygen").AddComponent<Image>(img => img.FillAmount = 0.75f);
        CurrencyLabel = ui.CreateChild("Currency").AddComponent<Label>();
        var multiplierBadge = ui.CreateChild("MultiplierBadge");
        var multiplierLabel = multiplierBadge.CreateChild("Multiplier").AddComponent<Label>();

        // The gyroscope and touch scripts start disabled; anything that finds them enabled later
        // was done after the scene was wired.
        var gyro = Camera.AddComponent<GyroController>(g => g.Enabled = false);
        var touchCanvas = new GameObject("TouchCanvas");
        touchCanvas.AddComponent<Canvas>();
        var touchPad = touchCanvas.CreateChild("TouchPad").AddComponent<TouchPad>(p => p.Enabled = false);
        Joystick = touchCanvas.CreateChild("JoystickBase").CreateChild("Knob").AddComponent<Joystick_ScreenspaceCamera>();
        // Two trackers at different levels: the camera's goes to the cardboard field and the
        // cell's to the gyroscope field. Swapping them would make each mode turn the wrong object.
        var cardboardTrackers = Camera.AddComponent<CustomInputTracking>();
        var gyroTrackers = Cell.AddComponent<CustomInputTracking>();
        var helpRotator = Cell.AddComponent<HelpRotation>();

        var control = new GameObject("ManagementControl");
        Control = control.AddComponent<ManagementControl>(m =>
        {
            m.typeManagementControl = o.Mode;
            m.notSupported = Hidden("NotSupported");
            m.eventSystemTouch = Shown("EventSystemTouch");
            m.touchCanvas = touchCanvas;
            m.touchScript = touchPad;
            m.gyroScript = gyro;
            m.gyroscopeInputTrackers = gyroTrackers;
            m.eventSystemCardboard = Shown("EventSystemCardboard");
            m.cardboardCanvas = Hidden("CardboardCanvas");
            m.startGameCanvas = Shown("StartGameCanvas");
            m.cardboardMoveButton = Hidden("CardboardMoveButton");
            m.cardboardInputTrackers = cardboardTrackers;
            m.helpRotator = helpRotator;
        });

        Wallet = new GameObject("RewardedVideoController").AddComponent<RewardedVideoController>(r =>
        {
            r.currencyLabel = CurrencyLabel;
            r.multiplierLabel = multiplierLabel;
            // Runs after the labels are set, so a test can replace them as well as set designer
            // values.
            o.Wallet?.Invoke(r);
        });

        Select = new GameObject("Select").AddComponent<TUMO_Select>(s =>
        {
            s.selectContainer = Hidden("SelectContainer");
            s.gameContainer = Shown("GameContainer");
            s.endGameContainer = Shown("EndGameContainer");
            s.endGameVRContainer = Shown("EndGameVRContainer");
            s.controlContainer = Shown("ControlContainer");
            s.selectItems = SelectItems;
            s.oxygenSprite = OxygenSprite;
        });

        var game = new GameObject("Game");
        Game = o.Game == GameKind.Dive
            ? game.AddComponent<TUMO_GameNew>(d =>
            {
                Configure(d);
                d.playerCamera = Camera;
                d.scoreUI = ScoreLabel = ui.CreateChild("Score").AddComponent<Label>();
                // Without a table the locations get 30, 60, 90 and so on. A given table is used as
                // it is, so its length has to suit Locations.
                d.amountOfOxygen = o.OxygenTable ?? Enumerable.Range(1, o.Locations).Select(i => 30f * i).ToArray();
            })
            : game.AddComponent<HorrorGame>(h =>
            {
                Configure(h);
                // Runs after Configure and can therefore override the shared settings.
                o.Horror?.Invoke(h);
            });

        if (o.WithSoundPlayer)
        {
            LoopSound = new GameObject("SoundPlayer").AddComponent<AudioSource>(a =>
            {
                a.Loop = true;
                // All samples are zero: a clip with a length but no sound.
                a.Clip = new AudioClip("ambience", new float[2205]);
            });
            LoopSound.GameObject.AddComponent<SoundPlayer>(p => p.loopSoundSource = LoopSound);
        }

        if (o.WithAds)
        {
            new GameObject("AdsManager").AddComponent<AdsManager>();
        }

        if (o.WithLoadingScreen)
        {
            LoadingLabel = new GameObject("LoadingLabel").AddComponent<Label>();
            LoadingLabel.GameObject.AddComponent<LoadingScreen>(l => l.loadingLabel = LoadingLabel);
        }
    }

    /// <summary>
    /// Holds what both kinds of game need, and runs inside the AddComponent callback before the
    /// settings of one kind.
    /// </summary>
    private void Configure(TUMO_Game g)
    {
        g.gameWorld = GameWorld;
        g.gameItems = GameItems;
        g.timeToStart = _options.TimeToStart;
        g.baseRewardBySec = _options.BaseRewardBySec;
    }

    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    private static GameObject Shown(string name) => new(name);
}
