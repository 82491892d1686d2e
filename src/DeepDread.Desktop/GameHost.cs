using System.Diagnostics;
using System.Numerics;
using DeepDread.Desktop.Ads;
using DeepDread.Desktop.Audio;
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Options;
using DeepDread.Desktop.Platform;
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.Ads;
using DeepDread.Engine.Audio;
using DeepDread.Engine.UI;
using DeepDread.Game;
using DeepDread.Platform;
using DeepDread.Scenes;
using Raylib_cs;

namespace DeepDread.Desktop;

/// <summary>One run of the game: a world on the game scene, stepped frame by frame, in a window or headless.</summary>
public sealed class GameHost : IInputSink, IDisposable
{
    /// <summary>Length of a fixed frame (headless and scripted runs).</summary>
    public const float FixedFrame = 1f / 60f;

    private readonly HostOptions _options;
    private readonly IKeyValueStore _store;
    private readonly InputScript? _script;
    private readonly PauseMenu _menu = new();
    private readonly SimulatedPhone _phone = new();
    private readonly List<Key> _releaseNextFrame = new(4);
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly Action<ScriptCommand> _applyScript;
    private readonly Stopwatch _clock = new();
    private World _world = null!;
    private FrameRenderer? _renderer;
    private WindowInput? _input;
    private RaylibAudioOutput? _audio;
    private AdOverlay? _ads;
    private bool _adWasOpen;
    private long _frame;
    private bool _firstStepDone;
    private bool _quitAsked;
    private bool _windowOpen;
    private bool _pointerDown;
    private bool _triggerHeld;
    private Vector2 _lastPointer;
    private bool _failed;

    /// <summary>A host for a parsed command line, a store it owns and an optional input script.</summary>
    public GameHost(HostOptions options, IKeyValueStore store, InputScript? script)
    {
        _options = options;
        _store = store;
        _script = script;
        _applyScript = ApplyScript;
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
            if (!_menu.IsOpen)
            {
                StepWorld();
            }

            Draw();
        }

        ShutDown();
        return _failed ? 1 : 0;
    }

    /// <inheritdoc/>
    public void Pointer(PointerInputKind kind, Vector2 position)
    {
        if (_menu.IsOpen)
        {
            var screen = _world.Services.Screen;
            Choose(_menu.Pointer(kind, position, screen.Width, screen.Height));
            return;
        }

        if (_ads != null && _ads.Pointer(kind, position, _world.Services.Screen.Width, _world.Services.Screen.Height))
        {
            return;
        }

        _pointerDown = kind == PointerInputKind.Down || (kind != PointerInputKind.Up && _pointerDown);
        _lastPointer = position;
        _world.Input.PushPointer(kind, position);
    }

    /// <inheritdoc/>
    public void Key(Key key, bool down)
    {
        if (_menu.IsOpen)
        {
            if (down)
            {
                Choose(_menu.Key(key));
            }

            return;
        }

        if (_ads != null && _ads.Key(key, down))
        {
            return;
        }

        if (key == Engine.Key.Escape)
        {
            // An open panel (the control panel, a dialog) takes Esc and closes; only Esc on the game pauses it.
            if (down && !_world.UI.HasEscapePanel)
            {
                ReleaseHeldInput();
                _menu.Open(GameBridge.IsOnSelector);
                _audio?.SetPaused(true);
                return;
            }

            if (down == _keysHeld[(int)key])
            {
                return;
            }
        }

        // Space is the viewer's trigger: a press at the gaze point, from the window and from scripts alike.
        if (key == Engine.Key.Space && (_triggerHeld || (down && GameBridge.IsViewerMode)))
        {
            if (down != _triggerHeld)
            {
                _triggerHeld = down;
                var screen = _world.Services.Screen;
                Pointer(down ? PointerInputKind.Down : PointerInputKind.Up, new Vector2(screen.Width / 2f, screen.Height / 2f));
            }

            return;
        }

        _keysHeld[(int)key] = down;

        if (key == Engine.Key.F3 && down && _renderer != null)
        {
            _renderer.ShowDesigner = !_renderer.ShowDesigner;
        }

        if (key == Engine.Key.F1 && down && _renderer != null)
        {
            _renderer.ShowDebug = !_renderer.ShowDebug;
            if (GyroController.Instance is { } gyro)
            {
                gyro.debug = _renderer.ShowDebug;
            }
        }

        _world.Input.PushKey(key, down);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
        _audio?.Dispose();
        _audio = null;
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }

        (_store as IDisposable)?.Dispose();
    }

    private void Initialise()
    {
        _world = new World(new WorldServices
        {
            Store = _store,
            Clock = new SystemClock(),
            Gyroscope = new SimulatedGyroscope(present: !_options.NoGyro),
            Random = new RandomSource(_options.Seed ?? Environment.TickCount),
            SystemLanguage = _options.Language ?? SystemLanguageName(),
        });
        _world.Log.Sink = StderrLog.Write;
        _world.Log.Capture = false;
        _world.Services.Links = new XdgLinkOpener(_world.Log);
        _world.Services.Screen.Width = _options.Width;
        _world.Services.Screen.Height = _options.Height;
        _world.Services.Screen.Orientation = "LandscapeLeft";
        _phone.Apply((SimulatedGyroscope)_world.Services.Gyroscope);
        SetUpAds();

        if (!_options.Headless)
        {
            OpenWindow();
        }

        _world.Services.Audio = _audio ?? (IAudioOutput)new SilentAudioOutput { Record = false };
        SceneCatalog.Register(_world, _options.Game);
        _world.Scenes.Load(SceneCatalog.GameScene);
        _clock.Start();
    }

    private void SetUpAds()
    {
        string defaultPath = AdConfiguration.DefaultPath(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        var config = AdConfiguration.Load(_options.AdsConfigPath, _options.NoAds, Environment.GetEnvironmentVariable, defaultPath, _world.Log.Error);
        _world.Services.HouseAdsEnabled = config.Enabled;
        if (!config.Enabled)
        {
            return;
        }

        var network = new TestMediationNetwork(config.Network);
        _world.Services.AdNetwork = network;
        _world.Services.Ads = config.Settings;
        _ads = new AdOverlay(network);
    }

    /// <summary>
    /// Opens the run's window ahead of the host, so what needs no window (the store) can open meanwhile; the host
    /// takes the window over. <see cref="CloseEarlyWindow"/> closes it when the run does not go ahead. False when no
    /// window could be opened (the display went away, no OpenGL 3.3).
    /// </summary>
    public static bool OpenWindowEarly(HostOptions options)
    {
        if (options.Headless || Raylib.IsWindowReady())
        {
            return true;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Deep Dread");

        // Drawing into a window that failed to open ends the process, so the run stops here instead.
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        return true;
    }

    /// <summary>Closes a window opened by <see cref="OpenWindowEarly"/> that no host took over.</summary>
    public static void CloseEarlyWindow()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private void OpenWindow()
    {
        if (!OpenWindowEarly(_options))
        {
            throw new InvalidOperationException("No window could be opened.");
        }

        _windowOpen = true;
        _renderer = new FrameRenderer { Ads = _ads };
        _renderer.Initialise(_world.Log.Warning);
        _input = new WindowInput(_phone);
        if (RaylibAudioOutput.TryOpenDevice())
        {
            _audio = new RaylibAudioOutput();
        }
        else
        {
            _world.Log.Warning("No sound device: the game runs silent.");
        }
    }

    private bool Finished()
    {
        if (_quitAsked || (_windowOpen && Raylib.WindowShouldClose()))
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
        foreach (var key in _releaseNextFrame)
        {
            Key(key, false);
        }

        _releaseNextFrame.Clear();
        if (_windowOpen)
        {
            // The window's size is the screen's size for the canvases and the gaze.
            _world.Services.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
            _world.Services.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
            _input!.Read(_world, this, GameBridge.IsViewerMode, _menu.IsOpen);
        }

        _script?.Deliver(_frame, _applyScript);
    }

    private void StepWorld()
    {
        float delta = _options.FixedFrames || !_windowOpen ? FixedFrame : Raylib.GetFrameTime();
        _world.Step(delta > 0f ? delta : FixedFrame);
        _audio?.Tick();
        bool adOpen = _ads?.IsOpen == true;
        if (adOpen && !_adWasOpen)
        {
            // The ad takes the input from here: what the game held down is let go.
            ReleaseHeldInput();
        }

        _adWasOpen = adOpen;
        if (!_firstStepDone)
        {
            // After the first frame the selector and the control panel stand ready, as for a player.
            _firstStepDone = true;
            Guard("--mode/--location", () => GameBridge.ApplyFirstFrame(_options, _world.Log));
        }
    }

    private void Draw()
    {
        if (_renderer == null)
        {
            return;
        }

        string? shot = _options.ScreenshotPath != null && _frame == _options.AtFrame ? _options.ScreenshotPath : null;
        if (!_renderer.Draw(_world, GameBridge.IsViewerMode, _menu, shot) && shot != null)
        {
            _world.Log.Error($"Could not write the screenshot {shot}.");
            _failed = true;
        }

        if (_frame == 1 && Environment.GetEnvironmentVariable("DEEPDREAD_REPORT_FIRST_FRAME") == "1")
        {
            // For the cold-start bench: the first frame is on the screen.
            Console.Error.WriteLine("first frame");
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

    // What the world holds down when the menu opens is let go, or it would stay held after the menu closes.
    private void ReleaseHeldInput()
    {
        _triggerHeld = false;
        if (_pointerDown)
        {
            _pointerDown = false;
            _world.Input.PushPointer(PointerInputKind.Up, _lastPointer);
        }

        for (int k = 0; k < _keysHeld.Length; k++)
        {
            if (_keysHeld[k])
            {
                _keysHeld[k] = false;
                _world.Input.PushKey((Key)k, false);
            }
        }
    }

    private void Choose(PauseAction action)
    {
        switch (action)
        {
            case PauseAction.Resume:
                _menu.Close();
                _audio?.SetPaused(false);
                break;
            case PauseAction.BackToSelection:
                _menu.Close();
                _audio?.SetPaused(false);
                Guard("Back to selection", () => GameBridge.BackToSelect(_world.Log));
                break;
            case PauseAction.Quit:
                _quitAsked = true;
                break;
        }
    }

    private void ApplyScript(ScriptCommand c)
    {
        switch (c.Kind)
        {
            case ScriptCommandKind.Down:
                Pointer(PointerInputKind.Down, c.Position);
                break;
            case ScriptCommandKind.Up:
                Pointer(PointerInputKind.Up, c.Position);
                break;
            case ScriptCommandKind.Move:
                Pointer(PointerInputKind.Move, c.Position);
                break;
            case ScriptCommandKind.Tap:
                Tap(c);
                break;
            case ScriptCommandKind.KeyPress:
                Key(c.Key, true);
                _releaseNextFrame.Add(c.Key);
                break;
            case ScriptCommandKind.KeyDown:
                Key(c.Key, true);
                break;
            case ScriptCommandKind.KeyUp:
                Key(c.Key, false);
                break;
            case ScriptCommandKind.Turn:
                _phone.Turn(c.Position.X, c.Position.Y);
                _phone.Apply((SimulatedGyroscope)_world.Services.Gyroscope);
                break;
        }
    }

    private void Tap(ScriptCommand c)
    {
        var target = _world.Find(c.Target!);
        var rect = target?.GetComponent<RectTransform>();
        if (target == null || rect == null || !target.ActiveInHierarchy)
        {
            _world.Log.Warning($"Input script line {c.Line}: no active UI object '{c.Target}' to tap at frame {_frame}.");
            return;
        }

        var p = rect.ScreenRect.Center;
        Pointer(PointerInputKind.Move, p);
        Pointer(PointerInputKind.Down, p);
        Pointer(PointerInputKind.Up, p);
    }

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            _world.Log.Error($"{what} failed: {ex.GetType().Name}: {ex.Message}");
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
