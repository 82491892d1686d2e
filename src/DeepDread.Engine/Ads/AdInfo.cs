namespace DeepDread.Engine.Ads;

/// <summary>What the network tells about one ad it loaded or showed.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string Placement);
