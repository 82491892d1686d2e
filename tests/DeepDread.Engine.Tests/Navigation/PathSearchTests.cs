using System.Numerics;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Tests.Navigation;

/// <summary>
/// The path search on small grids of 1 m cells (six by six open inside the closed outer ring) against a brute-force
/// shortest path over the same cells: eight neighbours, diagonals only where both side cells are open.
/// </summary>
public class PathSearchTests
{
    private const int Size = 8;

    public static TheoryData<string, (int X, int Z)[], (int X, int Z), (int X, int Z), double> Corners => new()
    {
        // A diagonal step past one blocked side cell is no step: the way goes round the side.
        { "blocked right of the diagonal", [(2, 1)], (1, 1), (2, 2), 2d },
        { "blocked above the diagonal", [(1, 2)], (1, 1), (2, 2), 2d },
        { "blocked left of the diagonal going down", [(3, 4)], (4, 4), (3, 3), 2d },
        { "blocked in the middle of a long diagonal", [(3, 3)], (1, 1), (5, 5), 4d + (2d * System.Math.Sqrt(2d)) },
        { "two blocked cells touching at a corner", [(3, 2), (2, 3)], (2, 2), (3, 3), 6d },
        { "a wall with a gap at its end", [(3, 1), (3, 2), (3, 3), (3, 4), (3, 5)], (2, 3), (4, 3), 8d },
        { "open floor", [], (1, 1), (6, 4), 2d + (3d * System.Math.Sqrt(2d)) },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void APathAroundBlockedCornersIsAsShortAsTheShortestAndNeverTouchesABlockedCell(string name, (int X, int Z)[] blocked, (int X, int Z) from, (int X, int Z) to, double shortest)
    {
        var grid = Bake(blocked);
        Assert.Equal(shortest, BruteForce(grid, from)[to], 6);

        Check(grid, blocked, from, to, name, shortest);
    }

    [Fact]
    public void EveryPathOnEveryGridWithOneBlockedCellOrTwoTouchingMatchesTheBruteForce()
    {
        foreach (var blocked in BlockedSets())
        {
            var grid = Bake(blocked);
            foreach (var from in Open(grid))
            {
                var shortest = BruteForce(grid, from);
                foreach (var to in Open(grid))
                {
                    if (from == to)
                    {
                        continue;
                    }

                    string name = $"blocked {string.Join(" ", blocked)}";
                    if (shortest.TryGetValue(to, out double length))
                    {
                        Check(grid, blocked, from, to, name, length, NavGrid.HeuristicWeight);
                    }
                    else
                    {
                        // Shut in by two corners: no complete path claims to get there.
                        var status = grid.FindPath(grid.CellCenter(from.X, from.Z), grid.CellCenter(to.X, to.Z), new NavPath());
                        Assert.True(status != NavPathStatus.Complete, $"{name}: {from} to {to} is shut off but the path is {status}");
                    }
                }
            }
        }
    }

    // Every single inner cell, and every pair of inner cells side by side or corner to corner: a short wall
    // beside a diagonal is where a jump along it must stop at the corner.
    private static IEnumerable<(int X, int Z)[]> BlockedSets()
    {
        for (int x = 1; x < Size - 1; x++)
        {
            for (int z = 1; z < Size - 1; z++)
            {
                yield return [(x, z)];
                foreach (var (dx, dz) in new[] { (1, 0), (0, 1), (1, 1), (1, -1) })
                {
                    if (x + dx < Size - 1 && z + dz > 0 && z + dz < Size - 1)
                    {
                        yield return [(x, z), (x + dx, z + dz)];
                    }
                }
            }
        }
    }

    /// <summary>
    /// A complete path clear of every blocked cell, at most <paramref name="bound"/> times the shortest: the search's
    /// estimate is weighted for speed, which allows a path that much longer (the cases above hold it to the shortest).
    /// </summary>
    private static void Check(NavGrid grid, (int X, int Z)[] blocked, (int X, int Z) from, (int X, int Z) to, string name, double shortest, double bound = 1d)
    {
        var path = new NavPath();
        var status = grid.FindPath(grid.CellCenter(from.X, from.Z), grid.CellCenter(to.X, to.Z), path);
        string what = $"{name}: {from} to {to} as {string.Join(" ", path.Corners.ToArray().Select(c => $"({c.X:0.##}, {c.Z:0.##})"))}";

        Assert.True(status == NavPathStatus.Complete, what);
        double length = 0d;
        for (int i = 1; i < path.Count; i++)
        {
            length += NavGrid.FlatDistance(path[i - 1], path[i]);
            foreach (var (x, z) in blocked)
            {
                Assert.False(Touches(grid, path[i - 1], path[i], x, z), $"{what}: a segment touches the blocked cell ({x}, {z})");
            }
        }

        // Straightening only shortens the cell path; nothing may be shorter than the straight line.
        Assert.True(length <= (shortest * bound) + 1e-3, $"{what}: {length:0.###} m, the shortest is {shortest:0.###} m");
        Assert.True(length >= NavGrid.FlatDistance(grid.CellCenter(from.X, from.Z), grid.CellCenter(to.X, to.Z)) - 1e-3, what);
    }

    private static NavGrid Bake((int X, int Z)[] blocked)
    {
        var world = new World { RethrowExceptions = true };
        Box(world, new Vector3(0f, -0.5f, 0f), new Vector3(Size, 1f, Size));
        foreach (var (x, z) in blocked)
        {
            // Filling most of its cell, and with a thin agent only that cell closes.
            Box(world, new Vector3(x + 0.5f - (Size / 2f), 1.5f, z + 0.5f - (Size / 2f)), new Vector3(0.9f, 3f, 0.9f));
        }

        var grid = world.Navigation.Bake(new NavBakeSettings
        {
            Min = new Vector3(-Size / 2f, 0f, -Size / 2f),
            Max = new Vector3(Size / 2f, 0f, Size / 2f),
            CellSize = 1f,
            AgentRadius = 0.02f,
        });
        for (int x = 0; x < Size; x++)
        {
            for (int z = 0; z < Size; z++)
            {
                bool open = x > 0 && z > 0 && x < Size - 1 && z < Size - 1 && !blocked.Contains((x, z));
                Assert.True(open == grid.IsWalkable(x, z), $"cell ({x}, {z}) should be {(open ? "open" : "blocked")}");
            }
        }

        return grid;
    }

    private static void Box(World world, Vector3 position, Vector3 size)
    {
        var go = new GameObject(world, "box");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(b => b.Size = size);
    }

    private static IEnumerable<(int X, int Z)> Open(NavGrid grid)
    {
        for (int x = 0; x < Size; x++)
        {
            for (int z = 0; z < Size; z++)
            {
                if (grid.IsWalkable(x, z))
                {
                    yield return (x, z);
                }
            }
        }
    }

    /// <summary>Dijkstra from one cell to every cell it reaches, in cells (1 m each).</summary>
    private static Dictionary<(int X, int Z), double> BruteForce(NavGrid grid, (int X, int Z) from)
    {
        var best = new Dictionary<(int X, int Z), double> { [from] = 0d };
        var queue = new PriorityQueue<(int X, int Z), double>();
        queue.Enqueue(from, 0d);
        var done = new HashSet<(int X, int Z)>();
        while (queue.TryDequeue(out var cell, out double d))
        {
            if (!done.Add(cell))
            {
                continue;
            }

            var (x, z) = cell;
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dz = -1; dz <= 1; dz++)
                {
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(x + dx, z + dz))
                    {
                        continue;
                    }

                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz)))
                    {
                        continue;
                    }

                    double next = d + (dx != 0 && dz != 0 ? System.Math.Sqrt(2d) : 1d);
                    if (!best.TryGetValue((x + dx, z + dz), out double known) || next < known)
                    {
                        best[(x + dx, z + dz)] = next;
                        queue.Enqueue((x + dx, z + dz), next);
                    }
                }
            }
        }

        return best;
    }

    /// <summary>Whether the segment meets the cell's square, grown a little so that passing through its corner counts.</summary>
    private static bool Touches(NavGrid grid, Vector3 a, Vector3 b, int x, int z)
    {
        const float Grow = 1e-3f;
        float minX = grid.Origin.X + x - Grow;
        float maxX = grid.Origin.X + x + 1f + Grow;
        float minZ = grid.Origin.Z + z - Grow;
        float maxZ = grid.Origin.Z + z + 1f + Grow;

        // Slab clipping of the segment against the square.
        float t0 = 0f;
        float t1 = 1f;
        return Clip(a.X, b.X - a.X, minX, maxX, ref t0, ref t1) && Clip(a.Z, b.Z - a.Z, minZ, maxZ, ref t0, ref t1);
    }

    private static bool Clip(float start, float delta, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-9f)
        {
            return start >= min && start <= max;
        }

        float ta = (min - start) / delta;
        float tb = (max - start) / delta;
        t0 = MathF.Max(t0, MathF.Min(ta, tb));
        t1 = MathF.Min(t1, MathF.Max(ta, tb));
        return t0 <= t1;
    }
}
