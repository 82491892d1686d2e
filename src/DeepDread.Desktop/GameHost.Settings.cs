using System.Numerics;
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Gamepad;
using DeepDread.Desktop.Input;
using DeepDread.Desktop.Platform;
using DeepDread.Desktop.Rendering;
using DeepDread.Desktop.Settings;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;
using Btn = DeepDread.Desktop.Gamepad.PadButton;

namespace DeepDread.Desktop;

/// <summary>The host's settings, bound keys and gamepad.</summary>
public sealed partial class GameHost : IPadSink
{
    /// <summary>Degrees per second the right stick turns the view at full deflection and 100 % look speed.</summary>
    public const float PadLookDegreesPerSecond = 120f;

    // The first-person look turns by its look speed per axis unit: 2 degrees.
    private const float DegreesPerLookUnit = 2f;

    private static readonly string[] s_meatButtons = ["MeatButton"];
    private static readonly string[] s_hideButtons = ["Hide", "UnHide"];
    private static readonly string[] s_unlockButtons = ["Unlock"];

    private readonly SettingsApplier _applier = new();
    private readonly GamepadReader _padReader = new();
    private readonly UiFocus _focus = new();
    private readonly ViewerSettingsGaze _viewerSettings = new();
    private readonly ViewerMenuGaze _viewerMenu = new();
    private GameSettings _settings = new();
    private SettingsScreen _settingsScreen = null!;
    private bool _settingsFromMenu;
    private int _savedVersion;
    private int _windowVersion = int.MinValue;
    private int _gearLoads = -1;
    private bool _padInUse;
    private bool _axesFromPad;
    private bool _lookFromPad;
    private ControlsHelp? _help;
    private int _helpVersion = int.MinValue;
    private bool _helpForPad;

    /// <summary>The pad the host reads; the window's pads by default in a window, none headless.</summary>
    public IGamepadDevice? PadDevice { get; set; }

    /// <summary>The player's settings (read from the store when the run begins).</summary>
    public GameSettings Settings => _settings;

    /// <summary>True while the settings screen shows.</summary>
    internal bool SettingsOpen => _settingsScreen?.IsOpen == true;

    /// <summary>True while the last input came from a gamepad, so prompts show its buttons.</summary>
    internal bool PadInUse => _padInUse;

    /// <summary>The settings screen.</summary>
    internal SettingsScreen SettingsScreen => _settingsScreen;

    /// <summary>The settings screen as the viewer's gaze works it.</summary>
    internal ViewerSettingsGaze ViewerSettings => _viewerSettings;

    /// <summary>The pause menu as the viewer's gaze works it.</summary>
    internal ViewerMenuGaze ViewerMenu => _viewerMenu;

    /// <summary>The focus the d-pad moves over the game's buttons.</summary>
    internal UiFocus Focus => _focus;

    /// <summary>The controls help for the device in use, made again only when the bindings or the device change.</summary>
    internal ControlsHelp ControlsHelp()
    {
        if (_help == null || _helpVersion != _settings.Version || _helpForPad != _padInUse)
        {
            _helpVersion = _settings.Version;
            _helpForPad = _padInUse;
            _help = _padInUse ? DeepDread.Desktop.Settings.ControlsHelp.ForPad() : DeepDread.Desktop.Settings.ControlsHelp.ForKeyboard(_settings.Keys, _world.Texts.Translate);
        }

        return _help;
    }

    /// <inheritdoc/>
    public void PadChanged(string? name)
    {
        if (name != null)
        {
            _world.Log.Info($"Gamepad connected: {name}.");
            return;
        }

        _world.Log.Info("Gamepad disconnected.");
        _padInUse = false;
    }

    /// <inheritdoc/>
    public void PadButton(Btn button, bool down)
    {
        if (down)
        {
            _padInUse = true;
        }

        if (SettingsOpen || _menu.IsOpen || _ads?.IsOpen == true)
        {
            // Menus take the pad as their keys.
            if (MenuKey(button) is { } key)
            {
                _router.Key(key, down);
            }

            if (down && SettingsOpen && button is Btn.LeftShoulder or Btn.RightShoulder)
            {
                int pages = SettingsScreen.PageNames.Length;
                _settingsScreen.ShowPage((SettingsPage)(((int)_settingsScreen.Page + (button == Btn.RightShoulder ? 1 : pages - 1)) % pages));
            }

            return;
        }

        switch (button)
        {
            case Btn.South:
                if (_world.RenderSettings.Stereo || !down)
                {
                    // The viewer's trigger (a release always goes through, so a held trigger is let go).
                    _router.Key(_settings.Keys[KeyAction.Trigger], down);
                }
                else if (_focus.Current is { } focused)
                {
                    Tap(UiFocus.Centre(focused));
                }

                break;
            case Btn.West when down:
                PressFirstActive(s_meatButtons);
                break;
            case Btn.North when down:
                PressFirstActive(s_hideButtons);
                break;
            case Btn.East when down:
                PressFirstActive(s_unlockButtons);
                break;
            case Btn.Back:
                _router.Key(Engine.Key.Escape, down);
                break;
            case Btn.Start when down:
                _router.OpenMenu();
                break;
            case Btn.DPadUp when down:
                _focus.Move(_world, new Vector2(0f, -1f));
                break;
            case Btn.DPadDown when down:
                _focus.Move(_world, new Vector2(0f, 1f));
                break;
            case Btn.DPadLeft when down:
                _focus.Move(_world, new Vector2(-1f, 0f));
                break;
            case Btn.DPadRight when down:
                _focus.Move(_world, new Vector2(1f, 0f));
                break;
        }
    }

    /// <inheritdoc/>
    public void PadSticks(Vector2 move, Vector2 look)
    {
        if (move != Vector2.Zero || look != Vector2.Zero)
        {
            _padInUse = true;
        }

        if (_menu.IsOpen || SettingsOpen || _ads?.IsOpen == true)
        {
            move = Vector2.Zero;
            look = Vector2.Zero;
        }

        // Only while the stick is off centre (and once when it comes back), so the keys and the on-screen stick keep the axes otherwise.
        bool moving = move != Vector2.Zero;
        if (moving || _axesFromPad)
        {
            _world.Input.Axes.Get(VirtualAxes.Horizontal).Value = move.X;
            _world.Input.Axes.Get(VirtualAxes.Vertical).Value = move.Y;
        }

        _axesFromPad = moving;

        float dt = _options.FixedFrames || _window == null ? FixedFrame : Math.Max(0f, Raylib_cs.Raylib.GetFrameTime());
        float degrees = PadLookDegreesPerSecond * dt * _settings.Fraction(SettingId.LookSensitivity);
        float up = _settings.IsOn(SettingId.InvertY) ? -look.Y : look.Y;
        bool looking = look != Vector2.Zero;
        if (GameBridge.LooksByDrag)
        {
            if (looking || _lookFromPad)
            {
                _world.Input.Axes.Get(VirtualAxes.MouseX).Value = look.X * degrees / DegreesPerLookUnit;
                _world.Input.Axes.Get(VirtualAxes.MouseY).Value = up * degrees / DegreesPerLookUnit;
            }

            _lookFromPad = looking;
        }
        else if (looking)
        {
            _phone.Turn(look.X * degrees, -up * degrees);
            _phone.Apply((SimulatedGyroscope)_world.Services.Gyroscope);
        }
    }

    private static Key? MenuKey(Btn button) => button switch
    {
        Btn.DPadUp => Engine.Key.Up,
        Btn.DPadDown => Engine.Key.Down,
        Btn.DPadLeft => Engine.Key.Left,
        Btn.DPadRight => Engine.Key.Right,
        Btn.South => Engine.Key.Enter,
        Btn.East or Btn.Back or Btn.Start => Engine.Key.Escape,
        _ => null,
    };

    private void LoadSettings(bool hardwareGl)
    {
        _settings = new GameSettings(hardwareGl);
        _settings.Load(_world.Services.Store, _world.Log.Warning);
        _settingsScreen = new SettingsScreen(_settings) { Translate = _world.Texts.Translate };
        _savedVersion = _settings.Version;
        _applier.Apply(_settings, _world);
        _router.KeyFirst = SettingsKey;
        _router.PointerFirst = SettingsPointer;
        _router.GameKey = HostAction;
        _router.IsTrigger = key => _settings.Keys.Is(KeyAction.Trigger, key);
        _router.DebugOverlaysOf = key => _settings.Keys.ActionOf(key) switch
        {
            KeyAction.FrameFigures => DebugOverlays.Readouts,
            KeyAction.DesignerOverlay => DebugOverlays.Designer,
            _ => DebugOverlays.None,
        };
        _router.SettingsChosen += () => OpenSettings(fromMenu: true);
        var keys = _settings.Keys;
        _router.MoveKeys = (keys[KeyAction.MoveForward], keys[KeyAction.MoveBack], keys[KeyAction.MoveLeft], keys[KeyAction.MoveRight]);
    }

    private bool SettingsKey(Key key, bool down)
    {
        if (!SettingsOpen)
        {
            if (_menu.IsOpen && _world.RenderSettings.Stereo && _settings.Keys.Is(KeyAction.Trigger, key))
            {
                // The viewer's trigger chooses the item at the gaze.
                if (down)
                {
                    _router.Choose(_viewerMenu.Press(_menu));
                }

                return true;
            }

            return false;
        }

        if (_world.RenderSettings.Stereo && _settings.Keys.Is(KeyAction.Trigger, key))
        {
            // The viewer's trigger presses at the gaze.
            if (down && _viewerSettings.Press(_settingsScreen))
            {
                CloseSettings();
            }

            return true;
        }

        if (down && _settingsScreen.Key(key))
        {
            CloseSettings();
        }

        return true;
    }

    private bool SettingsPointer(PointerInputKind kind, Vector2 position)
    {
        if (kind != PointerInputKind.Move)
        {
            // The pointer takes over from the d-pad's focus.
            _focus.Visible = false;
        }

        if (!SettingsOpen)
        {
            if (_menu.IsOpen && _world.RenderSettings.Stereo)
            {
                // In viewer mode the only pointer is the gaze.
                if (kind == PointerInputKind.Up)
                {
                    _router.Choose(_viewerMenu.Press(_menu));
                }

                return true;
            }

            return false;
        }

        // In viewer mode the only pointer is the gaze.
        bool closed = _world.RenderSettings.Stereo
            ? kind == PointerInputKind.Up && _viewerSettings.Press(_settingsScreen)
            : _settingsScreen.Pointer(kind, position, _world.Services.Screen.Width, _world.Services.Screen.Height);
        if (closed)
        {
            CloseSettings();
        }

        return true;
    }

    /// <summary>Once a frame: the settings into the world and the window, changes into the store, gears onto a new scene.</summary>
    private void ApplySettings()
    {
        _applier.Apply(_settings, _world);
        var screen = _world.Services.Screen;
        float fov = Camera.Main(_world)?.FieldOfView ?? _settings[SettingId.FieldOfView];
        bool stereo = _world.RenderSettings.Stereo;
        int eyeWidth = Math.Max(1, screen.Width / 2);
        float dwell = _world.UI.GazeDwellSeconds;
        _router.Choose(_viewerMenu.Update(_menu, stereo, _phone.Yaw, _phone.Pitch, fov, eyeWidth, screen.Height, FrameDelta(), dwell));
        if (_viewerSettings.Update(_settingsScreen, stereo, _phone.Yaw, _phone.Pitch, fov, eyeWidth, screen.Height, FrameDelta(), dwell))
        {
            CloseSettings();
        }

        if (_settings.Version != _savedVersion)
        {
            _savedVersion = _settings.Version;
            var keys = _settings.Keys;
            _router.MoveKeys = (keys[KeyAction.MoveForward], keys[KeyAction.MoveBack], keys[KeyAction.MoveLeft], keys[KeyAction.MoveRight]);
            _settings.Save(_world.Services.Store);
            KeepSamplesNote();
        }

        if (_window != null && _settings.Version != _windowVersion)
        {
            _windowVersion = _settings.Version;
            WindowModes.Apply(_settings.Display);
            WindowModes.Pace(_settings.IsOn(SettingId.VSync), _settings[SettingId.FrameCap]);
        }

        if (_world.Scenes.LoadCount != _gearLoads && TUMO_Game.Instance is { IsDestroyed: false })
        {
            _gearLoads = _world.Scenes.LoadCount;
            _focus.Clear();
            SettingsGear.AddTo(_world, () => OpenSettings(fromMenu: false));
        }
    }

    private void ReopenMultisampled()
    {
        _renderer?.Dispose();
        _window!.Dispose();
        _window = GameWindow.Open(_options.Width, _options.Height, multisample: true) ?? throw new InvalidOperationException("No window could be opened.");
        _renderer = new FrameRenderer { Ads = _ads };
        _renderer.Initialise(message => StderrLog.Write(LogLevel.Warning, message));
    }

    private void OpenSettings(bool fromMenu)
    {
        _router.ReleaseHeldInput();
        _settingsFromMenu = fromMenu;
        _menu.Close();
        _settingsScreen.Open();
        _audio?.SetPaused(true);
    }

    private void CloseSettings()
    {
        _settingsScreen.Close();
        if (_settingsFromMenu)
        {
            _menu.Open(GameBridge.IsOnSelector);
        }
        else
        {
            _audio?.SetPaused(false);
        }
    }

    /// <summary>The bound keys that the host works itself; true when <paramref name="key"/> was one of them.</summary>
    private bool HostAction(Key key, bool down)
    {
        if (key == Engine.Key.Tab && down)
        {
            _focus.Next(_world, 1);
        }
        else if (key == Engine.Key.Enter && down && _focus.Rect != null && _focus.Current is { } focused)
        {
            Tap(UiFocus.Centre(focused));
        }

        if (_settings.Keys.ActionOf(key) is not { } action)
        {
            return false;
        }

        switch (action)
        {
            case KeyAction.Pause when down:
                _router.OpenMenu();
                return true;
            case KeyAction.Fullscreen when down:
                _settings.Set(SettingId.Display, (int)WindowModes.Toggled(_settings.Display));
                return true;
            case KeyAction.ThrowMeat when down:
                PressFirstActive(s_meatButtons);
                return false;
            case KeyAction.HideOrComeOut when down:
                PressFirstActive(s_hideButtons);
                return false;
            case KeyAction.Unlock when down:
                PressFirstActive(s_unlockButtons);
                return false;
        }

        return false;
    }

    // A press of the first active button of these names: the lock panel or hiding place in reach shows its own.
    private void PressFirstActive(string[] names)
    {
        var objects = _world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsDestroyed && go.ActiveInHierarchy && Array.IndexOf(names, go.Name) >= 0 && go.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } button)
            {
                button.Press();
                return;
            }
        }
    }

    private void Tap(Vector2 at)
    {
        _router.Pointer(PointerInputKind.Move, at);
        _router.Pointer(PointerInputKind.Down, at);
        _router.Pointer(PointerInputKind.Up, at);
    }

    // The next start reads the window's multisampling from the note beside the store before the store opens.
    private void KeepSamplesNote()
    {
        if (_window != null && GameSettings.StoreFile(_options.StorePath, _options.Game) is string path)
        {
            SamplesNote.Keep(path, _settings.Smoothing == AntiAliasing.Multisample4);
        }
    }
}
