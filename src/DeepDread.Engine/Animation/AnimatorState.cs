using DeepDread.Engine.Tweening;

namespace DeepDread.Engine.Animation;

/// <summary>One state of an animator: a length, looping or not, its ways out, its events and the curves of its pose channels.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<StateEvent> _events = new();
    private Curve?[] _channels = [];

    // The last pose sampled, shared by every animator playing this state: animators that entered it together (a school
    // of sharks built in one frame) ask for the same time and get it without evaluating the curves again.
    private float _sampledAt = float.NaN;
    private float[] _sampled = [];
    private int _sampledVersion;

    internal AnimatorState(AnimatorController controller, string name, float length, bool loop)
    {
        _controller = controller;
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>Seconds for one play at speed 1; 0 plays it in no time.</summary>
    public float Length { get; }

    /// <summary>Whether it starts again when it reaches its end.</summary>
    public bool Loop { get; }

    /// <summary>The state's own speed factor.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Index of the float parameter that multiplies the speed, or -1.</summary>
    public int SpeedParameter { get; private set; } = -1;

    /// <summary>The ways out, in the order they are tried.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Operations run at points of the state.</summary>
    public IReadOnlyList<StateEvent> Events => _events;

    /// <summary>Makes the float parameter <paramref name="parameter"/> multiply the state's speed.</summary>
    public AnimatorState SpeedFrom(string parameter)
    {
        SpeedParameter = _controller.Declare(parameter, AnimatorParameterKind.Float);
        return this;
    }

    /// <summary>Adds a way out to <paramref name="target"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState target)
    {
        var t = new AnimatorTransition(_controller, target);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Runs <paramref name="function"/> on the animator's object when the state passes <paramref name="normalizedTime"/> (0..1).</summary>
    public AnimatorState AddEvent(float normalizedTime, string function)
    {
        _events.Add(new StateEvent(Math.Clamp(normalizedTime, 0f, 1f), function));
        return this;
    }

    /// <summary>Sets the curve of a pose channel over the state's normalised time (0..1).</summary>
    public AnimatorState SetChannel(string channel, Curve curve)
    {
        int i = _controller.Channel(channel);
        if (i >= _channels.Length)
        {
            Array.Resize(ref _channels, i + 1);
        }

        _channels[i] = curve;
        _sampledAt = float.NaN;
        return this;
    }

    /// <summary>Makes room to sample <paramref name="count"/> channels, so a state's first sample in play allocates nothing.</summary>
    internal void ReserveSamples(int count)
    {
        if (_sampled.Length < count)
        {
            Array.Resize(ref _sampled, count);
            _sampledAt = float.NaN;
        }
    }

    /// <summary>
    /// The values of the first <paramref name="count"/> pose channels at <paramref name="time"/> (0..1), 0 where a channel
    /// has no curve; <paramref name="segments"/> holds the caller's last segment of each channel's curve, where its search
    /// starts.
    /// </summary>
    internal ReadOnlySpan<float> Sample(float time, int count, Span<int> segments)
    {
        int version = 0;
        for (int i = 0; i < _channels.Length; i++)
        {
            version += _channels[i]?.Version ?? 0;
        }

        if (_sampled.Length < count)
        {
            Array.Resize(ref _sampled, count);
            _sampledAt = float.NaN;
        }

        if (time != _sampledAt || version != _sampledVersion)
        {
            for (int i = 0; i < _sampled.Length; i++)
            {
                var curve = ChannelCurve(i);
                if (curve == null)
                {
                    _sampled[i] = 0f;
                }
                else if (i < segments.Length)
                {
                    _sampled[i] = curve.Evaluate(time, ref segments[i]);
                }
                else
                {
                    _sampled[i] = curve.Evaluate(time);
                }
            }

            _sampledAt = time;
            _sampledVersion = version;
        }

        return _sampled.AsSpan(0, count);
    }

    internal Curve? ChannelCurve(int index) => index < _channels.Length ? _channels[index] : null;
}
