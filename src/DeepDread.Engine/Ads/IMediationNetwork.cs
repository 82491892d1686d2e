namespace DeepDread.Engine.Ads;

/// <summary>
/// The ad-mediation network: one start-up, a banner, interstitials and rewarded ads per ad unit. Every call is made on
/// the main thread, and every event is raised there, during <see cref="Dispatch"/>.
/// </summary>
public interface IMediationNetwork
{
    /// <summary>Raised once the network has started after <see cref="InitializeSdk"/>.</summary>
    event Action<SdkConfiguration>? SdkInitialized;

    /// <summary>A banner has loaded.</summary>
    event Action<string, AdInfo>? BannerLoaded;

    /// <summary>A banner failed to load.</summary>
    event Action<string, AdError>? BannerLoadFailed;

    /// <summary>An interstitial is ready to show.</summary>
    event Action<string, AdInfo>? InterstitialLoaded;

    /// <summary>An interstitial failed to load.</summary>
    event Action<string, AdError>? InterstitialLoadFailed;

    /// <summary>An interstitial could not be shown.</summary>
    event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;

    /// <summary>An interstitial is on screen.</summary>
    event Action<string, AdInfo>? InterstitialDisplayed;

    /// <summary>The player clicked an interstitial.</summary>
    event Action<string, AdInfo>? InterstitialClicked;

    /// <summary>The player closed an interstitial.</summary>
    event Action<string, AdInfo>? InterstitialHidden;

    /// <summary>A rewarded ad is ready to show.</summary>
    event Action<string, AdInfo>? RewardedLoaded;

    /// <summary>A rewarded ad failed to load.</summary>
    event Action<string, AdError>? RewardedLoadFailed;

    /// <summary>A rewarded ad could not be shown.</summary>
    event Action<string, AdError, AdInfo>? RewardedDisplayFailed;

    /// <summary>A rewarded ad is on screen.</summary>
    event Action<string, AdInfo>? RewardedDisplayed;

    /// <summary>The player clicked a rewarded ad.</summary>
    event Action<string, AdInfo>? RewardedClicked;

    /// <summary>A rewarded ad ran to its end: the player earned its reward.</summary>
    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <summary>The player closed a rewarded ad, rewarded or not.</summary>
    event Action<string, AdInfo>? RewardedHidden;

    /// <summary>Sets the key the network starts with.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the network; <see cref="SdkInitialized"/> follows.</summary>
    void InitializeSdk();

    /// <summary>Creates (and starts loading) the banner of an ad unit at a screen position; it stays hidden until shown.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    /// <summary>Sets the colour behind a banner.</summary>
    void SetBannerBackgroundColor(string adUnitId, Color color);

    /// <summary>Shows the banner of an ad unit.</summary>
    void ShowBanner(string adUnitId);

    /// <summary>Hides the banner of an ad unit.</summary>
    void HideBanner(string adUnitId);

    /// <summary>Starts loading one interstitial for the ad unit.</summary>
    void LoadInterstitial(string adUnitId);

    /// <summary>Whether the ad unit has an interstitial ready.</summary>
    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows the ready interstitial of the ad unit.</summary>
    void ShowInterstitial(string adUnitId);

    /// <summary>Starts loading one rewarded ad for the ad unit.</summary>
    void LoadRewardedAd(string adUnitId);

    /// <summary>Whether the ad unit has a rewarded ad ready.</summary>
    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the ready rewarded ad of the ad unit.</summary>
    void ShowRewardedAd(string adUnitId);

    /// <summary>Runs once per frame on the main thread: advances the network and raises the events queued since.</summary>
    void Dispatch(float realDeltaSeconds);
}
