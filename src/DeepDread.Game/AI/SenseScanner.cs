using System.Collections;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;

namespace CustomAI;

/// <summary>What sight and hearing share: a scan every 0.2 s of game time on a polling routine, restarted when switched on again.</summary>
public abstract class SenseScanner : Behaviour
{
    private const string PollingRoutine = "FindTargetsWithDelay";
    private const float ScanDelay = 0.2f;

    private WaitForSeconds? _wait;
    private bool _started;

    /// <summary>Reused by every scan: the sphere query fills it, so scans allocate nothing.</summary>
    protected Collider[] Hits { get; } = new Collider[64];

    /// <summary>How many scans have run (for the host's debug view and tests).</summary>
    public int ScanCount { get; private set; }

    /// <summary>Forgets what the last scan found.</summary>
    public abstract void ClearFindings();

    /// <summary>One scan.</summary>
    protected abstract void Scan();

    /// <summary>
    /// Whether a target the sphere found counts, and how far it is. <paramref name="body"/> is the collider the query met.
    /// </summary>
    protected abstract bool Accepts(Collider body, out float distance);

    /// <summary>
    /// Every target on <paramref name="mask"/> within <paramref name="radius"/> that <see cref="Accepts"/> goes into
    /// <paramref name="found"/>; returns the nearest (the first on a tie), or none. <paramref name="any"/> says whether
    /// the sphere met anything at all.
    /// </summary>
    protected GameObject? FindNearest(float radius, int mask, List<GameObject> found, out bool any)
    {
        found.Clear();
        int count = World.Physics.OverlapSphereNonAlloc(Transform.Position, radius, Hits, mask);
        any = count > 0;
        float best = 10000f;
        GameObject? nearest = null;
        for (int i = 0; i < count; i++)
        {
            var body = Hits[i];
            Hits[i] = null!;
            if (!Accepts(body, out float distance))
            {
                continue;
            }

            found.Add(body.GameObject);
            if (distance < best)
            {
                nearest = body.GameObject;
                best = distance;
            }
        }

        return nearest;
    }

    /// <summary>The middle of a collider's bounds: where a body is aimed at.</summary>
    protected static Vector3 BodyCentre(Collider body) => (body.BoundsMin + body.BoundsMax) * 0.5f;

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

    private IEnumerator FindTargetsWithDelay(float delay)
    {
        if (_wait == null || _wait.Seconds != delay)
        {
            _wait = new WaitForSeconds(delay);
        }

        while (true)
        {
            yield return _wait;
            ScanCount++;
            Scan();
        }
    }
}
