using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// What both game scenes share: the managers, the selector and its screens, the control panel, the touch and viewer
/// canvases, both event systems and the sound wiring. The game's own builder adds its locations and HUD pieces.
/// </summary>
public sealed class SceneShell
{
    /// <summary>Name of the object kept across reloads whose source plays UI one-shots (so a back click is not cut off).</summary>
    public const string UiAudioName = "UiAudio";

    private readonly World _world;
    private RectTransform _trayRect = null!;
    private GameObject _lookHint = null!;

    private SceneShell(World world, TUMO_Game game)
    {
        _world = world;
        Game = game;
    }

    /// <summary>The scene's game component.</summary>
    public TUMO_Game Game { get; }

    /// <summary>The selector.</summary>
    public TUMO_Select Select { get; private set; } = null!;

    /// <summary>The control-mode manager.</summary>
    public ManagementControl Control { get; private set; } = null!;

    /// <summary>The wallet.</summary>
    public RewardedVideoController Wallet { get; private set; } = null!;

    /// <summary>The sound player.</summary>
    public SoundPlayer Sounds { get; private set; } = null!;

    /// <summary>The screen canvas holding the selector's containers.</summary>
    public Canvas MainCanvas { get; private set; } = null!;

    /// <summary>Where the selector's location previews go (centre of the select screen).</summary>
    public Transform PreviewArea { get; private set; } = null!;

    /// <summary>The select screen.</summary>
    public GameObject SelectContainer { get; private set; } = null!;

    /// <summary>The select screen's "Choose control" button.</summary>
    public Button ChooseControl { get; private set; } = null!;

    /// <summary>The in-game HUD.</summary>
    public GameObject GameContainer { get; private set; } = null!;

    /// <summary>The game-over screen of touch and gyroscope modes.</summary>
    public GameObject EndGameContainer { get; private set; } = null!;

    /// <summary>The game-over screen of viewer mode.</summary>
    public GameObject EndGameVRContainer { get; private set; } = null!;

    /// <summary>The title line of both game-over screens (the game may change it).</summary>
    public Label EndTitle { get; private set; } = null!;

    /// <summary>The title line of the viewer game-over screen.</summary>
    public Label EndTitleVR { get; private set; } = null!;

    /// <summary>The caption of the viewer's hold-to-move control.</summary>
    public Label MoveHint { get; private set; } = null!;

    /// <summary>The movement stick's base (with its knob) on the touch canvas, bottom-left.</summary>
    public GameObject Joystick { get; private set; } = null!;

    /// <summary>The kept source for UI one-shots.</summary>
    public AudioSource UiSource { get; private set; } = null!;

    /// <summary>The looping ambient source, the sound player's main channel.</summary>
    public AudioSource AmbientSource { get; private set; } = null!;

    /// <summary>The tray below the viewer's line of sight that carries the HUD's controls in viewer mode.</summary>
    public ViewerTray ViewerTray { get; private set; } = null!;

    /// <summary>The back controls (HUD and game-over screens), which whoosh.</summary>
    public List<Button> BackButtons { get; } = new();

    /// <summary>Where "Choose control" (and the unlock controls over it) sit: above the ad banner at the bottom centre.</summary>
    internal static readonly Vector2 ChoiceOffset = new(0, -58);

    /// <summary>Where the bottom hints (look around, hold to walk) sit: above the ad banner at the bottom centre.</summary>
    internal static readonly Vector2 HintOffset = new(0, -64);

    /// <summary>The size of "Choose control" and of the unlock controls over it.</summary>
    internal static readonly Vector2 ChoiceSize = new(380, 76);

    /// <summary>Builds the shared parts around <paramref name="game"/> with the camera rig of the scene.</summary>
    public static SceneShell Build(World world, SceneOptions options, TUMO_Game game, CameraRig rig, string subtitle, string playCaption, string ambientClip)
    {
        var shell = new SceneShell(world, game);
        shell.BuildManagers(options, ambientClip);
        var touchSystem = shell.EventSystem("EventSystemTouch");
        // Viewer mode switches neither event system, so the viewer's gaze and trigger are served by what is on at
        // start: both. Touch and gyroscope modes switch the viewer one off when a location opens.
        var cardboardSystem = shell.EventSystem("EventSystemCardboard");
        shell.BuildMainCanvas(subtitle, playCaption);
        var touchCanvas = shell.BuildTouchCanvas(out var pad);
        var cardboard = shell.BuildCardboardCanvas(rig, out var startCanvas, out var moveButton);
        shell.AnchorViewerEndScreen(rig);
        foreach (var back in shell.BackButtons)
        {
            if (back.GameObject.Transform.Parent == shell.GameContainer.Transform)
            {
                shell.AddToViewerTray(back);
            }
        }

        var c = shell.Control;
        c.eventSystemTouch = touchSystem;
        c.eventSystemCardboard = cardboardSystem;
        c.touchCanvas = touchCanvas;
        c.touchScript = pad;
        c.cardboardCanvas = cardboard;
        c.startGameCanvas = startCanvas;
        c.cardboardMoveButton = moveButton;
        c.gyroScript = rig.Gyro;
        c.gyroscopeInputTrackers = rig.GyroTracker;
        c.cardboardInputTrackers = rig.ViewerTracker;
        c.helpRotator = rig.HelpRotator;

        shell.BuildSoundWiring();
        var endControls = game.GameObject.AddComponent<EndScreenControls>();
        endControls.touchCanvas = touchCanvas;
        endControls.endScreen = shell.EndGameContainer;
        endControls.endScreenVR = shell.EndGameVRContainer;
        endControls.gyro = rig.Gyro;
        RewardsKit.BuildSelectorExtras(shell, world);
        shell.Captions = CaptionKit.Build(
            world,
            shell.EndGameContainer.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!,
            shell.Select.controlContainer!.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!);
        shell.KeepCaptionsAbove(shell._lookHint, shell.Joystick, shell.ChooseControl.GameObject, shell.SelectContainer.Transform.Find("ChannelButton")?.GameObject);
        shell.KeepCaptionsAbove(shell.Wallet.simpleLockUI?.Transform.Find("UnlockVideo")?.GameObject, shell.Wallet.shopLockUI?.Transform.Find("UnlockBuy")?.GameObject);

        // The look hint keeps clear of the same bottom controls the captions stand above.
        var placement = shell._lookHint.AddComponent<HintPlacement>();
        placement.label = shell._lookHint.GetComponent<RectTransform>();
        placement.back = shell._lookHint.Transform.Parent!.Find("HintBack")?.GameObject.GetComponent<RectTransform>();
        placement.offset = HintOffset;
        placement.beside = shell.Captions.keepAbove;
        return shell;
    }

    /// <summary>The captions of the scene's sounds.</summary>
    public CaptionBoard Captions { get; private set; } = null!;

    /// <summary>Controls at the bottom of the screen that the captions stand above while they show.</summary>
    public void KeepCaptionsAbove(params GameObject?[] controls)
    {
        foreach (var control in controls)
        {
            if (control?.GetComponent<RectTransform>() is { } rect)
            {
                Captions.keepAbove.Add(rect);
            }
        }
    }

    /// <summary>
    /// Makes a control of the main canvas reachable in viewer mode, where the gaze (the centre of each eye) never
    /// reaches the screen's corners: there it moves onto the tray that hangs below the player's line of sight (look down,
    /// rest the gaze on it, press the trigger), and it goes back to its own place in the other modes. Call it once for
    /// every control a game puts on its HUD or its screens; the tray shows whichever of them are active.
    /// </summary>
    public Button AddToViewerTray(Button control)
    {
        ViewerTray.Add(control.GameObject.GetComponent<RectTransform>()!);
        return control;
    }

    /// <summary>A clip of the scene's "Sounds" folder.</summary>
    public AudioClip? Clip(string name) => _world.Resources.Load("Sounds", name);

    /// <summary>The source on the kept UI audio object, made on first use.</summary>
    public static AudioSource UiAudio(World world)
    {
        foreach (var root in world.Roots)
        {
            if (root.Name == UiAudioName && root.KeptAcrossLoads && !root.IsDestroyed)
            {
                var existing = root.GetComponent<AudioSource>();
                if (existing != null)
                {
                    return existing;
                }
            }
        }

        var go = new GameObject(world, UiAudioName);
        var source = go.AddComponent<AudioSource>();
        source.Volume = 0.8f;
        world.DontDestroyOnLoad(go);
        return source;
    }

    private void BuildManagers(SceneOptions options, string ambientClip)
    {
        // Ads first: the wallet's dialogs read the facade's switches when they are created.
        AdsSetup.Build(_world, options.HouseAds, promoteEscape: Game is not HorrorGame);
        var managers = Game.GameObject;
        Select = managers.AddComponent<TUMO_Select>();
        Control = managers.AddComponent<ManagementControl>();
        Wallet = RewardsKit.BuildController(_world);

        var soundObject = new GameObject(_world, "SoundPlayer");
        AmbientSource = soundObject.AddComponent<AudioSource>();
        AmbientSource.Clip = Clip(ambientClip);
        AmbientSource.Loop = true;
        AmbientSource.Volume = 0.55f;
        Sounds = soundObject.AddComponent<SoundPlayer>();
        Sounds.loopSoundSource = AmbientSource;
        Sounds.sources = [AmbientSource];
        UiSource = UiAudio(_world);
    }

    private GameObject EventSystem(string name)
    {
        var go = new GameObject(_world, name);
        go.AddComponent<EventSystem>();
        return go;
    }

    private void BuildMainCanvas(string subtitle, string playCaption)
    {
        MainCanvas = UiKit.ScreenCanvas(_world, "MainCanvas", 10);
        var root = MainCanvas.Transform;

        // Select screen.
        SelectContainer = UiKit.Group(root, "SelectContainer");
        SelectContainer.AddComponent<EdgeToEdgeScreen>();
        var sel = SelectContainer.Transform;
        UiKit.Backdrop(sel, "Shade", new Color(0.01f, 0.03f, 0.06f, 0.45f), blocksPointer: false);
        UiKit.Text(sel, "Title", "Deep Dread", 76f, UiKit.Top, new Vector2(0, 22), new Vector2(800, 90), color: UiKit.GoldColor);
        UiKit.Text(sel, "Subtitle", subtitle, 30f, UiKit.Top, new Vector2(0, 108), new Vector2(800, 40));
        BuildBalance(sel);
        var preview = UiKit.Group(sel, "Previews");
        PreviewArea = preview.Transform;
        UiKit.Button(sel, "SelectLeft", "<", UiKit.Center, new Vector2(-400, 0), new Vector2(90, 130), () => Select.SwitchLeft(), fontSize: 60f);
        UiKit.Button(sel, "SelectRight", ">", UiKit.Center, new Vector2(400, 0), new Vector2(90, 130), () => Select.SwitchRight(), fontSize: 60f);
        ChooseControl = UiKit.Button(sel, "ChooseControl", "Choose control", UiKit.Bottom, ChoiceOffset, ChoiceSize, () => Select.ShowSelectControls(), UiKit.SelectedColor, 36f);

        BuildControlPanel(root, playCaption);

        // Drawn beneath every later control of this canvas; shown only in viewer mode, while it carries one.
        var tray = UiKit.Panel(root, "ViewerTray", UiKit.Center, Vector2.Zero, new Vector2(400, 100), UiKit.PanelColor, 30f, blocksPointer: true);
        tray.GameObject.SetActive(false);
        _trayRect = tray.Rect;

        // In-game HUD: no full-screen target here, so drags reach the touch pad beneath.
        GameContainer = UiKit.Group(root, "GameContainer");
        var back = UiKit.Button(GameContainer.Transform, "Back", "< Back", UiKit.TopLeft, new Vector2(24, 24), new Vector2(170, 68), () => Game.BackToSelect(), fontSize: 30f);
        BackButtons.Add(back);

        // Game-over screens.
        EndGameContainer = UiKit.Group(root, "EndGameContainer");
        EndTitle = BuildEndScreen(EndGameContainer.Transform, "EndBack", vr: false);
        EndGameVRContainer = UiKit.Group(root, "EndGameVRContainer");
        EndTitleVR = BuildEndScreen(EndGameVRContainer.Transform, "EndBackVR", vr: true);

        Select.selectContainer = SelectContainer;
        Select.gameContainer = GameContainer;
        Select.endGameContainer = EndGameContainer;
        Select.endGameVRContainer = EndGameVRContainer;
    }

    private void BuildBalance(Transform parent)
    {
        var badge = UiKit.Panel(parent, "Balance", UiKit.TopRight, new Vector2(-24, 24), new Vector2(250, 70), UiKit.PanelColor, 35f);
        var coin = new Engine.UI.Sprite("coin", TextureBank.Coin);
        UiKit.Picture(badge.Transform, "CoinIcon", coin, new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(48, 48));
        var amount = UiKit.Text(badge.Transform, "CurrencyLabel", "0", 36f, new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(170, 60), TextAlignment.Right, UiKit.GoldColor);
        Wallet.currencyLabel = amount;

        // The wallet shows the badge for a location that earns more than the first and hides it with the location.
        var multiplier = UiKit.Panel(parent, "MultiplierBadge", UiKit.TopRight, new Vector2(-24, 102), new Vector2(250, 46), UiKit.PanelColor, 23f);
        UiKit.Text(multiplier.Transform, "Caption", "Coins x", 24f, new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(110, 40), TextAlignment.Left);
        var value = UiKit.Text(multiplier.Transform, "MultiplierLabel", "1", 28f, new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(110, 40), TextAlignment.Right, UiKit.GoldColor);
        Wallet.multiplierLabel = value;
        multiplier.GameObject.SetActive(false);
        parent.GameObject.AddComponent<EarningBadge>().badge = multiplier.GameObject;
    }

    private void BuildControlPanel(Transform root, string playCaption)
    {
        var container = UiKit.Group(root, "ControlContainer");
        // Opened from the selector: it keeps the selector's size rather than jumping to the larger UI scale.
        container.AddComponent<EdgeToEdgeScreen>();
        var t = container.Transform;
        UiKit.Backdrop(t, "Shade", new Color(0f, 0f, 0f, 0.55f));
        // An opaque body: the selector's card behind it must not show through.
        var panel = UiKit.Panel(t, "Panel", UiKit.Center, Vector2.Zero, new Vector2(820, 470), UiKit.PanelColor.WithAlpha(1f), 26f, blocksPointer: true).Transform;
        UiKit.Text(panel, "Title", "Choose control", 44f, UiKit.Top, new Vector2(0, 22), new Vector2(700, 56), color: UiKit.GoldColor);
        var close = UiKit.Button(panel, "ControlClose", "X", UiKit.TopRight, new Vector2(-16, 16), new Vector2(60, 60), () => Select.ShowSelect(), UiKit.DangerColor, 30f);

        // Esc closes the panel as its X does, before the host's pause menu would open.
        container.AddComponent<CloseOnEscape>().Close = close.Press;

        var size = new Vector2(230, 150);
        var touch = UiKit.Button(panel, "ModeTouch", "Touch", UiKit.Center, new Vector2(-250, -20), size, () => Control.SelectTouchType());
        var gyro = UiKit.Button(panel, "ModeGyro", "Gyroscope", UiKit.Center, new Vector2(0, -20), size, () => Control.SelectGyroscope());
        var viewer = UiKit.Button(panel, "ModeViewer", "Viewer", UiKit.Center, new Vector2(250, -20), size, () => Control.SelectCardboardType());

        // Covers the two modes that need the sensor with a notice; both stay selectable.
        var notSupported = UiKit.Panel(panel, "NotSupported", UiKit.Center, new Vector2(125, 78), new Vector2(480, 38), UiKit.DangerColor.WithAlpha(0.85f), 12f);
        UiKit.Text(notSupported.Transform, "Label", "No gyroscope found on this device", 22f, UiKit.Center, Vector2.Zero, new Vector2(470, 36));
        Control.notSupported = notSupported.GameObject;

        // Two lines' room beside the play button, level with it: the viewer's hint takes both.
        var hint = UiKit.Text(panel, "Hint", "Pick a way to play", 24f, UiKit.Bottom, new Vector2(-130, -24), new Vector2(520, 72), TextAlignment.Left);
        var play = UiKit.Button(panel, "Play", playCaption, new Vector2(1f, 1f), new Vector2(-24, -20), new Vector2(240, 80), () => Select.LoadGame(), UiKit.SelectedColor, 38f);
        play.Interactable = false;

        var look = container.AddComponent<ControlPanelLook>();
        look.touchButton = touch;
        look.gyroButton = gyro;
        look.viewerButton = viewer;
        look.playButton = play;
        look.hint = hint;
        Select.controlContainer = container;
    }

    private Label BuildEndScreen(Transform t, string backName, bool vr)
    {
        if (vr)
        {
            // The viewer's panel moves with the world, so its shade is a halo that moves with it (see AnchorViewerEndScreen).
            UiKit.Panel(t, "Shade", UiKit.Center, Vector2.Zero, new Vector2(880, 580), new Color(0f, 0f, 0f, 0.5f), 90f, blocksPointer: true);
        }
        else
        {
            UiKit.Backdrop(t, "Shade", new Color(0f, 0f, 0f, 0.6f));
        }

        // An opaque body over the shade: nothing of the level (the cage's bars, a lock's panel, a claw) shows through it.
        var panel = UiKit.Panel(t, "Panel", UiKit.Center, Vector2.Zero, new Vector2(640, 400), UiKit.PanelColor.WithAlpha(1f), 26f, blocksPointer: true).Transform;
        var title = UiKit.Text(panel, "Title", "Game over", 58f, UiKit.Top, new Vector2(0, 28), new Vector2(600, 70), color: UiKit.GoldColor);
        var score = UiKit.Text(panel, "Score", "Coins earned: 0", 34f, UiKit.Center, new Vector2(0, -40), new Vector2(600, 50));
        var again = UiKit.Text(panel, "ScoreOnReturn", string.Empty, 24f, UiKit.Center, new Vector2(0, 20), new Vector2(600, 64), color: UiKit.GoldColor);
        var echo = panel.GameObject.AddComponent<ScoreEcho>();
        echo.label = score;
        echo.prefix = "Coins earned: ";
        echo.returnLabel = again;
        var back = UiKit.Button(panel, backName, "Back to menu", UiKit.Bottom, Vector2.Zero, EndButtonSize, () => Game.BackToSelect(), fontSize: 32f);
        BackButtons.Add(back);
        UiKit.Ink(UiKit.Button(panel, vr ? "PlayAgainVR" : "PlayAgain", "Play again", UiKit.Bottom, Vector2.Zero, EndButtonSize, () => Game.PlayAgain(), UiKit.SelectedColor, 32f), dark: true);
        if (vr)
        {
            UiKit.Button(panel, "CloseViewer", "Leave viewer", UiKit.Bottom, Vector2.Zero, EndButtonSize, CloseViewer, UiKit.DangerColor, 32f);
        }

        LayOutEndButtons(panel, vr, -36f);
        return title;
    }

    /// <summary>The size of each button in the bottom row of a game-over screen.</summary>
    internal static readonly Vector2 EndButtonSize = new(260, 84);

    /// <summary>
    /// Lines up a game-over panel's bottom row (Back to menu, Play again and, in viewer mode, Leave viewer) side by
    /// side <paramref name="fromBottom"/> above its lower edge, widening the panel (and the viewer's halo) to hold it.
    /// </summary>
    public static void LayOutEndButtons(Transform panel, bool vr, float fromBottom)
    {
        string[] names = vr ? ["EndBackVR", "PlayAgainVR", "CloseViewer"] : ["EndBack", "PlayAgain"];
        const float gap = 20f;
        float row = names.Length * EndButtonSize.X + (names.Length - 1) * gap;
        var rect = panel.GameObject.GetComponent<RectTransform>()!;
        if (rect.SizeDelta.X < row + 60f)
        {
            rect.SizeDelta = new Vector2(row + 60f, rect.SizeDelta.Y);
        }

        var halo = panel.Parent?.Find("Shade")?.GameObject.GetComponent<RectTransform>();
        if (vr && halo != null)
        {
            halo.SizeDelta = rect.SizeDelta + new Vector2(160f, 180f);
        }

        for (int i = 0; i < names.Length; i++)
        {
            var button = panel.Find(names[i])?.GameObject.GetComponent<RectTransform>();
            if (button != null)
            {
                button.AnchoredPosition = new Vector2(-row / 2f + EndButtonSize.X / 2f + i * (EndButtonSize.X + gap), fromBottom);
            }
        }
    }

    private void CloseViewer()
    {
        // The escape game hides the framework's version with its own of the same name.
        if (Game is HorrorGame horror)
        {
            horror.CloseCardboard();
        }
        else
        {
            Game.CloseCardboard();
        }

        // Leaving the viewer takes the phone out of it: touch controls from here on, the flat screen's end panel, no
        // stereo view.
        if (Control.typeManagementControl != TypeOfManagementControl.Cardboard)
        {
            return;
        }

        Control.SelectTouchType();
        Control.cardboardCanvas?.SetActive(false);
        if (EndGameVRContainer.ActiveSelf)
        {
            EndGameVRContainer.SetActive(false);
            EndGameContainer.SetActive(true);
        }
    }

    private GameObject BuildTouchCanvas(out TouchPad pad)
    {
        var canvas = UiKit.ScreenCanvas(_world, "TouchCanvas", 0);
        var area = UiKit.Backdrop(canvas.Transform, "TouchPad", Color.Clear, blocksPointer: true);
        pad = area.GameObject.AddComponent<TouchPad>();
        pad.Sensitivity = 0.12f;
        // Above the banner at the bottom centre.
        var hint = UiKit.HintLine(canvas.Transform, "Hint", LookHint.TouchLook, 24f, UiKit.Bottom, HintOffset, new Vector2(500, 36));
        var look = hint.GameObject.AddComponent<LookHint>();
        look.label = hint;
        look.back = canvas.Transform.Find("HintBack")?.GameObject.GetComponent<Image>();
        look.pad = pad;
        _lookHint = hint.GameObject;
        Joystick = BuildJoystick(canvas.Transform);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    // The movement stick, bottom-left above the look pad; the knob follows the finger one unit per pixel.
    private static GameObject BuildJoystick(Transform canvas)
    {
        var stickBase = UiKit.Panel(canvas, "JoystickBase", new Vector2(0f, 1f), new Vector2(170f, -170f), new Vector2(220f, 220f), new Color(0.05f, 0.1f, 0.16f, 0.45f), 110f, blocksPointer: true);
        stickBase.Rect.Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(stickBase.Transform, "Ring", UiKit.Center, Vector2.Zero, new Vector2(206f, 206f), new Color(0.85f, 0.92f, 1f, 0.18f), 103f);
        var knob = UiKit.Panel(stickBase.Transform, "Knob", UiKit.Center, Vector2.Zero, new Vector2(110f, 110f), new Color(0.85f, 0.92f, 1f, 0.75f), 55f, blocksPointer: true);
        knob.GameObject.AddComponent<Joystick_ScreenspaceCamera>().MovementSmooth = 1;
        return stickBase.GameObject;
    }

    private GameObject BuildCardboardCanvas(CameraRig rig, out GameObject startCanvas, out GameObject moveButton)
    {
        var canvas = UiKit.ScreenCanvas(_world, "CardboardCanvas", 20);
        var t = canvas.Transform;

        // The viewer's head tracking comes and goes with its canvas, as the viewer itself would.
        canvas.GameObject.AddComponent<ViewerHeadTracker>().Target = rig.Camera.Transform;
        canvas.GameObject.AddComponent<StereoView>();

        var start = UiKit.Group(t, "StartGameCanvas");
        var target = UiKit.Panel(start.Transform, "StartControl", UiKit.Center, Vector2.Zero, new Vector2(300, 320), UiKit.PanelColor, 30f, blocksPointer: true);
        var trigger = target.GameObject.AddComponent<EventTrigger>();
        trigger.PointerEnter += () => Game.EnebleTimer();
        trigger.PointerExit += () => Game.DisableTimer();

        // The gaze rests on the middle of the sign: the ring sits there, around the reticle, and the words stay clear of it.
        UiKit.Text(target.Transform, "Label", "Look here\nto start", 34f, UiKit.Top, new Vector2(0, 16), new Vector2(280, 90));
        var ringSize = new Vector2(96, 96);
        var ringBack = UiKit.Panel(target.Transform, "GazeRingBack", UiKit.Center, Vector2.Zero, ringSize, UiKit.TextColor.WithAlpha(0.2f), 48f);
        ringBack.OutlineWidth = 12f;
        var ring = UiKit.Panel(target.Transform, "GazeProgress", UiKit.Center, Vector2.Zero, ringSize, UiKit.SelectedColor, 48f);
        ring.OutlineWidth = 12f;
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillAmount = 0f;
        UiKit.Text(target.Transform, "Hint", "Hold your gaze", 24f, UiKit.Bottom, new Vector2(0, -22), new Vector2(280, 40), color: UiKit.TextColor.WithAlpha(0.75f));
        start.AddComponent<GazeCountdown>().ring = ring;
        startCanvas = start;

        // The start sign hangs in the world ahead of the player's first view, so the gaze must turn to it.
        var anchor = new GameObject(_world, "StartAnchor");
        anchor.Transform.SetParent(rig.Body, false);
        anchor.Transform.LocalPosition = rig.Head.LocalPosition + new Vector3(0f, 0f, 3f);
        var placement = start.AddComponent<WorldAnchoredPanel>();
        placement.panel = target.Rect;
        placement.anchor = anchor.Transform;
        placement.viewCamera = rig.Camera;
        placement.canvas = canvas;

        // The hold-to-move control fills the screen beneath the HUD: the viewer's trigger presses at the gaze point,
        // wherever the player looks, and walks while it is held.
        var moveCanvas = UiKit.ScreenCanvas(_world, "ViewerMoveCanvas", 5);
        var moveArea = UiKit.Backdrop(moveCanvas.Transform, "MoveButton", Color.Clear, blocksPointer: true);
        var move = moveArea.GameObject.AddComponent<Button>();
        move.Pressed += () => Control.CardboardMove();
        move.Released += () => Control.CardboardStop();
        MoveHint = UiKit.Text(moveArea.Transform, "Label", "Hold the trigger to walk", 28f, UiKit.Bottom, HintOffset, new Vector2(600, 40), color: UiKit.TextColor.WithAlpha(0.75f));
        move.GameObject.SetActive(false);
        moveButton = move.GameObject;

        // Only the escape's player walks; in the dive the trigger presses what the gaze rests on throughout.
        var walk = canvas.GameObject.AddComponent<ViewerWalk>();
        walk.moveControl = move.GameObject;
        walk.hint = MoveHint.GameObject;
        walk.walks = Game is HorrorGame;

        // The reticle marks the gaze point; it takes no pointer so the gaze reaches what lies beneath.
        var reticle = UiKit.Panel(t, "GazeReticle", UiKit.Center, Vector2.Zero, new Vector2(18, 18), UiKit.TextColor, 9f);
        reticle.OutlineWidth = 3f;
        canvas.GameObject.AddComponent<GazePointer>();
        ViewerTray = canvas.GameObject.AddComponent<ViewerTray>();
        ViewerTray.tray = _trayRect;
        ViewerTray.viewCamera = rig.Camera;
        ViewerTray.canvas = MainCanvas;
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    // The viewer's game-over panel shows up ahead of wherever the player looks, so its buttons can be gazed at.
    private void AnchorViewerEndScreen(CameraRig rig)
    {
        var panel = EndGameVRContainer.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!;
        var anchor = new GameObject(_world, "EndAnchorVR");
        var placement = panel.GameObject.AddComponent<WorldAnchoredPanel>();
        placement.panel = panel;
        placement.anchor = anchor.Transform;
        placement.viewCamera = rig.Camera;
        placement.canvas = MainCanvas;
        placement.placeAheadOnEnable = 3f;
        placement.backdrop = EndGameVRContainer.Transform.Find("Shade")!.GameObject.GetComponent<RectTransform>();
    }

    private void BuildSoundWiring()
    {
        var click = Clip(SharedSounds.Click);
        foreach (var canvas in new[] { MainCanvas.GameObject, Control.cardboardCanvas! })
        {
            var sounds = canvas.AddComponent<ClickSounds>();
            sounds.source = UiSource;
            sounds.clip = click;
        }

        var whoosh = MainCanvas.GameObject.AddComponent<ButtonSound>();
        whoosh.source = UiSource;
        whoosh.clip = Clip(SharedSounds.BackWhoosh);
        whoosh.buttons = BackButtons.ToArray();

        var states = Game.GameObject.AddComponent<GameStateSounds>();
        states.stingSource = UiSource;
        states.startSting = Clip(SharedSounds.StartSting);
        states.gameOverSting = Clip(SharedSounds.GameOverSting);
        states.ambientSource = AmbientSource;

        var coins = Game.GameObject.AddComponent<CoinTickSound>();
        coins.source = UiSource;
        coins.clip = Clip(SharedSounds.CoinTick);
    }
}
