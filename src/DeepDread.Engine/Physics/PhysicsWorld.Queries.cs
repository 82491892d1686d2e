using System.Numerics;

namespace DeepDread.Engine.Physics;

/// <summary>Sphere overlaps, ray casts and line casts.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _queryCandidates = new(32);

    /// <summary>Every collider on <paramref name="layerMask"/> that overlaps the sphere, in a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        int count = CollectOverlaps(center, radius, layerMask, triggers);
        var result = count == 0 ? Array.Empty<Collider>() : new Collider[count];
        for (int i = 0; i < count; i++)
        {
            result[i] = _queryCandidates[i];
        }

        _queryCandidates.Clear();
        return result;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with every collider overlapping the sphere and returns how many; allocates nothing once the list has room.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        int count = CollectOverlaps(center, radius, layerMask, triggers);
        for (int i = 0; i < count; i++)
        {
            results.Add(_queryCandidates[i]);
        }

        _queryCandidates.Clear();
        return count;
    }

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the sphere and returns how many; it stops when the buffer is full.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = Math.Min(CollectOverlaps(center, radius, layerMask, triggers), results.Length);
        for (int i = 0; i < count; i++)
        {
            results[i] = _queryCandidates[i];
        }

        _queryCandidates.Clear();
        return count;
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray enters within <paramref name="maxDistance"/>; a collider the ray starts inside is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.Default)
    {
        hit = default;
        float lengthSq = direction.LengthSquared();
        if (!(lengthSq > 1e-12f) || !(maxDistance >= 0f) || !IsFinite(origin))
        {
            return false;
        }

        SyncTransforms();
        var dir = direction / MathF.Sqrt(lengthSq);
        bool withTriggers = IncludesTriggers(triggers);
        int mark = ++_queryMark;
        float best = maxDistance;
        bool found = false;

        foreach (var c in _grid.Large)
        {
            c._queryMark = mark;
            found |= TestRay(c, origin, dir, layerMask, withTriggers, ref best, ref hit);
        }

        if (_grid.HasCells)
        {
            found |= MarchCells(origin, dir, mark, layerMask, withTriggers, ref best, ref hit);
        }

        return found;
    }

    /// <summary>The nearest hit along a ray, with the default mask unless given.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit, triggers);

    /// <summary>Whether the ray hits anything on <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default) =>
        Raycast(origin, direction, maxDistance, layerMask, out _, triggers);

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the line from <paramref name="from"/> to <paramref name="to"/> enters.</summary>
    public bool Linecast(Vector3 from, Vector3 to, int layerMask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.Default)
    {
        var d = to - from;
        float length = d.Length();
        if (!(length > 1e-6f))
        {
            hit = default;
            return false;
        }

        return Raycast(from, d, length, layerMask, out hit, triggers);
    }

    /// <summary>The nearest hit along a line, with the default mask unless given.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default) =>
        Linecast(from, to, layerMask, out hit, triggers);

    /// <summary>Whether the line from <paramref name="from"/> to <paramref name="to"/> hits anything on <paramref name="layerMask"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default) =>
        Linecast(from, to, layerMask, out _, triggers);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool IncludesTriggers(QueryTriggers triggers) =>
        triggers == QueryTriggers.Collide || (triggers == QueryTriggers.Default && QueriesHitTriggers);

    private int CollectOverlaps(Vector3 center, float radius, int layerMask, QueryTriggers triggers)
    {
        _queryCandidates.Clear();
        if (!(radius >= 0f) || !IsFinite(center))
        {
            return 0;
        }

        SyncTransforms();
        bool withTriggers = IncludesTriggers(triggers);
        var probe = WorldShape.Capsule(center, center, radius);
        GatherForMask(probe.Min, probe.Max, layerMask, _queryCandidates);

        // Keep the matches in place at the front of the scratch list.
        int kept = 0;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            var c = _queryCandidates[i];
            if ((layerMask & LayerMask.Bit(c.GameObject.Layer)) == 0 || (c.IsTrigger && !withTriggers))
            {
                continue;
            }

            if (Geometry.Overlaps(probe, c._shape))
            {
                _queryCandidates[kept++] = c;
            }
        }

        _queryCandidates.RemoveRange(kept, _queryCandidates.Count - kept);
        return kept;
    }

    /// <summary>The candidates of a box query: the colliders of the mask's layers when there are fewer of them than grid cells to walk.</summary>
    private void GatherForMask(Vector3 min, Vector3 max, int layerMask, List<Collider> into)
    {
        int onLayers = CountOnLayers(layerMask);
        if (onLayers < _all.Count && onLayers <= SpatialGrid.Volume(SpatialGrid.CellOf(min), SpatialGrid.CellOf(max)))
        {
            GatherLayers(layerMask, into);
            return;
        }

        Gather(min, max, into);
    }

    /// <summary>Whether any collider on <paramref name="layerMask"/> other than a character controller (a body that moves itself) overlaps the capsule from <paramref name="a"/> to <paramref name="b"/>; allocates nothing.</summary>
    public bool CheckCapsule(Vector3 a, Vector3 b, float radius, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        if (!(radius >= 0f) || !IsFinite(a) || !IsFinite(b))
        {
            return false;
        }

        SyncTransforms();
        bool withTriggers = IncludesTriggers(triggers);
        var probe = WorldShape.Capsule(a, b, radius);
        _queryCandidates.Clear();
        GatherForMask(probe.Min, probe.Max, layerMask, _queryCandidates);
        bool found = false;
        foreach (var c in _queryCandidates)
        {
            if ((layerMask & LayerMask.Bit(c.GameObject.Layer)) != 0 && (!c.IsTrigger || withTriggers)
                && c is not CharacterController && Geometry.Overlaps(probe, c._shape))
            {
                found = true;
                break;
            }
        }

        _queryCandidates.Clear();
        return found;
    }

    private static bool TestRay(Collider c, Vector3 origin, Vector3 dir, int layerMask, bool withTriggers, ref float best, ref RaycastHit hit)
    {
        if ((layerMask & LayerMask.Bit(c.GameObject.Layer)) == 0 || (c.IsTrigger && !withTriggers))
        {
            return false;
        }

        if (!Geometry.RayBounds(origin, dir, best, c._shape.Min, c._shape.Max)
            || !Geometry.Raycast(c._shape, origin, dir, best, out float t, out var normal))
        {
            return false;
        }

        best = t;
        hit = new RaycastHit { Point = origin + (dir * t), Normal = normal, Distance = t, Collider = c };
        return true;
    }

    /// <summary>Walks the grid cells the ray crosses in order, stopping once the best hit lies before the next cell.</summary>
    private bool MarchCells(Vector3 origin, Vector3 dir, int mark, int layerMask, bool withTriggers, ref float best, ref RaycastHit hit)
    {
        const float Size = SpatialGrid.CellSize;
        var omin = _grid.OccupiedMin;
        var omax = _grid.OccupiedMax;
        var worldMin = new Vector3(omin.X, omin.Y, omin.Z) * Size;
        var worldMax = new Vector3(omax.X + 1, omax.Y + 1, omax.Z + 1) * Size;

        // Clip the ray to the occupied region.
        float enter = 0f;
        float exit = best;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(dir[i]) < 1e-12f)
            {
                if (origin[i] < worldMin[i] || origin[i] > worldMax[i])
                {
                    return false;
                }

                continue;
            }

            float t1 = (worldMin[i] - origin[i]) / dir[i];
            float t2 = (worldMax[i] - origin[i]) / dir[i];
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
        }

        if (enter > exit)
        {
            return false;
        }

        var start = origin + (dir * enter);
        int x = Math.Clamp((int)MathF.Floor(start.X / Size), omin.X, omax.X);
        int y = Math.Clamp((int)MathF.Floor(start.Y / Size), omin.Y, omax.Y);
        int z = Math.Clamp((int)MathF.Floor(start.Z / Size), omin.Z, omax.Z);
        int stepX = dir.X > 0f ? 1 : -1;
        int stepY = dir.Y > 0f ? 1 : -1;
        int stepZ = dir.Z > 0f ? 1 : -1;
        float nextX = NextBoundary(origin.X, dir.X, x, stepX);
        float nextY = NextBoundary(origin.Y, dir.Y, y, stepY);
        float nextZ = NextBoundary(origin.Z, dir.Z, z, stepZ);
        float deltaX = MathF.Abs(dir.X) < 1e-12f ? float.PositiveInfinity : Size / MathF.Abs(dir.X);
        float deltaY = MathF.Abs(dir.Y) < 1e-12f ? float.PositiveInfinity : Size / MathF.Abs(dir.Y);
        float deltaZ = MathF.Abs(dir.Z) < 1e-12f ? float.PositiveInfinity : Size / MathF.Abs(dir.Z);

        bool found = false;
        while (true)
        {
            var cell = _grid.Cell(x, y, z);
            if (cell != null)
            {
                foreach (var c in cell)
                {
                    if (c._queryMark != mark)
                    {
                        c._queryMark = mark;
                        found |= TestRay(c, origin, dir, layerMask, withTriggers, ref best, ref hit);
                    }
                }
            }

            // A hit inside the cells walked so far is nearer than anything in the cells ahead.
            float cellExit = MathF.Min(nextX, MathF.Min(nextY, nextZ));
            if (cellExit >= best || cellExit > exit)
            {
                return found;
            }

            if (nextX <= nextY && nextX <= nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else if (nextY <= nextZ)
            {
                y += stepY;
                nextY += deltaY;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }

            if (x < omin.X || x > omax.X || y < omin.Y || y > omax.Y || z < omin.Z || z > omax.Z)
            {
                return found;
            }
        }
    }

    private static float NextBoundary(float origin, float dir, int cell, int step)
    {
        if (MathF.Abs(dir) < 1e-12f)
        {
            return float.PositiveInfinity;
        }

        float boundary = (cell + (step > 0 ? 1 : 0)) * SpatialGrid.CellSize;
        return (boundary - origin) / dir;
    }
}
