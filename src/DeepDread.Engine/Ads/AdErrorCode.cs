namespace DeepDread.Engine.Ads;

/// <summary>Why the network could not load or show an ad.</summary>
public enum AdErrorCode
{
    Unspecified = -1,
    AlreadyShowing = -23,
    NotReady = -24,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    NoFill = 204,
}
