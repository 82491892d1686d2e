using System.Numerics;

namespace DeepDread.Engine;

/// <summary>A gyroscope whose attitude is set by code: tests, or the desktop's mouse-turned phone.</summary>
public sealed class SimulatedGyroscope(bool present = true) : IGyroscope
{
    private Quaternion _attitude = Quaternion.Identity;

    /// <inheritdoc/>
    public bool IsPresent { get; set; } = present;

    /// <inheritdoc/>
    public bool Enabled { get; set; }

    /// <inheritdoc/>
    public Quaternion Attitude
    {
        get => _attitude;
        set => _attitude = Quaternion.Normalize(value);
    }
}
