namespace DeepDread.Engine.Physics;

/// <summary>Colliders, trigger contacts and queries of a world.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Finds trigger entries and exits after each fixed step.</summary>
    internal void FixedStep()
    {
        _ = _world;
    }

    /// <summary>Drops a destroyed component from every index.</summary>
    internal void Forget(Component c)
    {
    }
}
