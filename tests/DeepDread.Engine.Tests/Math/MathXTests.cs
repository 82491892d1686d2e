/*
 * Pins down the rotation conventions of MathX and the transforms built on it: a left-handed frame
 * with x right, y up and z forward, angles in degrees. Most tests turn a known direction and
 * compare vectors, or compare rotations through Near.SameRotation, because a quaternion and its
 * negative stand for the same turn. The special inputs, such as zero vectors, opposite directions
 * and vertical views, have cases of their own. The last two tests use a world to see the same
 * rules at work on game objects.
 */
using System.Numerics;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Math;

public class MathXTests
{
    /// <summary>
    /// A yaw of 90 turns forward to the right and a pitch of 90 turns it down. Roll turns about
    /// forward itself and so leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void EulerTurnsForwardInTheLeftHandedFrame(float x, float y, float z, float fx, float fy, float fz)
    {
        Near.Equal(new Vector3(fx, fy, fz), MathX.Rotate(MathX.Euler(x, y, z), MathX.Forward));
    }

    [Fact]
    public void EulerZTurnsUpTowardsLeftAboutTheForwardAxis()
    {
        // A positive roll about z turns up (y) onto -x.
        Near.Equal(new Vector3(-1, 0, 0), MathX.Rotate(MathX.Euler(0, 0, 90), MathX.Up));
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = MathX.Euler(30, 60, 45);
        // In a quaternion product the rightmost factor acts first, so z stands last here.
        var manual = MathX.AngleAxis(60, MathX.Up) * MathX.AngleAxis(30, MathX.Right) * MathX.AngleAxis(45, MathX.Forward);
        Near.SameRotation(manual, q);

        // The vector has a different value on each axis, so turns made in the wrong order would
        // end somewhere else.
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        var stepwise = MathX.Rotate(MathX.AngleAxis(45, MathX.Forward), v);
        stepwise = MathX.Rotate(MathX.AngleAxis(30, MathX.Right), stepwise);
        stepwise = MathX.Rotate(MathX.AngleAxis(60, MathX.Up), stepwise);
        Near.Equal(stepwise, MathX.Rotate(q, v));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(45f, 359f, 270f)]
    [InlineData(280f, 90f, 180f)]
    [InlineData(0f, 180f, 0f)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        var angles = MathX.EulerAngles(MathX.Euler(x, y, z));

        // The upper limit lies just under 360, so a full turn has to read as 0.
        Assert.All([angles.X, angles.Y, angles.Z], a => Assert.InRange(a, 0f, 359.9999f));
        Near.SameRotation(MathX.Euler(x, y, z), MathX.Euler(angles));
        // Asks for the same angles, not just the same rotation. This works because the pitches
        // used lie within 90 degrees of level: 280 is the same as -80.
        Near.Equal(new Vector3(x, y, z), angles, 0.01f);
    }

    /// <summary>
    /// Whole turns drop out, so 765 reads as 45. The tiny negative yaw must read as 0, as a result
    /// near 360 would be far outside the tolerance.
    /// </summary>
    [Theory]
    [InlineData(-10f, -90f, 0f, 350f, 270f, 0f)]
    [InlineData(0f, 720f + 45f, 0f, 0f, 45f, 0f)]
    [InlineData(0f, -0.00001f, 0f, 0f, 0f, 0f)]
    public void NegativeAndLargeAnglesFoldIntoRange(float x, float y, float z, float ex, float ey, float ez)
    {
        Near.Equal(new Vector3(ex, ey, ez), MathX.EulerAngles(MathX.Euler(x, y, z)), 0.01f);
    }

    [Fact]
    public void EulerAnglesAtGimbalLockStillRoundTrip()
    {
        var q = MathX.Euler(90, 30, 20);
        var angles = MathX.EulerAngles(q);

        // With pitch at 90, yaw and roll turn about the same line and cannot be told apart. The
        // test therefore checks the pitch and the rotation as a whole, not the 30 and 20 put in.
        Assert.Equal(90f, angles.X, 2);
        Near.SameRotation(q, MathX.Euler(angles), 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, -1f, 0.001f)]
    [InlineData(0f, 1f, 0f)]
    public void LookRotationPointsForwardWithUpLeaningToWorldUp(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathX.LookRotation(dir);

        Near.Equal(dir, MathX.Rotate(q, MathX.Forward), 1e-3f);
        var up = MathX.Rotate(q, MathX.Up);
        // Up stays at a right angle to the view, even when looking straight up.
        Assert.Equal(0f, Vector3.Dot(up, dir), 3);
        // Views close to vertical are left out, because there world up gives hardly any direction
        // to lean towards. The direction (1, 1, 1) has a y of about 0.577 and is checked.
        if (MathF.Abs(dir.Y) < 0.99f)
        {
            // Right stays level when up can lean to world up.
            Assert.Equal(0f, MathX.Rotate(q, MathX.Right).Y, 4);
            Assert.True(up.Y > 0f);
        }
    }

    [Fact]
    public void LookRotationOfNothingIsIdentity()
    {
        // A zero vector has no direction, so the result is exactly the identity and not a
        // quaternion of NaN.
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// Opposite vectors have no single shortest arc, since any axis at a right angle will do; the
    /// checks below accept whichever is chosen. The last case differs just in length and needs no
    /// turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(1f, 2f, 3f, -2f, 0.5f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 2f)]
    public void FromToRotationTakesTheShortestArc(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        var q = MathX.FromToRotation(a, b);

        Near.Equal(Vector3.Normalize(b), Vector3.Normalize(MathX.Rotate(q, a)), 1e-3f);
        // The rotation must be no larger than the angle between the vectors, which rules out extra
        // twist about the target.
        Assert.Equal(MathX.Angle(a, b), MathX.Angle(Quaternion.Identity, q), 1);
    }

    [Fact]
    public void SlerpFollowsTheArcAndClampsT()
    {
        var a = Quaternion.Identity;
        var b = MathX.Euler(0, 90, 0);

        Near.SameRotation(MathX.Euler(0, 45, 0), MathX.Slerp(a, b, 0.5f));
        Near.SameRotation(MathX.Euler(0, 22.5f, 0), MathX.Slerp(a, b, 0.25f));
        // Beyond either end, t is held at 1 or 0, so the result is the end rotation itself.
        Near.SameRotation(b, MathX.Slerp(a, b, 2f));
        Near.SameRotation(a, MathX.Slerp(a, b, -1f));
    }

    [Fact]
    public void SlerpTakesTheShorterWayRoundWhateverTheSign()
    {
        var a = Quaternion.Identity;
        // The negative quaternion is the same 90 degree turn. Blended without a change of sign it
        // would go the long way round and be at -135 degrees halfway.
        var b = -MathX.Euler(0, 90, 0);

        Near.SameRotation(MathX.Euler(0, 45, 0), MathX.Slerp(a, b, 0.5f));
    }

    /// <summary>
    /// The angle is that of the shorter way round and has no sign: 270 gives 90 and -45 gives 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 30f)]
    [InlineData(180f, 180f)]
    [InlineData(270f, 90f)]
    [InlineData(-45f, 45f)]
    public void AngleBetweenRotationsIsZeroTo180(float yaw, float expected)
    {
        Assert.Equal(expected, MathX.Angle(Quaternion.Identity, MathX.Euler(0, yaw, 0)), 2);
        // A negated identity is still no turn, so its sign must not change the angle.
        Assert.Equal(expected, MathX.Angle(MathX.Euler(0, yaw, 0), -Quaternion.Identity), 2);
    }

    /// <summary>
    /// Length does not count, so (-3, 0, 0) is a plain 180 from x. A zero vector gives 0 where a
    /// division by its length would give NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -3f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void AngleBetweenDirections(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, MathX.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 2);
    }

    /// <summary>
    /// 725 loses two turns and leaves 5. For the tiny negative value, adding 360 in single
    /// precision rounds to exactly 360, which must still come out as 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.00001f, 0f)]
    public void Wrap360FoldsIntoRange(float degrees, float expected)
    {
        Assert.Equal(expected, MathX.Wrap360(degrees), 3);
    }

    [Fact]
    public void TransformsComposeParentAndChild()
    {
        TestWorld.Create();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var child = parent.CreateChild("child", new Vector3(0, 0, 1));

        // The parent's yaw of 90 turns the child's offset (0, 0, 1) into (1, 0, 0), which is added
        // to the parent's position.
        Near.Equal(new Vector3(11, 0, 0), child.Transform.Position);
        Near.Equal(new Vector3(1, 0, 0), child.Transform.Forward);
        Near.Equal(new Vector3(0, 0, -1), child.Transform.Right);
        // The way back must undo both the move and the turn and return the local offset.
        Near.Equal(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near.Equal(new Vector3(0, 90, 0), child.Transform.EulerAngles, 0.01f);

        // Without its parent the child's local values have to take over the world ones, or it
        // would jump to (0, 0, 1).
        child.Transform.SetParent(null, worldPositionStays: true);
        Near.Equal(new Vector3(11, 0, 0), child.Transform.Position);
        Near.Equal(new Vector3(1, 0, 0), child.Transform.Forward);
    }

    [Fact]
    public void LookAtTurnsForwardOntoTheTarget()
    {
        TestWorld.Create();
        var go = new GameObject("eye");
        go.Transform.Position = new Vector3(1, 1, 1);
        // The target lies straight ahead along z, so no turn is needed.
        go.Transform.LookAt(new Vector3(1, 1, 5));
        Near.Equal(MathX.Forward, go.Transform.Forward);

        // The target is a point, not a direction: (-4, 1, 1) - (1, 1, 1) points along -x, a yaw of
        // -90 that reads back as 270.
        go.Transform.LookAt(new Vector3(-4, 1, 1));
        Near.Equal(new Vector3(-1, 0, 0), go.Transform.Forward);
        Near.Equal(new Vector3(0, 270, 0), go.Transform.EulerAngles, 0.01f);
    }
}
