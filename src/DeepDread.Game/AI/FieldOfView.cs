using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;

namespace CustomAI;

/// <summary>A monster's sight: every 0.2 s of game time, the targets within a radius and a cone that no obstacle hides.</summary>
public class FieldOfView : SenseScanner
{
    public float viewRadius;
    public float viewAngle;
    public LayerMask targetMask;
    public LayerMask obstacleMask;
    public bool hasTargets;
    public GameObject? nearestTarget;
    public List<GameObject> visibleTargets = new();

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

    /// <summary>Forgets what the last scan found.</summary>
    public override void ClearFindings()
    {
        hasTargets = false;
        nearestTarget = null;
        visibleTargets.Clear();
    }

    protected override void Scan() => FindVisibleTargets();

    private void FindVisibleTargets()
    {
        visibleTargets.Clear();
        var position = Transform.Position;
        int count = World.Physics.OverlapSphereNonAlloc(position, viewRadius, Hits, targetMask);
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
            var target = Hits[i].GameObject;
            Hits[i] = null!;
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
