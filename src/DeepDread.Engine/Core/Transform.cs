using System.Numerics;

namespace DeepDread.Engine;

/// <summary>Place, rotation and scale of an object relative to its parent; every object has one.</summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> _children = new();
    private long _stamp;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World values computed on first read after a change of this transform or an ancestor, with the same
    // arithmetic as walking the parent chain; each bit of _cached says one of them is current.
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _lossyScale;
    private Matrix4x4 _localToWorld;
    private CachedWorld _cached;

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Children in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch(CachedWorld.Moved);
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Touch(CachedWorld.Turned);
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch(CachedWorld.Scaled);
        }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get
        {
            if ((_cached & CachedWorld.Position) == 0)
            {
                _position = Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
                Cache(CachedWorld.Position);
            }

            return _position;
        }

        set
        {
            _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
            Touch(CachedWorld.Moved);
        }
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get
        {
            if ((_cached & CachedWorld.Rotation) == 0)
            {
                _rotation = Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
                Cache(CachedWorld.Rotation);
            }

            return _rotation;
        }

        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Approximate world scale (product of local scales).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_cached & CachedWorld.Scale) == 0)
            {
                _lossyScale = Parent == null ? _localScale : Parent.LossyScale * _localScale;
                Cache(CachedWorld.Scale);
            }

            return _lossyScale;
        }
    }

    /// <summary>World Euler angles in degrees, each read back in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => MathX.EulerAngles(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>Local Euler angles in degrees, each read back in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.EulerAngles(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>The object's z axis in the world.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value);
    }

    /// <summary>The object's y axis in the world.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The object's x axis in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (row vectors: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((_cached & CachedWorld.Matrix) == 0)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent == null ? local : local * Parent.LocalToWorld;
                Cache(CachedWorld.Matrix);
            }

            return _localToWorld;
        }
    }

    /// <summary>A point in this transform's space, in the world.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>A world point in this transform's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        var q = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(q.X, _localScale.X), Div(q.Y, _localScale.Y), Div(q.Z, _localScale.Z));
    }

    /// <summary>A direction in this transform's space, in the world (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in this transform's space (no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the object so its forward points at <paramref name="target"/>, up leaning to <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(dir, worldUp);
        }
    }

    /// <summary>Rotates by Euler degrees in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathX.Euler(eulerDegrees);

    /// <summary>Rotates about a world axis by degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Moves by <paramref name="delta"/> in local space of this transform.</summary>
    public void Translate(Vector3 delta) => Position += TransformDirection(delta);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world place and rotation are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{GameObject.Name} cannot become a child of its own descendant.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        Parent?._children.Remove(this);
        World.SetRoot(GameObject, parent == null);
        MoveColliderCount(Parent, parent);
        Parent = parent;
        parent?._children.Add(this);
        Touch(CachedWorld.All);
        World._hierarchyVersion++;

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        bool nowActive = GameObject.ActiveSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (nowActive != wasActive)
        {
            if (nowActive)
            {
                World.Lifecycle.SwitchHierarchy(GameObject, true);
            }
            else
            {
                World.Lifecycle.SwitchHierarchy(GameObject, false);
            }
        }
    }

    /// <summary>The child with that name, or a descendant for a path "a/b".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>True while the transform waits in the world's list of edited transforms.</summary>
    internal bool _dirtyQueued;

    /// <summary>World-wide change stamp of the last edit of this transform's own place, rotation, scale or parent.</summary>
    internal long Stamp => _stamp;

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        ForgetWorld(CachedWorld.All);
        World._hierarchyVersion++;
    }

    // Physics compares stamps up the parent chain to skip colliders that did not move, and walks only the
    // transforms edited since its last refresh.
    private void Touch(CachedWorld forget)
    {
        ForgetWorld(forget);
        var world = GameObject.World;
        _stamp = ++world._transformVersion;
        if (!_dirtyQueued)
        {
            _dirtyQueued = true;
            world._dirtyTransforms.Add(this);
        }
    }

    /// <summary>Number of times a world value was computed, for tests of the cache.</summary>
    internal int WorldComputations { get; private set; }

    private void Cache(CachedWorld value)
    {
        _cached |= value;
        WorldComputations++;

        // Ancestors of a transform holding a value are marked as holding it below, so forgetting that value can stop
        // where it is held nowhere below.
        var below = (CachedWorld)((int)value << BelowShift);
        for (var p = Parent; p != null && (p._cached & below) != below; p = p.Parent)
        {
            p._cached |= below;
        }
    }

    // An edit here changes some world values of the whole subtree: a move changes no rotation or scale below it, so
    // those stay cached. The walk goes down only where a value being forgotten is held below.
    private void ForgetWorld(CachedWorld forget)
    {
        var cached = _cached;
        var below = (CachedWorld)((int)forget << BelowShift);
        if ((cached & (forget | below)) == 0)
        {
            return;
        }

        _cached = cached & ~(forget | below);
        if ((cached & below) == 0)
        {
            return;
        }

        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].ForgetWorld(forget);
        }
    }

    private const int BelowShift = 4;

    /// <summary>Colliders taking part in physics on this object and below it; physics skips subtrees without any.</summary>
    internal int _collidersBelow;

    /// <summary>Counts a collider of this object in and up its ancestors (or out, with -1).</summary>
    internal void CountCollider(int delta)
    {
        for (var p = this; p != null; p = p.Parent)
        {
            p._collidersBelow += delta;
        }
    }

    private void MoveColliderCount(Transform? from, Transform? to)
    {
        if (_collidersBelow == 0)
        {
            return;
        }

        for (var p = from; p != null; p = p.Parent)
        {
            p._collidersBelow -= _collidersBelow;
        }

        for (var p = to; p != null; p = p.Parent)
        {
            p._collidersBelow += _collidersBelow;
        }
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    [Flags]
    private enum CachedWorld : byte
    {
        Position = 1,
        Rotation = 2,
        Scale = 4,
        Matrix = 8,

        // The same values held somewhere below (each value's bit shifted by BelowShift).
        PositionBelow = 16,
        RotationBelow = 32,
        ScaleBelow = 64,
        MatrixBelow = 128,

        // What an edit of this transform's own values makes stale here and below.
        Moved = Position | Matrix,
        Turned = Position | Rotation | Matrix,
        Scaled = Position | Scale | Matrix,
        All = Position | Rotation | Scale | Matrix,
    }
}
