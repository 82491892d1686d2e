using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>The one place the game asks for ads: interstitials with a cool-down, rewarded videos and a banner.</summary>
public class AdsManager : Behaviour
{
    public static AdsManager? Instance;

    /// <summary>One-shot: handlers rewarded by the next rewarded video; emptied after every completed one.</summary>
    public static event Action? OnRewardedVideoShown;

    /// <summary>Raised after every completed rewarded video, rewarded or not.</summary>
    public static event Action? OnRewardedVideoShown_Lock;

    /// <summary>Raised when a rewarded video was asked for and the network could not show it.</summary>
    public static event Action? OnRewardedVideoFailed;

    /// <summary>Raised when an adapter registers.</summary>
    public static event Action? OnAdsInitEvent;

    private static IAds? adsScript;
    private static bool isInit;
    private static bool canShowInterstitial = true;

    // Game time of the cool-down still to run when the facade that timed it went away.
    private static float carriedCooldown;

    public bool useLogging;
    public bool dntDestroyOnLoad;
    public bool autoUseRewardEvents;
    public bool useNormalBanner = true;
    public bool useInterstitialBanner = true;
    public bool useRewardBasedVideo;
    public float timeBetweenIntBanner = 60f;
    [Secret]
    public string bannerID = string.Empty;
    [Secret]
    public string interstitialID = string.Empty;
    [Secret]
    public string rewardedID = string.Empty;
    [Secret]
    public string sdkKey = string.Empty;

    /// <summary>Interstitial requests that reached this facade, shown or not.</summary>
    public int interstitialRequests;

    private readonly List<Action> _interstitialShownCallbacks = new();
    private float cooldownEndsAt;

    /// <summary>Whether the interstitial cool-down has run out.</summary>
    public static bool CanShowInterstitial => canShowInterstitial;

    /// <summary>Whether an adapter is registered with a living facade.</summary>
    public static bool IsInitialized => Live(Instance) && isInit && Live(adsScript);

    protected override void Awake()
    {
        if (dntDestroyOnLoad)
        {
            World.DontDestroyOnLoad(GameObject);

            // A facade that is gone (or belongs to a world that is gone) is no reason to step aside.
            if (Live(Instance) && Instance!.World == World)
            {
                World.Destroy(GameObject);
                return;
            }
        }

        Instance = this;
        isInit = false;
        if (!canShowInterstitial)
        {
            // The facade that timed the cool-down is gone: this one runs out what was left of it.
            StartCooldownTimer(carriedCooldown);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance != this)
        {
            return;
        }

        if (!canShowInterstitial)
        {
            carriedCooldown = MathF.Max(0f, cooldownEndsAt - World.Time.Time);
        }

        Instance = null;
    }

    /// <summary>Registers the adapter that serves every later request.</summary>
    public static void InitAds(IAds newAdsScript)
    {
        if (adsScript != null)
        {
            adsScript.OnRewardedAdComplete -= RewardedVideoCompleted;
            adsScript.OnRewardedAdDisplayFailed -= RewardedVideoFailed;
        }

        adsScript = newAdsScript;
        newAdsScript.OnRewardedAdComplete += RewardedVideoCompleted;
        newAdsScript.OnRewardedAdDisplayFailed += RewardedVideoFailed;
        isInit = true;
        OnAdsInitEvent?.Invoke();
        LogInfo("AdsManager initialized!");
    }

    /// <summary>Asks for an interstitial; a non-instant one waits for and starts the cool-down.</summary>
    public static void ShowInterstitial(bool instantShow, Action? callback)
    {
        var facade = Instance;
        if (!Live(facade))
        {
            return;
        }

        facade!.interstitialRequests++;
        if (!IsInitialized || (!instantShow && !canShowInterstitial))
        {
            return;
        }

        LogInfo(instantShow ? "AdsManager ShowInterstitial! Instant!" : "AdsManager ShowInterstitial!");
        if (callback != null)
        {
            facade._interstitialShownCallbacks.Add(callback);
            adsScript!.OnInterstitialPlayed += facade.InvokeCallbacks;
        }

        adsScript!.ShowInterstitial();
        if (!instantShow)
        {
            canShowInterstitial = false;
            facade.StartCooldownTimer(facade.timeBetweenIntBanner);
        }
    }

    /// <summary>Asks for a rewarded video whose reward goes to the handlers of <see cref="OnRewardedVideoShown"/>.</summary>
    public static void ShowRewarded()
    {
        if (!IsInitialized)
        {
            return;
        }

        LogInfo("AdsManager ShowRewarded!");
        var reward = OnRewardedVideoShown;
        if (reward == null)
        {
            // A video with nobody to reward would make the player watch it for nothing.
            Instance!.World.Log.Warning("AdsManager ShowRewarded: no reward attached, video not shown");
            return;
        }

        adsScript!.ShowRewarded(reward);
    }

    /// <summary>Asks for a rewarded video with its own reward callback; no interstitial follows it within the cool-down.</summary>
    public static void ShowRewarded(Action? _onRewardedVideoShown)
    {
        bool granted = false;
        if (_onRewardedVideoShown != null && Live(Instance) && Instance!.autoUseRewardEvents)
        {
            _onRewardedVideoShown();
            granted = true;
        }

        if (!IsInitialized)
        {
            return;
        }

        if (_onRewardedVideoShown == null)
        {
            Instance!.World.Log.Warning("AdsManager ShowRewarded: no reward attached, video not shown");
            return;
        }

        LogInfo("AdsManager ShowRewarded!");

        // Granted at the request already: the video itself must not grant it a second time.
        adsScript!.ShowRewarded(granted ? null : _onRewardedVideoShown);
        RestartInterstitialTimer();
    }

    /// <summary>False before an adapter registers; otherwise whether it has a rewarded video ready.</summary>
    public static bool IsRewardedAvailable()
    {
        if (!IsInitialized)
        {
            return false;
        }

        if (Instance!.useLogging)
        {
            LogInfo("AdsManager IsRewardedAvailable: " + (adsScript!.IsRewardedAvailable() ? "True" : "False"));
        }

        return adsScript!.IsRewardedAvailable();
    }

    /// <summary>Whether a rewarded video can be had now, soon, not for now, or not in this run.</summary>
    public static VideoOutlook RewardedOutlook()
    {
        var facade = Instance;
        if (!Live(facade) || !facade!.useRewardBasedVideo)
        {
            return VideoOutlook.Off;
        }

        if (IsInitialized)
        {
            if (adsScript!.IsRewardedAvailable())
            {
                return VideoOutlook.Ready;
            }

            return adsScript.RewardedLoadFailing ? VideoOutlook.NoFill : VideoOutlook.Loading;
        }

        // Without a network no adapter will ever register in this run.
        return facade.World.Services.AdNetwork == null ? VideoOutlook.Off : VideoOutlook.Loading;
    }

    public static void ShowBanner()
    {
        if (IsInitialized)
        {
            LogInfo("AdsManager ShowBanner!");
            adsScript!.ShowBanner();
        }
    }

    public static void HideBanner()
    {
        if (IsInitialized)
        {
            LogInfo("AdsManager HideBanner!");
            adsScript!.HideBanner();
        }
    }

    /// <summary>Switches ads off through the adapter, now or as soon as one registers.</summary>
    public static void DisableAds()
    {
        LogInfo("AdsManager DisableAds!");
        if (IsInitialized)
        {
            DelayedDisableAds();
        }
        else
        {
            OnAdsInitEvent += DelayedDisableAds;
        }
    }

    /// <summary>Starts the interstitial cool-down again from its full length.</summary>
    public static void RestartInterstitialTimer()
    {
        var facade = Instance;
        if (!Live(facade))
        {
            return;
        }

        canShowInterstitial = false;
        facade!.StartCooldownTimer(facade.timeBetweenIntBanner);
        LogInfo("AdsManager Restart Interstitial Timer!");
    }

    /// <summary>Stores the network's identifiers on this facade.</summary>
    public void SetKeys(string bannerID, string interstitialID, string rewardedID, string sdkKey)
    {
        this.bannerID = bannerID;
        this.interstitialID = interstitialID;
        this.rewardedID = rewardedID;
        this.sdkKey = sdkKey;
    }

    /// <summary>Forgets every class-wide value, as at a fresh launch (tests and a new world).</summary>
    public static void ResetClassWideValues()
    {
        Instance = null;
        adsScript = null;
        isInit = false;
        canShowInterstitial = true;
        carriedCooldown = 0f;
        OnRewardedVideoShown = null;
        OnRewardedVideoShown_Lock = null;
        OnRewardedVideoFailed = null;
        OnAdsInitEvent = null;
    }

    internal static void Unregister(IAds adapter)
    {
        if (adsScript != adapter)
        {
            return;
        }

        adapter.OnRewardedAdComplete -= RewardedVideoCompleted;
        adapter.OnRewardedAdDisplayFailed -= RewardedVideoFailed;
        adsScript = null;
        isInit = false;
    }

    private void UpdateInterstitialAvailable()
    {
        canShowInterstitial = true;
        LogInfo("AdsManager Can Show Interstitial!");
    }

    private void StartCooldownTimer(float seconds)
    {
        CancelInvoke(nameof(UpdateInterstitialAvailable));
        cooldownEndsAt = World.Time.Time + seconds;
        Invoke(nameof(UpdateInterstitialAvailable), UpdateInterstitialAvailable, seconds);
    }

    private void InvokeCallbacks()
    {
        if (adsScript != null)
        {
            adsScript.OnInterstitialPlayed -= InvokeCallbacks;
        }

        // Callbacks queued while these run wait for the next interstitial.
        int count = _interstitialShownCallbacks.Count;
        for (int i = 0; i < count; i++)
        {
            _interstitialShownCallbacks[i]();
        }

        _interstitialShownCallbacks.RemoveRange(0, count);
    }

    private static void RewardedVideoCompleted()
    {
        // The cool-down counts from any full-screen ad, so a video is not followed by an interstitial at once.
        RestartInterstitialTimer();
        OnRewardedVideoShown_Lock?.Invoke();
        OnRewardedVideoShown = null;
    }

    private static void RewardedVideoFailed() => OnRewardedVideoFailed?.Invoke();

    private static void DelayedDisableAds()
    {
        LogInfo("AdsManager Delayed DisableAds!");
        OnAdsInitEvent -= DelayedDisableAds;
        adsScript?.DisableAds();
    }

    private static void LogInfo(string message)
    {
        var facade = Instance;
        if (Live(facade) && facade!.useLogging)
        {
            facade.World.Log.Info(message);
        }
    }

    private static bool Live(Component? c) => c != null && !c.IsDestroyed && !c.GameObject.IsDestroyed;
}
