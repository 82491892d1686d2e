using System.Numerics;

namespace DeepDread.Engine.Physics;

/// <summary>Uniform-grid broad phase: each collider sits in the cells its bounds cover; very large ones in one shared list.</summary>
internal sealed class SpatialGrid
{
    /// <summary>Edge length of a cell in world units.</summary>
    public const float CellSize = 4f;

    // A collider covering more cells than this (a floor, a terrain slab) is checked by every query instead.
    private const long MaxCellsPerCollider = 512;
    private const int CoordLimit = 1 << 20;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();

    // Lists of cells that emptied, reused for the next new cell: moving colliders allocate nothing in steady state.
    private readonly Stack<List<Collider>> _spare = new();
    private CellIndex _occupiedMin = new(int.MaxValue, int.MaxValue, int.MaxValue);
    private CellIndex _occupiedMax = new(int.MinValue, int.MinValue, int.MinValue);

    /// <summary>Colliders too large for cells; every query checks them.</summary>
    public List<Collider> Large => _large;

    /// <summary>True once any collider has been put in a cell.</summary>
    public bool HasCells => _occupiedMin.X <= _occupiedMax.X;

    /// <summary>The lowest cell ever used (the range only grows; cells that emptied since are simply absent).</summary>
    public CellIndex OccupiedMin => _occupiedMin;

    /// <summary>The highest cell ever used.</summary>
    public CellIndex OccupiedMax => _occupiedMax;

    /// <summary>An empty grid with a few spare cell lists, so the moving colliders' occupancy may swell a little without allocating.</summary>
    public SpatialGrid()
    {
        for (int i = 0; i < 32; i++)
        {
            _spare.Push(new List<Collider>(4));
        }
    }

    public static CellIndex CellOf(Vector3 p) => new(Coord(p.X), Coord(p.Y), Coord(p.Z));

    public static long Volume(CellIndex min, CellIndex max) =>
        (long)(max.X - min.X + 1) * (max.Y - min.Y + 1) * (max.Z - min.Z + 1);

    public void Insert(Collider c, GridEntry e)
    {
        var min = CellOf(c._shape.Min);
        var max = CellOf(c._shape.Max);
        e.CellMin = min;
        e.CellMax = max;
        e.InGrid = true;
        if (Volume(min, max) > MaxCellsPerCollider)
        {
            e.InLarge = true;
            _large.Add(c);
            return;
        }

        e.InLarge = false;
        for (int x = min.X; x <= max.X; x++)
        {
            for (int y = min.Y; y <= max.Y; y++)
            {
                for (int z = min.Z; z <= max.Z; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var cell))
                    {
                        cell = _spare.Count > 0 ? _spare.Pop() : new List<Collider>(4);
                        _cells[key] = cell;
                    }

                    cell.Add(c);
                }
            }
        }

        _occupiedMin = new CellIndex(Math.Min(_occupiedMin.X, min.X), Math.Min(_occupiedMin.Y, min.Y), Math.Min(_occupiedMin.Z, min.Z));
        _occupiedMax = new CellIndex(Math.Max(_occupiedMax.X, max.X), Math.Max(_occupiedMax.Y, max.Y), Math.Max(_occupiedMax.Z, max.Z));
    }

    public void Remove(Collider c, GridEntry e)
    {
        e.InGrid = false;
        if (e.InLarge)
        {
            _large.Remove(c);
            e.InLarge = false;
            return;
        }

        var min = e.CellMin;
        var max = e.CellMax;
        for (int x = min.X; x <= max.X; x++)
        {
            for (int y = min.Y; y <= max.Y; y++)
            {
                for (int z = min.Z; z <= max.Z; z++)
                {
                    long key = Key(x, y, z);
                    if (_cells.TryGetValue(key, out var cell) && cell.Remove(c) && cell.Count == 0)
                    {
                        _cells.Remove(key);
                        _spare.Push(cell);
                    }
                }
            }
        }
    }

    /// <summary>Makes every occupied cell's list hold <paramref name="room"/> more colliders than it has without growing.</summary>
    public void MakeRoom(int room)
    {
        foreach (var cell in _cells.Values)
        {
            cell.EnsureCapacity(cell.Count + room);
        }
    }

    /// <summary>Moves a collider whose shape changed; nothing happens while it stays in the same cells.</summary>
    public void Update(Collider c, GridEntry e)
    {
        var min = CellOf(c._shape.Min);
        var max = CellOf(c._shape.Max);
        if (min == e.CellMin && max == e.CellMax)
        {
            return;
        }

        Remove(c, e);
        Insert(c, e);
    }

    /// <summary>The colliders of one cell, or null.</summary>
    public List<Collider>? Cell(int x, int y, int z) => _cells.TryGetValue(Key(x, y, z), out var cell) ? cell : null;

    private static int Coord(float v)
    {
        float f = MathF.Floor(v / CellSize);
        if (!(f > -CoordLimit))
        {
            return -CoordLimit;
        }

        return f < CoordLimit ? (int)f : CoordLimit;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);
}
