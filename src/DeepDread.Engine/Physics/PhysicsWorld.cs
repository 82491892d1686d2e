using System.Numerics;

namespace DeepDread.Engine.Physics;

/// <summary>Colliders, trigger contacts and queries of a world.</summary>
public sealed partial class PhysicsWorld
{
    // Colliders that may share one cell with a level's own ones without its list growing.
    private const int WalkerRoom = 8;

    private readonly World _world;

    private readonly SpatialGrid _grid = new();

    // Triggers alone: a moved solid can only start or end contacts with triggers, so it looks at these, however
    // many solids crowd its cells.
    private readonly SpatialGrid _triggerGrid = new();
    private readonly List<Collider> _triggers = new(16);
    private readonly List<Collider> _all = new(64);
    private readonly List<Collider>[] _byLayer = NewLayerLists();
    private readonly List<Collider> _moved = new(32);
    private readonly List<Collider> _stepCandidates = new(32);
    private readonly List<TriggerEvent> _events = new(16);

    // Per layer, the layers whose solids a character controller on it passes through.
    private readonly uint[] _ignoredLayers = new uint[LayerMask.LayerCount];
    private int _nextId;
    private int _queryMark;
    private long _syncedVersion = -1;
    private bool _syncRequested;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>The names of the 32 layers.</summary>
    public PhysicsLayers Layers { get; } = new();

    /// <summary>Whether queries asked with <see cref="QueryTriggers.Default"/> report trigger volumes; off by default.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>
    /// Makes character controllers on layer <paramref name="a"/> pass through solids on layer <paramref name="b"/> and
    /// the other way round (<paramref name="ignore"/> false makes them collide again). Queries and trigger contacts are
    /// not affected.
    /// </summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= LayerMask.LayerCount || (uint)b >= LayerMask.LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"Physics layers are numbers from 0 to 31 ({a}, {b}).");
        }

        if (ignore)
        {
            _ignoredLayers[a] |= 1u << b;
            _ignoredLayers[b] |= 1u << a;
        }
        else
        {
            _ignoredLayers[a] &= ~(1u << b);
            _ignoredLayers[b] &= ~(1u << a);
        }
    }

    /// <summary>Whether moves on layer <paramref name="a"/> pass through solids on layer <paramref name="b"/>.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < LayerMask.LayerCount && (uint)b < LayerMask.LayerCount && (_ignoredLayers[a] & (1u << b)) != 0;

    /// <summary>Colliders looked at for new contacts so far: the broad phase's work, for tests.</summary>
    internal long ContactCandidates { get; private set; }

    /// <summary>Every collider now taking part in physics (enabled and active).</summary>
    public IReadOnlyList<Collider> Colliders => _all;

    /// <summary>Refreshes every collider whose transform changed since the last refresh; queries and steps do this themselves.</summary>
    public void SyncTransforms()
    {
        var dirty = _world._dirtyTransforms;
        if (!_syncRequested && _syncedVersion == _world._transformVersion)
        {
            return;
        }

        _syncedVersion = _world._transformVersion;
        if (_syncRequested)
        {
            // A collider's own shape changed: check them all.
            _syncRequested = false;
            for (int i = 0; i < _all.Count; i++)
            {
                RefreshIfMoved(_all[i]);
            }
        }
        else
        {
            // Only colliders at or below an edited transform can have moved.
            for (int i = 0; i < dirty.Count; i++)
            {
                if (!dirty[i].IsDestroyed)
                {
                    RefreshBelow(dirty[i]);
                }
            }
        }

        for (int i = 0; i < dirty.Count; i++)
        {
            dirty[i]._dirtyQueued = false;
        }

        dirty.Clear();
    }

    private void RefreshBelow(Transform t)
    {
        if (t._collidersBelow == 0)
        {
            // Nothing below takes part in physics (a figure's limbs, a lamp): no need to look.
            return;
        }

        var components = t.GameObject._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { _registered: true } c)
            {
                RefreshIfMoved(c);
            }
        }

        var children = t._children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshBelow(children[i]);
        }
    }

    private void RefreshIfMoved(Collider c)
    {
        long stamp = ChainStamp(c.Transform);
        if (stamp != c._stamp)
        {
            c._stamp = stamp;
            Refresh(c);
        }
    }

    /// <summary>Finds trigger entries and exits after each fixed step and delivers them.</summary>
    internal void FixedStep()
    {
        SyncTransforms();
        for (int i = 0; i < _moved.Count; i++)
        {
            var m = _moved[i];
            m._inMoved = false;
            if (m._registered)
            {
                DetectContacts(m);
            }
        }

        _moved.Clear();
        if (_events.Count > 0)
        {
            DeliverEvents();
        }
    }

    /// <summary>Drops a destroyed component from every index; a destroyed collider raises no exit.</summary>
    internal void Forget(Component c)
    {
        if (c is Collider collider)
        {
            Unregister(collider);
        }
    }

    internal void Register(Collider c)
    {
        if (c._registered || c.IsDestroyed)
        {
            return;
        }

        if (c._id == 0)
        {
            c._id = ++_nextId;
        }

        c._registered = true;
        c.Transform.CountCollider(1);
        c._stamp = ChainStamp(c.Transform);
        c._shape = c.ComputeShape();
        c._allIndex = _all.Count;
        _all.Add(c);
        AddToLayer(c);
        _grid.Insert(c, c._cells);
        PlaceTrigger(c);
        MarkMoved(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c._registered)
        {
            return;
        }

        c._registered = false;
        c.Transform.CountCollider(-1);
        _grid.Remove(c, c._cells);
        if (c._triggerCells.InGrid)
        {
            _triggerGrid.Remove(c, c._triggerCells);
            _triggers.Remove(c);
        }

        if (DenseList.SwapRemove(_all, c._allIndex) is { } movedInAll)
        {
            movedInAll._allIndex = c._allIndex;
        }

        c._allIndex = -1;
        RemoveFromLayer(c);

        // Contacts end silently: a collider switched off or destroyed while inside raises no exit.
        foreach (var other in c._touching)
        {
            other._touching.Remove(c);
        }

        c._touching.Clear();
    }

    /// <summary>Moves an object's registered colliders to the list of its new layer.</summary>
    internal void LayerChanged(GameObject obj)
    {
        foreach (var component in obj.Components)
        {
            if (component is Collider { _registered: true } c)
            {
                RemoveFromLayer(c);
                AddToLayer(c);
            }
        }
    }

    private static List<Collider>[] NewLayerLists()
    {
        var lists = new List<Collider>[LayerMask.LayerCount];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<Collider>(4);
        }

        return lists;
    }

    private void AddToLayer(Collider c)
    {
        c._indexedLayer = Math.Clamp(c.GameObject.Layer, 0, LayerMask.LayerCount - 1);
        var list = _byLayer[c._indexedLayer];
        c._layerIndex = list.Count;
        list.Add(c);
    }

    private void RemoveFromLayer(Collider c)
    {
        if (DenseList.SwapRemove(_byLayer[c._indexedLayer], c._layerIndex) is { } moved)
        {
            moved._layerIndex = c._layerIndex;
        }

        c._layerIndex = -1;
    }

    /// <summary>How many registered colliders sit on the layers of <paramref name="layerMask"/>.</summary>
    private int CountOnLayers(int layerMask)
    {
        int count = 0;
        for (int layer = 0; layer < LayerMask.LayerCount; layer++)
        {
            if ((layerMask & (1 << layer)) != 0)
            {
                count += _byLayer[layer].Count;
            }
        }

        return count;
    }

    /// <summary>Every registered collider on the layers of <paramref name="layerMask"/>.</summary>
    private void GatherLayers(int layerMask, List<Collider> into)
    {
        for (int layer = 0; layer < LayerMask.LayerCount; layer++)
        {
            if ((layerMask & (1 << layer)) != 0)
            {
                into.AddRange(_byLayer[layer]);
            }
        }
    }

    /// <summary>Asks the next sync to look at every collider (a size or trigger setting changed).</summary>
    internal void RequestSync() => _syncRequested = true;

    /// <summary>Recomputes a collider's shape and cells, and queues it for the next trigger check.</summary>
    internal void Refresh(Collider c)
    {
        c._shape = c.ComputeShape();
        _grid.Update(c, c._cells);
        PlaceTrigger(c);
        MarkMoved(c);
    }

    /// <summary>Keeps the triggers' grid in step with the collider's trigger setting and place.</summary>
    private void PlaceTrigger(Collider c)
    {
        var e = c._triggerCells;
        if (c.IsTrigger && e.InGrid)
        {
            _triggerGrid.Update(c, e);
        }
        else if (c.IsTrigger)
        {
            _triggerGrid.Insert(c, e);
            _triggers.Add(c);
        }
        else if (e.InGrid)
        {
            _triggerGrid.Remove(c, e);
            _triggers.Remove(c);
        }
    }

    /// <summary>
    /// Gives every occupied cell of the broad phase room for colliders walking through it, so a monster entering a cell
    /// the level's walls and furniture filled allocates nothing.
    /// </summary>
    internal void MakeRoomForWalkers() => _grid.MakeRoom(WalkerRoom);

    /// <summary>After a controller moved its own transform: refresh it at once so queries see it there.</summary>
    internal void RefreshMoved(Collider c)
    {
        if (!c._registered)
        {
            return;
        }

        c._stamp = ChainStamp(c.Transform);
        Refresh(c);
    }

    /// <summary>Solid (non-trigger) registered colliders near a box, except <paramref name="self"/> and colliders on its object or below it.</summary>
    internal void CollectSolids(Vector3 min, Vector3 max, Collider self, List<Collider> into)
    {
        into.Clear();
        Gather(min, max, _stepCandidates);
        uint ignored = _ignoredLayers[Math.Clamp(self.GameObject.Layer, 0, LayerMask.LayerCount - 1)];
        foreach (var c in _stepCandidates)
        {
            if (c == self || c.IsTrigger || (ignored & (1u << c._indexedLayer)) != 0 || IsSameOrBelow(c.Transform, self.Transform))
            {
                continue;
            }

            if (c._shape.BoundsOverlap(min, max))
            {
                into.Add(c);
            }
        }

        _stepCandidates.Clear();
    }

    private static bool IsSameOrBelow(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    private static long ChainStamp(Transform t)
    {
        long stamp = t.Stamp;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            stamp = Math.Max(stamp, p.Stamp);
        }

        return stamp;
    }

    private void MarkMoved(Collider c)
    {
        if (!c._inMoved)
        {
            c._inMoved = true;
            _moved.Add(c);
        }
    }

    /// <summary>Every registered collider whose cells meet the box (each once; some may not overlap it).</summary>
    private void Gather(Vector3 min, Vector3 max, List<Collider> into) => Gather(_grid, _all, min, max, into);

    /// <summary>Every collider of <paramref name="grid"/> whose cells meet the box (each once; some may not overlap it).</summary>
    private void Gather(SpatialGrid grid, List<Collider> all, Vector3 min, Vector3 max, List<Collider> into)
    {
        int mark = ++_queryMark;
        var cmin = SpatialGrid.CellOf(min);
        var cmax = SpatialGrid.CellOf(max);
        if (SpatialGrid.Volume(cmin, cmax) > all.Count)
        {
            // Walking that many cells costs more than looking at every collider.
            into.AddRange(all);
            return;
        }

        foreach (var c in grid.Large)
        {
            c._queryMark = mark;
            into.Add(c);
        }

        for (int x = cmin.X; x <= cmax.X; x++)
        {
            for (int y = cmin.Y; y <= cmax.Y; y++)
            {
                for (int z = cmin.Z; z <= cmax.Z; z++)
                {
                    var cell = grid.Cell(x, y, z);
                    if (cell == null)
                    {
                        continue;
                    }

                    foreach (var c in cell)
                    {
                        if (c._queryMark != mark)
                        {
                            c._queryMark = mark;
                            into.Add(c);
                        }
                    }
                }
            }
        }
    }

    private void DetectContacts(Collider m)
    {
        var touching = m._touching;
        for (int k = touching.Count - 1; k >= 0; k--)
        {
            var o = touching[k];
            if ((m.IsTrigger || o.IsTrigger) && Geometry.Overlaps(m._shape, o._shape))
            {
                continue;
            }

            touching.RemoveAt(k);
            o._touching.Remove(m);
            _events.Add(new TriggerEvent(m, o, false));
        }

        if (m.IsTrigger)
        {
            Gather(m._shape.Min, m._shape.Max, _stepCandidates);
        }
        else
        {
            Gather(_triggerGrid, _triggers, m._shape.Min, m._shape.Max, _stepCandidates);
        }

        ContactCandidates += _stepCandidates.Count;
        foreach (var o in _stepCandidates)
        {
            if (o == m || (!m.IsTrigger && !o.IsTrigger) || o.GameObject == m.GameObject || touching.Contains(o))
            {
                continue;
            }

            if (Geometry.Overlaps(m._shape, o._shape))
            {
                touching.Add(o);
                o._touching.Add(m);
                _events.Add(new TriggerEvent(m, o, true));
            }
        }

        _stepCandidates.Clear();
    }

    private void DeliverEvents()
    {
        try
        {
            // Handlers may switch colliders off; an event whose collider left physics is dropped.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.A._registered && e.B._registered)
                {
                    Deliver(e.A, e.B, e.Enter);
                }

                if (e.A._registered && e.B._registered)
                {
                    Deliver(e.B, e.A, e.Enter);
                }
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    private void Deliver(Collider self, Collider other, bool enter)
    {
        var go = self.GameObject;
        var components = go._components;
        for (int i = 0; i < components.Count && go.ActiveInHierarchy; i++)
        {
            var c = components[i];
            if (!c._info.HasTriggers || c.IsDestroyed || !c._awoken)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnTriggerExit(other);
                }
            }
            catch (Exception ex) when (!_world.RethrowExceptions)
            {
                _world.ReportException(c, enter ? nameof(Component.OnTriggerEnter) : nameof(Component.OnTriggerExit), ex);
            }
        }
    }
}
