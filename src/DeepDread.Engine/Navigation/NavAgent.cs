using System.Numerics;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Navigation;

/// <summary>
/// Walks its object over the world's navigation grid toward a destination. Setting a destination plans at once, so
/// <see cref="RemainingDistance"/> and <see cref="DesiredVelocity"/> are current in the same frame; the object moves in the
/// late step (through its character controller when it has one, so walls hold it).
/// </summary>
public sealed class NavAgent : Behaviour
{
    // A moving destination is planned for again at most this often while it stays in the same cell.
    private const float RepathInterval = 0.25f;
    private const float RepathDistance = 1f;
    private const float CornerReach = 0.1f;
    private const float ArrivalSlack = 0.005f;

    // A path is planned afresh this often even for a still destination, so a walker pushed off its line recovers.
    private const float RefreshInterval = 1f;

    private readonly NavPath _path = new();
    private Vector3 _destination;
    private bool _hasDestination;
    private int _plannedGoalCell = -1;
    private int _plannedVersion = -1;
    private NavGrid? _plannedGrid;
    private double _plannedAt = double.NegativeInfinity;
    private Vector3 _plannedFor;
    private int _next = 1;
    private bool _warnedOffGrid;
    private bool _warnedNoGrid;
    private CharacterController? _controller;

    /// <summary>Top walking speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning speed when <see cref="UpdateRotation"/> is on, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent counts as arrived once the path left is no longer than this.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>While set the agent stands: no desired velocity and no movement; the path is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent moves its object itself.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its object toward where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Whether a destination off the grid is logged (once) as a configuration error; off for goals picked at random.</summary>
    public bool ReportsOffGridDestinations { get; set; } = true;

    /// <summary>The destination last asked for.</summary>
    public Vector3 Destination => _destination;

    /// <summary>Whether a path is being followed.</summary>
    public bool HasPath => _hasDestination && _path.Count > 0;

    /// <summary>How the last plan ended: partial when the destination was blocked, unreachable or off the grid.</summary>
    public NavPathStatus PathStatus => _path.Status;

    /// <summary>The corners of the current path, the agent's position at planning first.</summary>
    public ReadOnlySpan<Vector3> Corners => _path.Corners;

    /// <summary>The end of the current path: the destination, or the nearest reachable point to it.</summary>
    public Vector3 PathEnd => _path.End;

    /// <summary>Length of the path still to walk, on the ground plane; 0 with no path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }

            var pos = Transform.Position;
            if (_next >= _path.Count)
            {
                return 0f;
            }

            float sum = NavGrid.FlatDistance(pos, _path[_next]);
            for (int i = _next + 1; i < _path.Count; i++)
            {
                sum += NavGrid.FlatDistance(_path[i - 1], _path[i]);
            }

            return sum;
        }
    }

    /// <summary>Whether the agent stands within <see cref="StoppingDistance"/> of its path's end.</summary>
    public bool HasArrived => HasPath && RemainingDistance <= StoppingDistance;

    /// <summary>The velocity the agent wants: toward its next corner at <see cref="Speed"/>; zero while stopped or arrived.</summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            if (IsStopped || !HasPath || _next >= _path.Count || RemainingDistance <= StoppingDistance)
            {
                return Vector3.Zero;
            }

            var to = _path[_next] - Transform.Position;
            to.Y = 0f;
            float length = to.Length();
            return length > 1e-5f ? to * (Speed / length) : Vector3.Zero;
        }
    }

    /// <summary>The velocity of the agent's last own move.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Asks for a path to <paramref name="target"/>; false when no path could be planned at all (the agent then stands).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            return false;
        }

        _destination = target;
        _hasDestination = true;
        var nav = World.Navigation;
        nav.Flush();
        var grid = nav.Grid;
        if (grid == null)
        {
            PlanStraight(target);
            return true;
        }

        int goalCell = CellKey(grid, target);
        double now = World.Time.TimeAsDouble;
        bool fresh = grid == _plannedGrid && nav.Version == _plannedVersion && _path.Count > 0;
        if (fresh && goalCell == _plannedGoalCell && now - _plannedAt < RefreshInterval)
        {
            // Same cell as planned for: follow the destination's exact spot without a new search.
            if (_path.Status == NavPathStatus.Complete)
            {
                _path.SetLast(new Vector3(target.X, _path.End.Y, target.Z));
            }

            return _path.Status != NavPathStatus.Invalid;
        }

        if (fresh && now - _plannedAt < RepathInterval && NavGrid.FlatDistance(target, _plannedFor) < RepathDistance)
        {
            // A target that moves a little each frame: bend the last leg while it stays in sight, plan again soon.
            if (_path.Status == NavPathStatus.Complete && _path.Count >= 2 && grid.LineOfSight(_path[_path.Count - 2], target))
            {
                _path.SetLast(new Vector3(target.X, _path.End.Y, target.Z));
            }

            return _path.Status != NavPathStatus.Invalid;
        }

        Plan(grid, target, goalCell, now);
        return _path.Status != NavPathStatus.Invalid;
    }

    /// <summary>Drops the path; the agent stands until given a destination.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _path.Clear();
        _plannedGoalCell = -1;
    }

    /// <summary>Puts the object at a point at once and drops the path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
    }

    /// <inheritdoc />
    protected internal override void Awake() => _controller = GetComponent<CharacterController>();

    /// <summary>Moves and turns the object after every per-frame step has set its destination.</summary>
    protected internal override void LateUpdate()
    {
        Velocity = Vector3.Zero;
        if (!HasPath)
        {
            return;
        }

        AdvanceCorners();
        float dt = World.Time.DeltaTime;
        var desired = DesiredVelocity;
        if (dt <= 0f || desired == Vector3.Zero)
        {
            return;
        }

        // A hair past the stopping distance, so rounding never leaves the remaining distance just above it.
        float stepLength = MathF.Min(Speed * dt, MathF.Max(0f, RemainingDistance - StoppingDistance + ArrivalSlack));
        var step = desired * (stepLength / Speed);
        if (UpdateRotation)
        {
            var heading = MathX.LookRotation(desired);
            var current = Transform.Rotation;

            // Already facing the way it walks (the common case on a straight leg): a write would only send the whole
            // figure below through a refresh of its cached world values.
            if (MathF.Abs(Quaternion.Dot(current, heading)) < 0.9999999f)
            {
                float angle = MathX.Angle(current, heading);
                float t = angle > 1e-3f ? MathF.Min(1f, AngularSpeed * dt / angle) : 1f;
                Transform.Rotation = MathX.Slerp(current, heading, t);
            }
        }

        if (!UpdatePosition)
        {
            return;
        }

        var before = Transform.Position;
        if (_controller != null && _controller.IsActiveAndEnabled)
        {
            _controller.Move(step);
        }
        else
        {
            Transform.Position = before + step;
        }

        Velocity = (Transform.Position - before) / dt;
        AdvanceCorners();
    }

    private static int CellKey(NavGrid grid, Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - grid.Origin.X) / grid.CellSize);
        int z = (int)MathF.Floor((p.Z - grid.Origin.Z) / grid.CellSize);
        return grid.Contains(p) ? (z * grid.Width) + x : -2 - (x & 0xFFFF) - ((z & 0x7FFF) << 16);
    }

    private void Plan(NavGrid grid, Vector3 target, int goalCell, double now)
    {
        var status = grid.FindPath(Transform.Position, target, _path);
        _plannedGrid = grid;
        _plannedVersion = World.Navigation.Version;
        _plannedGoalCell = goalCell;
        _plannedAt = now;
        _plannedFor = target;
        _next = 1;
        AdvanceCorners();
        // Once per agent: a wanderer near the edge picks such goals often, and each is handled the same way.
        if (ReportsOffGridDestinations && !_warnedOffGrid && !grid.Contains(target))
        {
            _warnedOffGrid = true;
            World.Log.Error($"NavAgent '{GameObject.Name}': destination ({target.X:0.##}, {target.Y:0.##}, {target.Z:0.##}) is outside the navigation grid; heading for the nearest reachable point.");
        }

        if (status == NavPathStatus.Invalid && _path.Count <= 1)
        {
            World.Log.Error($"NavAgent '{GameObject.Name}': no walkable cell near ({Transform.Position.X:0.##}, {Transform.Position.Z:0.##}); standing still.");
        }
    }

    private void PlanStraight(Vector3 target)
    {
        if (!_warnedNoGrid)
        {
            _warnedNoGrid = true;
            World.Log.Warning($"NavAgent '{GameObject.Name}': no navigation grid baked; walking in straight lines.");
        }

        _path.Clear();
        var pos = Transform.Position;
        _path.Add(pos);
        _path.Add(new Vector3(target.X, pos.Y, target.Z));
        _path.Status = NavPathStatus.Complete;
        _plannedGrid = null;
        _next = 1;
    }

    private void AdvanceCorners()
    {
        var pos = Transform.Position;
        while (_next < _path.Count - 1 && NavGrid.FlatDistance(pos, _path[_next]) <= CornerReach)
        {
            _next++;
        }
    }
}
