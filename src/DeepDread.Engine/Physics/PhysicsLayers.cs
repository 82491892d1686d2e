namespace DeepDread.Engine.Physics;

/// <summary>The names of a world's 32 physics layers; 0 "Default" and 2 "Ignore Raycast" are fixed.</summary>
public sealed class PhysicsLayers
{
    private readonly string[] _names = new string[LayerMask.LayerCount];

    /// <summary>Layers with only the built-in names.</summary>
    public PhysicsLayers()
    {
        Array.Fill(_names, string.Empty);
        _names[LayerMask.DefaultLayer] = "Default";
        _names[LayerMask.IgnoreRaycastLayer] = "Ignore Raycast";
    }

    internal static PhysicsLayers BuiltIn { get; } = new();

    /// <summary>The name of a layer; empty when unnamed or outside 0..31.</summary>
    public string this[int layer] => LayerToName(layer);

    /// <summary>Names a layer (an empty name clears it); the two built-in layers keep their names.</summary>
    public void SetName(int layer, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if ((uint)layer >= LayerMask.LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer is a number from 0 to 31.");
        }

        if (layer == LayerMask.DefaultLayer || layer == LayerMask.IgnoreRaycastLayer)
        {
            throw new InvalidOperationException($"Layer {layer} is built in as \"{_names[layer]}\" and cannot be renamed.");
        }

        _names[layer] = name;
    }

    /// <summary>The lowest layer of that name, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (int i = 0; i < _names.Length; i++)
        {
            if (_names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer; empty when unnamed or outside 0..31.</summary>
    public string LayerToName(int layer) => (uint)layer < LayerMask.LayerCount ? _names[layer] : string.Empty;

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            mask |= LayerMask.Bit(NameToLayer(name));
        }

        return mask;
    }
}
