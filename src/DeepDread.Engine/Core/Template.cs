namespace DeepDread.Engine;

/// <summary>An object template: a build function that makes a fresh copy each time it is instantiated.</summary>
public sealed class Template
{
    private readonly Func<World, GameObject> _build;

    /// <summary>A template with a name (for logs and dumps) and its build function.</summary>
    public Template(string name, Func<World, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name.</summary>
    public string Name { get; }

    /// <summary>Builds one copy; creation steps run when the surrounding build scope ends.</summary>
    public GameObject Build(World world) => _build(world);
}
