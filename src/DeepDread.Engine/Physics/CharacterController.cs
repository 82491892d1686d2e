using System.Numerics;

namespace DeepDread.Engine.Physics;

/// <summary>An upright capsule moved by <see cref="Move"/>: it collides with solid colliders, slides along walls, climbs small steps and is a collider for triggers.</summary>
public sealed class CharacterController : CapsuleShapedCollider
{
    // One sub-step never moves more than half the radius, so no wall is skipped however fast the move.
    private const int MaxSubSteps = 1024;
    private const int ResolveIterations = 4;
    private const float MinMove = 1e-6f;

    private readonly List<Collider> _nearby = new(16);
    private float _slopeLimit = 45f;
    private float _cosSlopeLimit = MathF.Cos(45f * MathF.PI / 180f);

    /// <summary>The highest ledge a move climbs onto by itself.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest ground, in degrees from level, that counts as floor; steeper ground blocks like a wall.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = Math.Clamp(value, 0f, 90f);
            _cosSlopeLimit = MathF.Cos(_slopeLimit * MathF.PI / 180f);
        }
    }

    /// <summary>True when the last move ended touching ground below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance actually travelled by the last move over the frame time it took.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> against solid colliders, sliding along what blocks it; does nothing while switched off.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!_registered || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            return CollisionFlags.None;
        }

        var physics = World.Physics;
        physics.SyncTransforms();
        var shape = ComputeShape();
        var start = shape.Center;
        var halfSegment = (shape.B - shape.A) * 0.5f;
        float radius = shape.Radius;

        var reach = new Vector3(motion.Length() + MathF.Max(0f, StepOffset) + radius);
        physics.CollectSolids(shape.Min - reach, shape.Max + reach, this, _nearby);

        var flags = CollisionFlags.None;
        var end = Slide(start, motion, halfSegment, radius, ref flags);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float horizontalLength = horizontal.Length();
        if (StepOffset > 0f && horizontalLength > MinMove && motion.Y <= 0f && (flags & CollisionFlags.Sides) != 0
            && (IsGrounded || (flags & CollisionFlags.Below) != 0))
        {
            TryStep(start, motion, horizontal, horizontalLength, halfSegment, radius, ref end, ref flags);
        }

        _nearby.Clear();
        var travelled = end - start;
        Transform.Position += travelled;
        physics.RefreshMoved(this);

        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        float dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? travelled / dt : Vector3.Zero;
        return flags;
    }

    // Upright whatever the object's rotation: the body turns, the capsule stays standing.
    internal override WorldShape ComputeShape() => CapsuleAlong(Vector3.UnitY);

    /// <summary>Up by the step offset, across, and down again; taken when it gets farther and lands no higher than the step offset with level ground just ahead.</summary>
    private void TryStep(Vector3 start, Vector3 motion, Vector3 horizontal, float horizontalLength, Vector3 halfSegment, float radius, ref Vector3 end, ref CollisionFlags flags)
    {
        var stepFlags = CollisionFlags.None;
        var p = Slide(start, new Vector3(0f, StepOffset, 0f), halfSegment, radius, ref stepFlags);
        p = Slide(p, horizontal, halfSegment, radius, ref stepFlags);
        var downFlags = CollisionFlags.None;
        p = Slide(p, new Vector3(0f, start.Y + motion.Y - p.Y, 0f), halfSegment, radius, ref downFlags, landing: true);

        var along = horizontal / horizontalLength;
        float plain = Vector3.Dot(end - start, along);
        float stepped = Vector3.Dot(p - start, along);
        if ((downFlags & CollisionFlags.Below) == 0 || stepped <= plain + 1e-4f || p.Y - start.Y > StepOffset + 1e-3f)
        {
            return;
        }

        // Landing on a ledge's edge is fine; landing on a steep slope is not: the ground just ahead must be level enough.
        var ahead = p - halfSegment + (along * radius) + new Vector3(0f, 0.01f, 0f);
        if (!GroundBelow(ahead, radius + StepOffset + 0.02f))
        {
            return;
        }

        end = p;
        flags = stepFlags | downFlags;
    }

    private bool GroundBelow(Vector3 origin, float distance)
    {
        float best = distance;
        var normal = Vector3.Zero;
        bool found = false;
        for (int i = 0; i < _nearby.Count; i++)
        {
            if (Geometry.Raycast(_nearby[i]._shape, origin, -Vector3.UnitY, best, out float t, out var n))
            {
                best = t;
                normal = n;
                found = true;
            }
        }

        return found && normal.Y >= _cosSlopeLimit;
    }

    private Vector3 Slide(Vector3 p, Vector3 motion, Vector3 halfSegment, float radius, ref CollisionFlags flags, bool landing = false)
    {
        float maxStep = MathF.Max(radius * 0.5f, 0.005f);
        var remaining = motion;
        for (int i = 0; i < MaxSubSteps; i++)
        {
            float length = remaining.Length();
            if (length <= MinMove)
            {
                break;
            }

            var step = length > maxStep ? remaining * (maxStep / length) : remaining;
            p += step;
            remaining -= step;
            Resolve(ref p, ref remaining, halfSegment, radius, ref flags, landing);
        }

        return p;
    }

    /// <summary>Pushes the capsule out of what it overlaps and takes the blocked part out of the motion still to go.</summary>
    private void Resolve(ref Vector3 p, ref Vector3 remaining, Vector3 halfSegment, float radius, ref CollisionFlags flags, bool landing)
    {
        for (int iteration = 0; iteration < ResolveIterations; iteration++)
        {
            bool pushed = false;
            var capsule = WorldShape.Capsule(p - halfSegment, p + halfSegment, radius);
            for (int i = 0; i < _nearby.Count; i++)
            {
                // Most of what was gathered around the move is not touched: the bounds say so far cheaper.
                if (!_nearby[i]._shape.BoundsOverlap(capsule.Min, capsule.Max)
                    || !Geometry.Penetration(capsule, _nearby[i]._shape, out var n, out float depth) || depth <= MinMove)
                {
                    continue;
                }

                pushed = true;
                Vector3 push;
                Vector3 blocked;
                if ((n.Y >= _cosSlopeLimit || landing) && n.Y > 0.2f)
                {
                    // Floor (or a ledge landed on after a step): lift straight up so standing does not creep sideways.
                    push = new Vector3(0f, depth / n.Y, 0f);
                    blocked = Vector3.UnitY;
                    flags |= CollisionFlags.Below;
                }
                else if (n.Y < -0.3f)
                {
                    push = n * depth;
                    blocked = n;
                    flags |= CollisionFlags.Above;
                }
                else
                {
                    // Wall or too steep: push out level so it cannot be climbed.
                    var level = new Vector3(n.X, 0f, n.Z);
                    float levelLength = level.Length();
                    if (levelLength > 0.2f)
                    {
                        level /= levelLength;
                        push = level * (depth / levelLength);
                        blocked = level;
                    }
                    else
                    {
                        push = n * depth;
                        blocked = n;
                    }

                    flags |= CollisionFlags.Sides;
                }

                p += push;
                capsule = WorldShape.Capsule(p - halfSegment, p + halfSegment, radius);
                float into = Vector3.Dot(remaining, blocked);
                if (into < 0f)
                {
                    remaining -= blocked * into;
                }
            }

            if (!pushed)
            {
                break;
            }
        }
    }
}
