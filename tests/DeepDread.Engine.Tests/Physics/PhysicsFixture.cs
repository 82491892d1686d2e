/*
 * Gives each physics test its own world and places objects in it, each holding one collider or
 * controller. The helpers set the transform before adding the component, so a collider starts out
 * where the test wants it. Tests move or query the result directly and call Steps when they need
 * trigger events or contacts brought up to date.
 */
using System.Numerics;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Tests.Physics;

/// <summary>A test world with helpers that place colliders.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        // Exceptions are rethrown so that they reach the test and fail it.
        World = new World { RethrowExceptions = true };
    }

    public World World { get; }

    public PhysicsWorld Physics => World.Physics;

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(World, name) { Layer = layer };
        go.Transform.Position = position;
        // The callback sets size and trigger flag during AddComponent, so the caller gets a
        // collider that is already configured.
        return go.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(World, name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<SphereCollider>(s =>
        {
            s.Radius = radius;
            s.IsTrigger = trigger;
        });
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, bool trigger = false)
    {
        var go = new GameObject(World, name);
        go.Transform.Position = position;
        return go.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = height;
            c.IsTrigger = trigger;
        });
    }

    /// <summary>A player-sized controller whose capsule bottom rests at <paramref name="feet"/>.</summary>
    public CharacterController Controller(Vector3 feet)
    {
        // All controllers share this name, so a trigger log reads "Enter:Player" whichever one
        // entered.
        var go = new GameObject(World, "Player") { Tag = "Player" };
        // The transform is the capsule's centre, 1 m above its bottom. The controller keeps its
        // default size, so this offset has to match half of its default height.
        go.Transform.Position = feet + new Vector3(0f, 1f, 0f);
        return go.AddComponent<CharacterController>();
    }

    /// <summary>A floor slab whose top face is at height 0.</summary>
    public BoxCollider Floor(float size = 40f) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>Steps whole frames of one fixed step each.</summary>
    public void Steps(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Passing exactly one fixed interval makes each frame run one fixed step, so results
            // do not depend on leftover time.
            World.Step(World.FixedDeltaTime);
        }
    }
}
