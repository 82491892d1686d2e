namespace DeepDread.Engine.Ads;

/// <summary>What the network reports when it has started.</summary>
public sealed record SdkConfiguration(bool IsSuccessfullyInitialized);
