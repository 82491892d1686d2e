using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;

namespace DeepDread.Bench;

/// <summary>A square field of spheres, each circling on its own, with a few trigger volumes among them.</summary>
public static class MovingColliders
{
    // The field keeps its size as the count grows, so more colliders also means more of them per cell.
    private const float FieldSize = 100f;

    /// <summary>A world of <paramref name="count"/> sphere colliders, circling when <paramref name="moving"/>.</summary>
    public static World Create(int count, bool moving = true)
    {
        var world = Scenario.NewWorld();
        var rng = new Random(1);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(world, "sphere");
            go.Transform.Position = new Vector3(Next(rng, FieldSize), 1f, Next(rng, FieldSize));
            go.AddComponent<SphereCollider>();
            if (moving)
            {
                go.AddComponent<Circler>(c => c.Phase = i);
            }
        }

        for (int i = 0; i < 10; i++)
        {
            var zone = new GameObject(world, "zone");
            zone.Transform.Position = new Vector3(Next(rng, FieldSize), 1f, Next(rng, FieldSize));
            zone.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(6f, 4f, 6f);
                b.IsTrigger = true;
            });
        }

        world.Step(1f / 60f);
        return world;
    }

    private static float Next(Random rng, float size) => (float)(rng.NextDouble() * size) - size / 2f;

    /// <summary>Moves its object round a 2 m circle every few seconds.</summary>
    public sealed class Circler : Behaviour
    {
        private Vector3 _centre;

        public float Phase { get; set; }

        protected override void Start() => _centre = Transform.Position;

        protected override void Update()
        {
            float a = Phase + (float)Time.GameTimeAsDouble;
            Transform.Position = _centre + new Vector3(MathF.Cos(a) * 2f, 0f, MathF.Sin(a) * 2f);
        }
    }
}
