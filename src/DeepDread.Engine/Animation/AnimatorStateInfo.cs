namespace DeepDread.Engine.Animation;

/// <summary>The animator's current state: its name, length in seconds and normalised time (1 per full play, growing on while looping).</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, bool Loop)
{
    /// <summary>True when the state has that name.</summary>
    public bool IsName(string name) => Name == name;
}
