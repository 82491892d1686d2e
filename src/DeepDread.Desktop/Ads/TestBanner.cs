using DeepDread.Engine;
using DeepDread.Engine.Ads;

namespace DeepDread.Desktop.Ads;

/// <summary>A banner of the test network as the host draws it.</summary>
public sealed class TestBanner
{
    internal TestBanner(string adUnitId, BannerPosition position)
    {
        AdUnitId = adUnitId;
        Position = position;
    }

    /// <summary>The banner's ad unit.</summary>
    public string AdUnitId { get; }

    /// <summary>Where it sits.</summary>
    public BannerPosition Position { get; internal set; }

    /// <summary>The colour behind it.</summary>
    public Color BackgroundColor { get; internal set; } = Color.Black;

    /// <summary>Whether an ad has loaded into it.</summary>
    public bool Loaded { get; internal set; }

    /// <summary>Whether it was asked to show.</summary>
    public bool Shown { get; internal set; }

    /// <summary>Drawn only when loaded and shown.</summary>
    public bool Visible => Loaded && Shown;

    internal bool Loading { get; set; }
}
