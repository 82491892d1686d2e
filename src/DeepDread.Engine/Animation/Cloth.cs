using System.Numerics;

namespace DeepDread.Engine.Animation;

/// <summary>
/// A small hanging cloth: rings of points below its object, the top ring held by the object and the rest swinging with
/// its motion (Verlet steps with gravity, length constraints and a soft pull back to the hanging shape). Switching the
/// component or its object off and on restarts it from the hanging shape.
/// </summary>
public sealed class Cloth : Behaviour
{
    private const float MaxStep = 1f / 30f;
    // One pass a frame: the pull toward the hanging shape keeps the rest in place, and each pass costs a microsecond.
    internal const int Iterations = 1;

    // The length pass of the last step is still to run (the world's cloth solver runs it with others of this shape).
    internal bool _pending;

    // In the solver's queue.
    internal bool _queued;

    private Vector3[] _points = [];
    private Vector3[] _previous = [];
    private Vector3[] _rest = [];
    private float[] _downLength = [];
    private float[] _aroundLength = [];
    private Vector3 _lastAnchor;
    private int _rings;
    private int _perRing;

    /// <summary>Rings of points from the top (held) to the hem.</summary>
    public int Rings { get; set; } = 4;

    /// <summary>Points around each ring.</summary>
    public int PointsPerRing { get; set; } = 12;

    /// <summary>Radius of the held top ring.</summary>
    public float TopRadius { get; set; } = 0.25f;

    /// <summary>Radius of the hem at rest.</summary>
    public float BottomRadius { get; set; } = 0.5f;

    /// <summary>Height from the top ring to the hem at rest.</summary>
    public float Length { get; set; } = 0.9f;

    /// <summary>Share of each point's speed lost per second.</summary>
    public float Damping { get; set; } = 1.5f;

    /// <summary>How strongly, per second, points are pulled back toward the hanging shape.</summary>
    public float ShapeStiffness { get; set; } = 4f;

    /// <summary>How many times the cloth restarted (each switch on).</summary>
    public int Restarts { get; private set; }

    /// <summary>The points' world positions, ring after ring from the top.</summary>
    public ReadOnlySpan<Vector3> Points
    {
        get
        {
            Settle();
            return _points;
        }
    }

    /// <summary>One point's world position.</summary>
    public Vector3 PointAt(int ring, int index)
    {
        Settle();
        return _points[(ring * _perRing) + (((index % _perRing) + _perRing) % _perRing)];
    }

    /// <summary>How many points the cloth has, without running a waiting length pass.</summary>
    internal int PointCount => _points.Length;

    internal int RingCount => _rings;

    internal int PerRing => _perRing;

    internal Span<Vector3> PointsForSolve => _points;

    internal ReadOnlySpan<float> DownLengths => _downLength;

    internal ReadOnlySpan<float> AroundLengths => _aroundLength;

    internal bool SameShape(Cloth other) => other._rings == _rings && other._perRing == _perRing && other._points.Length == _points.Length;

    /// <summary>Where a point hangs at rest, in the object's space.</summary>
    public Vector3 RestLocal(int ring, int index) => _rest[(ring * _perRing) + index];

    /// <summary>Puts every point back on the hanging shape at the object's pose, with no speed.</summary>
    public void Restart()
    {
        // The points start over: a length pass still waiting has nothing left to do.
        _pending = false;
        _rings = Math.Max(2, Rings);
        _perRing = Math.Max(3, PointsPerRing);
        int n = _rings * _perRing;
        if (_points.Length != n)
        {
            _points = new Vector3[n];
            _previous = new Vector3[n];
            _rest = new Vector3[n];
        }

        if (_downLength.Length != _rings)
        {
            _downLength = new float[_rings];
            _aroundLength = new float[_rings];
        }

        float ringStep = Length / (_rings - 1);
        for (int r = 0; r < _rings; r++)
        {
            float t = r / (float)(_rings - 1);
            float radius = TopRadius + ((BottomRadius - TopRadius) * t);
            float above = TopRadius + ((BottomRadius - TopRadius) * ((r - 1) / (float)(_rings - 1)));
            _aroundLength[r] = 2f * radius * MathF.Sin(MathF.PI / _perRing);
            _downLength[r] = MathF.Sqrt((ringStep * ringStep) + ((radius - above) * (radius - above)));
            for (int i = 0; i < _perRing; i++)
            {
                float a = i * MathF.Tau / _perRing;
                _rest[(r * _perRing) + i] = new Vector3(MathF.Sin(a) * radius, -t * Length, MathF.Cos(a) * radius);
            }
        }

        var toWorld = Transform.LocalToWorld;
        for (int i = 0; i < n; i++)
        {
            _points[i] = Vector3.Transform(_rest[i], toWorld);
            _previous[i] = _points[i];
        }

        _lastAnchor = Transform.Position;
        Restarts++;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Restart();

    /// <summary>Steps the cloth after the figure has moved this frame.</summary>
    protected internal override void LateUpdate()
    {
        Settle();
        if (_points.Length == 0)
        {
            Restart();
        }

        var anchor = Transform.Position;
        if (Vector3.DistanceSquared(anchor, _lastAnchor) > 4f)
        {
            // A teleport (respawn, reset): hang straight again rather than fling the cloth across the room.
            Restart();
            return;
        }

        _lastAnchor = anchor;
        float dt = MathF.Min(World.Time.DeltaTime, MaxStep);
        if (dt <= 0f)
        {
            return;
        }

        float keep = MathF.Max(0f, 1f - (Damping * dt));
        float pull = MathF.Min(1f, ShapeStiffness * dt);
        var gravity = new Vector3(0f, -9.81f * dt * dt, 0f);

        // Spans over the arrays: one bounds check each rather than one per access, in the loops every cloth runs a frame.
        var points = _points.AsSpan();
        var previous = _previous.AsSpan(0, points.Length);
        var rest = _rest.AsSpan(0, points.Length);
        int perRing = _perRing;

        // One matrix for the frame rather than a walk up the hierarchy per point.
        var toWorld = Transform.LocalToWorld;
        for (int i = perRing; i < points.Length; i++)
        {
            var p = points[i];
            var velocity = (p - previous[i]) * keep;
            if (velocity.LengthSquared() < 1e-14f)
            {
                // A point at rest: without this its speed decays into subnormal floats, which are many times slower.
                velocity = Vector3.Zero;
            }

            var next = p + velocity + gravity;
            previous[i] = p;
            points[i] = Vector3.Lerp(next, Vector3.Transform(rest[i], toWorld), pull);
        }

        for (int i = 0; i < perRing; i++)
        {
            points[i] = Vector3.Transform(rest[i], toWorld);
            previous[i] = points[i];
        }

        _pending = true;
        World.Cloths.Queue(this);
    }

    /// <summary>Runs this cloth's waiting length pass (and the others' waiting with it).</summary>
    private void Settle()
    {
        if (_pending)
        {
            World.Cloths.Flush();
        }
    }

    /// <summary>The length pass on this cloth alone.</summary>
    internal void SolveAlone()
    {
        _pending = false;
        var points = _points.AsSpan();
        int perRing = _perRing;
        var downLengths = _downLength.AsSpan(0, _rings);
        var aroundLengths = _aroundLength.AsSpan(0, _rings);
        for (int k = 0; k < Iterations; k++)
        {
            for (int r = 1; r < downLengths.Length; r++)
            {
                float down = downLengths[r];
                float around = aroundLengths[r];
                int row = r * perRing;
                for (int i = 0; i < perRing; i++)
                {
                    int here = row + i;
                    Constrain(ref points[here - perRing], ref points[here], down, r == 1);
                    Constrain(ref points[here], ref points[i + 1 == perRing ? row : here + 1], around, false);
                }
            }
        }
    }

    private static void Constrain(ref Vector3 a, ref Vector3 b, float length, bool aPinned)
    {
        var delta = b - a;
        float d = delta.Length();
        if (d < 1e-6f)
        {
            return;
        }

        var fix = delta * ((d - length) / d);
        if (aPinned)
        {
            b -= fix;
        }
        else
        {
            a += fix * 0.5f;
            b -= fix * 0.5f;
        }
    }
}
