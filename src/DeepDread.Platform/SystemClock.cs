namespace DeepDread.Platform;

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : ILocalClock
{
    /// <inheritdoc/>
    public DateTime Now => DateTime.Now;
}
