namespace DeepDread.Engine;

/// <summary>A clock that tests set and advance by hand.</summary>
public sealed class FixedClock(DateTime now) : ILocalClock
{
    /// <summary>The time it reports.</summary>
    public DateTime Now { get; set; } = now;

    /// <summary>Moves the clock on.</summary>
    public void Advance(TimeSpan by) => Now += by;
}
