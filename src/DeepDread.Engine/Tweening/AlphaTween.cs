namespace DeepDread.Engine.Tweening;

/// <summary>
/// Fades the UI graphics on its object (and, with <see cref="PaintTween.IncludeChildren"/>, under it), or else its
/// renderer's own material; red, green and blue stay as they are.
/// </summary>
public sealed class AlphaTween : PaintTween
{
    /// <summary>Alpha at the start.</summary>
    public float From { get; set; } = 1f;

    /// <summary>Alpha at the end.</summary>
    public float To { get; set; }

    /// <summary>The alpha now: that of the first graphic, else of the material; 1 when there is neither.</summary>
    public float Value
    {
        get => PaintedColor?.A ?? 1f;
        set => Paint(new Color(0f, 0f, 0f, value), alphaOnly: true);
    }

    /// <summary>Finds or adds an alpha tween on <paramref name="go"/> and runs it once from the current alpha to <paramref name="alpha"/>.</summary>
    public static AlphaTween Begin(GameObject go, float duration, float alpha)
    {
        var tween = Begin<AlphaTween>(go, duration);
        tween.From = tween.Value;
        tween.To = alpha;
        tween.FinishAtOnceIfInstant(duration);

        return tween;
    }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => Value = From + (To - From) * factor;
}
