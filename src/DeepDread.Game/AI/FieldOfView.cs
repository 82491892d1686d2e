using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;

namespace CustomAI;

/// <summary>
/// A monster's sight: every 0.2 s of game time, the targets within a radius and a cone that no obstacle hides. The cone
/// is measured across the floor, so a target at arm's length below the eyes is still in front of them.
/// </summary>
public class FieldOfView : SenseScanner
{
    public float viewRadius;
    public float viewAngle;

    /// <summary>How far above the monster's origin its eyes are: sight is measured from there to the middle of the target's body.</summary>
    public float eyeHeight;
    public LayerMask targetMask;
    public LayerMask obstacleMask;
    public bool hasTargets;
    public GameObject? nearestTarget;
    public List<GameObject> visibleTargets = new(8);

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

    // Only what this scan saw: a target behind a wall or outside the cone is no longer the one in sight.
    protected override void Scan()
    {
        nearestTarget = FindNearest(viewRadius, targetMask, visibleTargets, out hasTargets);
    }

    protected override bool Accepts(Collider body, out float distance)
    {
        var eyes = Transform.Position + new Vector3(0f, eyeHeight, 0f);
        var aim = BodyCentre(body);
        var offset = aim - eyes;
        distance = offset.Length();
        var across = new Vector3(offset.X, 0f, offset.Z);
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (Angle(across, forward) >= viewAngle * 0.5f)
        {
            return false;
        }

        var direction = distance > 0.00001f ? offset / distance : Vector3.Zero;
        return !World.Physics.Raycast(eyes, direction, distance, obstacleMask);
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
