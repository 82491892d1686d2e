using DeepDread.Engine.Ads;

namespace DeepDread.Desktop.Ads;

/// <summary>How the in-process test network behaves: fill, load delay, failures and ad lengths.</summary>
public sealed class TestNetworkSettings
{
    /// <summary>Chance, 0 to 1, that a load finds an ad; a miss fails with <see cref="AdErrorCode.NoFill"/>.</summary>
    public double Fill { get; set; } = 1.0;

    /// <summary>Real seconds a load takes.</summary>
    public float LoadDelaySeconds { get; set; } = 1f;

    /// <summary>Real seconds from start-up to the initialised event.</summary>
    public float InitializeDelaySeconds { get; set; } = 0.25f;

    /// <summary>The next this many loads fail with a network error.</summary>
    public int FailedLoads { get; set; }

    /// <summary>The next this many shows fail to display.</summary>
    public int FailedDisplays { get; set; }

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialClosableAfterSeconds { get; set; } = 5f;

    /// <summary>Real seconds a rewarded video runs before it rewards.</summary>
    public float RewardedDurationSeconds { get; set; } = 15f;

    /// <summary>Seed of the fill draws, so a run can be repeated.</summary>
    public int Seed { get; set; } = 1;
}
