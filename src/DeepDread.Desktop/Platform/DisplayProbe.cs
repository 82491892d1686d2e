using System.Runtime.InteropServices;

namespace DeepDread.Desktop.Platform;

/// <summary>Checks that an X display can be opened before the window library tries (it crashes the process otherwise).</summary>
public static partial class DisplayProbe
{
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
            _ = XCloseDisplay(display);
            if (!glx)
            {
                problem = $"display '{name}' has no OpenGL (GLX) support";
                return false;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X library (libX11) is not installed";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
