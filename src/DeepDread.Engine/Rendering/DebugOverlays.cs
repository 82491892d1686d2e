namespace DeepDread.Engine.Rendering;

/// <summary>The debug overlays a player or designer can switch on over the game.</summary>
[Flags]
public enum DebugOverlays
{
    /// <summary>None shows.</summary>
    None = 0,

    /// <summary>The frame readout line and the gyroscope's readout.</summary>
    Readouts = 1,

    /// <summary>The designer's overlay: view cones, hearing radii, paths, trigger volumes, walkable cells, frame figures.</summary>
    Designer = 2,
}
