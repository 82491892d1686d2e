namespace DeepDread.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Progress lines.</summary>
    Info,

    /// <summary>Missing optional parts (sounds, overlays).</summary>
    Warning,

    /// <summary>Configuration and runtime errors.</summary>
    Error,
}
