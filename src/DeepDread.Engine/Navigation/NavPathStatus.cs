namespace DeepDread.Engine.Navigation;

/// <summary>How a path query ended.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the asked destination.</summary>
    Complete,

    /// <summary>The destination is blocked, unreachable or off the grid: the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>No path: the start is off every walkable cell.</summary>
    Invalid,
}
