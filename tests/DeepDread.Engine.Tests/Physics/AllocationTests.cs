/*
 * Requires that physics frames allocate exactly zero bytes on the calling thread. Each test builds
 * a scene with PhysicsFixture, runs warm-up frames, then reads the thread's allocation counter on
 * both sides of a measured loop. The warm-up has to come first, since anything allocated on first
 * use would otherwise land in the measured span. Each test ends by checking that the scene really
 * did its work, so a motionless world cannot pass.
 */
using System.Numerics;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void SteadyFramesOfMovingCollidersTriggersQueriesAndAControllerDoNotAllocate()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var counter = zone.GameObject.AddComponent<TriggerCounter>();
        var ball = f.Sphere("Ball", new Vector3(0f, 1f, 0f), 0.5f);
        for (int i = 0; i < 20; i++)
        {
            f.Sphere("Still" + i, new Vector3(i * 0.7f, 3f, 5f), 0.3f);
        }

        var player = f.Controller(new Vector3(-5f, 0f, 0f));
        f.Box("Wall", new Vector3(-8f, 1.5f, 0f), new Vector3(0.5f, 3f, 10f));
        // Allocated here, ahead of the measurement, so that the overlap query in Frame only fills
        // it.
        var buffer = new Collider[16];

        void Frame(int n)
        {
            // Swings x between -3 and 3. The zone reaches 1 m from the centre and the ball's
            // radius adds 0.5, so the ball is outside beyond 1.5 and crosses the zone twice in
            // each period of about 63 frames.
            ball.Transform.Position = new Vector3(MathF.Sin(n * 0.1f) * 3f, 1f, 0f);
            player.Move(new Vector3(MathF.Sin(n * 0.05f) * 0.2f, -0.2f, 0f));
            f.World.Step(World.FixedDeltaTime);
            f.Physics.Raycast(new Vector3(-10f, 1f, 0f), Vector3.UnitX, 20f, LayerMask.DefaultRaycastLayers, out _);
            f.Physics.Linecast(new Vector3(0f, 1f, -10f), player.Transform.Position);
            f.Physics.OverlapSphereNonAlloc(ball.Transform.Position, 2f, buffer);
        }

        for (int n = 0; n < 300; n++)
        {
            Frame(n);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 300; n++)
        {
            Frame(n);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(counter.Entries > 5 && counter.Exits > 5);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(15)]
    public void ControllersWalkingIntoACellTheLevelFurnishedDoNotAllocateOnceItsNavigationIsBaked(int furniture)
    {
        // The level: a floor and a row of crates along the south side of one cell (cells are 4 m), walked on a baked grid.
        var f = new PhysicsFixture();
        f.Floor();
        for (int i = 0; i < furniture; i++)
        {
            // With 15 crates the last centre is at 0.2 + 14 * 0.25 = 3.7, so the row still ends
            // inside the cell from 0 to 4.
            f.Box("Crate" + i, new Vector3(0.2f + (i * 0.25f), 0.25f, 0.3f), new Vector3(0.2f, 0.5f, 0.2f));
        }

        f.World.Navigation.Bake(new NavBakeSettings { Min = new Vector3(-10f, 0f, -2f), Max = new Vector3(10f, 0f, 6f) });

        // Three walkers switched on in play, standing in cells of their own, then crossing the furnished cell together.
        var walkers = new[]
        {
            f.Controller(new Vector3(-6f, 0f, 1.6f)),
            f.Controller(new Vector3(-7f, 0f, 2.4f)),
            f.Controller(new Vector3(-8f, 0f, 3.2f)),
        };
        foreach (var w in walkers)
        {
            w.Move(new Vector3(0f, -0.2f, 0f));
        }

        // One more, far off, crosses a cell edge first: the runtime's own first uses are not what is measured.
        var warm = f.Controller(new Vector3(-13f, 0f, 2f));
        // Thirty moves of 0.1 take this walker from x = -13 to -10, over the cell edge at -12.
        for (int n = 0; n < 30; n++)
        {
            warm.Move(new Vector3(0.1f, -0.2f, 0f));
            f.World.Step(World.FixedDeltaTime);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 200; n++)
        {
            foreach (var w in walkers)
            {
                w.Move(new Vector3(0.1f, -0.2f, 0f));
            }

            f.World.Step(World.FixedDeltaTime);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Twenty metres of travel from -6, -7 and -8 end near 14, 13 and 12, which proves that the
        // walkers crossed the whole furnished cell.
        Assert.All(walkers, w => Assert.InRange(w.Transform.Position.X, 4.5f, 15f));
    }
}
