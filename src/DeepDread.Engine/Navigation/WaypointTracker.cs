namespace DeepDread.Engine.Navigation;

/// <summary>
/// While enabled, keeps its target object on the next waypoint of a route ahead of its own object, moving on to the
/// following one once the object comes within <see cref="PointThreshold"/>; while disabled it leaves the target alone.
/// </summary>
public sealed class WaypointTracker : Behaviour
{
    private int _index;
    private bool _warnedEmpty;

    /// <summary>The route followed.</summary>
    public WaypointRoute? Route { get; set; }

    /// <summary>The object moved along the route (the walker's destination marker).</summary>
    public Transform? Target { get; set; }

    /// <summary>How near, on the ground plane, the walker comes to a waypoint before the target moves to the next one.</summary>
    public float PointThreshold { get; set; } = 1f;

    /// <summary>The waypoint the target stands on now.</summary>
    public int CurrentIndex => _index;

    /// <summary>Restarts the progress at the waypoint nearest to the walker, so a walker returning to its route joins it where it is nearest.</summary>
    public void FindClosestPointOnRoute()
    {
        if (!HasPoints())
        {
            return;
        }

        _index = Route!.ClosestWaypoint(Transform.Position);
        PlaceTarget();
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!HasPoints())
        {
            return;
        }

        _index %= Route!.Count;
        if (NavGrid.FlatDistance(Transform.Position, Route.PointAt(_index)) <= PointThreshold)
        {
            _index = (_index + 1) % Route.Count;
        }

        PlaceTarget();
    }

    private bool HasPoints()
    {
        if (Route != null && Route.Count > 0 && Target != null)
        {
            return true;
        }

        if (!_warnedEmpty)
        {
            _warnedEmpty = true;
            World.Log.Error(Route == null || Route.Count == 0
                ? $"WaypointTracker '{GameObject.Name}': the route has no waypoints."
                : $"WaypointTracker '{GameObject.Name}': no target object to move along the route.");
        }

        return false;
    }

    private void PlaceTarget() => Target!.Position = Route!.PointAt(_index);
}
