using System.Collections;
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
