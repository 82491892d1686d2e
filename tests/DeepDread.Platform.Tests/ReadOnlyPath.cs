/*
 * Takes write access from a path while a test runs and gives it back on Dispose. Make clears the
 * write bits, tries a real write, and turns to chattr only if that write still succeeds. Tests
 * should look at Effective before relying on a refusal, as both means can fail.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace DeepDread.Platform.Tests;

/// <summary>Makes a file or folder unwritable for the test process and restores it afterwards.</summary>
/// <remarks>Mode bits stop an ordinary user; root ignores them, so for root the immutable attribute is used.</remarks>
[UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyPath : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    /// <summary>
    /// Set only when chattr succeeded, so Dispose removes the attribute only if Make added it.
    /// </summary>
    private bool _immutable;

    private ReadOnlyPath(string path)
    {
        _path = path;
        // Saved before Make changes anything, as Dispose restores exactly this mode.
        _mode = File.GetUnixFileMode(path);
    }

    /// <summary>True when the path really refuses writes from this process.</summary>
    public bool Effective { get; private set; }

    public static ReadOnlyPath Make(string path)
    {
        var ro = new ReadOnlyPath(path);
        File.SetUnixFileMode(path, ro._mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        if (!Refuses(path) && Chattr("+i", path))
        {
            ro._immutable = true;
        }

        // Tested again, because chattr may be missing or not permitted.
        ro.Effective = Refuses(path);
        return ro;
    }

    public void Dispose()
    {
        // The attribute goes first: an immutable path would refuse the mode change below.
        if (_immutable)
        {
            Chattr("-i", _path);
        }

        File.SetUnixFileMode(_path, _mode);
    }

    /// <summary>
    /// Tries instead of reading mode bits, which say nothing about root. A folder gets a
    /// short-lived probe file, while a file is only opened and keeps its content.
    /// </summary>
    private static bool Refuses(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                string probe = Path.Combine(path, ".probe");
                System.IO.File.WriteAllBytes(probe, []);
                System.IO.File.Delete(probe);
            }
            else
            {
                using var _ = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            }

            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            var psi = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(flag);
            psi.ArgumentList.Add(path);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            // HasExited is checked first because ExitCode throws while the process still runs
            // after the ten seconds.
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when chattr cannot be started, for example where it is not installed; this
            // counts as not applied.
            return false;
        }
    }
}
