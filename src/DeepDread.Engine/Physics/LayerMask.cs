namespace DeepDread.Engine.Physics;

/// <summary>A set of physics layers as a bit mask (bit n is layer n); converts to and from int.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Number of physics layers.</summary>
    public const int LayerCount = 32;

    /// <summary>The layer objects start on.</summary>
    public const int DefaultLayer = 0;

    /// <summary>The layer that queries skip unless their mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer, the ignore-raycast layer included.</summary>
    public const int Everything = ~0;

    /// <summary>No layer.</summary>
    public const int Nothing = 0;

    /// <summary>Every layer except the ignore-raycast layer; the default mask of queries.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Wraps a raw bit mask.</summary>
    public LayerMask(int value) => Value = value;

    /// <summary>The raw bit mask.</summary>
    public int Value { get; }

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask from raw bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Whether <paramref name="layer"/> is in the mask; false outside 0..31.</summary>
    public bool Contains(int layer) => (Value & Bit(layer)) != 0;

    /// <summary>The mask bit of one layer; 0 outside 0..31.</summary>
    public static int Bit(int layer) => (uint)layer < LayerCount ? 1 << layer : 0;

    /// <summary>A mask of the given layer numbers (numbers outside 0..31 are left out).</summary>
    public static LayerMask FromLayers(params int[] layers)
    {
        int mask = 0;
        foreach (var layer in layers)
        {
            mask |= Bit(layer);
        }

        return new LayerMask(mask);
    }

    /// <summary>The layer of that name in the current world, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => CurrentLayers.NameToLayer(name);

    /// <summary>The name of a layer in the current world; empty when unnamed.</summary>
    public static string LayerToName(int layer) => CurrentLayers.LayerToName(layer);

    /// <summary>A mask of the named layers of the current world; unknown names add nothing.</summary>
    public static int GetMask(params string[] names) => CurrentLayers.GetMask(names);

    /// <inheritdoc />
    public bool Equals(LayerMask other) => Value == other.Value;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => Value;

    /// <summary>The mask as hex bits.</summary>
    public override string ToString() => $"LayerMask(0x{Value:X8})";

    /// <summary>Same bits.</summary>
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    /// <summary>Different bits.</summary>
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    // Outside any world the built-in names still answer.
    private static PhysicsLayers CurrentLayers => World.Current?.Physics.Layers ?? PhysicsLayers.BuiltIn;
}
