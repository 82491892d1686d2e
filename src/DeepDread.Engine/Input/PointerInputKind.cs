namespace DeepDread.Engine;

/// <summary>What a pointer (finger or mouse) did.</summary>
public enum PointerInputKind
{
    /// <summary>Pressed.</summary>
    Down,

    /// <summary>Released.</summary>
    Up,

    /// <summary>Moved (held or not).</summary>
    Move,
}
