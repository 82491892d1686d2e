namespace DeepDread.Engine;

/// <summary>One named axis of the virtual-axis registry; components keep the handle instead of looking up names each frame.</summary>
public sealed class VirtualAxis
{
    internal VirtualAxis(string name) => Name = name;

    /// <summary>The axis name ("Horizontal", "Vertical", "Mouse X", "Mouse Y").</summary>
    public string Name { get; }

    /// <summary>The current value.</summary>
    public float Value { get; set; }

    /// <summary>The control that registered itself as this axis's source (an on-screen stick), or null.</summary>
    public object? Owner { get; internal set; }
}
