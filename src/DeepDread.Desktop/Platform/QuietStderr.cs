using System.Runtime.InteropServices;

namespace DeepDread.Desktop.Platform;

/// <summary>Silences the process's stderr for a moment: native sound libraries print many lines when there is no device.</summary>
public static partial class QuietStderr
{
    private const int StderrFd = 2;

    /// <summary>Held while stderr is silenced: a line written from another thread (the world built meanwhile) waits instead of vanishing.</summary>
    public static readonly Lock Gate = new();

    /// <summary>Runs <paramref name="action"/> with stderr sent to /dev/null (on Linux; elsewhere it just runs).</summary>
    public static T Run<T>(Func<T> action)
    {
        if (!OperatingSystem.IsLinux())
        {
            return action();
        }

        using var held = Gate.EnterScope();
        Console.Error.Flush();
        int saved = Dup(StderrFd);
        int devNull = Open("/dev/null", 1);
        if (saved < 0 || devNull < 0)
        {
            return action();
        }

        _ = Dup2(devNull, StderrFd);
        try
        {
            return action();
        }
        finally
        {
            _ = Dup2(saved, StderrFd);
            _ = Close(saved);
            _ = Close(devNull);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
