namespace DeepDread.Engine;

/// <summary>The clocks of a world: game time scaled by <see cref="TimeScale"/>, and real time.</summary>
public sealed class WorldTime
{
    /// <summary>The longest frame that game time takes in one step.</summary>
    public const float MaxDelta = 1f / 3f;

    private float _timeScale = 1f;
    private float _frameDelta;

    // Totals in double: a float sum of 1/60 s frames is off by minutes after hours of play.
    private double _time;
    private double _realtime;

    /// <summary>Game-time length of the current frame (the fixed step inside fixed steps).</summary>
    public float DeltaTime => InFixedStep ? World.FixedDeltaTime : _frameDelta;

    /// <summary>Real length of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since the world began.</summary>
    public float Time => (float)_time;

    /// <summary>Game time since the world began, at full precision; timers and waits compare against it.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Real time since the world began.</summary>
    public float RealtimeSinceStartup => (float)_realtime;

    /// <summary>Real time since the world began, at full precision; real-time waits compare against it.</summary>
    public double RealtimeSinceStartupAsDouble => _realtime;

    /// <summary>Game seconds per real second; 0 stops game time, its waits and timers.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>True while fixed steps run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }

        UnscaledDeltaTime = realDelta;
        _realtime += realDelta;
        _frameDelta = MathF.Min(realDelta, MaxDelta) * _timeScale;
        _time += _frameDelta;
    }
}
