using System.Numerics;
using DeepDread.Desktop.Platform;
using DeepDread.Desktop.Settings;
using DeepDread.Engine;
using Raylib_cs;

namespace DeepDread.Desktop;

/// <summary>Turns the window's mouse and keys into the game's input: the mouse is the touch screen, keys go to the sink (which feeds the axes from them), right-drag and I/J/K/L turn the phone.</summary>
public sealed class WindowInput
{
    private const float DragDegreesPerPixel = 0.25f;
    private const float KeyDegreesPerSecond = 90f;

    // Every key of the game, by its name in the window library (the names are the same).
    private static readonly (int Code, Key Key)[] s_keyMap = Enum.GetValues<Key>()
        .Where(k => k != Key.None && Enum.IsDefined(Code(k)))
        .Select(k => ((int)Code(k), k))
        .ToArray();

    private readonly KeyTaps _keys = new(s_keyMap);
    private readonly Func<int> _nextPressed = static () => Raylib.GetKeyPressed();
    private readonly Func<int, bool> _isDown = static code => Raylib.IsKeyDown((KeyboardKey)code);

    private readonly SimulatedPhone _phone;
    private readonly Func<GameSettings> _settings;
    private Vector2 _lastMouse = new(float.NaN);

    /// <summary>Input for a phone that the mouse and keys turn, with the keys and look speed of <paramref name="settings"/>.</summary>
    public WindowInput(SimulatedPhone phone, Func<GameSettings> settings)
    {
        _phone = phone;
        _settings = settings;
    }

    /// <summary>True when the keyboard or mouse was used in the last read, so prompts show keys.</summary>
    public bool UsedLastRead { get; private set; }

    /// <summary>The window library's code of a key.</summary>
    public static KeyboardKey Code(Key key) => key switch
    {
        Key.Zero => KeyboardKey.Zero,
        _ => Enum.TryParse(key.ToString(), out KeyboardKey code) ? code : KeyboardKey.Null,
    };

    /// <summary>Reads this frame's window input into <paramref name="sink"/> and the world's axes and gyroscope.</summary>
    public void Read(World world, IInputSink sink, bool viewer, bool menuOpen)
    {
        var mouse = Raylib.GetMousePosition();
        UsedLastRead = mouse != _lastMouse && !float.IsNaN(_lastMouse.X);
        var centre = new Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f);

        // In viewer mode the gaze is the pointer: the mouse only triggers, at the screen centre.
        bool gaze = viewer && !menuOpen;
        if (mouse != _lastMouse && !gaze)
        {
            sink.Pointer(PointerInputKind.Move, mouse);
        }

        _lastMouse = mouse;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            sink.Pointer(PointerInputKind.Down, gaze ? centre : mouse);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            sink.Pointer(PointerInputKind.Up, gaze ? centre : mouse);
        }

        _keys.Read(_nextPressed, _isDown, sink);
        UsedLastRead |= _keys.PressedLastRead || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right);

        if (!menuOpen)
        {
            TurnPhone(world);
        }
    }

    private void TurnPhone(World world)
    {
        float dt = Raylib.GetFrameTime();
        var settings = _settings();
        var keys = settings.Keys;
        float yaw = (Held(keys[KeyAction.LookRight], KeyboardKey.Null) - Held(keys[KeyAction.LookLeft], KeyboardKey.Null)) * KeyDegreesPerSecond * dt;
        float pitch = (Held(keys[KeyAction.LookDown], KeyboardKey.Null) - Held(keys[KeyAction.LookUp], KeyboardKey.Null)) * KeyDegreesPerSecond * dt;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var d = Raylib.GetMouseDelta();
            yaw += d.X * DragDegreesPerPixel;
            pitch += d.Y * DragDegreesPerPixel;
        }

        if (yaw != 0f || pitch != 0f)
        {
            float speed = settings.Fraction(SettingId.LookSensitivity);
            _phone.Turn(yaw * speed, pitch * speed * (settings.IsOn(SettingId.InvertY) ? -1f : 1f));
        }

        if (world.Services.Gyroscope is SimulatedGyroscope gyro)
        {
            _phone.Apply(gyro);
        }
    }

    private static float Held(Key a, KeyboardKey b) => Raylib.IsKeyDown(Code(a)) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b)) ? 1f : 0f;

    private static float Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b)) ? 1f : 0f;
}
