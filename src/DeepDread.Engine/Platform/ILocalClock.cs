namespace DeepDread.Engine;

/// <summary>The device's local clock.</summary>
public interface ILocalClock
{
    /// <summary>The local date and time now.</summary>
    DateTime Now { get; }
}
