/*
 * Drives one mediation network on behalf of the ads facade, turning its requests into network
 * calls and the network's events back into facade events. Start subscribes to the SDK's ready
 * event and starts the SDK; that event leads to InitAds, which registers with AdsManager and sets
 * up the ad kinds the facade has switched on. From then on each full-screen ad loops through load,
 * show, and load again on close or failure. The show methods and the event handlers share the unit
 * ids, the banner flag and the pending reward callback, so a unit's id must be set before its
 * events are attached.
 */
using System.Collections;
using DeepDread.Engine;
using DeepDread.Engine.Ads;

namespace DeepDread.Game;

/// <summary>
/// The adapter over the mediation network: starts it, registers with the facade, keeps one interstitial and one
/// rewarded ad loaded, shows them on request and honours the stored no-ads switch (rewarded videos stay).
/// </summary>
public class AppLovinMediationManager : IAds
{
    /// <summary>
    /// The adapter that woke last; OnDestroy clears it only if it still points to the one being
    /// destroyed, so a newer adapter keeps its place.
    /// </summary>
    public static AppLovinMediationManager? Instance;

    // Comes from the ad settings, never from the scene, so no key is built into the game.
    [Secret]
    public string MaxSdkKey = string.Empty;
    /// <summary>
    /// Copied from the facade when interstitials are set up; the handlers compare each event's unit
    /// id with it.
    /// </summary>
    [Secret]
    public string InterstitialAdUnitId = string.Empty;
    [Secret]
    public string RewardedAdUnitId = string.Empty;
    [Secret]
    public string BannerAdUnitId = string.Empty;

    /// <summary>
    /// Seconds from a failed load to the next try. The delay is fixed and the tries are unlimited:
    /// if a load fails at 10 s and the retry fails at 13.5 s, the next one goes out at 16.5 s.
    /// </summary>
    private const float RetryDelay = 3f;

    /// <summary>
    /// What this adapter last asked of the network, not what the network reports; it keeps repeated
    /// show or hide calls from reaching the network.
    /// </summary>
    private bool isBannerShowing;
    /// <summary>
    /// Blocks ShowBanner and ShowInterstitial; the rewarded path does not look at it.
    /// </summary>
    private bool adsDisabled;
    private bool useLogging;
    /// <summary>
    /// Only the key's presence counts: InitAds tests HasKey, so a stored 0 would disable ads just
    /// as 1 does.
    /// </summary>
    private string noAdsPrefKey = "ApplovinNoAds";
    /// <summary>
    /// Reward owed for the video last shown. It is null when the facade granted the reward at the
    /// request, and the completion events are raised even so.
    /// </summary>
    private Action? currentRewardCallback;
    private IMediationNetwork? network;
    private bool interstitialSetUp;
    private bool rewardedSetUp;
    /// <summary>
    /// Stays true through the retries until a load succeeds, so the facade's outlook holds at
    /// NoFill instead of flickering back to Loading on each try.
    /// </summary>
    private bool rewardedLoadFailing;

    protected override void Awake()
    {
        Instance = this;
        MaxSdkKey = World.Services.Ads.SdkKey;
    }

    protected override void Start()
    {
        network = World.Services.AdNetwork;
        if (network == null)
        {
            // Ads are off for this run (none configured, or a damaged configuration): the game plays without.
            return;
        }

        // Subscribed before InitializeSdk, so the ready event is heard even if it is raised during
        // that call.
        network.SdkInitialized += OnSdkInitialized;
        network.SetSdkKey(MaxSdkKey);
        network.InitializeSdk();
    }

    protected override void OnDestroy()
    {
        // The network outlives the scene: a dead adapter must hear none of its events.
        if (network != null)
        {
            // Removing a handler that was never attached does nothing, so this also works when the
            // SDK never became ready or some ad kinds were switched off.
            network.SdkInitialized -= OnSdkInitialized;
            DetachBannerEvents();
            DetachInterstitialEvents();
            DetachRewardedEvents();
        }

        if (Instance == this)
        {
            Instance = null;
        }

        // The base unregisters this adapter from the facade, which then reports itself
        // uninitialized until another one registers.
        base.OnDestroy();
    }

    public override void InitAds()
    {
        var facade = AdsManager.Instance;
        if (facade == null || network == null)
        {
            return;
        }

        // Read before registering: AdsManager.InitAds raises its init event at once, and handlers
        // that ask for ads from there must already meet the stored switch.
        adsDisabled = PersistentStore.HasKey(noAdsPrefKey);
        useLogging = facade.useLogging;
        // A DisableAds call that came before any adapter existed is delivered during this call.
        AdsManager.InitAds(this);
        LogInfo("MAX SDK Initialized");
        if (facade.useNormalBanner)
        {
            InitializeBannerAds(facade);
        }

        if (facade.useInterstitialBanner)
        {
            InitializeInterstitialAds(facade);
        }

        if (facade.useRewardBasedVideo)
        {
            InitializeRewardedAds(facade);
        }
    }

    public override void ShowBanner()
    {
        if (!isBannerShowing && !adsDisabled && network != null)
        {
            network.ShowBanner(BannerAdUnitId);
            isBannerShowing = true;
        }
    }

    public override void HideBanner()
    {
        if (isBannerShowing && network != null)
        {
            network.HideBanner(BannerAdUnitId);
            isBannerShowing = false;
        }
    }

    /// <summary>
    /// Flips the banner and the flag together, so later ShowBanner and HideBanner calls still start
    /// from the right state.
    /// </summary>
    public void ToggleBannerVisibility()
    {
        if (network == null)
        {
            return;
        }

        if (isBannerShowing)
        {
            network.HideBanner(BannerAdUnitId);
        }
        else
        {
            network.ShowBanner(BannerAdUnitId);
        }

        isBannerShowing = !isBannerShowing;
    }

    public override void ShowInterstitial()
    {
        // The set-up flag keeps an unconfigured unit id from being queried; if any condition
        // fails, the request is dropped silently.
        if (network != null && interstitialSetUp && !adsDisabled && network.IsInterstitialReady(InterstitialAdUnitId))
        {
            network.ShowInterstitial(InterstitialAdUnitId);
        }
    }

    public override void ShowRewarded(Action? rewardCallback)
    {
        if (network != null && rewardedSetUp && network.IsRewardedAdReady(RewardedAdUnitId))
        {
            // Stored before the show call, so a reward event raised straight away finds its
            // callback.
            currentRewardCallback = rewardCallback;
            network.ShowRewardedAd(RewardedAdUnitId);
        }
    }

    public override bool RewardedLoadFailing => rewardedLoadFailing;

    public override bool IsRewardedAvailable() => network != null && rewardedSetUp && network.IsRewardedAdReady(RewardedAdUnitId);

    public override void DisableAds()
    {
        StartRoutine(nameof(DisableAds), DisableAdsRoutine());
    }

    /// <summary>
    /// Called at set-up, after each close or display failure, and by the delayed retry after a
    /// failed load.
    /// </summary>
    public void LoadInterstitial() => network?.LoadInterstitial(InterstitialAdUnitId);

    public void LoadRewardedAd() => network?.LoadRewardedAd(RewardedAdUnitId);

    private IEnumerator DisableAdsRoutine()
    {
        LogInfo("AppLovin RemoveAds!");
        adsDisabled = true;
        // Stored for later runs, where InitAds reads it back; the flag above covers the current
        // one.
        PersistentStore.SetInt(noAdsPrefKey, 1);
        yield return WaitForEndOfFrame.Instance;
        // HideBanner ignores adsDisabled, so a banner already on screen can still be taken down
        // after the switch is set.
        HideBanner();
    }

    private void OnSdkInitialized(SdkConfiguration configuration) => InitAds();

    private void InitializeBannerAds(AdsManager facade)
    {
        BannerAdUnitId = facade.bannerID;
        // Detaching first keeps one subscription per handler if InitAds runs again; otherwise each
        // event would be handled twice.
        DetachBannerEvents();
        network!.BannerLoaded += OnBannerLoaded;
        network.BannerLoadFailed += OnBannerLoadFailed;
        // Created after the handlers are attached, so its first load result is not missed;
        // OnBannerLoaded is what puts the banner on screen.
        network.CreateBanner(BannerAdUnitId, BannerPosition.BottomCenter);
        // Alpha 0 makes the background fully transparent.
        network.SetBannerBackgroundColor(BannerAdUnitId, new Color(0f, 0f, 0f, 0f));
    }

    private void InitializeInterstitialAds(AdsManager facade)
    {
        InterstitialAdUnitId = facade.interstitialID;
        DetachInterstitialEvents();
        network!.InterstitialLoaded += OnInterstitialLoaded;
        network.InterstitialLoadFailed += OnInterstitialLoadFailed;
        network.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        network.InterstitialHidden += OnInterstitialHidden;
        interstitialSetUp = true;
        LoadInterstitial();
    }

    private void InitializeRewardedAds(AdsManager facade)
    {
        RewardedAdUnitId = facade.rewardedID;
        // A doubled subscription here would also raise the completion event twice for each reward
        // and each close.
        DetachRewardedEvents();
        network!.RewardedLoaded += OnRewardedLoaded;
        network.RewardedLoadFailed += OnRewardedLoadFailed;
        network.RewardedDisplayFailed += OnRewardedDisplayFailed;
        network.RewardedDisplayed += OnRewardedDisplayed;
        network.RewardedClicked += OnRewardedClicked;
        network.RewardedReceivedReward += OnRewardedReceivedReward;
        network.RewardedHidden += OnRewardedHidden;
        rewardedSetUp = true;
        LoadRewardedAd();
    }

    private void DetachBannerEvents()
    {
        network!.BannerLoaded -= OnBannerLoaded;
        network.BannerLoadFailed -= OnBannerLoadFailed;
    }

    private void DetachInterstitialEvents()
    {
        network!.InterstitialLoaded -= OnInterstitialLoaded;
        network.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        network.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
        network.InterstitialHidden -= OnInterstitialHidden;
    }

    /// <summary>
    /// Must mirror the list in InitializeRewardedAds: a handler added there but not here would
    /// outlive the adapter on the network.
    /// </summary>
    private void DetachRewardedEvents()
    {
        network!.RewardedLoaded -= OnRewardedLoaded;
        network.RewardedLoadFailed -= OnRewardedLoadFailed;
        network.RewardedDisplayFailed -= OnRewardedDisplayFailed;
        network.RewardedDisplayed -= OnRewardedDisplayed;
        network.RewardedClicked -= OnRewardedClicked;
        network.RewardedReceivedReward -= OnRewardedReceivedReward;
        network.RewardedHidden -= OnRewardedHidden;
    }

    // Every unit of the network raises these events: the adapter heeds only its own units.
    private void OnBannerLoaded(string adUnitId, AdInfo info)
    {
        if (adUnitId != BannerAdUnitId)
        {
            return;
        }

        LogInfo("Banner ad loaded! " + adUnitId);
        // Does nothing if the banner is already showing or ads are disabled, so repeated loads are
        // harmless.
        ShowBanner();
    }

    private void OnBannerLoadFailed(string adUnitId, AdError error)
    {
        if (adUnitId != BannerAdUnitId)
        {
            return;
        }

        LogInfo("Banner ad failed to load! " + adUnitId + "|" + error.CodeName);
        // Clears the flag too, so the next successful load can show the banner again.
        HideBanner();
    }

    private void OnInterstitialLoaded(string adUnitId, AdInfo info)
    {
        if (adUnitId == InterstitialAdUnitId)
        {
            LogInfo("Interstitial loaded");
        }
    }

    private void OnInterstitialLoadFailed(string adUnitId, AdError error)
    {
        if (adUnitId != InterstitialAdUnitId)
        {
            return;
        }

        LogInfo("Interstitial failed to load with error code: " + error.CodeName);
        // A failed load waits before retrying, while the close and display-failure handlers load
        // at once.
        RetryLater(nameof(LoadInterstitial), LoadInterstitial);
    }

    private void OnInterstitialDisplayFailed(string adUnitId, AdError error, AdInfo info)
    {
        if (adUnitId != InterstitialAdUnitId)
        {
            return;
        }

        LogInfo("Interstitial failed to display with error code: " + error.CodeName);
        LoadInterstitial();
    }

    private void OnInterstitialHidden(string adUnitId, AdInfo info)
    {
        if (adUnitId != InterstitialAdUnitId)
        {
            return;
        }

        LogInfo("Interstitial dismissed");
        LoadInterstitial();
    }

    private void OnRewardedLoaded(string adUnitId, AdInfo info)
    {
        if (adUnitId == RewardedAdUnitId)
        {
            rewardedLoadFailing = false;
            LogInfo("Rewarded ad loaded");
        }
    }

    private void OnRewardedLoadFailed(string adUnitId, AdError error)
    {
        if (adUnitId != RewardedAdUnitId)
        {
            return;
        }

        rewardedLoadFailing = true;
        LogInfo("Rewarded ad failed to load with error code: " + error.CodeName);
        RetryLater(nameof(LoadRewardedAd), LoadRewardedAd);
    }

    private void OnRewardedDisplayFailed(string adUnitId, AdError error, AdInfo info)
    {
        if (adUnitId != RewardedAdUnitId)
        {
            return;
        }

        LogInfo("Rewarded ad failed to display with error code: " + error.CodeName);
        // The replacement is requested before the facade's failure handlers run.
        LoadRewardedAd();
        RewardedAdDisplayFailedEvent();
    }

    private void OnRewardedDisplayed(string adUnitId, AdInfo info)
    {
        if (adUnitId == RewardedAdUnitId)
        {
            LogInfo("Rewarded ad displayed");
        }
    }

    private void OnRewardedClicked(string adUnitId, AdInfo info)
    {
        if (adUnitId == RewardedAdUnitId)
        {
            LogInfo("Rewarded ad clicked");
        }
    }

    private void OnRewardedReceivedReward(string adUnitId, AdReward reward, AdInfo info)
    {
        if (adUnitId != RewardedAdUnitId)
        {
            return;
        }

        LogInfo("Rewarded ad received reward");
        var callback = currentRewardCallback;
        // Cleared before the call: a second reward event cannot pay again, and a callback that
        // asks for another video keeps the new callback it stores.
        currentRewardCallback = null;
        callback?.Invoke();
        RewardedAdCompleteEvent();
    }

    private void OnRewardedHidden(string adUnitId, AdInfo info)
    {
        if (adUnitId != RewardedAdUnitId)
        {
            return;
        }

        LogInfo("Rewarded ad dismissed");
        LoadRewardedAd();
        // Closed without a reward: the callback is dropped unpaid. After a reward it is already
        // null.
        currentRewardCallback = null;
        // Second completion after a rewarded video, and the only one after an unrewarded one. It
        // restarts the facade's cool-down from the close: with a 60 s cool-down, a reward at 100 s
        // and a close at 105 s allow the next timed interstitial at 165 s, not 160 s.
        RewardedAdCompleteEvent();
    }

    // Real time: the menus that offer videos stop the game clock, and a retry waiting on it would never come.
    private void RetryLater(string name, Action load)
    {
        // Keeps one pending retry per name; interstitial and rewarded loads use different names,
        // so neither cancels the other.
        StopRoutine(name);
        StartRoutine(name, Retry(load));
    }

    private static IEnumerator Retry(Action load)
    {
        yield return new WaitForSecondsRealtime(RetryDelay);
        load();
    }

    private void LogInfo(string message)
    {
        if (useLogging)
        {
            World.Log.Info(message);
        }
    }
}
