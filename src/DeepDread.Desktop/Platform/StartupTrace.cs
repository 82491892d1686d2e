namespace DeepDread.Desktop.Platform;

/// <summary>
/// Lines on stderr for the cold-start bench, which times each line's arrival from the process's start: with
/// DEEPDREAD_REPORT_FIRST_FRAME=1 "first frame" once anything is drawn (the loading frame) and "first playable frame"
/// once the game's first frame is; with DEEPDREAD_TRACE_STARTUP=1 also "startup NAME" at each step of the start.
/// </summary>
public static class StartupTrace
{
    private static readonly bool s_frames = Environment.GetEnvironmentVariable("DEEPDREAD_REPORT_FIRST_FRAME") == "1";
    private static readonly bool s_steps = Environment.GetEnvironmentVariable("DEEPDREAD_TRACE_STARTUP") == "1";
    private static int s_framesSaid;

    /// <summary>Writes one step of the start (nothing unless tracing).</summary>
    public static void Mark(string name)
    {
        if (s_steps)
        {
            Say("startup " + name);
        }
    }

    /// <summary>A frame is on the screen: the first one says so; the game's first frame says it is playable.</summary>
    public static void Drawn(bool playable)
    {
        if (!s_frames)
        {
            return;
        }

        if (s_framesSaid == 0)
        {
            Say("first frame");
            s_framesSaid = 1;
        }

        if (playable && s_framesSaid == 1)
        {
            Say("first playable frame");
            s_framesSaid = 2;
        }
    }

    private static void Say(string line)
    {
        lock (QuietStderr.Gate)
        {
            Console.Error.WriteLine(line);
        }
    }
}
