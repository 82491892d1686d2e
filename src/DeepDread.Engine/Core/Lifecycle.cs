using System.Buffers;

namespace DeepDread.Engine;

/// <summary>
/// The components' activation lifecycle: creation steps held back by build scopes, enable and disable as objects
/// switch, the starts pending for the next frame, and destruction at the end of the frame or after a delay.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _startQueue = new(128);
    private readonly List<Component> _awakeQueue = new(128);
    private readonly List<GameObject> _pendingDestroy = new(16);
    private readonly List<(GameObject Obj, double At)> _delayedDestroy = new(16);
    private readonly List<GameObject> _activationScratch = new(64);
    private readonly List<GameObject> _destroyScratch = new(64);
    private int _buildDepth;

    internal Lifecycle(World world) => _world = world;

    /// <summary>True while a build scope defers creation steps.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Opens a build scope; returns where its creation steps start in the queue.</summary>
    public int BeginBuild()
    {
        _buildDepth++;
        return _awakeQueue.Count;
    }

    /// <summary>Closes a build scope; the outermost one runs the creation steps held back since <paramref name="start"/>.</summary>
    public void EndBuild(int start)
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        // Creation steps of everything built in the scope, in creation order. A scope opened by a creation step of
        // an outer drain starts past the outer entries, which stay for the outer loop.
        Exception? thrown = null;
        for (int i = start; i < _awakeQueue.Count; i++)
        {
            var c = _awakeQueue[i];
            c._pendingAwake = false;
            if (c.IsDestroyed || c._awoken || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                AwakeAndEnable(c);
            }
            catch (Exception ex)
            {
                // Only a test world gets here: the rest still wake, then the first exception surfaces.
                thrown ??= ex;
            }
        }

        _awakeQueue.RemoveRange(start, _awakeQueue.Count - start);
        if (thrown != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(thrown);
        }
    }

    /// <summary>Closes a build scope whose build failed: its held-back creation steps never run.</summary>
    public void AbandonBuild(int start)
    {
        _buildDepth--;
        for (int i = start; i < _awakeQueue.Count; i++)
        {
            _awakeQueue[i]._pendingAwake = false;
        }

        _awakeQueue.RemoveRange(start, _awakeQueue.Count - start);
    }

    /// <summary>A new component: woken at once on an active object, held back inside a build scope.</summary>
    public void Added(Component c)
    {
        if (IsBuilding)
        {
            c._pendingAwake = true;
            _awakeQueue.Add(c);
        }
        else if (c.GameObject.ActiveInHierarchy)
        {
            AwakeAndEnable(c);
        }
    }

    /// <summary>A component switched on or off on an active object.</summary>
    public void EnabledChanged(Behaviour c)
    {
        if (!c.GameObject.ActiveInHierarchy || !c._awoken)
        {
            return;
        }

        if (c.Enabled && !c._enableCalled)
        {
            CallEnable(c);
        }
        else if (!c.Enabled && c._enableCalled)
        {
            CallDisable(c);
        }
    }

    /// <summary>Switches an object's hierarchy on or off and runs the moments of what changed.</summary>
    public void SwitchHierarchy(GameObject root, bool on)
    {
        _activationScratch.Clear();
        if (on)
        {
            MarkActive(root, _activationScratch);
        }
        else
        {
            MarkInactive(root, _activationScratch);
        }

        // Moments may switch other objects, which reuses the scratch list: walk a rented copy.
        int count = _activationScratch.Count;
        var nodes = ArrayPool<GameObject>.Shared.Rent(count);
        _activationScratch.CopyTo(nodes);
        try
        {
            for (int n = 0; n < count; n++)
            {
                if (on)
                {
                    EnableComponents(nodes[n]);
                }
                else
                {
                    DisableComponents(nodes[n]);
                }
            }
        }
        finally
        {
            Array.Clear(nodes, 0, count);
            ArrayPool<GameObject>.Shared.Return(nodes);
        }
    }

    /// <summary>Runs the pending starts of components enabled before this frame.</summary>
    public void RunStarts()
    {
        long frame = _world.FrameCount;
        int count = _startQueue.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var c = _startQueue[i];
            if (c._startQueuedFrame >= frame)
            {
                // Enabled during this frame: starts on the next one.
                _startQueue[kept++] = c;
                continue;
            }

            c._startQueued = false;
            if (c.IsDestroyed || c._started || !c._enableCalled)
            {
                continue;
            }

            c._started = true;
            try
            {
                c.Start();
            }
            catch (Exception ex) when (!_world.RethrowExceptions)
            {
                _world.ReportException(c, nameof(Component.Start), ex);
            }
        }

        // Starts run may have queued more; keep those and the deferred ones.
        for (int i = count; i < _startQueue.Count; i++)
        {
            _startQueue[kept++] = _startQueue[i];
        }

        _startQueue.RemoveRange(kept, _startQueue.Count - kept);
    }

    /// <summary>Destroys the object at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (!obj.IsDestroyed && !_pendingDestroy.Contains(obj))
        {
            _pendingDestroy.Add(obj);
        }
    }

    /// <summary>Destroys the object once game time reaches <paramref name="at"/>.</summary>
    public void DestroyAt(GameObject obj, double at) => _delayedDestroy.Add((obj, at));

    /// <summary>Destroys what is due: the delayed destructions whose time came, then everything queued this frame.</summary>
    public void ProcessDestruction()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = _world.Time.TimeAsDouble;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroy[i];
                if (obj.IsDestroyed)
                {
                    _delayedDestroy.RemoveAt(i);
                }
                else if (now >= at)
                {
                    _delayedDestroy.RemoveAt(i);
                    Destroy(obj);
                }
            }
        }

        // Destroying may queue more (OnDestroy of a child destroying others): walk by index.
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            _world.DestroyNow(_pendingDestroy[i]);
        }

        _pendingDestroy.Clear();
    }

    /// <summary>Marks an object and its children destroyed and runs their components' destroy moments.</summary>
    public void DestroyTree(GameObject obj)
    {
        // Destroy moments may re-parent or create objects: the subtree is taken before any of them runs.
        _destroyScratch.Clear();
        CollectSubtree(obj, _destroyScratch);
        int count = _destroyScratch.Count;
        var nodes = ArrayPool<GameObject>.Shared.Rent(count);
        _destroyScratch.CopyTo(nodes);
        try
        {
            for (int n = 0; n < count; n++)
            {
                nodes[n].IsDestroyed = true;
            }

            for (int n = 0; n < count; n++)
            {
                var go = nodes[n];
                for (int i = 0; i < go._components.Count; i++)
                {
                    FinishComponent(go._components[i]);
                }

                _world.ForgetTag(go);
            }
        }
        finally
        {
            Array.Clear(nodes, 0, count);
            ArrayPool<GameObject>.Shared.Return(nodes);
        }
    }

    /// <summary>Removes one component at once: its disable and destroy moments run.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c._enableCalled)
        {
            CallDisable(c);
        }

        FinishComponent(c);
        c.GameObject._components.Remove(c);
    }

    /// <summary>Drops destroyed components from the pending starts.</summary>
    public void Compact() => _startQueue.RemoveAll(static c => c.IsDestroyed);

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform._children)
        {
            CollectSubtree(child.GameObject, into);
        }
    }

    private static void MarkActive(GameObject go, List<GameObject> changed)
    {
        if (!go.ActiveSelf || go.ActiveInHierarchy)
        {
            return;
        }

        go.SetActiveInHierarchyFlag(true);
        changed.Add(go);
        foreach (var child in go.Transform._children)
        {
            MarkActive(child.GameObject, changed);
        }
    }

    private static void MarkInactive(GameObject go, List<GameObject> changed)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        go.SetActiveInHierarchyFlag(false);
        changed.Add(go);
        foreach (var child in go.Transform._children)
        {
            MarkInactive(child.GameObject, changed);
        }
    }

    private void EnableComponents(GameObject go)
    {
        for (int i = 0; i < go._components.Count; i++)
        {
            // A creation step may have switched the object off again.
            if (!go.ActiveInHierarchy || go.IsDestroyed)
            {
                break;
            }

            var c = go._components[i];
            if (c.IsDestroyed || c._pendingAwake || c is Transform)
            {
                continue;
            }

            if (!c._awoken)
            {
                AwakeAndEnable(c);
            }
            else if (c.Enabled && !c._enableCalled)
            {
                CallEnable(c);
            }
        }
    }

    private void DisableComponents(GameObject go)
    {
        for (int i = 0; i < go._components.Count; i++)
        {
            var c = go._components[i];
            _world.Routines.StopAll(c);
            if (c._enableCalled)
            {
                CallDisable(c);
            }
        }
    }

    private void AwakeAndEnable(Component c)
    {
        c._awoken = true;
        try
        {
            c.Awake();
        }
        catch (Exception ex) when (!_world.RethrowExceptions)
        {
            _world.ReportException(c, nameof(Component.Awake), ex);
        }

        // A component that switched its own object off during its creation step gets no enable step yet.
        if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy && !c._enableCalled)
        {
            CallEnable(c);
        }
    }

    private void CallEnable(Component c)
    {
        c._enableCalled = true;
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            c._startQueuedFrame = _world.FrameCount;
            _startQueue.Add(c);
        }

        try
        {
            c.OnEnable();
        }
        catch (Exception ex) when (!_world.RethrowExceptions)
        {
            _world.ReportException(c, nameof(Component.OnEnable), ex);
        }
    }

    private void CallDisable(Component c)
    {
        c._enableCalled = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception ex) when (!_world.RethrowExceptions)
        {
            _world.ReportException(c, nameof(Component.OnDisable), ex);
        }
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyed = true;
        _world.Routines.StopAll(c);
        _world.Timers.Cancel(c, null);
        _world.Physics.Forget(c);
        _world.UI.Forget(c);
        _world.Rendering.Forget(c);
        if (c._awoken)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception ex) when (!_world.RethrowExceptions)
            {
                _world.ReportException(c, nameof(Component.OnDestroy), ex);
            }
        }
    }
}
