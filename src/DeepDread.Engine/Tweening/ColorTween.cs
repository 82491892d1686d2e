namespace DeepDread.Engine.Tweening;

/// <summary>Changes the colour of the UI graphic on its object, or else of its renderer's own material.</summary>
public sealed class ColorTween : PaintTween
{
    /// <summary>Colour at the start.</summary>
    public Color From { get; set; } = Color.White;

    /// <summary>Colour at the end.</summary>
    public Color To { get; set; } = Color.White;

    /// <summary>The colour now; white when the object has nothing coloured.</summary>
    public Color Value
    {
        get => PaintedColor ?? Color.White;
        set => Paint(value, alphaOnly: false);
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
    protected override void OnUpdate(float factor, bool isFinished) => Value = LerpUnclamped(From, To, factor);

    internal static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
