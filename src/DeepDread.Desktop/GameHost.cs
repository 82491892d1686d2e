using System.Diagnostics;
using DeepDread.Desktop.Ads;
using DeepDread.Desktop.Audio;
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Options;
using DeepDread.Desktop.Platform;
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Platform;
using DeepDread.Scenes;
using Raylib_cs;

namespace DeepDread.Desktop;

/// <summary>One run of the game: a world on the game scene, stepped frame by frame, in a window or headless.</summary>
public sealed partial class GameHost : IDisposable
{
    /// <summary>Length of a fixed frame (headless and scripted runs).</summary>
    public const float FixedFrame = 1f / 60f;

    private readonly HostOptions _options;
    private readonly InputScript? _script;
    private IKeyValueStore? _store;
    private DeferredAudioOutput? _heldAudio;
    private readonly PauseMenu _menu = new();
    private readonly SimulatedPhone _phone = new();
    private readonly Stopwatch _clock = new();
    private GameWindow? _window;
    private World _world = null!;
    private InputRouter _router = null!;
    private InputRecorder? _recorder;
    private FrameRenderer? _renderer;
    private WindowInput? _input;
    private RaylibAudioOutput? _audio;
    private AdOverlay? _ads;
    private long _frame;
    private bool _firstStepDone;
    private bool _failed;
    private bool _noSoundDevice;
    private bool _soundTried;
    private bool _soundAttached;
    private SceneOptions _sceneOptions = SceneOptions.Default;

    /// <summary>
    /// A host for a parsed command line, a store it owns, an optional input script and the window it takes over (opened
    /// here when a windowed run is given none).
    /// </summary>
    public GameHost(HostOptions options, IKeyValueStore store, InputScript? script, GameWindow? window = null)
        : this(options, script)
    {
        _store = store;
        _window = window;
    }

    /// <summary>
    /// A host whose world is built by <see cref="Prepare"/> (on any thread, while the window opens) and whose window
    /// is taken over by <see cref="OpenOutputs"/>.
    /// </summary>
    public GameHost(HostOptions options, InputScript? script)
    {
        _options = options;
        _script = script;
    }

    /// <summary>The world being played (after <see cref="Play"/> began).</summary>
    public World World => _world;

    /// <summary>True while the pause menu is open.</summary>
    internal bool MenuOpen => _menu.IsOpen;

    internal PauseMenu Menu => _menu;

    /// <summary>Plays the run to its end and returns the exit code.</summary>
    public int Play()
    {
        Initialise();
        while (!Finished())
        {
            _frame++;
            ReadInput();
            ApplySettings();
            if (!_menu.IsOpen && !SettingsOpen)
            {
                StepWorld();
            }

            Draw();
            if (_frame == 1)
            {
                FinishOutputs();
            }
        }

        ShutDown();
        return _failed ? 1 : 0;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _recorder?.Dispose();
        _recorder = null;
        _renderer?.Dispose();
        _renderer = null;
        _audio?.Dispose();
        _audio = null;
        _window?.Dispose();
        _window = null;
        (_store as IDisposable)?.Dispose();
    }

    /// <summary>
    /// Builds the world and its game scene on <paramref name="store"/>; it touches no window, so it runs on a worker
    /// thread while the main one opens the window. What the scene plays meanwhile is held for the sound device.
    /// </summary>
    public void Prepare(IKeyValueStore store)
    {
        _store = store;
        // A game in a process that already ran one (tests, the bench) starts as a first launch would.
        DeepDread.Game.ClassWideState.Reset();
        _heldAudio = new DeferredAudioOutput();
        _world = new World(new WorldServices
        {
            Store = store,
            Clock = new SystemClock(),
            Gyroscope = new SimulatedGyroscope(present: !_options.NoGyro),
            Links = new XdgLinkOpener(message => _world?.Log.Warning(message)),
            Random = new RandomSource(_options.Seed ?? Environment.TickCount),
            SystemLanguage = _options.Language ?? SystemLanguageName(),
            Audio = _options.Headless ? new SilentAudioOutput { Record = false } : _heldAudio,
        });
        _world.Log.Sink = StderrLog.Write;
        _world.Log.Capture = false;
        _world.Services.Screen.Width = _options.Width;
        _world.Services.Screen.Height = _options.Height;
        _world.Services.Screen.Orientation = "LandscapeLeft";
        _phone.Apply((SimulatedGyroscope)_world.Services.Gyroscope);
        SetUpAds();
        _router = new InputRouter(_world, _menu, _ads, _phone);
        _router.MenuShown += open => _audio?.SetPaused(open);
        StartRecording();

        SceneCatalog.Register(_world, _options.Game, _sceneOptions);
        _world.Scenes.Load(SceneCatalog.GameScene);
        StartupTrace.Mark("scene built");
    }

    /// <summary>
    /// Takes <paramref name="window"/> over and makes what draws and reads in it (shaders, font), on the main thread; it
    /// needs no world, so it runs while <see cref="Prepare"/> is still building one.
    /// </summary>
    public void OpenOutputs(GameWindow window)
    {
        _window = window;
        _renderer = new FrameRenderer();
        _renderer.Initialise(message => StderrLog.Write(LogLevel.Warning, message));
        _input = new WindowInput(_phone, () => _settings);
        PadDevice ??= new Gamepad.RaylibGamepad();
    }

    // The sound device, once, on the main thread: just after the first frame, which does not wait for it (what the scene
    // played until then is held and handed over), or at once for a host that opens its own window.
    private void OpenSound()
    {
        if (_soundTried)
        {
            return;
        }

        _soundTried = true;
        if (RaylibAudioOutput.TryOpenDevice())
        {
            _audio = new RaylibAudioOutput();
        }
        else
        {
            _noSoundDevice = true;
        }
    }

    /// <summary>
    /// Readies the renderer for the first frame while the world is still being built: called inside a frame being drawn,
    /// before it is cleared (see <see cref="FrameRenderer.WarmUp"/>).
    /// </summary>
    public void WarmUpDrawing() => _renderer?.WarmUp();

    private void Initialise()
    {
        if (_heldAudio == null)
        {
            Prepare(_store ?? throw new InvalidOperationException("The host has no store."));
        }

        // The world may have been built on another thread, on a store still opening: both are this thread's from here on.
        _world.MakeCurrent();
        if (_store is PendingStore { Opened: { } opened })
        {
            _world.Services.Store = opened;
        }

        if (!_options.Headless && _renderer == null)
        {
            OpenOutputs(_window ?? GameWindow.Open(_options.Width, _options.Height) ?? throw new InvalidOperationException("No window could be opened."));
            OpenSound();
        }

        LoadSettings(_window != null && !GlInfo.IsSoftware(GlInfo.Renderer()));
        if (_window != null && _settings.Smoothing == DeepDread.Desktop.Settings.AntiAliasing.Multisample4 && !Raylib.IsWindowState(ConfigFlags.Msaa4xHint))
        {
            // Multisampling is fixed when the window is made: a stored choice was looked up before, so this is the GL's
            // default (a hardware one). The window is made again before anything was drawn into it, and the choice is
            // kept so the next start makes it right at once.
            ReopenMultisampled();
            _world.Log.Info("The window was made again with 4x multisampling, the default on this GL.");
            _world.Services.Store.SetInt(DeepDread.Desktop.Settings.SettingsTable.Get(DeepDread.Desktop.Settings.SettingId.AntiAliasing).Key, (int)_settings.Smoothing);
        }

        KeepSamplesNote();

        if (_renderer != null)
        {
            _renderer.Ads = _ads;
        }

        // Sound waits for the first frame unless its device is open already.
        if (_soundTried)
        {
            AttachSound();
        }

        _clock.Start();
        StartupTrace.Mark("initialised");
    }

    // What the first frame did not wait for: the sound device, and the drawing states it did not use (made in the next
    // frame, before that is cleared).
    private void FinishOutputs()
    {
        if (_options.Headless)
        {
            return;
        }

        OpenSound();
        AttachSound();
        _renderer?.WarmUpInNextFrame();
    }

    private void AttachSound()
    {
        if (_soundAttached)
        {
            return;
        }

        _soundAttached = true;
        if (_noSoundDevice)
        {
            _world.Log.Warning("No sound device: the game runs silent.");
        }

        IAudioOutput output = (IAudioOutput?)_audio ?? new SilentAudioOutput { Record = false };
        _world.Services.Audio = output;
        _heldAudio!.HandTo(output);
    }

    private void SetUpAds()
    {
        string defaultPath = AdConfiguration.DefaultPath(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        var config = AdConfiguration.Load(_options.AdsConfigPath, _options.NoAds, Environment.GetEnvironmentVariable, defaultPath, _world.Log.Error, _world.Log.Warning);
        _sceneOptions = new SceneOptions { HouseAds = config.Enabled };
        if (!config.Enabled)
        {
            return;
        }

        var network = new TestMediationNetwork(config.Network);
        _world.Services.AdNetwork = network;
        _world.Services.Ads = config.Settings;
        _ads = new AdOverlay(network);
    }

    private bool Finished()
    {
        if (_router.QuitAsked || _window?.CloseAsked == true)
        {
            return true;
        }

        if (_options.Frames is long frames && _frame >= frames)
        {
            return true;
        }

        if (_options.Seconds is double seconds)
        {
            return _options.FixedFrames ? _frame >= (long)Math.Ceiling(seconds / FixedFrame - 1e-6) : _clock.Elapsed.TotalSeconds >= seconds;
        }

        return false;
    }

    private void ReadInput()
    {
        _router.BeginFrame(_frame);
        if (_window != null)
        {
            // The window's size is the screen's size for the canvases and the gaze.
            _world.Services.Screen.Width = _window.Width;
            _world.Services.Screen.Height = _window.Height;
            // The viewer's menu and settings screen hang in the world: the phone still turns while they show.
            _input!.Read(_world, _router, _world.RenderSettings.Stereo, (_menu.IsOpen || SettingsOpen) && !_world.RenderSettings.Stereo);
            if (_input.UsedLastRead)
            {
                _padInUse = false;
            }
        }

        if (PadDevice != null)
        {
            _padReader.Read(PadDevice, this);
        }

        if (_script != null)
        {
            _router.Deliver(_script);
        }

        // One path for held keys: the window's and the script's move alike.
        if (!_menu.IsOpen)
        {
            _router.FeedAxes();
        }
    }

    private void StartRecording()
    {
        if (_options.RecordPath == null)
        {
            return;
        }

        try
        {
            _recorder = InputRecorder.Create(_options.RecordPath, Environment.GetCommandLineArgs().Skip(1));
            _router.Recorder = _recorder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _world.Log.Error($"Could not record the input to {_options.RecordPath}: {ex.Message}");
            _failed = true;
        }
    }

    private void StepWorld()
    {
        // A recording's frame lengths come back on replay; otherwise scripted and headless frames are fixed.
        bool realClock = !_options.FixedFrames && _window != null;
        float delta = FrameDelta();
        _recorder?.BeforeStep(_world, _phone, realClock ? delta : null);
        _world.Step(delta);
        if (_frame == 1)
        {
            StartupTrace.Mark("first step");
        }

        _recorder?.AfterStep(_world);
        _audio?.Tick();
        _router.AfterStep();
        if (!_firstStepDone)
        {
            // After the first frame the selector and the control panel stand ready, as for a player.
            _firstStepDone = true;
            GameBridge.Guard(_world.Log, "--mode/--location", () => GameBridge.ApplyFirstFrame(_options, _world.Log));
        }
    }

    // The length of this frame: a recording's own, the real clock's in a window, else a fixed frame.
    private float FrameDelta()
    {
        bool realClock = !_options.FixedFrames && _window != null;
        float delta = _script?.FrameTime(_frame) ?? (realClock ? Raylib.GetFrameTime() : FixedFrame);
        return delta > 0f ? delta : FixedFrame;
    }

    private void Draw()
    {
        if (_renderer == null)
        {
            return;
        }

        string? shot = _options.ScreenshotPath != null && _frame == _options.AtFrame ? _options.ScreenshotPath : null;
        if (!_renderer.Draw(_world, _menu, shot, this) && shot != null)
        {
            _world.Log.Error($"Could not write the screenshot {shot}.");
            _failed = true;
        }

        if (_frame == 1)
        {
            StartupTrace.Drawn(playable: true);
        }
    }

    private void ShutDown()
    {
        try
        {
            if (_options.ScreenshotPath != null && _frame < _options.AtFrame)
            {
                _world.Log.Error($"The run ended at frame {_frame}, before --at-frame {_options.AtFrame}; no screenshot was written.");
                _failed = true;
            }

            _recorder?.End(_frame);
            if (_options.DumpStatePath != null)
            {
                try
                {
                    StateDump.WriteFile(_options.DumpStatePath, _world, _frame, typeof(DeepDread.Game.TUMO_Game).Assembly);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    _world.Log.Error($"Could not write the state dump {_options.DumpStatePath}: {ex.Message}");
                    _failed = true;
                }
            }
        }
        finally
        {
            // The quit step of the game, then every write made durable.
            _world.Quit();
        }
    }

    private static string SystemLanguageName()
    {
        string lang = Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } all ? all
            : Environment.GetEnvironmentVariable("LC_MESSAGES") is { Length: > 0 } msg ? msg
            : Environment.GetEnvironmentVariable("LANG") ?? string.Empty;
        return lang.StartsWith("ru", StringComparison.OrdinalIgnoreCase) ? "Russian"
            : lang.StartsWith("uk", StringComparison.OrdinalIgnoreCase) ? "Ukrainian"
            : lang.StartsWith("be", StringComparison.OrdinalIgnoreCase) ? "Belarusian"
            : "English";
    }
}
