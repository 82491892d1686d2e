using System.Numerics;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Tests.Navigation;

/// <summary>
/// A 20 x 20 m floor split by a wall along x = 0 from z = -10 to z = 6, leaving a 4 m gap at the top,
/// and a door slab that can close a second gap in the wall at z = -6..-4.
/// </summary>
internal sealed class NavFixture
{
    public NavFixture(bool withWall = true, bool doorGap = false)
    {
        World = new World { RethrowExceptions = true };
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        if (withWall)
        {
            if (doorGap)
            {
                Box("WallLow", new Vector3(0f, 1.5f, -8f), new Vector3(0.4f, 3f, 4f));
                Box("WallHigh", new Vector3(0f, 1.5f, 1f), new Vector3(0.4f, 3f, 10f));
                Door = Box("Door", new Vector3(0f, 1.5f, -5f), new Vector3(0.4f, 3f, 2f));
                Door.GameObject.AddComponent<NavObstacle>();
            }
            else
            {
                Box("Wall", new Vector3(0f, 1.5f, -2f), new Vector3(0.4f, 3f, 16f));
            }
        }
    }

    public World World { get; }

    public BoxCollider? Door { get; }

    public NavGrid Bake(float cell = 0.25f, float radius = 0.4f) => World.Navigation.Bake(new NavBakeSettings
    {
        Min = new Vector3(-10f, 0f, -10f),
        Max = new Vector3(10f, 0f, 10f),
        CellSize = cell,
        AgentRadius = radius,
    });

    public BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(World, name);
        go.Transform.Position = position;
        return go.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A walker with a character controller, its capsule's bottom on the floor.</summary>
    public NavAgent Walker(Vector3 feet, float speed = 3f)
    {
        var go = new GameObject(World, "Walker") { Layer = 8 };
        go.Transform.Position = feet + new Vector3(0f, 1f, 0f);
        go.AddComponent<CharacterController>(c => c.Radius = 0.3f);
        return go.AddComponent<NavAgent>(a =>
        {
            a.Speed = speed;
            a.StoppingDistance = 0.2f;
        });
    }

    /// <summary>Whether a straight segment at waist height crosses any solid of the level.</summary>
    public bool SegmentHitsLevel(Vector3 a, Vector3 b) =>
        World.Physics.Linecast(new Vector3(a.X, 1f, a.Z), new Vector3(b.X, 1f, b.Z), LayerMask.Bit(LayerMask.DefaultLayer));

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++)
        {
            World.Step(dt);
        }
    }
}
