/*
 * Pins down what ray, line and sphere queries return: which collider, at what distance, and when
 * nothing at all. Each test places a few shapes whose surfaces can be worked out by hand and
 * queries them at once, without stepping the world, so queries must see the present transforms and
 * enabled states. The expected distances are those of the surface first met, not of the shape's
 * centre.
 */
using System.Numerics;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Physics;

public class QueryTests
{
    private readonly PhysicsFixture _f = new();

    [Theory]
    [InlineData("box", 4.5f)]
    [InlineData("sphere", 4.5f)]
    [InlineData("capsule", 4.5f)]
    public void RayHitsTheFrontFace(string shape, float expected)
    {
        var target = new Vector3(0f, 0f, 5f);
        Collider c = shape switch
        {
            "box" => _f.Box("T", target, Vector3.One),
            "sphere" => _f.Sphere("T", target, 0.5f),
            _ => _f.Capsule("T", target, 0.5f, 3f),
        };

        // The direction has length 2 on purpose: the distance must still come out in metres, 4.5
        // and not 2.25.
        Assert.True(_f.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), 100f, LayerMask.Everything, out var hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(expected, hit.Distance, 3);
        Near.Equal(new Vector3(0f, 0f, expected), hit.Point, 1e-3f);
        Near.Equal(-Vector3.UnitZ, hit.Normal, 1e-3f);
        Assert.Same(c.Transform, hit.Transform);
    }

    [Fact]
    public void RayReportsTheNearestOfSeveral()
    {
        _f.Box("Far", new Vector3(0f, 0f, 30f), Vector3.One);
        var near = _f.Sphere("Near", new Vector3(0f, 0f, 12f), 1f);
        _f.Box("Beside", new Vector3(3f, 0f, 6f), Vector3.One);
        // The nearest collider is neither the first nor the last one created, so order of creation
        // cannot give the right answer. The box beside starts at x = 2.5 and is missed; the sphere
        // is met at 12 - 1 = 11.
        Assert.True(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(11f, hit.Distance, 3);
    }

    [Fact]
    public void RayStopsAtMaxDistanceAndSkipsWhatItStartsIn()
    {
        _f.Box("Wall", new Vector3(0f, 0f, 5f), Vector3.One);
        var around = _f.Sphere("Around", Vector3.Zero, 1f);
        // The wall's face is at 4.5, just out of reach, and the sphere around the origin must not
        // count as a hit. The next ray, at 4.6, reaches the wall.
        Assert.False(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.True(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4.6f, LayerMask.Everything, out var hit));
        Assert.NotSame(around, hit.Collider);
    }

    [Fact]
    public void RotatedAndScaledBox()
    {
        var box = _f.Box("Turned", new Vector3(0f, 0f, 10f), Vector3.One);
        box.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        box.Transform.Rotation = MathX.Euler(new Vector3(0f, 45f, 0f));
        Assert.True(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // Scaling gives sides of 2, and the 45 degree turn points an edge at the ray, half a
        // diagonal (about 1.414) before the centre.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
        // The turned box is about 1.414 wide to each side, so a ray at 1.5 passes and one at 1.3
        // hits. Unturned it would reach only 1, and the second ray would miss.
        Assert.False(_f.Physics.Raycast(new Vector3(1.5f, 0f, 0f), Vector3.UnitZ));
        Assert.True(_f.Physics.Raycast(new Vector3(1.3f, 0f, 0f), Vector3.UnitZ));
    }

    [Theory]
    [InlineData(QueryTriggers.Default, false, false)]
    [InlineData(QueryTriggers.Default, true, true)]
    [InlineData(QueryTriggers.Ignore, true, false)]
    [InlineData(QueryTriggers.Collide, false, true)]
    public void TriggersFollowTheParameter(QueryTriggers triggers, bool hitTriggers, bool found)
    {
        _f.Box("Zone", new Vector3(0f, 0f, 5f), Vector3.One, trigger: true);
        _f.Physics.QueriesHitTriggers = hitTriggers;
        // Ignore and Collide override the world's QueriesHitTriggers setting; only Default follows
        // it.
        Assert.Equal(found, _f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out _, triggers));
        Assert.Equal(found, _f.Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 1f, LayerMask.Everything, triggers).Length == 1);
    }

    [Fact]
    public void LinecastEndingInsideACapsuleHitsIt()
    {
        var player = _f.Capsule("Player", new Vector3(0f, 1f, 10f), 0.5f, 2f);
        // The line ends at the capsule's centre and reports the surface it crosses on the way, at
        // 10 - 0.5 = 9.5. The second line ends at 9, short of that surface, and misses.
        Assert.True(_f.Physics.Linecast(Vector3.Zero + Vector3.UnitY, player.Transform.Position, out var hit));
        Assert.Same(player, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.False(_f.Physics.Linecast(Vector3.UnitY, new Vector3(0f, 1f, 9f)));
    }

    [Fact]
    public void LinecastBlockedByAWallReportsTheWall()
    {
        _f.Capsule("Player", new Vector3(0f, 1f, 10f), 0.5f, 2f);
        var wall = _f.Box("Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 4f, 0.2f));
        Assert.True(_f.Physics.Linecast(Vector3.UnitY, new Vector3(0f, 1f, 10f), out var hit));
        Assert.Same(wall, hit.Collider);
        // The wall's near face is at 5 - 0.1 = 4.9, and the capsule behind it must not be
        // reported.
        Assert.Equal(4.9f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(float.NaN, 1f, 0f, 5f)]
    public void DegenerateRaysHitNothing(float dx, float dy, float dz, float maxDistance)
    {
        _f.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(50f, 50f, 1f));
        // A zero direction, a negative distance or a NaN component gives an ordinary miss, not an
        // exception.
        Assert.False(_f.Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), maxDistance));
    }

    [Fact]
    public void OverlapSphereFindsTouchingShapesOnly()
    {
        var box = _f.Box("Box", new Vector3(2f, 0f, 0f), Vector3.One);
        var sphere = _f.Sphere("Sphere", new Vector3(0f, 0f, 2.4f), 0.5f);
        var capsule = _f.Capsule("Capsule", new Vector3(0f, 3f, 0f), 0.5f, 3f);
        _f.Box("Far", new Vector3(10f, 0f, 0f), Vector3.One);
        _f.Sphere("Beside", new Vector3(0f, 0f, -3f), 0.5f);

        // Nearest points decide, not centres: the box is 1.5 away, the sphere 2.4 - 0.5 = 1.9 and
        // the capsule's lower end 3 - 1.5 = 1.5. The sphere beside starts at 2.5 and stays out.
        var found = _f.Physics.OverlapSphere(Vector3.Zero, 2f);
        Assert.Equal(new HashSet<Collider> { box, sphere, capsule }, found.ToHashSet());
    }

    [Fact]
    public void OverlapSphereNonAllocFillsTheBufferUpToItsSize()
    {
        for (int i = 0; i < 5; i++)
        {
            _f.Sphere("S" + i, new Vector3(i * 0.1f, 0f, 0f), 0.5f);
        }

        var buffer = new Collider[3];
        // Five spheres overlap but the count stops at the buffer's length, so a full buffer does
        // not tell the caller whether more were found. Which three are kept is not fixed here.
        Assert.Equal(3, _f.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
        var big = new Collider[10];
        Assert.Equal(5, _f.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, big));
        Assert.Equal(0, _f.Physics.OverlapSphereNonAlloc(new Vector3(100f, 0f, 0f), 1f, big));
    }

    [Fact]
    public void QueriesSeeTransformsMovedThisFrameAndSkipSwitchedOffColliders()
    {
        var box = _f.Box("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        // Moved after registration and with no step in between, so the query itself must pick up
        // the new place: 50 - 0.5 = 49.5.
        box.Transform.Position = new Vector3(0f, 0f, 50f);
        Assert.True(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(49.5f, hit.Distance, 3);

        box.Enabled = false;
        Assert.False(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.Enabled = true;
        Assert.True(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void LargeCollidersAreFound()
    {
        var floor = _f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(500f, 1f, 500f));
        // Both queries start far from the slab's centre, so it has to be found by its whole extent
        // and not by where its centre lies.
        Assert.True(_f.Physics.Raycast(new Vector3(200f, 10f, -180f), -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Single(_f.Physics.OverlapSphere(new Vector3(-240f, 0.2f, 240f), 0.5f));
    }
}
