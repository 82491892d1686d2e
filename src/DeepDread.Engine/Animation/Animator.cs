using System.Numerics;
using System.Runtime.InteropServices;

namespace DeepDread.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object each frame: advances the current state,
/// runs the state's events by name on the object, takes the first transition whose conditions hold,
/// and evaluates the pose channels, moving any transforms bound to them. Setting a parameter the
/// controller does not know declares it, so game code never fails on a name.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float[] _floats = [];
    private bool[] _triggers = [];
    private float[] _channels = [];
    private float[] _fadeFrom = [];

    // Where each channel's curve search starts: the segment its last sample used.
    private int[] _segments = [];
    private float _fadeLeft;
    private float _fadeTotal;
    private float _stateTime;
    private float _normalizedTime;
    private bool _justEntered;
    private int _stateVersion;
    private readonly List<PoseBinding> _bindings = new();

    // The channel value each binding last wrote to its transform; NaN until the first write.
    private float[] _applied = [];

    /// <summary>The description being played; setting it enters its default state at once.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _floats = [];
            _triggers = [];
            _channels = [];
            _fadeFrom = [];
            if (value != null)
            {
                // Bindings made earlier follow their channels by name into the new controller.
                for (int i = 0; i < _bindings.Count; i++)
                {
                    _bindings[i] = _bindings[i] with { Channel = value.Channel(_bindings[i].ChannelName) };
                }

                Array.Fill(_applied, float.NaN);
            }

            EnsureSizes();
            if (value != null)
            {
                for (int i = 0; i < _floats.Length; i++)
                {
                    _floats[i] = value.DefaultOf(i);
                }
            }

            Enter(value?.DefaultState, 0f, 0f);
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When true the animator runs on real time, so it moves while the game's time is stopped.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised after the state changed (by a transition or by <see cref="Play"/>).</summary>
    public event Action<Animator>? StateChanged;

    /// <summary>The current state's name, or an empty string without a controller.</summary>
    public string CurrentStateName => _state?.Name ?? string.Empty;

    /// <summary>The current state's normalised time: 0 on entry, 1 after one play, growing on while looping.</summary>
    public float NormalizedTime => _normalizedTime;

    /// <summary>The current state's name, length and time.</summary>
    public AnimatorStateInfo GetCurrentStateInfo() =>
        new(CurrentStateName, _state?.Length ?? 0f, _normalizedTime, _state?.Loop ?? false);

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        // The index first: declaring a new name may grow the array.
        int i = Index(name, AnimatorParameterKind.Float);
        _floats[i] = value;
    }

    /// <summary>A float parameter; 0 for one never set.</summary>
    public float GetFloat(string name)
    {
        int i = _controller?.IndexOf(name) ?? -1;
        return i >= 0 && i < _floats.Length ? _floats[i] : 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterKind.Trigger);
        _triggers[i] = true;
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterKind.Trigger);
        _triggers[i] = false;
    }

    /// <summary>True while the trigger is set.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = _controller?.IndexOf(name) ?? -1;
        return i >= 0 && i < _triggers.Length && _triggers[i];
    }

    /// <summary>Jumps to the named state at a normalised time; an unknown name logs a warning and changes nothing.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(stateName);
        if (s == null)
        {
            World.Log.Warning($"Animator on {GameObject.Name}: no state \"{stateName}\".");
            return;
        }

        Enter(s, 0f, normalizedTime);
    }

    /// <summary>The current value of a pose channel; 0 for an unknown one.</summary>
    public float GetChannel(string name)
    {
        int i = _controller?.ChannelIndexOf(name) ?? -1;
        return i >= 0 && i < _channels.Length ? _channels[i] : 0f;
    }

    /// <summary>Moves <paramref name="target"/> by the pose channel each frame, on top of its pose now.</summary>
    public void Bind(string channel, Transform target, PoseChannelKind kind, Vector3 axis)
    {
        _controller ??= new AnimatorController();
        int c = _controller.Channel(channel);
        EnsureSizes();
        _bindings.Add(new PoseBinding(channel, c, target, kind, axis, target.LocalPosition, target.LocalRotation, target.LocalScale));
        ApplyPose();
    }

    /// <summary>Advances the animation by a time in seconds, as a frame would (useful to pose a figure by hand).</summary>
    public void Advance(float seconds)
    {
        var state = _state;
        if (state == null)
        {
            return;
        }

        // Another animator on the same controller may have declared parameters since.
        EnsureSizes();
        float speed = Speed * state.Speed;
        if (state.SpeedParameter >= 0)
        {
            speed *= _floats[state.SpeedParameter];
        }

        float before = _normalizedTime;
        bool fromEntry = _justEntered;
        _justEntered = false;
        float step = seconds * speed;
        if (float.IsFinite(step) && step > 0f)
        {
            _stateTime += step;
        }

        _normalizedTime = state.Length > 0f ? _stateTime / state.Length : 1f;
        if (!RunEvents(state, before, _normalizedTime, fromEntry))
        {
            // An event changed the state: the new one starts from there next frame.
            ApplyChannels(seconds);
            return;
        }

        TryTransitions(state);
        ApplyChannels(seconds);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var time = World.Time;
        Advance(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    private int Index(string name, AnimatorParameterKind kind)
    {
        _controller ??= new AnimatorController();
        int i = _controller.Declare(name, kind);
        EnsureSizes();
        return i;
    }

    private void EnsureSizes()
    {
        int n = _controller?.ParameterCount ?? 0;
        if (_floats.Length < n)
        {
            int old = _floats.Length;
            Array.Resize(ref _floats, n);
            Array.Resize(ref _triggers, n);
            for (int i = old; i < n; i++)
            {
                _floats[i] = _controller!.DefaultOf(i);
            }
        }

        int c = _controller?.Channels.Count ?? 0;
        if (_channels.Length < c)
        {
            Array.Resize(ref _channels, c);
            Array.Resize(ref _fadeFrom, c);
            Array.Resize(ref _segments, c);
            foreach (var state in _controller!.States)
            {
                state.ReserveSamples(c);
            }
        }
    }

    private void Enter(AnimatorState? state, float fade, float normalizedTime)
    {
        EnsureSizes();
        if (fade > 0f)
        {
            Array.Copy(_channels, _fadeFrom, _channels.Length);
            _fadeLeft = fade;
            _fadeTotal = fade;
        }
        else
        {
            _fadeLeft = 0f;
        }

        bool changed = state != _state || normalizedTime != _normalizedTime;
        _state = state;
        _normalizedTime = normalizedTime;
        _stateTime = state == null ? 0f : normalizedTime * state.Length;
        _justEntered = true;
        _stateVersion++;
        if (state != null)
        {
            ApplyChannels(0f);
        }

        if (changed && GameObject != null)
        {
            StateChanged?.Invoke(this);
        }
    }

    /// <summary>Runs the events passed in (before, after]; false when one of them changed the state.</summary>
    private bool RunEvents(AnimatorState state, float before, float after, bool fromEntry)
    {
        var events = state.Events;
        if (events.Count == 0 || !(after > before || fromEntry))
        {
            return true;
        }

        int version = _stateVersion;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (Passed(state.Loop, e.NormalizedTime, before, after, fromEntry))
            {
                GameObject.SendMessage(e.Function);
                if (_stateVersion != version)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Passed(bool loop, float at, float before, float after, bool fromEntry)
    {
        if (fromEntry && at <= after && at >= before)
        {
            return true;
        }

        if (!loop)
        {
            return before < at && at <= after;
        }

        // A looping state passes the point once per lap; a frame crossing several laps runs it once.
        float lapBefore = MathF.Floor(before - at);
        float lapAfter = MathF.Floor(after - at);
        return lapAfter > lapBefore;
    }

    private void TryTransitions(AnimatorState state)
    {
        var controller = _controller!;
        var any = controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.Target != state || t.CanTransitionToSelf) && Holds(t))
            {
                Take(t);
                return;
            }
        }

        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is float exit && _normalizedTime < exit)
        {
            return false;
        }

        var conditions = t.Conditions;
        if (conditions.Count == 0 && t.ExitTime == null)
        {
            // A transition with no test at all would fire every frame; it never does.
            return false;
        }

        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool ok = c.Mode switch
            {
                ConditionMode.Trigger => _triggers[c.Parameter],
                ConditionMode.Greater => _floats[c.Parameter] > c.Threshold,
                _ => _floats[c.Parameter] < c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == ConditionMode.Trigger)
            {
                _triggers[conditions[i].Parameter] = false;
            }
        }

        Enter(t.Target, t.FadeDuration, 0f);
    }

    private void ApplyChannels(float seconds)
    {
        var state = _state;
        if (state == null || _channels.Length == 0)
        {
            return;
        }

        float blend = 1f;
        if (_fadeLeft > 0f)
        {
            _fadeLeft -= seconds;
            blend = _fadeLeft > 0f ? 1f - _fadeLeft / _fadeTotal : 1f;
        }

        float t = _normalizedTime;
        float local = state.Loop ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
        var sampled = state.Sample(local, _channels.Length, _segments);
        for (int i = 0; i < _channels.Length; i++)
        {
            float target = sampled[i];
            _channels[i] = blend >= 1f ? target : _fadeFrom[i] + (target - _fadeFrom[i]) * blend;
        }

        ApplyPose();
    }

    private void ApplyPose()
    {
        if (_applied.Length < _bindings.Count)
        {
            int old = _applied.Length;
            Array.Resize(ref _applied, _bindings.Count);
            Array.Fill(_applied, float.NaN, old, _applied.Length - old);
        }

        // By reference: a binding is a large value, and every figure walks its bindings every frame.
        var bindings = CollectionsMarshal.AsSpan(_bindings);
        for (int i = 0; i < bindings.Length; i++)
        {
            ref readonly var b = ref bindings[i];
            if (b.Target.IsDestroyed)
            {
                continue;
            }

            // A value the transform already shows is not written again: every write would send the transform, and the
            // colliders and cached world values below it, through a refresh.
            float v = b.Channel < _channels.Length ? _channels[b.Channel] : 0f;
            if (v.Equals(_applied[i]))
            {
                continue;
            }

            _applied[i] = v;
            switch (b.Kind)
            {
                case PoseChannelKind.Rotation:
                    b.Target.LocalRotation = b.RestRotation * Quaternion.CreateFromAxisAngle(b.TurnAxis, v * MathX.Deg2Rad);
                    break;
                case PoseChannelKind.Position:
                    b.Target.LocalPosition = b.RestPosition + b.Axis * v;
                    break;
                default:
                    b.Target.LocalScale = b.RestScale * (Vector3.One + b.Axis * v);
                    break;
            }
        }
    }
}
