namespace DeepDread.Engine;

/// <summary>The current world's clocks, for component code.</summary>
public static class Time
{
    /// <summary>Game-time length of the current frame.</summary>
    public static float DeltaTime => World.Require().Time.DeltaTime;

    /// <summary>Real length of the current frame.</summary>
    public static float UnscaledDeltaTime => World.Require().Time.UnscaledDeltaTime;

    /// <summary>Game time since the world began.</summary>
    public static float GameTime => World.Require().Time.Time;

    /// <summary>Game time since the world began, at full precision (for differences over long sessions).</summary>
    public static double GameTimeAsDouble => World.Require().Time.TimeAsDouble;

    /// <summary>Real time since the world began.</summary>
    public static float RealtimeSinceStartup => World.Require().Time.RealtimeSinceStartup;

    /// <summary>Real time since the world began, at full precision (for differences over long sessions).</summary>
    public static double RealtimeSinceStartupAsDouble => World.Require().Time.RealtimeSinceStartupAsDouble;

    /// <summary>Length of a fixed physics step.</summary>
    public static float FixedDeltaTime => World.FixedDeltaTime;

    /// <summary>The time scale; 0 stops game time.</summary>
    public static float TimeScale
    {
        get => World.Require().Time.TimeScale;
        set => World.Require().Time.TimeScale = value;
    }

    /// <summary>Frames stepped so far.</summary>
    public static long FrameCount => World.Require().FrameCount;
}
