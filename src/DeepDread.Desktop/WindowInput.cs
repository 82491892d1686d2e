using System.Numerics;
using DeepDread.Desktop.Platform;
using DeepDread.Engine;
using Raylib_cs;

namespace DeepDread.Desktop;

/// <summary>Turns the window's mouse and keys into the game's input: the mouse is the touch screen, keys feed keys and axes, right-drag and I/J/K/L turn the phone.</summary>
public sealed class WindowInput
{
    private const float DragDegreesPerPixel = 0.25f;
    private const float KeyDegreesPerSecond = 90f;

    private static readonly (KeyboardKey Raylib, Key Key)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F1, Key.F1), (KeyboardKey.F12, Key.F12),
    ];

    private readonly SimulatedPhone _phone;
    private Vector2 _lastMouse = new(float.NaN);
    private bool _axesFromKeys;
    private bool _viewerTriggerHeld;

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

        foreach (var (rk, key) in KeyMap)
        {
            // Space is the viewer's trigger while the gaze is the pointer.
            if (key == Key.Space && gaze)
            {
                ViewerTrigger(sink, centre);
                continue;
            }

            if (Raylib.IsKeyPressed(rk))
            {
                sink.Key(key, true);
            }
            else if (Raylib.IsKeyReleased(rk))
            {
                sink.Key(key, false);
            }
        }

        if (!menuOpen)
        {
            FeedAxes(world);
            TurnPhone(world);
        }
    }

    private void ViewerTrigger(IInputSink sink, Vector2 centre)
    {
        bool held = Raylib.IsKeyDown(KeyboardKey.Space);
        if (held != _viewerTriggerHeld)
        {
            _viewerTriggerHeld = held;
            sink.Pointer(held ? PointerInputKind.Down : PointerInputKind.Up, centre);
        }
    }

    private void FeedAxes(World world)
    {
        float x = Held(KeyboardKey.D, KeyboardKey.Right) - Held(KeyboardKey.A, KeyboardKey.Left);
        float y = Held(KeyboardKey.W, KeyboardKey.Up) - Held(KeyboardKey.S, KeyboardKey.Down);
        bool any = x != 0f || y != 0f;

        // Only while keys are held (and once on release), so the on-screen stick keeps the axes otherwise.
        if (any || _axesFromKeys)
        {
            var axes = world.Input.Axes;
            axes.Get(VirtualAxes.Horizontal).Value = x;
            axes.Get(VirtualAxes.Vertical).Value = y;
        }

        _axesFromKeys = any;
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
