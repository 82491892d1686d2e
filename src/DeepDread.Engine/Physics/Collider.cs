using System.Numerics;

namespace DeepDread.Engine.Physics;

/// <summary>A collision or trigger volume at its object's place; it takes part in physics while enabled and active.</summary>
public abstract class Collider : Behaviour
{
    // The world's index data for this collider, kept here so the step walks no dictionaries.
    internal WorldShape _shape;
    internal bool _registered;
    internal int _id;
    internal long _stamp = -1;
    internal int _queryMark;
    internal bool _inMoved;
    internal readonly GridEntry _cells = new();
    internal readonly GridEntry _triggerCells = new();
    internal int _allIndex = -1;
    internal int _indexedLayer;
    internal int _layerIndex = -1;
    internal readonly List<Collider> _touching = new(2);

    private bool _isTrigger;

    /// <summary>When true the volume reports entries and exits instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The lower corner of the collider's world-space bounding box as it stands now.</summary>
    public Vector3 BoundsMin => ComputeShape().Min;

    /// <summary>The upper corner of the collider's world-space bounding box as it stands now.</summary>
    public Vector3 BoundsMax => ComputeShape().Max;

    /// <summary>True while the collider takes part in queries and trigger checks.</summary>
    public bool IsInPhysics => _registered;

    /// <summary>Whether a world point lies inside or on the collider as it stands now.</summary>
    public bool ContainsPoint(Vector3 point) => Geometry.Overlaps(ComputeShape(), WorldShape.Capsule(point, point, 0f));

    /// <summary>Joins the world's physics when it becomes enabled and active.</summary>
    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    /// <summary>Leaves the world's physics without raising exits when switched off.</summary>
    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>The collider's solid in world space from its transform and settings.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>Called by setters of size-like settings so the world refreshes this collider.</summary>
    private protected void ShapeChanged()
    {
        if (_registered)
        {
            _stamp = -1;
            World.Physics.RequestSync();
        }
    }

    /// <summary>Largest absolute component, for radii under non-uniform scale.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
