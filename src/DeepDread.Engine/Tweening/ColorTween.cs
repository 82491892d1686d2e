using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tweening;

/// <summary>Changes the colour of the UI graphic on its object, or else of its renderer's own material.</summary>
public sealed class ColorTween : Tween
{
    private Graphic? _graphic;
    private MeshRenderer? _renderer;
    private bool _cached;

    /// <summary>Colour at the start.</summary>
    public Color From { get; set; } = Color.White;

    /// <summary>Colour at the end.</summary>
    public Color To { get; set; } = Color.White;

    /// <summary>The colour now; white when the object has nothing coloured.</summary>
    public Color Value
    {
        get
        {
            Cache();
            return _graphic != null ? _graphic.Color : _renderer?.Material?.Color ?? Color.White;
        }

        set
        {
            Cache();
            if (_graphic != null)
            {
                _graphic.Color = value;
            }
            else if (_renderer?.InstanceMaterial is { } m)
            {
                m.Color = value;
            }
        }
    }

    /// <summary>Finds or adds a colour tween on <paramref name="go"/> and runs it once from the current colour to <paramref name="color"/>.</summary>
    public static ColorTween Begin(GameObject go, float duration, Color color)
    {
        var tween = Begin<ColorTween>(go, duration);
        tween.From = tween.Value;
        tween.To = color;
        tween.FinishAtOnceIfInstant(duration);

        return tween;
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        // Looked up (and the renderer's own material made) when the object starts, not on the first frame it moves.
        Cache();
        if (_renderer != null)
        {
            _ = _renderer.InstanceMaterial;
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => Value = LerpUnclamped(From, To, factor);

    internal static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private void Cache()
    {
        if (_cached)
        {
            return;
        }

        _cached = true;
        _graphic = GetComponent<Graphic>();
        _renderer = _graphic == null ? GetComponent<MeshRenderer>() : null;
    }
}
