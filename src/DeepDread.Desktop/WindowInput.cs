/*
 * Polls the window library for mouse and keys, passes them to the sink as pointer and key events,
 * then turns the simulated phone and applies it to the world's gyroscope unless a menu is open.
 * Read is meant to run once a frame with the window open, because presses, releases and mouse
 * deltas are reported per frame. The last mouse position and the key reader carry over from one
 * read to the next. The key table serves both ways: the key reader is built from it, and Code
 * searches it for the window key of a binding.
 */
using System.Numerics;
using DeepDread.Desktop.Platform;
using DeepDread.Desktop.Settings;
using DeepDread.Engine;
using Raylib_cs;

namespace DeepDread.Desktop;

/// <summary>Turns the window's mouse and keys into the game's input: the mouse is the touch screen, keys go to the sink (which feeds the axes from them), right-drag and I/J/K/L turn the phone.</summary>
public sealed class WindowInput
{
    /// <summary>
    /// Applied before look sensitivity, so a drag of 100 pixels is 25 degrees. It is not scaled by
    /// frame time, because a mouse delta is already the movement of one frame.
    /// </summary>
    private const float DragDegreesPerPixel = 0.25f;
    /// <summary>
    /// Multiplied by the frame time, so holding a key for one second gives 90 degrees before
    /// sensitivity at any frame rate.
    /// </summary>
    private const float KeyDegreesPerSecond = 90f;

    // Every key of the game and the window library's key of the same name, written out: working it out from the names
    // by reflection cost the first frame a few hundredths of a second.
    private static readonly (int Code, Key Key)[] s_keyMap =
    [
        ((int)KeyboardKey.Escape, Key.Escape),
        ((int)KeyboardKey.Space, Key.Space),
        ((int)KeyboardKey.Enter, Key.Enter),
        ((int)KeyboardKey.W, Key.W),
        ((int)KeyboardKey.A, Key.A),
        ((int)KeyboardKey.S, Key.S),
        ((int)KeyboardKey.D, Key.D),
        ((int)KeyboardKey.Up, Key.Up),
        ((int)KeyboardKey.Down, Key.Down),
        ((int)KeyboardKey.Left, Key.Left),
        ((int)KeyboardKey.Right, Key.Right),
        ((int)KeyboardKey.LeftShift, Key.LeftShift),
        ((int)KeyboardKey.Tab, Key.Tab),
        ((int)KeyboardKey.F1, Key.F1),
        ((int)KeyboardKey.F12, Key.F12),
        ((int)KeyboardKey.F2, Key.F2),
        ((int)KeyboardKey.F3, Key.F3),
        ((int)KeyboardKey.F4, Key.F4),
        ((int)KeyboardKey.F5, Key.F5),
        ((int)KeyboardKey.F6, Key.F6),
        ((int)KeyboardKey.F7, Key.F7),
        ((int)KeyboardKey.F8, Key.F8),
        ((int)KeyboardKey.F9, Key.F9),
        ((int)KeyboardKey.F10, Key.F10),
        ((int)KeyboardKey.F11, Key.F11),
        ((int)KeyboardKey.B, Key.B),
        ((int)KeyboardKey.C, Key.C),
        ((int)KeyboardKey.E, Key.E),
        ((int)KeyboardKey.F, Key.F),
        ((int)KeyboardKey.G, Key.G),
        ((int)KeyboardKey.H, Key.H),
        ((int)KeyboardKey.I, Key.I),
        ((int)KeyboardKey.J, Key.J),
        ((int)KeyboardKey.K, Key.K),
        ((int)KeyboardKey.L, Key.L),
        ((int)KeyboardKey.M, Key.M),
        ((int)KeyboardKey.N, Key.N),
        ((int)KeyboardKey.O, Key.O),
        ((int)KeyboardKey.P, Key.P),
        ((int)KeyboardKey.Q, Key.Q),
        ((int)KeyboardKey.R, Key.R),
        ((int)KeyboardKey.T, Key.T),
        ((int)KeyboardKey.U, Key.U),
        ((int)KeyboardKey.V, Key.V),
        ((int)KeyboardKey.X, Key.X),
        ((int)KeyboardKey.Y, Key.Y),
        ((int)KeyboardKey.Z, Key.Z),
        ((int)KeyboardKey.Zero, Key.Zero),
        ((int)KeyboardKey.One, Key.One),
        ((int)KeyboardKey.Two, Key.Two),
        ((int)KeyboardKey.Three, Key.Three),
        ((int)KeyboardKey.Four, Key.Four),
        ((int)KeyboardKey.Five, Key.Five),
        ((int)KeyboardKey.Six, Key.Six),
        ((int)KeyboardKey.Seven, Key.Seven),
        ((int)KeyboardKey.Eight, Key.Eight),
        ((int)KeyboardKey.Nine, Key.Nine),
        ((int)KeyboardKey.Backspace, Key.Backspace),
        ((int)KeyboardKey.LeftControl, Key.LeftControl),
        ((int)KeyboardKey.RightShift, Key.RightShift),
        ((int)KeyboardKey.RightControl, Key.RightControl),
        ((int)KeyboardKey.LeftAlt, Key.LeftAlt),
        ((int)KeyboardKey.RightAlt, Key.RightAlt),
        ((int)KeyboardKey.Comma, Key.Comma),
        ((int)KeyboardKey.Period, Key.Period),
        ((int)KeyboardKey.Slash, Key.Slash),
        ((int)KeyboardKey.Semicolon, Key.Semicolon),
        ((int)KeyboardKey.Minus, Key.Minus),
        ((int)KeyboardKey.Equal, Key.Equal),
        ((int)KeyboardKey.LeftBracket, Key.LeftBracket),
        ((int)KeyboardKey.RightBracket, Key.RightBracket),
        ((int)KeyboardKey.Backslash, Key.Backslash),
        ((int)KeyboardKey.Apostrophe, Key.Apostrophe),
        ((int)KeyboardKey.Grave, Key.Grave),
        ((int)KeyboardKey.Insert, Key.Insert),
        ((int)KeyboardKey.Delete, Key.Delete),
        ((int)KeyboardKey.Home, Key.Home),
        ((int)KeyboardKey.End, Key.End),
        ((int)KeyboardKey.PageUp, Key.PageUp),
        ((int)KeyboardKey.PageDown, Key.PageDown),
    ];

    private readonly KeyTaps _keys = new(s_keyMap);
    /// <summary>
    /// Each call takes one press off the library's queue and gives 0 when it is empty, so other
    /// code calling it in the same frame would take presses away from this reader.
    /// </summary>
    private readonly Func<int> _nextPressed = static () => Raylib.GetKeyPressed();
    private readonly Func<int, bool> _isDown = static code => Raylib.IsKeyDown((KeyboardKey)code);

    private readonly SimulatedPhone _phone;
    /// <summary>
    /// A function rather than an object, called afresh on each turn, so new bindings or a replaced
    /// settings object count from the next read.
    /// </summary>
    private readonly Func<GameSettings> _settings;
    /// <summary>
    /// NaN marks that no read has happened yet. It equals nothing, so the first read sees a changed
    /// position and can send a Move, but the NaN test in Read keeps that from counting as use.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);

    /// <summary>Input for a phone that the mouse and keys turn, with the keys and look speed of <paramref name="settings"/>.</summary>
    public WindowInput(SimulatedPhone phone, Func<GameSettings> settings)
    {
        _phone = phone;
        _settings = settings;
    }

    /// <summary>True when the keyboard or mouse was used in the last read, so prompts show keys.</summary>
    public bool UsedLastRead { get; private set; }

    /// <summary>The window library's code of a key (<see cref="KeyboardKey.Null"/> for none).</summary>
    public static KeyboardKey Code(Key key)
    {
        // Searches the table from game key to window key; the first match wins.
        foreach (var (code, k) in s_keyMap)
        {
            if (k == key)
            {
                return (KeyboardKey)code;
            }
        }

        return KeyboardKey.Null;
    }

    /// <summary>Reads this frame's window input into <paramref name="sink"/> and the world's axes and gyroscope.</summary>
    public void Read(World world, IInputSink sink, bool viewer, bool menuOpen)
    {
        var mouse = Raylib.GetMousePosition();
        // Has to run before _lastMouse is overwritten below, as does the Move test.
        UsedLastRead = mouse != _lastMouse && !float.IsNaN(_lastMouse.X);
        var centre = new Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f);

        // In viewer mode the gaze is the pointer: the mouse only triggers, at the screen centre.
        bool gaze = viewer && !menuOpen;
        if (mouse != _lastMouse && !gaze)
        {
            sink.Pointer(PointerInputKind.Move, mouse);
        }

        // Stored even when the gaze held the Move back, so a mouse at rest sends no late Move when
        // viewer mode ends or a menu opens.
        _lastMouse = mouse;
        // Down and Up come after the Move of the same read. With the gaze active both use the
        // centre, for example (640, 360) in a window of 1280 by 720.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            sink.Pointer(PointerInputKind.Down, gaze ? centre : mouse);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            sink.Pointer(PointerInputKind.Up, gaze ? centre : mouse);
        }

        // Runs with a menu open too, so the sink still gets the keys then.
        _keys.Read(_nextPressed, _isDown, sink);
        // Must follow the key read, which sets PressedLastRead. The |= keeps the mouse movement
        // found earlier; a button merely held down does not count.
        UsedLastRead |= _keys.PressedLastRead || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right);

        if (!menuOpen)
        {
            TurnPhone(world);
        }
    }

    /// <summary>
    /// Adds up key and drag turns in degrees, scales them by the player's settings and passes the
    /// result to the phone. Positive yaw is right and positive pitch is down.
    /// </summary>
    private void TurnPhone(World world)
    {
        float dt = Raylib.GetFrameTime();
        var settings = _settings();
        var keys = settings.Keys;
        // Opposite keys held together cancel to 0. Right alone in a frame of 0.02 seconds gives 1
        // * 90 * 0.02 = 1.8 degrees.
        float yaw = (Held(keys[KeyAction.LookRight], KeyboardKey.Null) - Held(keys[KeyAction.LookLeft], KeyboardKey.Null)) * KeyDegreesPerSecond * dt;
        float pitch = (Held(keys[KeyAction.LookDown], KeyboardKey.Null) - Held(keys[KeyAction.LookUp], KeyboardKey.Null)) * KeyDegreesPerSecond * dt;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var d = Raylib.GetMouseDelta();
            // Added to the key turn, so both work at once: 40 pixels to the right add 10 degrees.
            // Window y grows downwards, which matches positive pitch.
            yaw += d.X * DragDegreesPerPixel;
            pitch += d.Y * DragDegreesPerPixel;
        }

        if (yaw != 0f || pitch != 0f)
        {
            float speed = settings.Fraction(SettingId.LookSensitivity);
            // Sensitivity scales both axes, while inversion flips pitch alone, for keys and drag
            // alike. A pitch of 1.8 at a fraction of 0.5 becomes -0.9 when inverted.
            _phone.Turn(yaw * speed, pitch * speed * (settings.IsOn(SettingId.InvertY) ? -1f : 1f));
        }

        // Outside the test for movement, so the phone is applied even in frames without a turn.
        // Any other kind of gyroscope is left alone.
        if (world.Services.Gyroscope is SimulatedGyroscope gyro)
        {
            _phone.Apply(gyro);
        }
    }

    /// <summary>
    /// Gives 1 or 0 rather than a bool, so that two calls can be subtracted into a direction. Null
    /// as the second key means there is no alternative key.
    /// </summary>
    private static float Held(Key a, KeyboardKey b) => Raylib.IsKeyDown(Code(a)) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b)) ? 1f : 0f;

    private static float Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b)) ? 1f : 0f;
}
