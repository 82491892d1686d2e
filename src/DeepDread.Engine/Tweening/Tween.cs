namespace DeepDread.Engine.Tweening;

/// <summary>
/// Base of the tweens: advances a factor from 0 to 1 over <see cref="Duration"/> seconds after
/// <see cref="Delay"/>, shapes it with <see cref="Curve"/> and hands the result to <see cref="OnUpdate"/>
/// each frame while switched on. Switched off it holds where it is.
/// </summary>
public abstract class Tween : Behaviour
{
    private static readonly Curve s_linear = Curve.Linear();

    // Fractions added frame by frame drift (twelve steps of 1/12 make 0.99999994), so the time along the tween is
    // kept in seconds and the factor derived from it; _elapsedFor is the duration it was measured against.
    private const double EndTolerance = 1e-6;
    private float _factor;
    private double _elapsed;
    private float _elapsedFor = float.NaN;
    private float _direction = 1f;
    private bool _running;
    private float _delayLeft;

    /// <summary>Seconds from start to end; 0 (or less, or NaN) jumps to the end on the first frame.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds to wait after a (re)start before the tween moves.</summary>
    public float Delay { get; set; }

    /// <summary>What happens at the end: finish, loop or turn round.</summary>
    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Shapes the factor handed to <see cref="OnUpdate"/>; linear by default.</summary>
    public Curve Curve { get; set; } = s_linear;

    /// <summary>When true the tween runs on real time, so it moves while the game's time is stopped.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The raw progress, 0 at the start and 1 at the end (before the curve).</summary>
    public float Factor => _factor;

    /// <summary>True while playing from the start towards the end.</summary>
    public bool IsPlayingForward => _direction > 0f;

    /// <summary>Raised each time a tween of style <see cref="TweenStyle.Once"/> reaches its end, after it switched itself off.</summary>
    public event Action? Finished;

    /// <summary>Finds or adds a tween of type <typeparamref name="T"/> on <paramref name="go"/> and restarts it once, forward, with the duration and delay.</summary>
    public static T Begin<T>(GameObject go, float duration, float delay = 0f)
        where T : Tween, new()
    {
        var tween = go.GetComponent<T>() ?? go.AddComponent<T>();
        tween.Style = TweenStyle.Once;
        tween.Duration = duration;
        tween.Delay = delay;
        tween._direction = 1f;
        tween.SetFactor(0f);
        tween._running = false;
        tween.Enabled = true;
        return tween;
    }

    /// <summary>Moves back to the start of the current direction and shows it at once; the next frame starts the delay again.</summary>
    public void ResetToBeginning()
    {
        _running = false;
        SetFactor(_direction > 0f ? 0f : 1f);
        Sample(_factor, false);
    }

    /// <summary>Switches the tween on, playing towards the end.</summary>
    public void PlayForward() => Play(true);

    /// <summary>Switches the tween on, playing towards the start.</summary>
    public void PlayReverse() => Play(false);

    /// <summary>Switches the tween on in the given direction, from where it is.</summary>
    public void Play(bool forward)
    {
        _direction = forward ? 1f : -1f;
        Enabled = true;
    }

    /// <summary>Applies <paramref name="factor"/> (0..1, before the curve) at once.</summary>
    public void Sample(float factor, bool isFinished)
    {
        float f = Math.Clamp(float.IsNaN(factor) ? 0f : factor, 0f, 1f);
        OnUpdate(Curve.Evaluate(f), isFinished);
    }

    /// <summary>For a tween just begun: with no duration (0, negative or NaN) its end applies at once and it switches off.</summary>
    protected void FinishAtOnceIfInstant(float duration)
    {
        if (!(duration > 0f))
        {
            Sample(1f, true);
            Enabled = false;
        }
    }

    /// <summary>Called with the factor after the curve each frame the tween moves, and by <see cref="Sample"/>.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var time = World.Time;
        float delta = IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime;
        if (!_running)
        {
            _running = true;
            // The delay counts from the frame before the first one, as the movement does without a delay.
            _delayLeft = Delay > 0f ? Delay : 0f;
        }

        if (_delayLeft > 0f)
        {
            _delayLeft -= delta;
            if (_delayLeft > 0f)
            {
                return;
            }

            // What is left of this frame after the delay ran out moves the tween.
            delta = -_delayLeft;
            _delayLeft = 0f;
        }

        Advance(delta);
    }

    private void SetFactor(float factor)
    {
        _factor = factor;
        _elapsedFor = float.NaN;
    }

    private void Advance(float delta)
    {
        float duration = Duration;
        if (!(duration > 0f))
        {
            AdvanceInstant();
            return;
        }

        if (_elapsedFor != duration)
        {
            // Begun, reset or given a new duration: carry on from the same factor.
            _elapsed = _factor * (double)duration;
            _elapsedFor = duration;
        }

        _elapsed += (double)delta * _direction;
        double f = _elapsed / duration;
        switch (Style)
        {
            case TweenStyle.Loop:
                if (f > 1d || f < 0d)
                {
                    f -= Math.Floor(f);
                    _elapsed = f * duration;
                }

                Show(f, false);
                break;

            case TweenStyle.PingPong:
                if (f > 1d || f < 0d)
                {
                    // A long frame may bounce more than once: fold the overshoot onto a period of two.
                    double u = f - 2d * Math.Floor(f / 2d);
                    bool risingWithTime = u < 1d;
                    f = risingWithTime ? u : 2d - u;
                    _direction = risingWithTime == (_direction > 0f) ? 1f : -1f;
                    _elapsed = f * duration;
                }

                Show(f, false);
                break;

            default:
                if (_direction > 0f ? f >= 1d - EndTolerance : f <= EndTolerance)
                {
                    Finish();
                }
                else
                {
                    Show(f, false);
                }

                break;
        }
    }

    private void AdvanceInstant()
    {
        switch (Style)
        {
            case TweenStyle.Loop:
                Show(_direction > 0f ? 1d : 0d, false);
                break;
            case TweenStyle.PingPong:
                Show(_direction > 0f ? 1d : 0d, false);
                _direction = -_direction;
                break;
            default:
                Finish();
                break;
        }
    }

    private void Show(double factor, bool isFinished)
    {
        _factor = (float)factor;
        Sample(_factor, isFinished);
    }

    private void Finish()
    {
        SetFactor(_direction > 0f ? 1f : 0f);
        Sample(_factor, true);
        // Off before the handlers run, so a handler may restart this same tween.
        Enabled = false;
        Finished?.Invoke();
    }
}
