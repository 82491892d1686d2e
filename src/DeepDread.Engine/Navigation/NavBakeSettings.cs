using System.Numerics;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Navigation;

/// <summary>What a navigation grid is baked from: the area, the cell size and the walking body.</summary>
public sealed class NavBakeSettings
{
    /// <summary>The lowest corner of the area (x, z); y is the floor height the cells are probed from.</summary>
    public Vector3 Min { get; set; } = new(-20f, 0f, -20f);

    /// <summary>The highest corner of the area (x, z); y is ignored.</summary>
    public Vector3 Max { get; set; } = new(20f, 0f, 20f);

    /// <summary>Edge of one square cell in metres.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>How far the walker's centre keeps from anything solid; a little above its body's radius, since a cell is tested at its centre only.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>The walker's height: anything solid below it blocks a cell.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>The tallest ledge walked over; ground is looked for this far above and below the floor height.</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>Layers whose solid colliders block cells (walls, closed doors, furniture).</summary>
    public int ObstacleMask { get; set; } = LayerMask.DefaultRaycastLayers;

    /// <summary>Layers that count as ground under a cell.</summary>
    public int GroundMask { get; set; } = LayerMask.DefaultRaycastLayers;

    /// <summary>When set, a cell needs ground beneath it to be walkable.</summary>
    public bool RequireGround { get; set; } = true;
}
