using System.Numerics;

namespace DeepDread.Engine.Tweening;

/// <summary>Scales its object from <see cref="From"/> to <see cref="To"/> (local scale).</summary>
public sealed class ScaleTween : Tween
{
    /// <summary>Scale at the start.</summary>
    public Vector3 From { get; set; } = Vector3.One;

    /// <summary>Scale at the end.</summary>
    public Vector3 To { get; set; } = Vector3.One;

    /// <summary>The object's local scale.</summary>
    public Vector3 Value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Finds or adds a scale tween on <paramref name="go"/> and runs it once from the current scale to <paramref name="scale"/>.</summary>
    public static ScaleTween Begin(GameObject go, float duration, Vector3 scale)
    {
        var tween = Begin<ScaleTween>(go, duration);
        tween.From = tween.Value;
        tween.To = scale;
        tween.FinishAtOnceIfInstant(duration);

        return tween;
    }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => Value = From + (To - From) * factor;
}
