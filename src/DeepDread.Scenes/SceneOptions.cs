namespace DeepDread.Scenes;

/// <summary>What the host decides about a game's scene when it registers it.</summary>
public sealed record SceneOptions
{
    /// <summary>The defaults: no house ad of its own accord, as with the network's ads.</summary>
    public static readonly SceneOptions Default = new();

    /// <summary>Whether the game's own cross-promotion ad opens by itself at the start.</summary>
    public bool HouseAds { get; init; }
}
