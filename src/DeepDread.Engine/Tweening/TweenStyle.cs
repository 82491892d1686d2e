namespace DeepDread.Engine.Tweening;

/// <summary>How a tween plays once it reaches its end.</summary>
public enum TweenStyle
{
    /// <summary>Plays to the end, reports its finish and switches itself off.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Turns round and plays back, then forward again.</summary>
    PingPong,
}
