using System.Numerics;
using System.Runtime.InteropServices;

namespace DeepDread.Engine.Animation;

/// <summary>
/// A world's cloths whose length pass is still to run. Each pass is a chain of dependent square roots and divisions,
/// so one cloth leaves the processor waiting; cloths of one shape are solved side by side instead, one in each lane of
/// a vector, with the same operations in the same order, so every point comes out exactly as solving it alone would.
/// The pass runs when a cloth's points are next needed (its next step, a read, a restart).
/// </summary>
internal sealed class ClothSolver
{
    private readonly List<Cloth> _queued = new(64);
    private readonly List<Cloth> _group = new(Vector<float>.Count);
    private Vector<float>[] _x = [];
    private Vector<float>[] _y = [];
    private Vector<float>[] _z = [];
    private Vector<float>[] _down = [];
    private Vector<float>[] _around = [];

    /// <summary>Queues a cloth whose points wait for their length pass.</summary>
    public void Queue(Cloth c)
    {
        if (!c._queued)
        {
            c._queued = true;
            _queued.Add(c);
        }
    }

    /// <summary>Runs the length pass of every cloth waiting for one.</summary>
    public void Flush()
    {
        int lanes = Vector<float>.Count;
        for (int i = 0; i < _queued.Count; i++)
        {
            var c = _queued[i];
            if (!c._pending)
            {
                c._queued = false;
                continue;
            }

            // Gather up to a vector's width of waiting cloths of this one's shape (the rest of the queue keeps its turn).
            _group.Clear();
            for (int k = i; k < _queued.Count && _group.Count < lanes; k++)
            {
                var o = _queued[k];
                if (o._pending && o.SameShape(c))
                {
                    _group.Add(o);
                    o._pending = false;
                }
            }

            if (_group.Count == 1 || !Vector.IsHardwareAccelerated)
            {
                foreach (var g in _group)
                {
                    g.SolveAlone();
                }
            }
            else
            {
                SolveSideBySide(_group);
            }

            c._queued = false;
        }

        _queued.Clear();
    }

    private void SolveSideBySide(List<Cloth> group)
    {
        var first = group[0];
        int rings = first.RingCount;
        int perRing = first.PerRing;
        int n = rings * perRing;
        if (_x.Length < n)
        {
            _x = new Vector<float>[n];
            _y = new Vector<float>[n];
            _z = new Vector<float>[n];
        }

        if (_down.Length < rings)
        {
            _down = new Vector<float>[rings];
            _around = new Vector<float>[rings];
        }

        int lanes = Vector<float>.Count;
        var x = MemoryMarshal.Cast<Vector<float>, float>(_x.AsSpan(0, n));
        var y = MemoryMarshal.Cast<Vector<float>, float>(_y.AsSpan(0, n));
        var z = MemoryMarshal.Cast<Vector<float>, float>(_z.AsSpan(0, n));
        var down = MemoryMarshal.Cast<Vector<float>, float>(_down.AsSpan(0, rings));
        var around = MemoryMarshal.Cast<Vector<float>, float>(_around.AsSpan(0, rings));

        // Lanes without a cloth repeat the first one: their results are thrown away.
        for (int lane = 0; lane < lanes; lane++)
        {
            var c = group[lane < group.Count ? lane : 0];
            var points = c.PointsForSolve;
            for (int p = 0; p < n; p++)
            {
                x[(p * lanes) + lane] = points[p].X;
                y[(p * lanes) + lane] = points[p].Y;
                z[(p * lanes) + lane] = points[p].Z;
            }

            var d = c.DownLengths;
            var a = c.AroundLengths;
            for (int r = 0; r < rings; r++)
            {
                down[(r * lanes) + lane] = d[r];
                around[(r * lanes) + lane] = a[r];
            }
        }

        Solve(_x.AsSpan(0, n), _y.AsSpan(0, n), _z.AsSpan(0, n), _down.AsSpan(0, rings), _around.AsSpan(0, rings), perRing);

        for (int lane = 0; lane < group.Count; lane++)
        {
            var points = group[lane].PointsForSolve;
            for (int p = 0; p < n; p++)
            {
                points[p] = new Vector3(x[(p * lanes) + lane], y[(p * lanes) + lane], z[(p * lanes) + lane]);
            }
        }
    }

    /// <summary>The length pass of <see cref="Cloth"/>, on one cloth per lane.</summary>
    private static void Solve(Span<Vector<float>> x, Span<Vector<float>> y, Span<Vector<float>> z, ReadOnlySpan<Vector<float>> downLengths, ReadOnlySpan<Vector<float>> aroundLengths, int perRing)
    {
        for (int k = 0; k < Cloth.Iterations; k++)
        {
            for (int r = 1; r < downLengths.Length; r++)
            {
                var down = downLengths[r];
                var around = aroundLengths[r];
                int row = r * perRing;
                for (int i = 0; i < perRing; i++)
                {
                    int here = row + i;
                    Constrain(x, y, z, here - perRing, here, down, r == 1);
                    Constrain(x, y, z, here, i + 1 == perRing ? row : here + 1, around, false);
                }
            }
        }
    }

    // Cloth's own constraint, lane by lane: the length is the square root of (x² + y²) + z², as a three-part vector's is.
    private static void Constrain(Span<Vector<float>> x, Span<Vector<float>> y, Span<Vector<float>> z, int a, int b, Vector<float> length, bool aPinned)
    {
        var ax = x[a];
        var ay = y[a];
        var az = z[a];
        var bx = x[b];
        var by = y[b];
        var bz = z[b];
        var dx = bx - ax;
        var dy = by - ay;
        var dz = bz - az;
        var d = Vector.SquareRoot(((dx * dx) + (dy * dy)) + (dz * dz));
        var moves = Vector.OnesComplement(Vector.LessThan(d, new Vector<float>(1e-6f)));
        var k = (d - length) / d;
        var fx = dx * k;
        var fy = dy * k;
        var fz = dz * k;
        if (aPinned)
        {
            x[b] = Vector.ConditionalSelect(moves, bx - fx, bx);
            y[b] = Vector.ConditionalSelect(moves, by - fy, by);
            z[b] = Vector.ConditionalSelect(moves, bz - fz, bz);
            return;
        }

        var half = new Vector<float>(0.5f);
        var hx = fx * half;
        var hy = fy * half;
        var hz = fz * half;
        x[a] = Vector.ConditionalSelect(moves, ax + hx, ax);
        y[a] = Vector.ConditionalSelect(moves, ay + hy, ay);
        z[a] = Vector.ConditionalSelect(moves, az + hz, az);
        x[b] = Vector.ConditionalSelect(moves, bx - hx, bx);
        y[b] = Vector.ConditionalSelect(moves, by - hy, by);
        z[b] = Vector.ConditionalSelect(moves, bz - hz, bz);
    }
}
