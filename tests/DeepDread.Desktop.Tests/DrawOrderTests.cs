/*
 * Fills a world with particle systems of chosen sorting orders and walks them through
 * ParticleRenderer.NextOrder, handing each answer back as the lower bound until it returns null.
 */
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Desktop.Tests;

/// <summary>Particle systems are drawn one sorting order at a time, lowest first, each order once.</summary>
public class DrawOrderTests
{
    [Fact]
    public void OrdersComeLowestFirstEachOnceAndOnlyForSystemsWithParticlesShown()
    {
        var world = new World { RethrowExceptions = true };
        Add(world, 0, particles: 3);
        Add(world, 1, particles: 2);
        Add(world, 0, particles: 1);
        Add(world, 5, particles: 1);
        Add(world, -2, particles: 4);
        // Order 3 has no particles and order 4 is disabled, so neither may appear below; order 0
        // has two systems but may appear once.
        Add(world, 3, particles: 0);
        Add(world, 4, particles: 2).Enabled = false;
        world.Step(1f / 60f);

        var orders = new List<int>();
        int after = int.MinValue;
        while (ParticleRenderer.NextOrder(world.Rendering.ParticleSystems, after) is int next)
        {
            orders.Add(next);
            after = next;
        }

        Assert.Equal([-2, 0, 1, 5], orders);
    }

    private static ParticleSystem Add(World world, int order, int particles)
    {
        var ps = new GameObject(world, $"order {order}").AddComponent<ParticleSystem>(p =>
        {
            // Only Emit makes particles, and their 10 s lifetime outlasts the single 1/60 s step.
            p.PlayOnAwake = false;
            p.EmissionRate = 0f;
            p.StartLifetime = 10f;
            p.SortingOrder = order;
        });
        ps.Emit(particles);
        return ps;
    }
}
