using System.Collections;
using DeepDread.Engine;
using DeepDread.Engine.Physics;

namespace CustomAI;

/// <summary>A monster's hearing: every 0.2 s of game time, every target within a radius, through walls.</summary>
public class Hearing : Behaviour
{
    public float hearingRadius;
    public LayerMask targetMask;
    public bool hasTargets;
    public GameObject? nearestTarget;
    public List<GameObject> hearingTargets = new();

    private const string PollingRoutine = "FindTargetsWithDelay";
    private const float ScanDelay = 0.2f;

    private readonly Collider[] _hits = new Collider[64];
    private WaitForSeconds? _wait;
    private bool _started;

    /// <summary>How many scans have run.</summary>
    public int ScanCount { get; private set; }

    protected override void Start()
    {
        _started = true;
        StartRoutine(PollingRoutine, FindTargetsWithDelay(ScanDelay));
    }

    protected override void OnEnable()
    {
        if (_started)
        {
            ClearFindings();
            StopRoutine(PollingRoutine);
            StartRoutine(PollingRoutine, FindTargetsWithDelay(ScanDelay));
        }
    }

    /// <summary>Forgets what the last scan heard.</summary>
    public void ClearFindings()
    {
        hasTargets = false;
        nearestTarget = null;
        hearingTargets.Clear();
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
            FindHearingTargets();
        }
    }

    private void FindHearingTargets()
    {
        ScanCount++;
        hearingTargets.Clear();
        var position = Transform.Position;
        int count = World.Physics.OverlapSphereNonAlloc(position, hearingRadius, _hits, targetMask);
        if (count == 0)
        {
            hasTargets = false;
            nearestTarget = null;
            return;
        }

        hasTargets = true;
        float best = 10000f;
        for (int i = 0; i < count; i++)
        {
            var target = _hits[i].GameObject;
            _hits[i] = null!;
            hearingTargets.Add(target);
            float distance = System.Numerics.Vector3.Distance(position, target.Transform.Position);
            if (distance < best)
            {
                nearestTarget = target;
                best = distance;
            }
        }
    }
}
