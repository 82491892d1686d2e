namespace DeepDread.Engine.Ads;

/// <summary>The network key and the three ad-unit identifiers; secrets, so they print as hidden.</summary>
public sealed record AdSettings(string SdkKey, string BannerId, string InterstitialId, string RewardedId)
{
    /// <summary>No key and no identifiers: what the test network serves without.</summary>
    public static readonly AdSettings None = new(string.Empty, string.Empty, string.Empty, string.Empty);

    /// <inheritdoc/>
    public override string ToString() => "AdSettings { hidden }";
}
