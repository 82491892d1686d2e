namespace DeepDread.Engine.Animation;

/// <summary>
/// The shared description of how a figure animates: parameters, states, transitions (from a state or
/// from any state), events and pose channels. Many animators may use one controller.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly Dictionary<string, int> _parameterIndex = new();
    private readonly List<(string Name, AnimatorParameterKind Kind, float Default)> _parameters = new();
    private readonly Dictionary<string, int> _channelIndex = new();
    private readonly List<string> _channels = new();

    /// <summary>The states, the first being the default one unless <see cref="DefaultState"/> says otherwise.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state an animator starts in.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Transitions tried from whatever state is current, before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>How many parameters are declared.</summary>
    public int ParameterCount => _parameters.Count;

    /// <summary>The names of the pose channels, by index.</summary>
    public IReadOnlyList<string> Channels => _channels;

    /// <summary>Declares a float parameter with a starting value.</summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        int i = Declare(name, AnimatorParameterKind.Float);
        _parameters[i] = (name, AnimatorParameterKind.Float, defaultValue);
        return this;
    }

    /// <summary>Declares a trigger.</summary>
    public AnimatorController AddTrigger(string name)
    {
        Declare(name, AnimatorParameterKind.Trigger);
        return this;
    }

    /// <summary>Adds a state; the first one added is the default state.</summary>
    public AnimatorState AddState(string name, float length, bool loop = false)
    {
        var s = new AnimatorState(this, name, length, loop);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>Adds a transition tried from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState target)
    {
        var t = new AnimatorTransition(this, target);
        _anyState.Add(t);
        return t;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The index of a parameter, or -1.</summary>
    public int IndexOf(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The kind of the parameter at an index.</summary>
    public AnimatorParameterKind KindOf(int index) => _parameters[index].Kind;

    /// <summary>The starting value of the parameter at an index.</summary>
    public float DefaultOf(int index) => _parameters[index].Default;

    /// <summary>The index of a pose channel, or -1.</summary>
    public int ChannelIndexOf(string name) => _channelIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The index of a parameter, declaring it with that kind when it is new.</summary>
    internal int Declare(string name, AnimatorParameterKind kind)
    {
        if (_parameterIndex.TryGetValue(name, out int i))
        {
            return i;
        }

        _parameterIndex[name] = _parameters.Count;
        _parameters.Add((name, kind, 0f));
        return _parameters.Count - 1;
    }

    /// <summary>The index of a pose channel, declaring it when it is new.</summary>
    internal int Channel(string name)
    {
        if (_channelIndex.TryGetValue(name, out int i))
        {
            return i;
        }

        _channelIndex[name] = _channels.Count;
        _channels.Add(name);
        return _channels.Count - 1;
    }
}
