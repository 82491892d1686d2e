using System.Numerics;

namespace DeepDread.Engine.Tweening;

/// <summary>
/// Turns its object between two sets of Euler angles (degrees, local). The angles themselves are
/// interpolated, so a turn of 270 degrees goes the long way round as written.
/// </summary>
public sealed class RotationTween : Tween
{
    /// <summary>Euler angles at the start.</summary>
    public Vector3 From { get; set; }

    /// <summary>Euler angles at the end.</summary>
    public Vector3 To { get; set; }

    /// <summary>When true, takes the shortest arc between the two rotations instead of interpolating the angles.</summary>
    public bool ShortestArc { get; set; }

    /// <summary>The object's local rotation.</summary>
    public Quaternion Value
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>Finds or adds a rotation tween on <paramref name="go"/> and runs it once from the current angles to <paramref name="euler"/>.</summary>
    public static RotationTween Begin(GameObject go, float duration, Vector3 euler)
    {
        var tween = Begin<RotationTween>(go, duration);
        tween.From = go.Transform.LocalEulerAngles;
        tween.To = euler;
        tween.FinishAtOnceIfInstant(duration);

        return tween;
    }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished)
    {
        Value = ShortestArc
            ? MathX.Slerp(MathX.Euler(From), MathX.Euler(To), factor)
            : MathX.Euler(From + (To - From) * factor);
    }
}
