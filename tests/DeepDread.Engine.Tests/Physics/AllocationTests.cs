using System.Numerics;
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
        var buffer = new Collider[16];

        void Frame(int n)
        {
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
}
