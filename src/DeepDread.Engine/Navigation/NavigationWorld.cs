using System.Numerics;

namespace DeepDread.Engine.Navigation;

/// <summary>The world's navigation: one baked grid that agents walk on.</summary>
public sealed class NavigationWorld
{
    private readonly World _world;
    private bool _pending;
    private Vector3 _pendingMin;
    private Vector3 _pendingMax;

    internal NavigationWorld(World world) => _world = world;

    /// <summary>The grid agents plan on; none until a scene bakes one (agents then walk straight).</summary>
    public NavGrid? Grid { get; set; }

    /// <summary>Counts rebakes, so agents can drop paths planned on the old cells.</summary>
    public int Version { get; private set; }

    /// <summary>Bakes a grid from the solid colliders now in the world and makes it the world's grid.</summary>
    public NavGrid Bake(NavBakeSettings settings)
    {
        Grid = NavGrid.Bake(_world.Physics, settings);
        Version++;

        // The level stands now and its walkers will pass through its cells: their lists get the room up front.
        _world.Physics.MakeRoomForWalkers();
        return Grid;
    }

    /// <summary>Tests again the cells near a box, after something that blocks paths there appeared or went away.</summary>
    public void Rebake(Vector3 min, Vector3 max)
    {
        if (Grid == null)
        {
            return;
        }

        Grid.Rebake(min, max);
        _pending = false;
        Version++;
    }

    /// <summary>Asks for the cells near a box to be tested again before the next path query (colliders switching off mid-walk settle first).</summary>
    public void RequestRebake(Vector3 min, Vector3 max)
    {
        if (_pending)
        {
            _pendingMin = Vector3.Min(_pendingMin, Vector3.Min(min, max));
            _pendingMax = Vector3.Max(_pendingMax, Vector3.Max(min, max));
        }
        else
        {
            _pendingMin = Vector3.Min(min, max);
            _pendingMax = Vector3.Max(min, max);
            _pending = true;
        }
    }

    /// <summary>Runs a requested rebake now; path queries call it first.</summary>
    public void Flush()
    {
        if (_pending)
        {
            Rebake(_pendingMin, _pendingMax);
        }
    }
}
