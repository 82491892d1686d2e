using System.Numerics;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Engine;

/// <summary>Owns the scene's objects, the clocks, the services and the frame loop.</summary>
public sealed partial class World
{
    /// <summary>Length of one fixed physics step in seconds of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    private readonly List<GameObject> _objects = new(256);
    private readonly List<GameObject> _roots = new(64);
    private readonly Dictionary<string, List<GameObject>> _tags = new();

    // The last tag asked for, by reference, and its list: game code asks for the same literal every frame.
    private string? _askedTag;
    private List<GameObject>? _askedTagList;
    private readonly List<Component> _updaters = new(128);
    private readonly List<Component> _lateUpdaters = new(32);
    private readonly List<Component> _fixedUpdaters = new(32);
    private readonly List<Component> _guiUsers = new(16);
    private float _fixedAccumulator;
    private bool _needsCompaction;
    private bool _inStep;

    // Bumped by every transform edit; physics skips its sync while it stands still.
    internal long _transformVersion;

    // Transforms edited since physics last refreshed its colliders.
    internal readonly List<Transform> _dirtyTransforms = new(64);

    // Bumped when a parent changes; the UI rebuilds its drawing order from it.
    internal long _hierarchyVersion;

    // Bumped by every edit of a UI rectangle or canvas, and when either kind of component comes or goes.
    internal long _layoutVersion;

    // Thread-static fields take t_, as the runtime writes them.
#pragma warning disable IDE1006
    [ThreadStatic]
    private static World? t_current;
#pragma warning restore IDE1006

    /// <summary>Creates a world on the test doubles of <see cref="WorldServices.ForTests"/> and makes it the current one.</summary>
    public World()
        : this(WorldServices.ForTests())
    {
    }

    /// <summary>Creates a world on <paramref name="services"/> and makes it the current one.</summary>
    public World(WorldServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
        Log = new WorldLog();
        Lifecycle = new Lifecycle(this);
        Time = new WorldTime();
        Routines = new RoutineScheduler(this);
        Timers = new TimerScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Input = new InputState();
        UI = new UISystem(this);
        RenderSettings = new RenderSettings();
        t_current = this;
    }

    /// <summary>The world whose frame is running, or the last one created on this thread.</summary>
    public static World? Current => t_current;

    /// <summary>The platform services (store, clock, gyroscope, ...).</summary>
    public WorldServices Services { get; }

    /// <summary>Resource folders of clips.</summary>
    public ResourceFolders Resources { get; } = new();

    /// <summary>Creation, enable, start, disable and destruction of the components.</summary>
    internal Lifecycle Lifecycle { get; }

    /// <summary>The log; capturable in tests.</summary>
    public WorldLog Log { get; }

    /// <summary>Game and real clocks, and the time scale.</summary>
    public WorldTime Time { get; }

    /// <summary>Running routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Pending timers.</summary>
    public TimerScheduler Timers { get; }

    /// <summary>The scene registry and loader.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Colliders, triggers and queries.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The navigation grid of the scene, once baked.</summary>
    public NavigationWorld Navigation { get; }

    /// <summary>Keys, pointer and virtual axes of the frame.</summary>
    public InputState Input { get; }

    /// <summary>Canvases and event systems.</summary>
    public UISystem UI { get; }

    /// <summary>The immediate-mode debug GUI that components fill in their GUI step.</summary>
    public UI.DebugGui Gui { get; } = new();

    /// <summary>Fog, ambient light and sky.</summary>
    public RenderSettings RenderSettings { get; set; }

    /// <summary>The enabled cameras, mesh renderers and lights, for the renderer.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>Cloths whose length pass waits to be run side by side with others.</summary>
    internal Animation.ClothSolver Cloths { get; } = new();

    /// <summary>When true an exception from a moment is rethrown instead of logged (tests).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Number of frames stepped so far; the first step is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while a build scope defers creation steps.</summary>
    public bool IsBuilding => Lifecycle.IsBuilding;

    /// <summary>Every live object, switched on or off, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Live objects without a parent, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The current world; throws when none exists.</summary>
    public static World Require() => t_current ?? throw new InvalidOperationException("No world exists on this thread.");

    /// <summary>Makes this world the current one on this thread.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Defers creation steps of objects created inside the scope until it ends, so fields can be set first.</summary>
    public BuildScope Building()
    {
        return new BuildScope(Lifecycle, Lifecycle.BeginBuild());
    }

    /// <summary>Runs <paramref name="build"/> inside a build scope.</summary>
    public void Build(Action build)
    {
        using (Building())
        {
            build();
        }
    }

    /// <summary>Builds a fresh copy of <paramref name="template"/> at a place, optionally under a parent.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject go;
        using (Building())
        {
            go = template.Build(this);
            if (parent != null)
            {
                go.Transform.SetParent(parent, false);
            }

            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }

        return go;
    }

    /// <summary>Destroys the object at the end of the frame.</summary>
    public void Destroy(GameObject obj) => Lifecycle.Destroy(obj);

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject obj, float delay)
    {
        if (delay <= 0f)
        {
            Destroy(obj);
            return;
        }

        Lifecycle.DestroyAt(obj, Time.TimeAsDouble + delay);
    }

    /// <summary>Removes one component at once (its disable and destroy moments run).</summary>
    public void Destroy(Component component)
    {
        if (component is Transform)
        {
            Destroy(component.GameObject);
            return;
        }

        Lifecycle.DestroyComponent(component);
        _needsCompaction = true;
        if (component is RectTransform or Canvas)
        {
            _layoutVersion++;
        }
    }

    /// <summary>Keeps the object (a root) when a new scene is loaded.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The world's own operation, as the system calls it.")]
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj;
        while (root.Transform.Parent != null)
        {
            root = root.Transform.Parent.GameObject;
        }

        MarkKept(root);
    }

    /// <summary>The first active object with that tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (TaggedList(tag) is { } list)
        {
            foreach (var go in list)
            {
                if (go.ActiveInHierarchy)
                {
                    return go;
                }
            }
        }

        return null;
    }

    /// <summary>Every active object with that tag.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        if (_tags.TryGetValue(tag, out var list))
        {
            foreach (var go in list)
            {
                if (go.ActiveInHierarchy)
                {
                    result.Add(go);
                }
            }
        }

        return result;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with every active object with that tag; allocates nothing once the list has room.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (TaggedList(tag) is { } list)
        {
            foreach (var go in list)
            {
                if (go.ActiveInHierarchy)
                {
                    results.Add(go);
                }
            }
        }
    }

    /// <summary>The first active object with that name, or the object at a path "root/child".</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            int slash = nameOrPath.IndexOf('/');
            string rootName = nameOrPath[..slash];
            foreach (var r in _roots)
            {
                if (r.Name == rootName)
                {
                    var t = r.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (t != null)
                    {
                        return t.GameObject;
                    }
                }
            }

            return null;
        }

        foreach (var go in _objects)
        {
            if (go.Name == nameOrPath && go.ActiveInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in the world, active or not.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var go in _objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            var c = go.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Runs the quit step of every component, then makes pending store writes durable.</summary>
    public void Quit()
    {
        t_current = this;
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            for (int j = 0; j < go._components.Count; j++)
            {
                var c = go._components[j];
                if (c._info.HasQuit && c._awoken && !c.IsDestroyed)
                {
                    try
                    {
                        c.OnApplicationQuit();
                    }
                    catch (Exception ex) when (!RethrowExceptions)
                    {
                        ReportException(c, nameof(Component.OnApplicationQuit), ex);
                    }
                }
            }
        }

        Services.Store.Save();
    }

    /// <summary>Logs an exception thrown by a component's moment with its names, or rethrows it in test worlds.</summary>
    internal void ReportException(Component c, string moment, Exception ex)
    {
        if (ex is System.Reflection.TargetInvocationException { InnerException: { } inner })
        {
            ex = inner;
        }

        Log.Error($"Exception in {c.GameObject.Path} ({c.GetType().Name}.{moment}): {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    /// <summary>Runs <paramref name="action"/> for a component, reporting an exception instead of letting it end the frame.</summary>
    internal void Guard(Component c, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            ReportException(c, what, ex);
        }
    }

    internal void RegisterObject(GameObject go)
    {
        _objects.Add(go);
        _roots.Add(go);
        AddTag(go, go.Tag);
    }

    internal void RetagObject(GameObject go, string oldTag, string newTag)
    {
        if (_tags.TryGetValue(oldTag, out var list))
        {
            list.Remove(go);
        }

        AddTag(go, newTag);
    }

    internal void SetRoot(GameObject go, bool isRoot)
    {
        if (isRoot)
        {
            if (!_roots.Contains(go))
            {
                _roots.Add(go);
            }
        }
        else
        {
            _roots.Remove(go);
        }
    }

    internal void RegisterComponent(Component c)
    {
        if (c is Transform)
        {
            return;
        }

        if (c is MeshRenderer renderer)
        {
            Rendering.Made(renderer);
        }

        if (c is RectTransform or Canvas)
        {
            _layoutVersion++;
        }

        if (c._info.HasUpdate)
        {
            _updaters.Add(c);
        }

        if (c._info.HasLateUpdate)
        {
            _lateUpdaters.Add(c);
        }

        if (c._info.HasFixedUpdate)
        {
            _fixedUpdaters.Add(c);
        }

        if (c._info.HasOnGUI)
        {
            _guiUsers.Add(c);
        }

        Lifecycle.Added(c);
    }

    private static void MarkKept(GameObject go)
    {
        go.KeptAcrossLoads = true;
        foreach (var child in go.Transform._children)
        {
            MarkKept(child.GameObject);
        }
    }

    internal void ForgetTag(GameObject go)
    {
        if (_tags.TryGetValue(go.Tag, out var list))
        {
            list.Remove(go);
        }
    }

    private List<GameObject>? TaggedList(string tag)
    {
        if (ReferenceEquals(tag, _askedTag))
        {
            return _askedTagList;
        }

        _tags.TryGetValue(tag, out var list);
        _askedTag = tag;
        _askedTagList = list;
        return list;
    }

    private void AddTag(GameObject go, string tag)
    {
        if (!_tags.TryGetValue(tag, out var list))
        {
            list = new List<GameObject>();
            _tags[tag] = list;
            // A tag asked for before any object had it has a list now.
            _askedTag = null;
        }

        list.Add(go);
    }

    /// <summary>Ends a build scope when disposed.</summary>
    public readonly struct BuildScope : IDisposable
    {
        private readonly Lifecycle _lifecycle;
        private readonly int _start;

        internal BuildScope(Lifecycle lifecycle, int start)
        {
            _lifecycle = lifecycle;
            _start = start;
        }

        /// <summary>Runs the deferred creation steps when the outermost scope ends.</summary>
        public void Dispose() => _lifecycle.EndBuild(_start);
    }
}
