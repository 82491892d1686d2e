using System.Numerics;
using DeepDread.Desktop.Ads;
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Platform;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Desktop;

/// <summary>
/// Where the window's and the script's input goes: the pause menu while it is open, then a shown ad, then the world;
/// Esc on the game opens the menu, Space is the viewer's trigger, the debug keys flip the debug overlays.
/// </summary>
public sealed class InputRouter : IInputSink
{
    // One debug switch for every debug key.
    private static readonly (Key Key, DebugOverlays Overlays)[] s_debugKeys =
    [
        (Engine.Key.F1, DebugOverlays.Readouts),
        (Engine.Key.F3, DebugOverlays.Designer),
    ];

    private readonly World _world;
    private readonly PauseMenu _menu;
    private readonly AdOverlay? _ads;
    private readonly SimulatedPhone _phone;
    private readonly List<Key> _releaseNextFrame = new(4);
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly Action<ScriptCommand> _applyScript;
    private bool _adWasOpen;
    private bool _axesFromKeys;
    private bool _pointerDown;
    private bool _triggerHeld;
    private Vector2 _lastPointer;
    private long _frame;
    private int _depth;

    /// <summary>Routes input into <paramref name="world"/>, through <paramref name="menu"/> and <paramref name="ads"/> when they show.</summary>
    public InputRouter(World world, PauseMenu menu, AdOverlay? ads, SimulatedPhone phone)
    {
        _world = world;
        _menu = menu;
        _ads = ads;
        _phone = phone;
        _applyScript = ApplyScript;
    }

    /// <summary>Raised when the menu opens (true) or closes (false): the host pauses and resumes the sound.</summary>
    public event Action<bool>? MenuShown;

    /// <summary>Raised when the pause menu's Settings was chosen.</summary>
    public event Action? SettingsChosen;

    /// <summary>Sees every key before anything else (a screen over the menu); true when it took the key.</summary>
    public Func<Key, bool, bool>? KeyFirst { get; set; }

    /// <summary>Sees every pointer event before anything else; true when it took the event.</summary>
    public Func<PointerInputKind, Vector2, bool>? PointerFirst { get; set; }

    /// <summary>Sees a key meant for the game before the world does (the bound actions); true when it took the key.</summary>
    public Func<Key, bool, bool>? GameKey { get; set; }

    /// <summary>True for the viewer's trigger key.</summary>
    public Func<Key, bool> IsTrigger { get; set; } = static key => key == Engine.Key.Space;

    /// <summary>The debug overlays a key flips.</summary>
    public Func<Key, DebugOverlays> DebugOverlaysOf { get; set; } = DefaultDebugOverlays;

    /// <summary>Writes every event that enters the router (from the window or a script), or null.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>True once the pause menu's Quit was chosen.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>Starts frame <paramref name="frame"/>: keys a script pressed on the previous frame are let go.</summary>
    public void BeginFrame(long frame)
    {
        _frame = frame;
        if (Recorder != null)
        {
            Recorder.Frame = frame;
        }

        foreach (var key in _releaseNextFrame)
        {
            Key(key, false);
        }

        _releaseNextFrame.Clear();
    }

    /// <summary>The keys that move: forward, back, left, right (the arrows move too).</summary>
    public (Key Forward, Key Back, Key Left, Key Right) MoveKeys { get; set; } = (Engine.Key.W, Engine.Key.S, Engine.Key.A, Engine.Key.D);

    /// <summary>Delivers the script's events of the current frame.</summary>
    public void Deliver(InputScript script) => script.Deliver(_frame, _applyScript);

    /// <summary>
    /// Sets the movement axes from the keys held now, whether the window or a script pressed them; only while one is
    /// held and once on its release, so the on-screen stick keeps the axes otherwise.
    /// </summary>
    public void FeedAxes()
    {
        var (forward, back, left, right) = MoveKeys;
        float x = Held(right, Engine.Key.Right) - Held(left, Engine.Key.Left);
        float y = Held(forward, Engine.Key.Up) - Held(back, Engine.Key.Down);
        bool any = x != 0f || y != 0f;
        if (any || _axesFromKeys)
        {
            var axes = _world.Input.Axes;
            axes.Get(VirtualAxes.Horizontal).Value = x;
            axes.Get(VirtualAxes.Vertical).Value = y;
        }

        _axesFromKeys = any;
    }

    /// <summary>After a step: when an ad opened, what the game held down is let go, as the ad takes the input from here.</summary>
    public void AfterStep()
    {
        bool adOpen = _ads?.IsOpen == true;
        if (adOpen && !_adWasOpen)
        {
            ReleaseHeldInput();
        }

        _adWasOpen = adOpen;
    }

    /// <inheritdoc/>
    public void Pointer(PointerInputKind kind, Vector2 position)
    {
        if (_depth == 0)
        {
            Recorder?.Pointer(kind, position);
        }

        if (PointerFirst?.Invoke(kind, position) == true)
        {
            return;
        }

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
        // What a key does in turn (the trigger's press at the gaze point) is not an event of its own: replaying the key does it again.
        if (_depth == 0)
        {
            Recorder?.Key(key, down);
        }

        _depth++;
        try
        {
            Route(key, down);
        }
        finally
        {
            _depth--;
        }
    }

    private void Route(Key key, bool down)
    {
        if (KeyFirst?.Invoke(key, down) == true)
        {
            return;
        }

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
                OpenMenu();
                return;
            }

            if (down == _keysHeld[(int)key])
            {
                return;
            }
        }

        // The trigger key is the viewer's trigger: a press at the gaze point, from the window, the pad and scripts alike.
        if (IsTrigger(key) && (_triggerHeld || (down && _world.RenderSettings.Stereo)))
        {
            if (down != _triggerHeld)
            {
                _triggerHeld = down;
                var screen = _world.Services.Screen;
                Pointer(down ? PointerInputKind.Down : PointerInputKind.Up, new Vector2(screen.Width / 2f, screen.Height / 2f));
            }

            return;
        }

        if (GameKey?.Invoke(key, down) == true)
        {
            return;
        }

        _keysHeld[(int)key] = down;
        if (down && DebugOverlaysOf(key) is var overlays && overlays != DebugOverlays.None)
        {
            _world.RenderSettings.Debug.Toggle(overlays);
        }

        _world.Input.PushKey(key, down);
    }

    private float Held(Key a, Key b) => _keysHeld[(int)a] || _keysHeld[(int)b] ? 1f : 0f;

    /// <summary>Opens the pause menu over the game, letting go of what the game held.</summary>
    public void OpenMenu()
    {
        if (_menu.IsOpen)
        {
            return;
        }

        ReleaseHeldInput();
        _menu.Open(GameBridge.IsOnSelector);
        MenuShown?.Invoke(true);
    }

    /// <summary>The debug keys as they come: F1 the readouts, F3 the designer's overlay.</summary>
    public static DebugOverlays DefaultDebugOverlays(Key key)
    {
        foreach (var (debugKey, overlays) in s_debugKeys)
        {
            if (debugKey == key)
            {
                return overlays;
            }
        }

        return DebugOverlays.None;
    }

    /// <summary>Lets go of what the world holds down (the menu, an ad or a screen opens), or it would stay held after it closes.</summary>
    public void ReleaseHeldInput()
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

    /// <summary>Does what the player chose in the pause menu (nothing for <see cref="PauseAction.None"/>).</summary>
    internal void Choose(PauseAction action)
    {
        switch (action)
        {
            case PauseAction.Resume:
                _menu.Close();
                MenuShown?.Invoke(false);
                break;
            case PauseAction.BackToSelection:
                _menu.Close();
                MenuShown?.Invoke(false);
                GameBridge.Guard(_world.Log, "Back to selection", () => GameBridge.BackToSelect(_world.Log));
                break;
            case PauseAction.Settings:
                SettingsChosen?.Invoke();
                break;
            case PauseAction.Quit:
                QuitAsked = true;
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
            case ScriptCommandKind.Phone:
                _phone.Set(c.Position.X, c.Position.Y);
                _phone.Apply((SimulatedGyroscope)_world.Services.Gyroscope);
                break;
            case ScriptCommandKind.Axis:
                _world.Input.Axes.Get(c.Target!).Value = c.Position.X;
                break;
            case ScriptCommandKind.Size:
                _world.Services.Screen.Width = (int)c.Position.X;
                _world.Services.Screen.Height = (int)c.Position.Y;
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
        if (Canvas.Of(target) is { RenderMode: CanvasRenderMode.WorldSpace } canvas)
        {
            // A control that hangs in the world is pressed where it shows through its camera, as a finger would.
            if (!_world.UI.ScreenPointOf(canvas, rect.CanvasRect.Center, out p) || !InView(p))
            {
                _world.Log.Warning($"Input script line {c.Line}: '{c.Target}' hangs in the world out of its camera's view at frame {_frame}; not tapped.");
                return;
            }
        }

        Pointer(PointerInputKind.Move, p);
        Pointer(PointerInputKind.Down, p);
        Pointer(PointerInputKind.Up, p);
    }

    // Whether a screen point shows: on the screen, or in stereo anywhere in an eye (which shows the screen's canvases
    // at half size in its middle, and the world around them).
    private bool InView(Vector2 p)
    {
        var screen = _world.Services.Screen;
        var from = Vector2.Zero;
        var to = new Vector2(screen.Width, screen.Height);
        if (_world.RenderSettings.Stereo)
        {
            from = StereoEye.FromEye(from, screen.Width, screen.Height);
            to = StereoEye.FromEye(new Vector2(StereoEye.Width(screen.Width), screen.Height), screen.Width, screen.Height);
        }

        return p.X >= from.X && p.Y >= from.Y && p.X <= to.X && p.Y <= to.Y;
    }
}
