using System.Runtime.InteropServices;

namespace DeepDread.Desktop.Platform;

/// <summary>Checks that an X display can be opened before the window library tries (it crashes the process otherwise).</summary>
public static partial class DisplayProbe
{
    // The probe's connection, held until the window has its own: an X server whose last client leaves resets itself
    // (a virtual one without -noreset does), and a window opened during the reset finds no display.
    private static nint s_held;

    /// <summary>True when a display is reachable; otherwise <paramref name="problem"/> says why.</summary>
    public static bool CanOpen(out string problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            problem = string.Empty;
            return true;
        }

        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "DISPLAY is not set (the window needs X or XWayland)"
                : "DISPLAY is not set";
            return false;
        }

        try
        {
            nint display = XOpenDisplay(name);
            if (display == 0)
            {
                problem = $"cannot open display '{name}'";
                return false;
            }

            // Without GLX the window library fails to make its OpenGL context and crashes too.
            bool glx = XQueryExtension(display, "GLX", out _, out _, out _) != 0;
            if (!glx)
            {
                _ = XCloseDisplay(display);
                problem = $"display '{name}' has no OpenGL (GLX) support";
                return false;
            }

            Release();
            s_held = display;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X library (libX11) is not installed";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>Closes the connection the last successful probe held open; the window calls it once it is open.</summary>
    public static void Release()
    {
        if (s_held != 0)
        {
            _ = XCloseDisplay(s_held);
            s_held = 0;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
