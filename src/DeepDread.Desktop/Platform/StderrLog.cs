using DeepDread.Engine;

namespace DeepDread.Desktop.Platform;

/// <summary>Writes the world's log lines to stderr as "[level] message".</summary>
public static class StderrLog
{
    /// <summary>The text of one line.</summary>
    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Error => "[error] " + message,
        LogLevel.Warning => "[warning] " + message,
        _ => "[info] " + message,
    };

    /// <summary>Writes one line.</summary>
    public static void Write(LogLevel level, string message)
    {
        lock (QuietStderr.Gate)
        {
            Console.Error.WriteLine(Format(level, message));
        }
    }
}
