using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;

namespace DeepDread.Scenes;

/// <summary>
/// Bakes the walkable grid of a location when it is switched on. It sits on the location's last child, so every wall,
/// door and piece of furniture before it is already in the physics world.
/// </summary>
public class LevelNavigation : Behaviour
{
    public Vector3 min = new(-10f, 0f, -10f);
    public Vector3 max = new(10f, 0f, 10f);
    public float cellSize = 0.25f;
    public float agentRadius = 0.35f;

    protected override void OnEnable()
    {
        // Only the level's own layer: the player and the monsters are bodies that move, not walls.
        int level = LayerMask.Bit(LayerMask.DefaultLayer);
        World.Navigation.Bake(new NavBakeSettings { Min = min, Max = max, CellSize = cellSize, AgentRadius = agentRadius, ObstacleMask = level, GroundMask = level });
    }
}
