using Raylib_cs;

namespace DeepDread.Desktop.Settings;

/// <summary>Puts the window into a display mode and frame pacing; only where a window is open.</summary>
public static class WindowModes
{
    /// <summary>The window's mode now.</summary>
    public static DisplayMode Current =>
        Raylib.IsWindowFullscreen() ? DisplayMode.Fullscreen : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? DisplayMode.Borderless : DisplayMode.Windowed;

    /// <summary>Switches the window to <paramref name="mode"/> (leaving the other full-screen kind first).</summary>
    public static void Apply(DisplayMode mode)
    {
        if (Current == mode)
        {
            return;
        }

        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (mode == DisplayMode.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else if (mode == DisplayMode.Fullscreen)
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
    }

    /// <summary>Vsync on, or off with a frame cap (0 for none).</summary>
    public static void Pace(bool vsync, int frameCap)
    {
        if (vsync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(Math.Max(0, frameCap));
        }
    }

    /// <summary>The mode F11 goes to from <paramref name="mode"/>: windowed to borderless full screen, any full screen to windowed.</summary>
    public static DisplayMode Toggled(DisplayMode mode) => mode == DisplayMode.Windowed ? DisplayMode.Borderless : DisplayMode.Windowed;
}
