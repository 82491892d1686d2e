using System.Numerics;

namespace DeepDread.Engine.Tweening;

/// <summary>Moves its object from <see cref="From"/> to <see cref="To"/>, in the parent's frame or, with <see cref="WorldSpace"/>, the world's.</summary>
public sealed class PositionTween : Tween
{
    /// <summary>Position at the start.</summary>
    public Vector3 From { get; set; }

    /// <summary>Position at the end.</summary>
    public Vector3 To { get; set; }

    /// <summary>When true the positions are world positions, otherwise local ones.</summary>
    public bool WorldSpace { get; set; }

    /// <summary>The object's position in the tween's frame.</summary>
    public Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (WorldSpace)
            {
                Transform.Position = value;
            }
            else
            {
                Transform.LocalPosition = value;
            }
        }
    }

    /// <summary>Finds or adds a position tween on <paramref name="go"/> and runs it once from where the object is to <paramref name="position"/>.</summary>
    public static PositionTween Begin(GameObject go, float duration, Vector3 position, bool worldSpace = false)
    {
        var tween = Begin<PositionTween>(go, duration);
        tween.WorldSpace = worldSpace;
        tween.From = tween.Value;
        tween.To = position;
        tween.FinishAtOnceIfInstant(duration);

        return tween;
    }

    /// <summary>Makes the current position the start.</summary>
    public void SetStartToCurrentValue() => From = Value;

    /// <summary>Makes the current position the end.</summary>
    public void SetEndToCurrentValue() => To = Value;

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => Value = From + (To - From) * factor;
}
