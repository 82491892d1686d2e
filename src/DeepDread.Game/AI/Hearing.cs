using DeepDread.Engine;
using DeepDread.Engine.Physics;

namespace CustomAI;

/// <summary>A monster's hearing: every 0.2 s of game time, every target within a radius, through walls.</summary>
public class Hearing : SenseScanner
{
    public float hearingRadius;
    public LayerMask targetMask;
    public bool hasTargets;
    public GameObject? nearestTarget;
    public List<GameObject> hearingTargets = new();

    /// <summary>Forgets what the last scan heard.</summary>
    public override void ClearFindings()
    {
        hasTargets = false;
        nearestTarget = null;
        hearingTargets.Clear();
    }

    protected override void Scan() => FindHearingTargets();

    private void FindHearingTargets()
    {
        hearingTargets.Clear();
        var position = Transform.Position;
        int count = World.Physics.OverlapSphereNonAlloc(position, hearingRadius, Hits, targetMask);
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
            var target = Hits[i].GameObject;
            Hits[i] = null!;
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
