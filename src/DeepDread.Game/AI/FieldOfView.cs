using System.Collections;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;

namespace CustomAI;

/// <summary>A monster's sight: every 0.2 s of game time, the targets within a radius and a cone that no obstacle hides.</summary>
public class FieldOfView : Behaviour
{
    public float viewRadius;
    public float viewAngle;
    public LayerMask targetMask;
    public LayerMask obstacleMask;
    public bool hasTargets;
    public GameObject? nearestTarget;
    public List<GameObject> visibleTargets = new();

    private const string PollingRoutine = "FindTargetsWithDelay";
    private const float ScanDelay = 0.2f;

    // Reused by every scan: the sphere query fills it, so scans allocate nothing.
    private readonly Collider[] _hits = new Collider[64];
    private WaitForSeconds? _wait;
    private bool _started;

    /// <summary>How many scans have run (for the host's debug view and tests).</summary>
    public int ScanCount { get; private set; }

    /// <summary>A horizontal unit vector at <paramref name="angleInDegrees"/>, from the monster's own heading unless <paramref name="angleIsGlobal"/>.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal)
        {
            angleInDegrees += Transform.EulerAngles.Y;
        }

        float a = angleInDegrees * 0.017453292f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    protected override void Start()
    {
        _started = true;
        StartRoutine(PollingRoutine, FindTargetsWithDelay(ScanDelay));
    }

    protected override void OnEnable()
    {
        // Switched on again after a first start: results from before are stale, and scanning must go on.
        if (_started)
        {
            ClearFindings();
            StopRoutine(PollingRoutine);
            StartRoutine(PollingRoutine, FindTargetsWithDelay(ScanDelay));
        }
    }

    /// <summary>Forgets what the last scan found.</summary>
    public void ClearFindings()
    {
        hasTargets = false;
        nearestTarget = null;
        visibleTargets.Clear();
    }

    private IEnumerator FindTargetsWithDelay(float delay)
    {
        if (_wait == null || _wait.Seconds != delay)
        {
            _wait = new WaitForSeconds(delay);
        }

        while (true)
        {
            yield return _wait;
            FindVisibleTargets();
        }
    }

    private void FindVisibleTargets()
    {
        ScanCount++;
        visibleTargets.Clear();
        var position = Transform.Position;
        int count = World.Physics.OverlapSphereNonAlloc(position, viewRadius, _hits, targetMask);
        if (count == 0)
        {
            hasTargets = false;
            nearestTarget = null;
            return;
        }

        hasTargets = true;
        float best = 10000f;
        GameObject? seen = null;
        var forward = Transform.Forward;
        for (int i = 0; i < count; i++)
        {
            var target = _hits[i].GameObject;
            _hits[i] = null!;
            var offset = target.Transform.Position - position;
            float length = offset.Length();
            var direction = length > 0.00001f ? offset / length : Vector3.Zero;
            if (Angle(direction, forward) < viewAngle * 0.5f)
            {
                float distance = Vector3.Distance(position, target.Transform.Position);
                if (!World.Physics.Raycast(position, direction, distance, obstacleMask))
                {
                    visibleTargets.Add(target);
                    if (distance < best)
                    {
                        seen = target;
                        best = distance;
                    }
                }
            }
        }

        // Only what this scan saw: a target behind a wall or outside the cone is no longer the one in sight.
        nearestTarget = seen;
    }

    /// <summary>Degrees between two directions, 0 when either is (nearly) zero.</summary>
    internal static float Angle(Vector3 from, Vector3 to)
    {
        float root = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (root < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / root, -1f, 1f)) * 57.29578f;
    }
}
