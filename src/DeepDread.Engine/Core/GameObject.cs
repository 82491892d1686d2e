using System.Numerics;

namespace DeepDread.Engine;

/// <summary>A scene object: a name, tag and layer, an on/off switch, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> _components = new(4);
    internal bool _activeInHierarchy;
    private string _tag = "Untagged";
    private int _layer;

    /// <summary>Creates an object in the current world, switched on, at the root of the scene.</summary>
    public GameObject(string name = "GameObject")
        : this(World.Require(), name)
    {
    }

    /// <summary>Creates an object in <paramref name="world"/>, switched on, at the root of the scene.</summary>
    public GameObject(World world, string name = "GameObject")
    {
        World = world;
        Name = name;
        ActiveSelf = true;
        _activeInHierarchy = true;
        Transform = new Transform { GameObject = this };
        Transform._info = ComponentTypeInfo.For(typeof(Transform));
        _components.Add(Transform);
        Transform._awoken = true;
        world.RegisterObject(this);
    }

    /// <summary>The world this object belongs to.</summary>
    public World World { get; }

    /// <summary>The object's name; paths are built from names.</summary>
    public string Name { get; set; }

    /// <summary>Tag used by <see cref="World.FindWithTag"/>; "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }

            World.RetagObject(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>Physics layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer != value)
            {
                _layer = value;
                World.Physics.LayerChanged(this);
            }
        }
    }

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf { get; private set; }

    /// <summary>True when this object and every ancestor are switched on.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The object's transform, present on every object.</summary>
    public Transform Transform { get; }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the object survives scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>The components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Switches the object on or off; moments run at once for the objects whose activity changes.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
        {
            return;
        }

        ActiveSelf = value;
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy;
        if (!parentActive)
        {
            return;
        }

        if (value)
        {
            World.Lifecycle.SwitchHierarchy(this, true);
        }
        else
        {
            World.Lifecycle.SwitchHierarchy(this, false);
        }
    }

    /// <summary>Adds a new component; outside a build it awakes at once when the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a new component and sets it up before its creation step runs.</summary>
    public T AddComponent<T>(Action<T> setup)
        where T : Component, new()
    {
        var c = new T();
        using (World.Building())
        {
            Attach(c);
            setup(c);
        }

        return c;
    }

    /// <summary>First component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Every component assignable to <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with every component assignable to <typeparamref name="T"/> on this object; allocates nothing once the list has room.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform._children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with every component of type <typeparamref name="T"/> on this object and below it; allocates nothing once the list has room.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>Runs the parameterless operation <paramref name="message"/> on every component that has it.</summary>
    public void SendMessage(string message)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            var m = c._info.FindMessage(message);
            if (m == null || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                // A compiled call throws the operation's own exception, so a test world sees it.
                m(c);
            }
            catch (Exception ex) when (!World.RethrowExceptions)
            {
                World.ReportException(c, message, ex);
            }
        }
    }

    /// <summary>The object's path from the root, names joined by '/'.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }

    /// <summary>Creates a child object with a local position.</summary>
    public GameObject CreateChild(string name, Vector3 localPosition = default)
    {
        var go = new GameObject(World, name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>"GameObject(path)".</summary>
    public override string ToString() => $"GameObject({Path})";

    internal void Attach(Component c)
    {
        c.GameObject = this;
        c._info = ComponentTypeInfo.For(c.GetType());
        _components.Add(c);
        World.RegisterComponent(c);
    }

    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (var child in Transform._children)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }
}
