namespace DeepDread.Engine;

/// <summary>The virtual-axis registry: on-screen sticks, the touch pad and the keyboard write axes, motors read them.</summary>
public sealed class VirtualAxes
{
    /// <summary>Sideways movement.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>Forward movement.</summary>
    public const string Vertical = "Vertical";

    /// <summary>Look left and right.</summary>
    public const string MouseX = "Mouse X";

    /// <summary>Look up and down.</summary>
    public const string MouseY = "Mouse Y";

    private readonly Dictionary<string, VirtualAxis> _axes = new();

    /// <summary>The axis of that name, registered on first use.</summary>
    public VirtualAxis Get(string name)
    {
        if (!_axes.TryGetValue(name, out var axis))
        {
            axis = new VirtualAxis(name);
            _axes[name] = axis;
        }

        return axis;
    }

    /// <summary>
    /// Makes <paramref name="owner"/> the source of the axis, replacing whichever source held it, and starts
    /// it at 0. The handle stays the same, so readers that keep it see the new source at once.
    /// </summary>
    public VirtualAxis Register(string name, object owner)
    {
        var axis = Get(name);
        axis.Owner = owner;
        axis.Value = 0f;
        return axis;
    }

    /// <summary>Ends <paramref name="owner"/>'s hold on the axis and sets it to 0; an axis another source took over is left alone.</summary>
    public void Remove(string name, object owner)
    {
        if (_axes.TryGetValue(name, out var axis) && ReferenceEquals(axis.Owner, owner))
        {
            axis.Owner = null;
            axis.Value = 0f;
        }
    }

    /// <summary>True while a source holds the axis.</summary>
    public bool IsRegistered(string name) => _axes.TryGetValue(name, out var a) && a.Owner != null;

    /// <summary>True when the axis has been registered.</summary>
    public bool Exists(string name) => _axes.ContainsKey(name);

    /// <summary>The value of an axis (0 when never set).</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Value : 0f;

    /// <summary>Sets an axis value.</summary>
    public void SetAxis(string name, float value) => Get(name).Value = value;

    /// <summary>Every registered axis.</summary>
    public IEnumerable<VirtualAxis> All => _axes.Values;
}
