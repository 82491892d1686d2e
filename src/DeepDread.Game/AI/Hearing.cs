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
    public List<GameObject> hearingTargets = new(8);

    /// <summary>Forgets what the last scan heard.</summary>
    public override void ClearFindings()
    {
        hasTargets = false;
        nearestTarget = null;
        hearingTargets.Clear();
    }

    protected override void Scan()
    {
        nearestTarget = FindNearest(hearingRadius, targetMask, hearingTargets, out hasTargets);
    }

    protected override bool Accepts(Collider body, out float distance)
    {
        distance = System.Numerics.Vector3.Distance(Transform.Position, body.GameObject.Transform.Position);
        return true;
    }
}
