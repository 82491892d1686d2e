using DeepDread.Engine.Ads;

namespace DeepDread.Desktop.Ads;

/// <summary>The full-screen ad the test network has on screen.</summary>
public sealed class ShowingAd
{
    internal ShowingAd(AdKind kind, string adUnitId, float length)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        Length = length;
    }

    /// <summary>Interstitial or rewarded.</summary>
    public AdKind Kind { get; }

    /// <summary>The ad unit it was shown for.</summary>
    public string AdUnitId { get; }

    /// <summary>Real seconds it has been on screen.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>For an interstitial the wait before it can be closed; for a rewarded video its running time.</summary>
    public float Length { get; }

    /// <summary>Seconds still to run before it can be closed (interstitial) or rewards (rewarded).</summary>
    public float SecondsLeft => MathF.Max(0f, Length - Elapsed);

    /// <summary>A rewarded video that ran to its end.</summary>
    public bool Rewarded { get; internal set; }

    /// <summary>Whether closing is allowed now; a rewarded video may always be closed, early for no reward.</summary>
    public bool CanClose => Kind == AdKind.Rewarded || SecondsLeft <= 0f;
}
