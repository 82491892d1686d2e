using System.Numerics;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Navigation;

/// <summary>A walkable grid baked from solid colliders, with A* path queries that reuse their buffers.</summary>
public sealed class NavGrid
{
    private const float Diagonal = 1.41421356f;
    private const int NoRegion = -1;

    // Above 1 the search trades a slightly longer cell path (smoothing takes most of it back) for far fewer cells visited.
    internal const float HeuristicWeight = 1.5f;

    private static readonly int[] s_stepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] s_stepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly PhysicsWorld _physics;
    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly int[] _region;

    // Search buffers, one slot per cell; a generation stamp marks what the current query touched.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly CellHeap _open;
    private readonly int[] _cellPath;
    private readonly ushort[] _cx;
    private readonly ushort[] _cz;
    private readonly int[] _delta;
    private int _generation;

    private NavGrid(PhysicsWorld physics, NavBakeSettings settings, int width, int depth)
    {
        _physics = physics;
        Settings = settings;
        Width = width;
        Depth = depth;
        CellSize = settings.CellSize;
        Origin = new Vector3(MathF.Min(settings.Min.X, settings.Max.X), settings.Min.Y, MathF.Min(settings.Min.Z, settings.Max.Z));
        int n = width * depth;
        _walkable = new bool[n];
        _height = new float[n];
        _region = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _open = new CellHeap(n);
        _cellPath = new int[n];
        _cx = new ushort[n];
        _cz = new ushort[n];
        for (int i = 0; i < n; i++)
        {
            _cx[i] = (ushort)(i % width);
            _cz[i] = (ushort)(i / width);
        }

        // Index steps to the eight neighbours, in the order of s_stepX / s_stepZ.
        _delta = new int[8];
        for (int k = 0; k < 8; k++)
        {
            _delta[k] = (s_stepZ[k] * width) + s_stepX[k];
        }
    }

    /// <summary>The settings the grid was baked with.</summary>
    public NavBakeSettings Settings { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    /// <summary>Edge of one cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>The corner of cell (0, 0) at the floor height.</summary>
    public Vector3 Origin { get; }

    /// <summary>How many cells are walkable.</summary>
    public int WalkableCount { get; private set; }

    /// <summary>Bakes a grid over the settings' area from the solid colliders now in <paramref name="physics"/>.</summary>
    public static NavGrid Bake(PhysicsWorld physics, NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(settings);
        if (!(settings.CellSize > 0.01f))
        {
            throw new ArgumentOutOfRangeException(nameof(settings), "The cell size must be above 1 cm.");
        }

        float sizeX = MathF.Abs(settings.Max.X - settings.Min.X);
        float sizeZ = MathF.Abs(settings.Max.Z - settings.Min.Z);
        int width = Math.Clamp((int)MathF.Ceiling(sizeX / settings.CellSize), 1, 4096);
        int depth = Math.Clamp((int)MathF.Ceiling(sizeZ / settings.CellSize), 1, 4096);
        var grid = new NavGrid(physics, settings, width, depth);
        grid.BakeCells(0, 0, width - 1, depth - 1);
        grid.LabelRegions();
        return grid;
    }

    /// <summary>Tests again the cells near a box (a door opened or closed there) and relinks the grid.</summary>
    public void Rebake(Vector3 min, Vector3 max)
    {
        float pad = Settings.AgentRadius + CellSize;
        int x0 = Math.Clamp((int)MathF.Floor((MathF.Min(min.X, max.X) - pad - Origin.X) / CellSize), 0, Width - 1);
        int z0 = Math.Clamp((int)MathF.Floor((MathF.Min(min.Z, max.Z) - pad - Origin.Z) / CellSize), 0, Depth - 1);
        int x1 = Math.Clamp((int)MathF.Floor((MathF.Max(min.X, max.X) + pad - Origin.X) / CellSize), 0, Width - 1);
        int z1 = Math.Clamp((int)MathF.Floor((MathF.Max(min.Z, max.Z) + pad - Origin.Z) / CellSize), 0, Depth - 1);
        BakeCells(x0, z0, x1, z1);
        LabelRegions();
    }

    /// <summary>Distance between two points on the ground plane (height ignored).</summary>
    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>Whether the point lies over the grid's area.</summary>
    public bool Contains(Vector3 p)
    {
        float gx = (p.X - Origin.X) / CellSize;
        float gz = (p.Z - Origin.Z) / CellSize;
        return gx >= 0f && gz >= 0f && gx < Width && gz < Depth;
    }

    /// <summary>Whether the point lies over a walkable cell.</summary>
    public bool IsWalkable(Vector3 p) => TryCell(p, out int cell) && _walkable[cell];

    /// <summary>Whether cell (x, z) is walkable; false outside the grid.</summary>
    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[(z * Width) + x];

    /// <summary>The centre of the cell under a point, at the cell's ground height.</summary>
    public Vector3 CellCenter(int x, int z) => CellCenter((z * Width) + x);

    /// <summary>Whether two points on walkable cells see each other across walkable cells only.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - Origin.X) / CellSize;
        float az = (a.Z - Origin.Z) / CellSize;
        float bx = (b.X - Origin.X) / CellSize;
        float bz = (b.Z - Origin.Z) / CellSize;
        int x = (int)MathF.Floor(ax);
        int z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx);
        int endZ = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z) || !IsWalkable(endX, endZ))
        {
            return false;
        }

        float dx = bx - ax;
        float dz = bz - az;
        int sx = dx > 0f ? 1 : -1;
        int sz = dz > 0f ? 1 : -1;
        float tDeltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = dx != 0f ? (sx > 0 ? (x + 1 - ax) : (ax - x)) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz != 0f ? (sz > 0 ? (z + 1 - az) : (az - z)) * tDeltaZ : float.PositiveInfinity;
        int guard = Width + Depth + 4;
        // Crossings up to the end point; one exactly at the end only touches the next cell.
        while (MathF.Min(tMaxX, tMaxZ) < 1f && guard-- > 0)
        {
            float diff = tMaxX - tMaxZ;
            if (MathF.Abs(diff) < 1e-6f)
            {
                // Through a cell corner: both side cells must be open, or the line squeezes between walls.
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz))
                {
                    return false;
                }

                x += sx;
                z += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (diff < 0f)
            {
                x += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                z += sz;
                tMaxZ += tDeltaZ;
            }

            if (!IsWalkable(x, z))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The walkable point nearest to <paramref name="p"/> within <paramref name="maxDistance"/>; false when there is none.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 nearest)
    {
        int rings = (int)MathF.Ceiling(MathF.Max(0f, maxDistance) / CellSize) + 1;
        if (TryNearest(p, NoRegion, rings, out int cell))
        {
            nearest = TryCell(p, out int here) && here == cell ? new Vector3(p.X, _height[cell], p.Z) : CellCenter(cell);
            return FlatDistance(nearest, p) <= maxDistance + (CellSize * Diagonal);
        }

        nearest = p;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with corners from <paramref name="from"/> toward <paramref name="to"/>, smoothed by line of sight.
    /// A blocked, unreachable or off-grid destination gives a partial path to the nearest reachable point.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!TryCell(from, out int start) || !_walkable[start])
        {
            if (!TryNearest(from, NoRegion, Math.Max(Width, Depth), out start))
            {
                return path.Status = NavPathStatus.Invalid;
            }
        }

        var status = NavPathStatus.Complete;
        int region = _region[start];
        var clamped = Clamp(to);
        if (clamped != to)
        {
            status = NavPathStatus.Partial;
        }

        TryCell(clamped, out int goal);
        Vector3 goalPoint = new(to.X, _height[goal], to.Z);
        if (!_walkable[goal] || _region[goal] != region)
        {
            status = NavPathStatus.Partial;
            TryNearest(clamped, region, Math.Max(Width, Depth), out goal);
            goalPoint = CellCenter(goal);
        }
        else if (status == NavPathStatus.Partial)
        {
            goalPoint = CellCenter(goal);
        }

        var startPoint = TryCell(from, out int fromCell) && fromCell == start ? new Vector3(from.X, _height[start], from.Z) : CellCenter(start);
        int cells = Search(start, goal);
        if (cells == 0)
        {
            path.Add(startPoint);
            return path.Status = NavPathStatus.Invalid;
        }

        Smooth(startPoint, goalPoint, cells, path);
        return path.Status = status;
    }

    private Vector3 CellCenter(int cell)
    {
        int x = cell % Width;
        int z = cell / Width;
        return new Vector3(Origin.X + ((x + 0.5f) * CellSize), _height[cell], Origin.Z + ((z + 0.5f) * CellSize));
    }

    private bool TryCell(Vector3 p, out int cell)
    {
        float gx = MathF.Floor((p.X - Origin.X) / CellSize);
        float gz = MathF.Floor((p.Z - Origin.Z) / CellSize);
        if (gx >= 0f && gz >= 0f && gx < Width && gz < Depth)
        {
            cell = ((int)gz * Width) + (int)gx;
            return true;
        }

        cell = -1;
        return false;
    }

    private Vector3 Clamp(Vector3 p)
    {
        float inset = CellSize * 0.5f;
        float x = Math.Clamp(p.X, Origin.X + inset, Origin.X + (Width * CellSize) - inset);
        float z = Math.Clamp(p.Z, Origin.Z + inset, Origin.Z + (Depth * CellSize) - inset);
        return x == p.X && z == p.Z ? p : new Vector3(x, p.Y, z);
    }

    /// <summary>The walkable cell of <paramref name="region"/> (any when negative) nearest to a point, ring by ring.</summary>
    private bool TryNearest(Vector3 p, int region, int maxRings, out int found)
    {
        var c = Clamp(p);
        int cx = Math.Clamp((int)MathF.Floor((c.X - Origin.X) / CellSize), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((c.Z - Origin.Z) / CellSize), 0, Depth - 1);
        found = -1;
        float best = float.PositiveInfinity;
        for (int r = 0; r <= maxRings; r++)
        {
            for (int dz = -r; dz <= r; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)Depth)
                {
                    continue;
                }

                // Only the ring's border: whole rows at the top and bottom, two cells in between.
                int step = dz == -r || dz == r ? 1 : Math.Max(1, 2 * r);
                for (int dx = -r; dx <= r; dx += step)
                {
                    int x = cx + dx;
                    if ((uint)x >= (uint)Width)
                    {
                        continue;
                    }

                    int cell = (z * Width) + x;
                    if (!_walkable[cell] || (region >= 0 && _region[cell] != region))
                    {
                        continue;
                    }

                    float d = FlatDistance(CellCenter(cell), p);
                    if (d < best)
                    {
                        best = d;
                        found = cell;
                    }
                }
            }

            if (found >= 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A* from start to goal (same region); leaves the cells of the path in <see cref="_cellPath"/> and returns how many.</summary>
    private int Search(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }

        int gen = _generation;
        int goalX = goal % Width;
        int goalZ = goal / Width;
        _open.Clear();
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = gen;
        _open.Push(start, Heuristic(start, goalX, goalZ));
        while (_open.Count > 0)
        {
            int current = _open.Pop();
            if (current == goal)
            {
                break;
            }

            _closed[current] = gen;
            int parent = _parent[current];
            int px = parent < 0 ? 0 : Math.Sign(_cx[current] - _cx[parent]);
            int pz = parent < 0 ? 0 : Math.Sign(_cz[current] - _cz[parent]);
            for (int k = 0; k < 8; k++)
            {
                int dx = s_stepX[k];
                int dz = s_stepZ[k];
                if (parent >= 0 && !IsNatural(current, px, pz, dx, dz))
                {
                    continue;
                }

                // Diagonal steps never cut a blocked corner.
                if (k >= 4 && (!_walkable[current + dx] || !_walkable[current + (dz * Width)]))
                {
                    continue;
                }

                int jump = Jump(current + _delta[k], dx, dz, goal);
                if (jump < 0 || _closed[jump] == gen)
                {
                    continue;
                }

                int ax = Math.Abs(_cx[jump] - _cx[current]);
                int az = Math.Abs(_cz[jump] - _cz[current]);
                float g = _g[current] + Math.Max(ax, az) + ((Diagonal - 1f) * Math.Min(ax, az));
                if (_seen[jump] != gen)
                {
                    _seen[jump] = gen;
                    _g[jump] = g;
                    _parent[jump] = current;
                    _open.Push(jump, g + Heuristic(jump, goalX, goalZ));
                }
                else if (g < _g[jump])
                {
                    _g[jump] = g;
                    _parent[jump] = current;
                    _open.DecreaseKey(jump, g + Heuristic(jump, goalX, goalZ));
                }
            }
        }

        if (_seen[goal] != gen)
        {
            return 0;
        }

        int count = 0;
        for (int c = goal; c >= 0; c = _parent[c])
        {
            _cellPath[count++] = c;
        }

        Array.Reverse(_cellPath, 0, count);
        return count;
    }

    /// <summary>
    /// Whether a step (dx, dz) is worth searching from a cell entered moving (px, pz): straight on, the sides a diagonal
    /// move splits into, and the sides that open beside a straight move (the rest is reached as well or better without it).
    /// </summary>
    private bool IsNatural(int cell, int px, int pz, int dx, int dz)
    {
        if (px != 0 && pz != 0)
        {
            return (dx == px && dz == pz) || (dx == px && dz == 0) || (dx == 0 && dz == pz);
        }

        if (px != 0)
        {
            // Moving along x: on, and round to the sides (straight or diagonally ahead) where they are open.
            if (dx == -px)
            {
                return false;
            }

            return dz == 0 || _walkable[cell + (dz * Width)];
        }

        if (dz == -pz)
        {
            return false;
        }

        return dx == 0 || _walkable[cell + dx];
    }

    /// <summary>
    /// Jumps from <paramref name="cell"/> in direction (dx, dz) over cells that hold nothing new, to the next cell where
    /// the path may turn (or the goal); -1 when a wall comes first.
    /// </summary>
    private int Jump(int cell, int dx, int dz, int goal)
    {
        var walkable = _walkable;
        int w = Width;
        int stepZ = dz * w;
        while (true)
        {
            if (!walkable[cell])
            {
                return -1;
            }

            if (cell == goal)
            {
                return cell;
            }

            if (dx != 0 && dz != 0)
            {
                if (Jump(cell + dx, dx, 0, goal) >= 0 || Jump(cell + stepZ, 0, dz, goal) >= 0)
                {
                    return cell;
                }

                if (!walkable[cell + dx] || !walkable[cell + stepZ])
                {
                    return -1;
                }

                cell += dx + stepZ;
            }
            else if (dx != 0)
            {
                // A side opens that was closed a step back: a path may turn here.
                if ((walkable[cell - w] && !walkable[cell - dx - w]) || (walkable[cell + w] && !walkable[cell - dx + w]))
                {
                    return cell;
                }

                cell += dx;
            }
            else
            {
                if ((walkable[cell - 1] && !walkable[cell - 1 - stepZ]) || (walkable[cell + 1] && !walkable[cell + 1 - stepZ]))
                {
                    return cell;
                }

                cell += stepZ;
            }
        }
    }

    private float Heuristic(int cell, int goalX, int goalZ)
    {
        int dx = Math.Abs(_cx[cell] - goalX);
        int dz = Math.Abs(_cz[cell] - goalZ);
        int min = Math.Min(dx, dz);
        return HeuristicWeight * ((dx + dz) + ((Diagonal - 2f) * min));
    }

    /// <summary>String-pulls the cell path: keeps only the turns, then drops every corner the previous kept one sees past.</summary>
    private void Smooth(Vector3 startPoint, Vector3 goalPoint, int cells, NavPath path)
    {
        // Turns of the cell path, in place at the front of the buffer.
        int turns = 0;
        for (int i = 0; i < cells; i++)
        {
            if (i == 0 || i == cells - 1)
            {
                _cellPath[turns++] = _cellPath[i];
                continue;
            }

            int a = _cellPath[i - 1];
            int b = _cellPath[i];
            int c = _cellPath[i + 1];
            if (b - a != c - b)
            {
                _cellPath[turns++] = b;
            }
        }

        path.Add(startPoint);
        var anchor = startPoint;
        for (int i = 1; i < turns - 1; i++)
        {
            var next = i + 1 == turns - 1 ? goalPoint : CellCenter(_cellPath[i + 1]);
            if (!LineOfSight(anchor, next))
            {
                anchor = CellCenter(_cellPath[i]);
                path.Add(anchor);
            }
        }

        if (FlatDistance(goalPoint, path.End) > 1e-4f || path.Count == 1)
        {
            path.Add(goalPoint);
        }
    }

    private void BakeCells(int x0, int z0, int x1, int z1)
    {
        var s = Settings;
        float r = MathF.Max(0f, s.AgentRadius);
        float step = MathF.Max(0f, s.StepHeight);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = (z * Width) + x;
                float px = Origin.X + ((x + 0.5f) * CellSize);
                float pz = Origin.Z + ((z + 0.5f) * CellSize);
                float ground = Origin.Y;
                bool walkable = true;
                if (s.RequireGround)
                {
                    walkable = _physics.Raycast(new Vector3(px, Origin.Y + step + 0.01f, pz), -Vector3.UnitY, (2f * step) + 0.02f, s.GroundMask, out var hit, QueryTriggers.Ignore);
                    if (walkable)
                    {
                        ground = hit.Point.Y;
                    }
                }

                if (walkable)
                {
                    float bottom = ground + step + r;
                    float top = MathF.Max(bottom, ground + s.AgentHeight - r);
                    walkable = !_physics.CheckCapsule(new Vector3(px, bottom, pz), new Vector3(px, top, pz), r, s.ObstacleMask, QueryTriggers.Ignore);
                }

                // The outermost ring stays closed, so a search never needs bounds checks on its neighbours.
                _walkable[cell] = walkable && x > 0 && z > 0 && x < Width - 1 && z < Depth - 1;
                _height[cell] = ground;
            }
        }
    }

    /// <summary>Numbers the connected walkable areas, so a query knows at once whether its goal can be reached.</summary>
    private void LabelRegions()
    {
        Array.Fill(_region, NoRegion);
        int walkable = 0;
        int next = 0;
        for (int seed = 0; seed < _region.Length; seed++)
        {
            if (!_walkable[seed] || _region[seed] != NoRegion)
            {
                continue;
            }

            // Flood fill with the path buffer as the queue; four neighbours suffice, as diagonals need both sides open.
            int head = 0;
            int tail = 0;
            _cellPath[tail++] = seed;
            _region[seed] = next;
            while (head < tail)
            {
                int c = _cellPath[head++];
                walkable++;
                int x = c % Width;
                int z = c / Width;
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + s_stepX[k];
                    int nz = z + s_stepZ[k];
                    if (!IsWalkable(nx, nz))
                    {
                        continue;
                    }

                    int n = (nz * Width) + nx;
                    if (_region[n] == NoRegion)
                    {
                        _region[n] = next;
                        _cellPath[tail++] = n;
                    }
                }
            }

            next++;
        }

        WalkableCount = walkable;
    }
}
