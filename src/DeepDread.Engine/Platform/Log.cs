namespace DeepDread.Engine;

/// <summary>The current world's log, for component code.</summary>
public static class Log
{
    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => World.Require().Log.Info(message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => World.Require().Log.Warning(message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => World.Require().Log.Error(message);
}
