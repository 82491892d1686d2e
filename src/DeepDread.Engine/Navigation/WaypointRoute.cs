using System.Numerics;

namespace DeepDread.Engine.Navigation;

/// <summary>A closed loop of waypoints that walkers patrol in order.</summary>
public sealed class WaypointRoute : Behaviour
{
    /// <summary>The waypoints in route order.</summary>
    public List<Transform> Waypoints { get; } = new();

    /// <summary>How many waypoints the route has.</summary>
    public int Count => Waypoints.Count;

    /// <summary>The world position of a waypoint, wrapping round the loop.</summary>
    public Vector3 PointAt(int index)
    {
        int n = Waypoints.Count;
        return Waypoints[((index % n) + n) % n].Position;
    }

    /// <summary>The waypoint nearest to <paramref name="position"/> by straight-line distance, the first in route order on a tie; -1 for an empty route.</summary>
    public int ClosestWaypoint(Vector3 position)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < Waypoints.Count; i++)
        {
            float d = Vector3.Distance(Waypoints[i].Position, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }
}
