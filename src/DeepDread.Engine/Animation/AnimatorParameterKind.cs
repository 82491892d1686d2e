namespace DeepDread.Engine.Animation;

/// <summary>What an animator parameter holds.</summary>
public enum AnimatorParameterKind
{
    /// <summary>A number set with <c>SetFloat</c>.</summary>
    Float,

    /// <summary>A flag set with <c>SetTrigger</c> and used up by the transition it fires.</summary>
    Trigger,
}
