using System.Diagnostics;

namespace DeepDread.Desktop.Tests;

/// <summary>An Xvfb server of the test's own on a display number it picks itself; stopped on dispose.</summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":93".</summary>
    public string Name { get; }

    /// <summary>Starts Xvfb; fails with what to install when it is missing.</summary>
    public static VirtualDisplay Start(int width = 1280, int height = 720, params string[] extra)
    {
        string? xvfb = FindOnPath("Xvfb");
        Assert.True(xvfb != null, "Xvfb is not installed: run ./test, which installs it (Debian packages xvfb, xauth, libgl1-mesa-dri).");

        // Xvfb picks a free display itself and writes its number to the descriptor given (here its output) once it
        // accepts connections, so no other server on the machine can take the number between a probe and the start.
        var start = new ProcessStartInfo(xvfb!)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }.Concat(extra))
        {
            start.ArgumentList.Add(a);
        }

        var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out int n))
        {
            // Nothing more comes on the output, but it is drained so the server can never block on it.
            _ = p.StandardOutput.ReadToEndAsync();
            return new VirtualDisplay(p, ":" + n);
        }

        if (!p.HasExited)
        {
            p.Kill();
        }

        p.Dispose();
        Assert.Fail("Xvfb did not report a display.");
        return null!;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        try
        {
            // A terminated server removes its socket and lock file; a killed one leaves them behind.
            if (!_server.HasExited)
            {
                _ = Kill(_server.Id, SigTerm);
                if (!_server.WaitForExit(5000))
                {
                    _server.Kill();
                    _server.WaitForExit(5000);
                }
            }
        }
        finally
        {
            _server.Dispose();
        }
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
