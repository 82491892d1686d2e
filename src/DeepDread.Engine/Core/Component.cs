using DeepDread.Engine.Physics;

namespace DeepDread.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>; the world calls its moments.</summary>
public abstract class Component
{
    internal bool _awoken;
    internal bool _pendingAwake;
    internal bool _enableCalled;
    internal bool _started;
    internal bool _startQueued;
    internal long _startQueuedFrame;
    internal ComponentTypeInfo _info = null!;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the owning object lives in.</summary>
    public World World => GameObject.World;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The owning object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>Whether the component is switched on; always true for components that cannot be switched.</summary>
    public virtual bool Enabled
    {
        get => true;
        set { }
    }

    /// <summary>True when the component receives per-frame moments: switched on, object active, not destroyed.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && Enabled && GameObject.ActiveInHierarchy;

    /// <summary>Creation step: once, when the object is first active.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, before the first <see cref="Update"/>, on the first frame the component is enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Once per frame while active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Once per frame after every <see cref="Update"/>.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Once per fixed physics step (0.02 s of game time).</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>When another collider enters a trigger this object takes part in.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>When another collider leaves a trigger this object takes part in.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>The immediate-mode GUI pass, once per frame.</summary>
    protected internal virtual void OnGUI()
    {
    }

    /// <summary>When the application quits.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>When the component is destroyed (only if it had awoken).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>First component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>First component of type <typeparamref name="T"/> on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Replaces the contents of <paramref name="results"/> with the components of type <typeparamref name="T"/> on the same object.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class => GameObject.GetComponents(results);

    /// <summary>Replaces the contents of <paramref name="results"/> with the components of type <typeparamref name="T"/> on this object and below it.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    /// <summary>Starts a routine that runs at once up to its first wait; <paramref name="name"/> is the key for stopping it.</summary>
    public Routine StartRoutine(string name, System.Collections.IEnumerator routine) => World.Routines.Start(this, name, routine);

    /// <summary>Starts a routine like <see cref="StartRoutine"/> but gives no handle, so its bookkeeping is reused and starting allocates nothing.</summary>
    public void RunRoutine(string name, System.Collections.IEnumerator routine) => World.Routines.Run(this, name, routine);

    /// <summary>Ends every routine of that name on this component.</summary>
    public void StopRoutine(string name) => World.Routines.Stop(this, name);

    /// <summary>Ends every routine of this component.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string name, Action action, float delay) => World.Timers.Add(this, name, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="rate"/> seconds of game time, at most once a frame: periods a long frame passes over are skipped and the rhythm is kept.</summary>
    public void InvokeRepeating(string name, Action action, float delay, float rate) => World.Timers.Add(this, name, action, delay, rate);

    /// <summary>Cancels this component's timers of that name.</summary>
    public void CancelInvoke(string name) => World.Timers.Cancel(this, name);

    /// <summary>Cancels every timer of this component.</summary>
    public void CancelInvoke() => World.Timers.Cancel(this, null);

    /// <summary>True while a timer of that name is pending on this component.</summary>
    public bool IsInvoking(string name) => World.Timers.IsPending(this, name);

    /// <summary>"object/Type" for log lines.</summary>
    public override string ToString() => $"{GameObject?.Name}/{GetType().Name}";
}
