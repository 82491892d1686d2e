using System.Runtime.ExceptionServices;

namespace DeepDread.Engine;

/// <summary>The registry of named scenes and their loading; a scene is a build function.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _scenes = new();
    private readonly List<SceneLoadOperation> _superseded = new();
    private SceneLoadOperation? _loading;

    internal SceneManager(World world) => _world = world;

    /// <summary>Frames an asynchronous load takes before the new scene replaces the old one.</summary>
    public int FramesPerLoad { get; set; } = 2;

    /// <summary>True while an asynchronous load is running.</summary>
    public bool IsLoading => _loading != null;

    /// <summary>The name of the scene built last, or null before any.</summary>
    public string? CurrentScene { get; private set; }

    /// <summary>Number of scenes built so far (reloads included).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Registers a scene's build function under a name.</summary>
    public void Register(string name, Action<World> build) => _scenes[name] = build;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool Has(string name) => _scenes.ContainsKey(name);

    /// <summary>Replaces the current scene at once: unkept objects are destroyed and the scene is built.</summary>
    public void Load(string name)
    {
        if (!_scenes.TryGetValue(name, out var build))
        {
            _world.Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            return;
        }

        string? previous = CurrentScene;
        CurrentScene = name;
        LoadCount++;
        var error = _world.ReplaceScene(build);
        if (error == null)
        {
            return;
        }

        CurrentScene = previous;
        LoadCount--;
        if (_world.RethrowExceptions)
        {
            ExceptionDispatchInfo.Throw(error);
        }

        _world.Log.Error($"Scene '{name}' couldn't be built ({error.GetType().Name}: {error.Message}); the previous scene stays.");
    }

    /// <summary>Starts loading a scene; it replaces the current one at the end of a later frame.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name, FramesPerLoad);
        if (!_scenes.ContainsKey(name))
        {
            _world.Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            op.IsDone = true;
            return op;
        }

        // A newer request replaces a pending one; the older finishes with it, so nothing waits on it forever.
        if (_loading != null)
        {
            _superseded.Add(_loading);
        }

        _loading = op;
        return op;
    }

    internal void Advance()
    {
        var op = _loading;
        if (op == null)
        {
            return;
        }

        if (--op.FramesLeft > 0)
        {
            return;
        }

        _loading = null;
        try
        {
            Load(op.SceneName);
        }
        finally
        {
            // Finished even when the build failed, so nothing waits on it forever.
            op.IsDone = true;
            foreach (var old in _superseded)
            {
                old.IsDone = true;
            }

            _superseded.Clear();
        }
    }
}
