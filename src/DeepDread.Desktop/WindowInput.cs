using System.Numerics;
using DeepDread.Desktop.Platform;
using DeepDread.Engine;
using Raylib_cs;

namespace DeepDread.Desktop;

/// <summary>Turns the window's mouse and keys into the game's input: the mouse is the touch screen, keys go to the sink (which feeds the axes from them), right-drag and I/J/K/L turn the phone.</summary>
public sealed class WindowInput
{
    private const float DragDegreesPerPixel = 0.25f;
    private const float KeyDegreesPerSecond = 90f;

    private static readonly (int Code, Key Key)[] s_keyMap =
    [
        ((int)KeyboardKey.Escape, Key.Escape), ((int)KeyboardKey.Space, Key.Space), ((int)KeyboardKey.Enter, Key.Enter),
        ((int)KeyboardKey.W, Key.W), ((int)KeyboardKey.A, Key.A), ((int)KeyboardKey.S, Key.S), ((int)KeyboardKey.D, Key.D),
        ((int)KeyboardKey.Up, Key.Up), ((int)KeyboardKey.Down, Key.Down), ((int)KeyboardKey.Left, Key.Left), ((int)KeyboardKey.Right, Key.Right),
        ((int)KeyboardKey.LeftShift, Key.LeftShift), ((int)KeyboardKey.Tab, Key.Tab), ((int)KeyboardKey.F1, Key.F1), ((int)KeyboardKey.F3, Key.F3), ((int)KeyboardKey.F12, Key.F12),
    ];

    private readonly KeyTaps _keys = new(s_keyMap);
    private readonly Func<int> _nextPressed = static () => Raylib.GetKeyPressed();
    private readonly Func<int, bool> _isDown = static code => Raylib.IsKeyDown((KeyboardKey)code);

    private readonly SimulatedPhone _phone;
    private Vector2 _lastMouse = new(float.NaN);

    /// <summary>Input for a phone that the mouse and keys turn.</summary>
    public WindowInput(SimulatedPhone phone) => _phone = phone;

    /// <summary>Reads this frame's window input into <paramref name="sink"/> and the world's axes and gyroscope.</summary>
    public void Read(World world, IInputSink sink, bool viewer, bool menuOpen)
    {
        var mouse = Raylib.GetMousePosition();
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

        if (!menuOpen)
        {
            TurnPhone(world);
        }
    }

    private void TurnPhone(World world)
    {
        float dt = Raylib.GetFrameTime();
        float yaw = (Held(KeyboardKey.L, KeyboardKey.Null) - Held(KeyboardKey.J, KeyboardKey.Null)) * KeyDegreesPerSecond * dt;
        float pitch = (Held(KeyboardKey.K, KeyboardKey.Null) - Held(KeyboardKey.I, KeyboardKey.Null)) * KeyDegreesPerSecond * dt;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var d = Raylib.GetMouseDelta();
            yaw += d.X * DragDegreesPerPixel;
            pitch += d.Y * DragDegreesPerPixel;
        }

        if (yaw != 0f || pitch != 0f)
        {
            _phone.Turn(yaw, pitch);
        }

        if (world.Services.Gyroscope is SimulatedGyroscope gyro)
        {
            _phone.Apply(gyro);
        }
    }

    private static float Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b)) ? 1f : 0f;
}
