/*
 * Answers overlap, push-out and ray questions for two kinds of solid: a capsule, treated as a core
 * segment with a radius (a sphere when both ends meet), and an oriented box. Overlaps and
 * Penetration first reject on world bounds, then measure from the core segment, with
 * SegmentSegment against a capsule or SegmentBoxLocal in the box's own frame; BoxBox decides box
 * pairs. Raycast picks RayBox or RayCapsule by kind, and the physics world's ray queries run the
 * cheaper RayBounds before it. The methods share constants but no mutable state, so calls need no
 * order.
 */
using System.Numerics;

namespace DeepDread.Engine.Physics;

/// <summary>Overlap, distance, ray and penetration tests between capsules (spheres included) and boxes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, so 1e-9 treats a segment shorter than about 0.00003 as
    /// a point; the ray tests also use it on direction components to avoid dividing by almost zero.
    /// </summary>
    private const float Epsilon = 1e-9f;

    // Below this separation a contact's direction is unreliable and the box's faces decide it.
    private const float TouchDistance = 1e-4f;

    /// <summary>
    /// Touching counts as overlap here, while Penetration needs real depth, so two shapes that just
    /// touch overlap without giving a push.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(b.Min, b.Max))
        {
            return false;
        }

        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            float r = a.Radius + b.Radius;
            // Two capsules meet when their core segments come within the sum of the radii;
            // comparing squares avoids a square root.
            return SegmentSegment(a.A, a.B, b.A, b.B, out _, out _) <= r * r;
        }

        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            return BoxBox(a, b);
        }

        // One of each kind remains, so the references sort out which is which and the argument
        // order does not matter. Distances measured in the box's frame are compared with a world
        // radius, which holds only while that frame is unscaled.
        ref readonly var box = ref a.Kind == ShapeKind.Box ? ref a : ref b;
        ref readonly var cap = ref a.Kind == ShapeKind.Box ? ref b : ref a;
        return SegmentBoxLocal(box, box.ToLocal(cap.A), box.ToLocal(cap.B), out _, out _) <= cap.Radius * cap.Radius;
    }

    /// <summary>Squared distance between two segments, with the closest points.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        // The closest points are p1 + d1 * s and p2 + d2 * t with s and t in 0..1. Segments of
        // almost no length are handled first because a and e are divisors further down.
        if (a <= Epsilon && e <= Epsilon)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                // Solves for the closest point between the infinite lines, then clamps it to the
                // first segment. For parallel lines denom is near zero and has no single answer,
                // so s starts at 0 and t follows from it.
                s = denom > Epsilon ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // When t falls off the second segment it is pinned to that end and s is solved
                // again for it. Segments (0,0,0)-(4,0,0) and (3,1,0)-(3,3,0) give t = -0.5, so t
                // becomes 0, s = 12/16 = 0.75 and the squared distance is 1.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Squared distance from a point to a segment.</summary>
    public static float PointSegment(Vector3 p, Vector3 a, Vector3 b, out Vector3 closest)
    {
        var ab = b - a;
        float len = Vector3.Dot(ab, ab);
        // Projects the point on the line and clamps to the ends; a segment of almost no length
        // answers with its start instead of dividing by zero.
        float t = len <= Epsilon ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        closest = a + (ab * t);
        return Vector3.DistanceSquared(p, closest);
    }

    /// <summary>Squared distance between a segment and a box, both in the box's frame, with the closest points there.</summary>
    public static float SegmentBoxLocal(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var h = box.HalfExtents;
        // A sphere arrives here as a segment of no length; clamping its centre to the box gives
        // the nearest point directly, without a search.
        if (Vector3.DistanceSquared(a, b) <= Epsilon)
        {
            onSegment = a;
            onBox = Vector3.Clamp(a, -h, h);
            return Vector3.DistanceSquared(a, onBox);
        }

        // The distance from a point moving along the segment to a convex box is convex in t: golden-section search.
        const float Ratio = 0.618034f;
        float lo = 0f;
        float hi = 1f;
        float x1 = hi - (Ratio * (hi - lo));
        float x2 = lo + (Ratio * (hi - lo));
        float f1 = BoxDistanceSq(a, b, x1, h);
        float f2 = BoxDistanceSq(a, b, x2, h);
        // Each round keeps 0.618 of the interval, so about 29 rounds reach the 1e-6 width and 40
        // is a cap.
        for (int i = 0; i < 40 && hi - lo > 1e-6f; i++)
        {
            if (f1 <= f2)
            {
                // The minimum cannot lie beyond x2, so that part is dropped. The golden ratio puts
                // the old x1 where the new x2 belongs, so one new distance is enough; x2 and f2
                // must be copied before x1 and f1 are overwritten.
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (Ratio * (hi - lo));
                f1 = BoxDistanceSq(a, b, x1, h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (Ratio * (hi - lo));
                f2 = BoxDistanceSq(a, b, x2, h);
            }
        }

        float best = f1 <= f2 ? x1 : x2;
        float bestF = MathF.Min(f1, f2);
        // The probes stay strictly between the ends and only approach them, so both ends are
        // measured exactly in case the nearest point is one of them.
        float f0 = BoxDistanceSq(a, b, 0f, h);
        if (f0 < bestF)
        {
            best = 0f;
            bestF = f0;
        }

        float fEnd = BoxDistanceSq(a, b, 1f, h);
        if (fEnd < bestF)
        {
            best = 1f;
            bestF = fEnd;
        }

        onSegment = Vector3.Lerp(a, b, best);
        onBox = Vector3.Clamp(onSegment, -h, h);
        return bestF;
    }

    /// <summary>
    /// Separating-axis test: two boxes are apart exactly when their projections leave a gap on one
    /// of 15 axes, which are three face directions of each box and the nine cross products of their
    /// edges. The first gap found settles it.
    /// </summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, b.Axis(j));
                r[(i * 3) + j] = v;
                // The small padding matters when edges are nearly parallel: their cross product
                // almost vanishes, and rounding alone could then show a false gap. It leans the
                // answer slightly towards overlap.
                absR[(i * 3) + j] = MathF.Abs(v) + 1e-6f;
            }
        }

        var t = a.DirToLocal(b.Center - a.Center);
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;

        for (int i = 0; i < 3; i++)
        {
            // The reach of b along a's axis i. A box with half extents of 1 turned 45 degrees in
            // that plane reaches 0.707 + 0.707 = 1.414.
            float rb = (eb.X * absR[i * 3]) + (eb.Y * absR[(i * 3) + 1]) + (eb.Z * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > ea[i] + rb)
            {
                return false;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            float ra = (ea.X * absR[j]) + (ea.Y * absR[3 + j]) + (ea.Z * absR[6 + j]);
            float dist = (t.X * r[j]) + (t.Y * r[3 + j]) + (t.Z * r[6 + j]);
            if (MathF.Abs(dist) > ra + eb[j])
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                // Projects on the cross product of a's axis i and b's axis j, written out from the
                // stored dot products. That axis is not normalized, but its length scales the
                // distance and both reaches alike, so the comparison still holds.
                float ra = (ea[i1] * absR[(i2 * 3) + j]) + (ea[i2] * absR[(i1 * 3) + j]);
                float rb = (eb[j1] * absR[(i * 3) + j2]) + (eb[j2] * absR[(i * 3) + j1]);
                float dist = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(dist) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>How far and which way <paramref name="capsule"/> must move to leave <paramref name="other"/>; the normal points away from it.</summary>
    public static bool Penetration(in WorldShape capsule, in WorldShape other, out Vector3 normal, out float depth)
    {
        // Straight up is the direction left in place when two capsule cores meet and no direction
        // can be taken from their closest points.
        normal = Vector3.UnitY;
        depth = 0f;
        if (!capsule.BoundsOverlap(other.Min, other.Max))
        {
            return false;
        }

        float radius = capsule.Radius;
        if (other.Kind == ShapeKind.Capsule)
        {
            float sum = radius + other.Radius;
            float d2 = SegmentSegment(capsule.A, capsule.B, other.A, other.B, out var c1, out var c2);
            if (d2 >= sum * sum)
            {
                return false;
            }

            float d = MathF.Sqrt(d2);
            if (d > TouchDistance)
            {
                normal = (c1 - c2) / d;
            }

            depth = sum - d;
            return true;
        }

        var a = other.ToLocal(capsule.A);
        var b = other.ToLocal(capsule.B);
        float dist2 = SegmentBoxLocal(other, a, b, out var onSeg, out var onBox);
        if (dist2 >= radius * radius)
        {
            return false;
        }

        float dist = MathF.Sqrt(dist2);
        if (dist > TouchDistance)
        {
            // The direction was found in the box's frame, so it is rebuilt from the box's axes to
            // give a world normal.
            var local = (onSeg - onBox) / dist;
            normal = (other.AxisX * local.X) + (other.AxisY * local.Y) + (other.AxisZ * local.Z);
            depth = radius - dist;
            return true;
        }

        // The core segment reaches the box: leave through the face that needs the shortest push.
        var h = other.HalfExtents;
        float best = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float lo = MathF.Min(a[i], b[i]);
            float hi = MathF.Max(a[i], b[i]);
            // The push along the positive axis must carry the segment's lowest end a radius past
            // the far face; down is the same for the opposite way. With half extent 1, radius 0.5
            // and both ends at 0.8, up is 0.7 and down is 2.3, so up wins.
            float up = h[i] + radius - lo;
            float down = hi + h[i] + radius;
            if (up < best)
            {
                best = up;
                normal = other.Axis(i);
            }

            if (down < best)
            {
                best = down;
                normal = -other.Axis(i);
            }
        }

        depth = best;
        return true;
    }

    /// <summary>The first entry of a ray (unit <paramref name="dir"/>) into the shape within <paramref name="maxDistance"/>; a ray that starts inside does not hit.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxDistance, out distance, out normal)
            : RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
    }

    /// <summary>Whether a ray can meet an axis-aligned box within a distance (for broad checks).</summary>
    public static bool RayBounds(Vector3 origin, Vector3 dir, float maxDistance, Vector3 min, Vector3 max)
    {
        // Starting at 0 rejects boxes behind the origin and lets a ray that begins inside the box
        // pass, unlike the exact shape tests.
        float tmin = 0f;
        float tmax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i];
            float d = dir[i];
            if (MathF.Abs(d) < Epsilon)
            {
                // The ray hardly moves along this axis, so it must already lie between the two
                // planes; if it does, the axis sets no limit.
                if (o < min[i] || o > max[i])
                {
                    return false;
                }

                continue;
            }

            float inv = 1f / d;
            float t1 = (min[i] - o) * inv;
            float t2 = (max[i] - o) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax)
            {
                return false;
            }
        }

        return true;
    }

    private static float BoxDistanceSq(Vector3 a, Vector3 b, float t, Vector3 h)
    {
        var p = Vector3.Lerp(a, b, t);
        return Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var o = box.ToLocal(origin);
        var d = box.DirToLocal(dir);
        var h = box.HalfExtents;
        // A start on the surface counts as inside and gives no hit.
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z)
        {
            return false;
        }

        // Slabs: the ray enters at the latest entry over the three axes and leaves at the earliest exit.
        float enter = float.NegativeInfinity;
        float exit = maxDistance;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < Epsilon)
            {
                if (MathF.Abs(o[i]) > h[i])
                {
                    return false;
                }

                continue;
            }

            float inv = 1f / d[i];
            float t1 = (-h[i] - o[i]) * inv;
            float t2 = (h[i] - o[i]) * inv;
            float faceSign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                // Travelling towards the negative side, the ray meets the positive face first.
                // With half extent 1, origin 3 and direction -1, the raw times 4 and 2 swap,
                // giving entry at 2 and a normal along the positive axis.
                faceSign = 1f;
            }

            if (t1 > enter)
            {
                enter = t1;
                axis = i;
                sign = faceSign;
            }

            exit = MathF.Min(exit, t2);
        }

        // Fails when no axis gave an entry, when the entry lies behind the origin, or when the ray
        // leaves a slab or runs out of range before it has entered them all.
        if (axis < 0 || enter < 0f || enter > exit)
        {
            return false;
        }

        float tmin = enter;
        distance = tmin;
        normal = box.Axis(axis) * sign;
        return true;
    }

    /// <summary>
    /// Tests the two end spheres and the cylinder between them and keeps the nearest entry. The
    /// origin is known to be outside the whole capsule by then, so the smallest distance is where
    /// the ray first enters the solid.
    /// </summary>
    private static bool RayCapsule(in WorldShape cap, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        float r = cap.Radius;
        if (PointSegment(origin, cap.A, cap.B, out _) <= r * r)
        {
            return false;
        }

        float best = float.PositiveInfinity;
        if (RaySphere(origin, dir, cap.A, r, out float ta) && ta < best)
        {
            best = ta;
            normal = Vector3.Normalize(origin + (dir * ta) - cap.A);
        }

        if (RaySphere(origin, dir, cap.B, r, out float tb) && tb < best)
        {
            best = tb;
            normal = Vector3.Normalize(origin + (dir * tb) - cap.B);
        }

        var ab = cap.B - cap.A;
        float len = ab.Length();
        if (len > 1e-6f)
        {
            var axis = ab / len;
            var ao = origin - cap.A;
            // Removing the part along the axis leaves a circle problem: find when the
            // perpendicular offset shrinks to the radius.
            var dPerp = dir - (axis * Vector3.Dot(dir, axis));
            var oPerp = ao - (axis * Vector3.Dot(ao, axis));
            float qa = Vector3.Dot(dPerp, dPerp);
            float qb = 2f * Vector3.Dot(dPerp, oPerp);
            float qc = Vector3.Dot(oPerp, oPerp) - (r * r);
            float disc = (qb * qb) - (4f * qa * qc);
            // A ray parallel to the axis has no perpendicular motion and can enter only through
            // the end spheres, so it skips this division.
            if (qa > Epsilon && disc >= 0f)
            {
                float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                float along = Vector3.Dot(ao + (dir * t), axis);
                // The cylinder is endless in the equation, so hits beyond either end are dropped
                // and left to the spheres. For ends (0,0,0) and (0,2,0), radius 0.5 and a ray from
                // (3,1,0) along -X, t is 2.5 and along is 1, which counts.
                if (t >= 0f && along >= 0f && along <= len && t < best)
                {
                    best = t;
                    var hit = origin + (dir * t);
                    normal = Vector3.Normalize(hit - (cap.A + (axis * along)));
                }
            }
        }

        // Range is checked only here, after a normal may have been written, so the normal means
        // something only when the result is true.
        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            return false;
        }

        distance = best;
        return true;
    }

    private static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float t)
    {
        t = 0f;
        var m = origin - center;
        float b = Vector3.Dot(m, dir);
        float c = Vector3.Dot(m, m) - (radius * radius);
        // Outside the sphere and heading away from its centre, so there is nothing to hit ahead.
        if (c > 0f && b > 0f)
        {
            return false;
        }

        // The quadratic leaves out the squared length of dir, so dir must be a unit vector. From 5
        // away, straight at a sphere of radius 1, b is -5, c is 24, disc is 1 and t is 4.
        float disc = (b * b) - c;
        if (disc < 0f)
        {
            return false;
        }

        // A start inside the sphere would give a negative first root, which becomes 0.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }
}
