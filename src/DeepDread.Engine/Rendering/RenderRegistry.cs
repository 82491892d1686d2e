namespace DeepDread.Engine.Rendering;

/// <summary>Indexes the enabled cameras, mesh renderers, lights and particle systems, so a renderer walks them without scanning every object.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = new(256);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Light> _lights = new(16);
    private readonly List<ParticleSystem> _particles = new(16);

    /// <summary>Mesh renderers that are active and enabled, in the order they were switched on.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Cameras that are active and enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Lights that are active and enabled.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Particle systems that are active and enabled.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    // Mesh renderers that exist, switched on or not: the list has room for all of them, so switching on one that was
    // made switched off (the big shark's parts) never grows it in the middle of play.
    private int _renderersMade;

    internal void Made(MeshRenderer r)
    {
        _renderersMade++;
        _renderers.EnsureCapacity(_renderersMade);
    }

    internal void Forget(Component c)
    {
        if (c is MeshRenderer)
        {
            _renderersMade--;
        }
    }

    internal void Add(ParticleSystem p) => AddOnce(_particles, p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(MeshRenderer r) => AddOnce(_renderers, r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(Camera c) => AddOnce(_cameras, c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l) => AddOnce(_lights, l);

    internal void Remove(Light l) => _lights.Remove(l);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
