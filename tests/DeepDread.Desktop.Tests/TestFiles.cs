using System.Diagnostics;

namespace DeepDread.Desktop.Tests;

/// <summary>Files a run must refuse to read: one larger than allowed (sparse, so it costs no disk), a named pipe, a link to a device.</summary>
internal static class TestFiles
{
    public static void Make(string kind, string path, long size)
    {
        switch (kind)
        {
            case "too large":
                using (var file = new FileStream(path, FileMode.CreateNew))
                {
                    file.SetLength(size);
                }

                break;
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "link to a device":
                // Only a link in the test's folder; the device itself is never opened.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
