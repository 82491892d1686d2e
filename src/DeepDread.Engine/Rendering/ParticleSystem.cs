using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DeepDread.Engine.Rendering;

/// <summary>
/// Emits billboard particles from its object into a cone around its forward direction and moves them
/// each frame (or when advanced by hand with <see cref="Simulate"/>). Particles live in a fixed pool and
/// draw their randomness from the system's own seeded generator, so the game's random sequence is
/// untouched and a frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // A binary fraction, so fast-forwarded emission adds up exactly.
    private const float StepSeconds = 1f / 64f;
    // The live particles, one array a quantity, so a step moves several particles with each vector operation. Dead
    // ones are dropped keeping the order of birth, so drawing needs no sort by age.
    private float[] _px = [];
    private float[] _py = [];
    private float[] _pz = [];
    private float[] _vx = [];
    private float[] _vy = [];
    private float[] _vz = [];
    private float[] _age = [];
    private float[] _life = [];
    private float[] _size = [];

    // The same particles as values, made when they are read (for drawing) after a change.
    private Particle[] _view = [];
    private bool _viewStale;
    private int _count;
    private float _emitDebt;
    private float _time;
    private bool _playing;
    private uint _rng = 0x9E3779B9u;
    private uint _seed = 0x9E3779B9u;

    /// <summary>Most particles alive at once; older ones keep living and new ones wait while the pool is full.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once each time the system starts playing.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds of emission; with <see cref="Loop"/> it starts over, otherwise emission ends.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether emission starts over after <see cref="Duration"/>.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Whether it starts playing when it is switched on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 2f;

    /// <summary>Speed at birth, units per second.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Diameter at birth, in units.</summary>
    public float StartSize { get; set; } = 0.3f;

    /// <summary>Size at death as a factor of the size at birth.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Fraction by which lifetime, speed and size vary at random (0 none, 0.5 up to half either way).</summary>
    public float Variation { get; set; } = 0.2f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death (fade to a clear alpha to let particles vanish softly).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplies the world's gravity (9.81 down); negative makes particles rise.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle in degrees of the cone around the object's forward direction; 180 emits every way.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere particles are born in.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>When true particles stay where they were born as the object moves; otherwise they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>
    /// World height no particle reaches: one whose top touches it is retired (a bubble pops at the water's surface)
    /// and is never drawn. Infinite by default.
    /// </summary>
    public float Ceiling { get; set; } = float.PositiveInfinity;

    /// <summary>When true it runs on real time, so effects move while the game's time is stopped.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Among see-through renderers and particle systems, a higher order draws later, over lower ones; equal orders keep the usual order (alpha before additive).</summary>
    public int SortingOrder { get; set; }

    /// <summary>How particles are blended when drawn.</summary>
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Seed of the system's own random generator; setting it restarts the sequence.</summary>
    public uint Seed
    {
        get => _seed;
        set
        {
            _seed = value == 0 ? 1u : value;
            _rng = _seed;
        }
    }

    /// <summary>True while emitting.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (_viewStale)
            {
                _viewStale = false;
                for (int i = 0; i < _count; i++)
                {
                    _view[i] = At(i);
                }
            }

            return _view.AsSpan(0, _count);
        }
    }

    /// <summary>Starts emitting (and fires the burst), from the start of the duration.</summary>
    public void Play()
    {
        EnsurePool();
        _playing = true;
        _time = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _count = 0;
        _viewStale = true;
    }

    /// <summary>Advances the system by <paramref name="seconds"/> at once, in small steps; with <paramref name="restart"/> it first clears and plays from the start.</summary>
    public void Simulate(float seconds, bool restart = true)
    {
        if (restart)
        {
            Clear();
            _rng = _seed;
            Play();
        }

        if (!(seconds > 0f) || float.IsInfinity(seconds))
        {
            return;
        }

        while (seconds > 0f)
        {
            float step = MathF.Min(seconds, StepSeconds);
            Advance(step);
            seconds -= step;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, as far as the pool allows.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < MaxParticles; i++)
        {
            Spawn();
        }
    }

    /// <summary>The colour of a particle now, between the start and end colours by its life.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life);

    /// <summary>The diameter of a particle now, between its birth size and the end factor by its life.</summary>
    public float SizeOf(in Particle p) => Size(p.Size, p.Age, p.Lifetime, EndSizeFactor - 1f);

    /// <summary>A particle's world position.</summary>
    public Vector3 WorldPositionOf(in Particle p) => WorldSpace ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>Whether the particle's top has reached <see cref="Ceiling"/>: such a particle is not drawn.</summary>
    public bool ReachesCeiling(in Particle p) => WorldPositionOf(p).Y + SizeOf(p) * 0.5f >= Ceiling;

    /// <summary>Moves live particles by <paramref name="seconds"/>, retires the old and emits new ones while playing.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds))
        {
            return;
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier * seconds, 0f);
        int count = _count;
        if (count > 0)
        {
            _viewStale = true;
            Move(count, seconds, gravity);
        }

        // World height of a particle as one dot product: the object's matrix is read once a step, not once a particle.
        bool capped = !float.IsPositiveInfinity(Ceiling);
        var toWorld = capped && !WorldSpace ? Transform.LocalToWorld : Matrix4x4.Identity;
        var heightRow = new Vector4(toWorld.M12, toWorld.M22, toWorld.M32, toWorld.M42);
        float growth = EndSizeFactor - 1f;
        float ceiling = Ceiling;

        // Deaths are rare in a step: the leading run of survivors is passed over several at a time.
        int i = LeadingSurvivors(count, capped, heightRow, ceiling);
        int alive = i;

        // Survivors move down over the dead in runs, so the order of birth holds and drawing needs no sort by age.
        int run = -1;
        for (; i < count; i++)
        {
            bool dies = _age[i] >= _life[i]
                || (capped && Vector4.Dot(heightRow, new Vector4(_px[i], _py[i], _pz[i], 1f)) + (Size(_size[i], _age[i], _life[i], growth) * 0.5f) >= ceiling);
            if (!dies)
            {
                run = run < 0 ? i : run;
                continue;
            }

            if (run >= 0)
            {
                alive = MoveRun(run, i, alive);
                run = -1;
            }
        }

        if (run >= 0)
        {
            alive = MoveRun(run, count, alive);
        }

        _count = alive;
        if (!_playing)
        {
            return;
        }

        _time += seconds;
        if (_time >= Duration && Duration > 0f)
        {
            if (Loop)
            {
                _time -= Duration * MathF.Floor(_time / Duration);
            }
            else
            {
                _playing = false;
                return;
            }
        }

        _emitDebt += EmissionRate > 0f ? EmissionRate * seconds : 0f;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_count < MaxParticles)
            {
                Spawn();
            }
        }
    }

    // Ages every live particle and moves it by its velocity after gravity; each lane does what one particle alone would.
    private void Move(int count, float seconds, Vector3 gravity)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && count >= Vector<float>.Count)
        {
            ref float age = ref MemoryMarshal.GetArrayDataReference(_age);
            ref float px = ref MemoryMarshal.GetArrayDataReference(_px);
            ref float py = ref MemoryMarshal.GetArrayDataReference(_py);
            ref float pz = ref MemoryMarshal.GetArrayDataReference(_pz);
            ref float vx = ref MemoryMarshal.GetArrayDataReference(_vx);
            ref float vy = ref MemoryMarshal.GetArrayDataReference(_vy);
            ref float vz = ref MemoryMarshal.GetArrayDataReference(_vz);
            var dt = new Vector<float>(seconds);
            var gx = new Vector<float>(gravity.X);
            var gy = new Vector<float>(gravity.Y);
            var gz = new Vector<float>(gravity.Z);

            // Every array holds at least count values, and no lane reads past count.
            for (; i <= count - Vector<float>.Count; i += Vector<float>.Count)
            {
                nuint at = (nuint)i;
                (Vector.LoadUnsafe(ref age, at) + dt).StoreUnsafe(ref age, at);
                var x = Vector.LoadUnsafe(ref vx, at) + gx;
                var y = Vector.LoadUnsafe(ref vy, at) + gy;
                var z = Vector.LoadUnsafe(ref vz, at) + gz;
                x.StoreUnsafe(ref vx, at);
                y.StoreUnsafe(ref vy, at);
                z.StoreUnsafe(ref vz, at);
                (Vector.LoadUnsafe(ref px, at) + (x * dt)).StoreUnsafe(ref px, at);
                (Vector.LoadUnsafe(ref py, at) + (y * dt)).StoreUnsafe(ref py, at);
                (Vector.LoadUnsafe(ref pz, at) + (z * dt)).StoreUnsafe(ref pz, at);
            }
        }

        var ages = _age.AsSpan(0, count);
        var xs = _px.AsSpan(0, count);
        var ys = _py.AsSpan(0, count);
        var zs = _pz.AsSpan(0, count);
        var vxs = _vx.AsSpan(0, count);
        var vys = _vy.AsSpan(0, count);
        var vzs = _vz.AsSpan(0, count);
        for (; i < count; i++)
        {
            ages[i] += seconds;
            vxs[i] += gravity.X;
            vys[i] += gravity.Y;
            vzs[i] += gravity.Z;
            xs[i] += vxs[i] * seconds;
            ys[i] += vys[i] * seconds;
            zs[i] += vzs[i] * seconds;
        }
    }

    // Moves the particles [from, end) down to start at alive; returns the count kept after them.
    private int MoveRun(int from, int end, int alive)
    {
        int n = end - from;
        if (from != alive)
        {
            MoveDown(_px, from, alive, n);
            MoveDown(_py, from, alive, n);
            MoveDown(_pz, from, alive, n);
            MoveDown(_vx, from, alive, n);
            MoveDown(_vy, from, alive, n);
            MoveDown(_vz, from, alive, n);
            MoveDown(_age, from, alive, n);
            MoveDown(_life, from, alive, n);
            MoveDown(_size, from, alive, n);
        }

        return alive + n;
    }

    private static void MoveDown(float[] values, int from, int to, int n) => values.AsSpan(from, n).CopyTo(values.AsSpan(to, n));

    private Particle At(int i) => new()
    {
        Position = new Vector3(_px[i], _py[i], _pz[i]),
        Velocity = new Vector3(_vx[i], _vy[i], _vz[i]),
        Age = _age[i],
        Lifetime = _life[i],
        Size = _size[i],
    };

    private void Store(int i, in Particle p)
    {
        _px[i] = p.Position.X;
        _py[i] = p.Position.Y;
        _pz[i] = p.Position.Z;
        _vx[i] = p.Velocity.X;
        _vy[i] = p.Velocity.Y;
        _vz[i] = p.Velocity.Z;
        _age[i] = p.Age;
        _life[i] = p.Lifetime;
        _size[i] = p.Size;
        _viewStale = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Size(float size, float age, float lifetime, float growth) =>
        size * (1f + growth * Math.Clamp(lifetime > 0f ? age / lifetime : 1f, 0f, 1f));

    /// <summary>
    /// How many particles from the first, a whole number of vectors, outlive this step for certain: none is past its
    /// lifetime, and under a ceiling every one stays below it by far more than any rounding of its height could cover.
    /// The rest are looked at one by one.
    /// </summary>
    private int LeadingSurvivors(int count, bool capped, Vector4 heightRow, float ceiling)
    {
        float reach = 0.5f * MathF.Max(1f, EndSizeFactor);
        if (!Vector.IsHardwareAccelerated || (capped && !(float.IsFinite(ceiling) && float.IsFinite(reach))))
        {
            return 0;
        }

        ref float age = ref MemoryMarshal.GetArrayDataReference(_age);
        ref float life = ref MemoryMarshal.GetArrayDataReference(_life);
        ref float px = ref MemoryMarshal.GetArrayDataReference(_px);
        ref float py = ref MemoryMarshal.GetArrayDataReference(_py);
        ref float pz = ref MemoryMarshal.GetArrayDataReference(_pz);
        ref float size = ref MemoryMarshal.GetArrayDataReference(_size);
        var rx = new Vector<float>(heightRow.X);
        var ry = new Vector<float>(heightRow.Y);
        var rz = new Vector<float>(heightRow.Z);
        var rw = new Vector<float>(heightRow.W);
        var top = new Vector<float>(ceiling);
        var half = new Vector<float>(reach);
        var slack = new Vector<float>(1e-4f);
        int i = 0;
        for (; i <= count - Vector<float>.Count; i += Vector<float>.Count)
        {
            nuint at = (nuint)i;
            if (Vector.GreaterThanOrEqualAny(Vector.LoadUnsafe(ref age, at), Vector.LoadUnsafe(ref life, at)))
            {
                break;
            }

            if (capped)
            {
                var x = rx * Vector.LoadUnsafe(ref px, at);
                var y = ry * Vector.LoadUnsafe(ref py, at);
                var z = rz * Vector.LoadUnsafe(ref pz, at);
                var grown = half * Vector.LoadUnsafe(ref size, at);
                var highest = x + y + z + rw + grown;
                var scale = Vector.Abs(x) + Vector.Abs(y) + Vector.Abs(z) + Vector.Abs(rw) + Vector.Abs(grown) + Vector.Abs(top) + Vector<float>.One;
                // A NaN lane fails the test and is looked at one by one.
                if (!Vector.LessThanAll(highest + (slack * scale), top))
                {
                    break;
                }
            }
        }

        return i;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        // A system that only bursts by hand gets its pool now, not on its first burst in the middle of play.
        EnsurePool();
        World.Rendering.Add(this);
        if (PlayOnAwake && !_playing && _count == 0)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.Rendering.Remove(this);

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var time = World.Time;
        Advance(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    private void Spawn()
    {
        if (_count == _age.Length)
        {
            // Only when the cap was raised after playing began; otherwise the pool is whole from the start.
            EnsurePool();
            if (_count == _age.Length)
            {
                return;
            }
        }

        float vary = Math.Clamp(Variation, 0f, 1f);
        var direction = RandomDirectionInCone();
        var offset = ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero;
        float speed = StartSpeed * (1f + vary * Signed());
        var local = new Particle
        {
            Position = offset,
            Velocity = direction * speed,
            Lifetime = MathF.Max(0.01f, StartLifetime * (1f + vary * Signed())),
            Size = MathF.Max(0f, StartSize * (1f + vary * Signed())),
        };

        if (WorldSpace)
        {
            local.Position = Transform.TransformPoint(local.Position);
            local.Velocity = Transform.TransformDirection(local.Velocity);
        }

        if (ReachesCeiling(local))
        {
            return;
        }

        Store(_count++, local);
    }

    // The whole pool at once, when playing starts: growing it later would allocate in the middle of steady frames.
    private void EnsurePool()
    {
        int size = Math.Max(MaxParticles, 1);
        if (_age.Length < size)
        {
            Array.Resize(ref _px, size);
            Array.Resize(ref _py, size);
            Array.Resize(ref _pz, size);
            Array.Resize(ref _vx, size);
            Array.Resize(ref _vy, size);
            Array.Resize(ref _vz, size);
            Array.Resize(ref _age, size);
            Array.Resize(ref _life, size);
            Array.Resize(ref _size, size);
            Array.Resize(ref _view, size);
        }
    }

    private Vector3 RandomDirectionInCone()
    {
        float half = Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad;
        // Uniform over the spherical cap: cos of the polar angle is uniform between cos(half) and 1.
        float cos = 1f - Unit() * (1f - MathF.Cos(half));
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Unit() * 2f * MathF.PI;
        return new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
    }

    private Vector3 RandomInSphere()
    {
        var d = new Vector3(Signed(), Signed(), Signed());
        float len = d.Length();
        return len > 1f ? d / len : d;
    }

    private float Signed() => Unit() * 2f - 1f;

    // xorshift32: cheap, allocation-free and private to this system.
    private float Unit()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
