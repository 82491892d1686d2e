/*
 * Drives character controllers through small scenes and checks where they end, which
 * CollisionFlags they report and whether they are grounded. Movement happens inside Move, which
 * takes a displacement for that one call, so most tests loop over Move and never step the world.
 * Steps is called only where trigger events are read. Expected positions follow from the capsule
 * the fixture creates: radius 0.5, with its bottom 1 m below the transform.
 */
using System.Numerics;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// A displacement per Move call, not an acceleration: it is added to each horizontal step to
    /// keep the controller pressed to the ground.
    /// </summary>
    private static readonly Vector3 Gravity = new(0f, -0.2f, 0f);
    private readonly PhysicsFixture _f = new();

    /// <summary>
    /// Undoes the 1 m by which the fixture raises the transform above the capsule's bottom.
    /// </summary>
    private static float Feet(CharacterController c) => c.Transform.Position.Y - 1f;

    [Fact]
    public void FallsOntoTheFloorAndStandsThere()
    {
        _f.Floor();
        var player = _f.Controller(new Vector3(0f, 3f, 0f));
        // The 3 m drop takes 15 moves of 0.2; the remaining 25 check that the controller rests
        // without sinking or bouncing.
        for (int i = 0; i < 40; i++)
        {
            player.Move(Gravity);
        }

        Assert.Equal(0f, Feet(player), 3);
        Assert.True(player.IsGrounded);
        Assert.Equal(CollisionFlags.Below, player.CollisionFlags);

        // The grounded state belongs to the latest Move, so one upward move has to clear it.
        player.Move(new Vector3(0f, 0.5f, 0f));
        Assert.False(player.IsGrounded);
    }

    [Fact]
    public void WalksLevelOnTheFloor()
    {
        _f.Floor();
        var player = _f.Controller(Vector3.Zero);
        for (int i = 0; i < 50; i++)
        {
            player.Move(new Vector3(0.1f, 0f, 0f) + Gravity);
        }

        // The full 50 * 0.1 is expected: pressing into the floor on each move must cost no
        // horizontal travel.
        Assert.Equal(5f, player.Transform.Position.X, 3);
        Assert.Equal(0f, Feet(player), 3);
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void SlidesAlongAWall()
    {
        _f.Floor();
        _f.Box("Wall", new Vector3(0f, 1.5f, 2f), new Vector3(20f, 3f, 0.5f));
        var player = _f.Controller(Vector3.Zero);
        for (int i = 0; i < 40; i++)
        {
            player.Move(new Vector3(0.1f, 0f, 0.1f) + Gravity);
        }

        var p = player.Transform.Position;
        // Wall centre less half its thickness less the capsule radius, so the controller rests at
        // z = 1.25.
        Assert.Equal(2f - 0.25f - 0.5f, p.Z, 3);
        // Unhindered, x would reach 40 * 0.1 = 4, so the slide may lose only a little of the
        // motion along the wall.
        Assert.True(p.X > 3.5f, $"slid only to x={p.X}");
        Assert.True((player.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(player.IsGrounded);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.05f)]
    public void CannotPassThroughAWallAtHighSpeed(float thickness)
    {
        // The floor reaches z = 200, so a controller that got through the wall would still have
        // ground under it after 150 m.
        _f.Floor(400f);
        _f.Box("Wall", new Vector3(0f, 1.5f, 5f), new Vector3(20f, 3f, thickness));
        var player = _f.Controller(Vector3.Zero);
        // One move many times longer than the wall is thick, so checking only the end position
        // would miss the wall. For 0.05 the controller must stop by z = 4.475.
        var flags = player.Move(new Vector3(0f, 0f, 150f));
        Assert.True(player.Transform.Position.Z <= 5f - (thickness / 2f) - 0.5f + 1e-3f, $"ended at z={player.Transform.Position.Z}");
        Assert.True((flags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void StepsUpOnlyLowSteps(float height, bool climbs)
    {
        _f.Floor();
        // The centre at half the height puts the bottom on the floor and the top at the given
        // height. The front face is at z = 1 and the back at z = 5, so a climber walking 4 m ends
        // on top, while a blocked one stops at z = 0.5.
        _f.Box("Step", new Vector3(0f, height / 2f, 3f), new Vector3(4f, height, 4f));
        var player = _f.Controller(Vector3.Zero);
        player.Move(Gravity);
        for (int i = 0; i < 40; i++)
        {
            player.Move(new Vector3(0f, 0f, 0.1f) + Gravity);
        }

        if (climbs)
        {
            Assert.Equal(height, Feet(player), 2);
            Assert.True(player.Transform.Position.Z > 3f);
            Assert.True(player.IsGrounded);
        }
        else
        {
            Assert.Equal(0f, Feet(player), 3);
            Assert.True(player.Transform.Position.Z <= 1f - 0.5f + 1e-3f);
        }
    }

    [Fact]
    public void SteepSlopeBlocksAndGentleSlopeIsWalked()
    {
        _f.Floor();
        var gentle = _f.Box("Gentle", new Vector3(-3f, 0f, 6f), new Vector3(2f, 1f, 8f));
        // The negative angle about X raises the far end, so walking towards +z is uphill.
        gentle.Transform.Rotation = MathX.Euler(new Vector3(-20f, 0f, 0f));
        var steep = _f.Box("Steep", new Vector3(3f, 0f, 6f), new Vector3(2f, 1f, 8f));
        steep.Transform.Rotation = MathX.Euler(new Vector3(-60f, 0f, 0f));

        var walker = _f.Controller(new Vector3(-3f, 0f, 0f));
        var blocked = _f.Controller(new Vector3(3f, 0f, 0f));
        for (int i = 0; i < 70; i++)
        {
            walker.Move(new Vector3(0f, 0f, 0.1f) + Gravity);
            blocked.Move(new Vector3(0f, 0f, 0.1f) + Gravity);
        }

        // The gentle ramp's top face at the walker's place, with the capsule's rounding on a 20 degree slope.
        float surface = 0.5f / MathF.Cos(20f * MathF.PI / 180f) + ((walker.Transform.Position.Z - 6f) * MathF.Tan(20f * MathF.PI / 180f));
        // Seventy moves of 0.1 allow 7 m at most, so 6.9 means that the climb cost almost no
        // forward travel. At z = 7 the surface is 0.532 + 0.364, about 0.9 high. The round capsule
        // bottom floats about 0.03 above that, hence the comparison to one decimal.
        Assert.True(walker.Transform.Position.Z > 6.9f, $"walker stopped at z={walker.Transform.Position.Z}");
        Assert.Equal(surface, Feet(walker), 1);
        Assert.True(walker.IsGrounded);

        // The controller may ride up the foot of the 60 degree face a little, but must neither
        // climb it nor push through it.
        Assert.True(Feet(blocked) < 0.3f, $"climbed to {Feet(blocked)}");
        Assert.True(blocked.Transform.Position.Z < 5.4f, $"went on to z={blocked.Transform.Position.Z}");
    }

    [Fact]
    public void CeilingStopsAJump()
    {
        _f.Floor();
        _f.Box("Ceiling", new Vector3(0f, 3.5f, 0f), new Vector3(10f, 1f, 10f));
        var player = _f.Controller(Vector3.Zero);
        var flags = player.Move(new Vector3(0f, 5f, 0f));
        // The ceiling's underside is at 3 and the 2 m capsule starts at 0, which leaves 1 m to
        // rise. Above must be the only flag, so the floor it left is not reported.
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.Equal(1f, Feet(player), 3);
    }

    [Fact]
    public void IsATriggerColliderAndSwitchedOffItNeitherMovesNorIsFound()
    {
        _f.Floor();
        var zone = _f.Box("Zone", new Vector3(0f, 1.5f, 3f), new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.GameObject.AddComponent<TriggerRecorder>();
        var player = _f.Controller(Vector3.Zero);
        for (int i = 0; i < 30; i++)
        {
            player.Move(new Vector3(0f, 0f, 0.1f) + Gravity);
        }

        _f.Steps();
        Assert.Equal(new[] { "Enter:Player" }, log.Events);
        // The zone surrounds this point too, so a single result means that the controller is found
        // and the trigger is left out by default.
        Assert.Single(_f.Physics.OverlapSphere(player.Transform.Position, 0.1f));

        // Switching off inside the zone logs no exit, yet switching on again logs a second Enter.
        // Code that pairs entries with exits cannot count on a match here.
        player.Enabled = false;
        var before = player.Transform.Position;
        Assert.Equal(CollisionFlags.None, player.Move(new Vector3(0f, 0f, 5f)));
        Assert.Equal(before, player.Transform.Position);
        Assert.Empty(_f.Physics.OverlapSphere(player.Transform.Position, 0.1f));
        _f.Steps();
        Assert.Equal(new[] { "Enter:Player" }, log.Events);

        player.Enabled = true;
        _f.Steps();
        Assert.Equal(new[] { "Enter:Player", "Enter:Player" }, log.Events);
    }

    [Fact]
    public void PushesOutOfOtherControllersAndIgnoresItsOwnChildren()
    {
        _f.Floor();
        var other = _f.Controller(new Vector3(0f, 0f, 3f));
        var player = _f.Controller(Vector3.Zero);
        // The hand's collider sits 0.6 ahead, in the direction of travel, where it would block its
        // own controller if children were not left out.
        var hand = player.GameObject.CreateChild("Hand", new Vector3(0f, 0f, 0.6f));
        hand.AddComponent<SphereCollider>();
        for (int i = 0; i < 30; i++)
        {
            player.Move(new Vector3(0f, 0f, 0.1f) + Gravity);
        }

        // Two radii of 0.5 keep the centres 1 m apart, and the standing controller must not be
        // shoved along.
        Assert.Equal(3f - 1f, player.Transform.Position.Z, 2);
        Assert.Equal(3f, other.Transform.Position.Z, 3);
    }
    [Theory]
    [InlineData(9, 9, false, true)] // two of the same kind, told to pass each other
    [InlineData(9, 9, true, false)] // the same, told to collide again
    [InlineData(8, 9, false, false)] // another layer stays solid
    [InlineData(0, 0, false, false)] // nothing told: controllers collide
    public void ControllersPassThroughSolidsOnlyOnLayersToldToIgnoreEachOther(int mover, int other, bool undo, bool passes)
    {
        _f.Floor();
        _f.Physics.IgnoreLayerCollision(9, 9);
        if (undo)
        {
            _f.Physics.IgnoreLayerCollision(9, 9, false);
        }

        var standing = _f.Controller(new Vector3(0f, 0f, 3f));
        // Layers are assigned after the controllers exist, so the ignore rule has to be looked up
        // with the current layers at the time of the move.
        standing.GameObject.Layer = other;
        var walker = _f.Controller(Vector3.Zero);
        walker.GameObject.Layer = mover;
        for (int i = 0; i < 60; i++)
        {
            walker.Move(new Vector3(0f, 0f, 0.1f) + Gravity);
        }

        // Sixty moves of 0.1 reach z = 6 when nothing blocks; otherwise the walker stops one
        // diameter short of 3.
        Assert.Equal(passes ? 6f : 2f, walker.Transform.Position.Z, 2);
        Assert.Equal(passes, _f.Physics.GetIgnoreLayerCollision(mover, other));

        // Queries still see what moves pass through.
        Assert.Single(_f.Physics.OverlapSphere(standing.Transform.Position, 0.1f, LayerMask.Bit(other)));
    }
}
