namespace DeepDread.Engine.Animation;

/// <summary>What an animator parameter holds.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The kinds are named as the animator's setters are.")]
public enum AnimatorParameterKind
{
    /// <summary>A number set with <c>SetFloat</c>.</summary>
    Float,

    /// <summary>A flag set with <c>SetTrigger</c> and used up by the transition it fires.</summary>
    Trigger,
}
