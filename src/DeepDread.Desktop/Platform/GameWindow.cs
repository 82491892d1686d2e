using Raylib_cs;

namespace DeepDread.Desktop.Platform;

/// <summary>
/// The game's native window. It opens before the host so what needs no window (the store) can open meanwhile; the host
/// takes it over and closes it once.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private bool _open = true;

    private GameWindow()
    {
    }

    /// <summary>True when the player asked to close the window.</summary>
    public bool CloseAsked => _open && Raylib.WindowShouldClose();

    /// <summary>The drawable width in pixels (at least 1).</summary>
    public int Width => _open ? Math.Max(1, Raylib.GetScreenWidth()) : 1;

    /// <summary>The drawable height in pixels (at least 1).</summary>
    public int Height => _open ? Math.Max(1, Raylib.GetScreenHeight()) : 1;

    /// <summary>True when an X display can be reached; the window library would end the process otherwise.</summary>
    public static bool CanReachDisplay(out string problem) => DisplayProbe.CanOpen(out problem);

    /// <summary>
    /// Opens the window of <paramref name="width"/> by <paramref name="height"/> pixels, with four samples a pixel when
    /// <paramref name="multisample"/>; null when none could be opened (the display went away, no OpenGL 3.3).
    /// </summary>
    public static GameWindow? Open(int width, int height, bool multisample = false)
    {
        if (Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The game's window is already open.");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (multisample ? ConfigFlags.Msaa4xHint : 0));
        try
        {
            Raylib.InitWindow(width, height, "Deep Dread");
        }
        finally
        {
            DisplayProbe.Release();
        }

        // Drawing into a window that failed to open ends the process, so the run stops here instead.
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        // Esc belongs to the game (panels and the pause menu), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        return new GameWindow();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.CloseWindow();
        }
    }
}
