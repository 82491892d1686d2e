using System.Runtime.InteropServices;

namespace DeepDread.Desktop.Platform;

/// <summary>
/// Work of the start (the store, the world) on threads of its own that run below the main thread, so that when the
/// cores are busy the window and its first frame come first; each thread ends with its work.
/// </summary>
public static partial class StartupWork
{
    // Below the main thread's 0; an unprivileged thread may lower itself but never raise itself again, hence threads of
    // their own rather than the pool's.
    private const int Nice = 10;

    /// <summary>Runs <paramref name="work"/> on a new lower-priority thread.</summary>
    public static Task<T> Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            Lower();
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        })
        {
            IsBackground = true,
            Name = "start-up",
        };
        thread.Start();
        return done.Task;
    }

    private static void Lower()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // Fails only where threads have no nice values of their own; the work then runs as it would anyway.
            _ = setpriority(0, gettid(), Nice);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setpriority(int which, int who, int priority);

    [LibraryImport("libc")]
    private static partial int gettid();
}
