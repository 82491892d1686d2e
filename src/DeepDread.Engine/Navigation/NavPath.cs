using System.Numerics;

namespace DeepDread.Engine.Navigation;

/// <summary>A reusable list of path corners; a query refills it without allocating unless a path outgrows it.</summary>
public sealed class NavPath
{
    private Vector3[] _corners;

    /// <summary>An empty path with room for <paramref name="capacity"/> corners.</summary>
    public NavPath(int capacity = 64) => _corners = new Vector3[Math.Max(2, capacity)];

    /// <summary>Number of corners, the start included.</summary>
    public int Count { get; private set; }

    /// <summary>How the query that filled the path ended.</summary>
    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>The corners from the start to the end.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, Count);

    /// <summary>The last corner, or zero for an empty path.</summary>
    public Vector3 End => Count > 0 ? _corners[Count - 1] : Vector3.Zero;

    /// <summary>One corner.</summary>
    public Vector3 this[int index] => _corners[index];

    /// <summary>Length of the path on the ground plane.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Count; i++)
            {
                sum += NavGrid.FlatDistance(_corners[i - 1], _corners[i]);
            }

            return sum;
        }
    }

    /// <summary>Empties the path.</summary>
    public void Clear()
    {
        Count = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (Count == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }

        _corners[Count++] = corner;
    }

    internal void SetLast(Vector3 corner) => _corners[Count - 1] = corner;
}
