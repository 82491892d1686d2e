using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>The adapter base behind the ads facade: one per ad network.</summary>
public abstract class IAds : Behaviour
{
    // Starts with one empty handler, so raising it never finds it empty.
    private Action? onInterstitialPlayed = () => { };

    /// <summary>Raised when an interstitial has been played to its close.</summary>
    public event Action OnInterstitialPlayed
    {
        add => onInterstitialPlayed += value;
        remove => onInterstitialPlayed -= value;
    }

    /// <summary>Raised when a rewarded video completes: after its reward and again on close.</summary>
    public event Action? OnRewardedAdComplete;

    /// <summary>Raised when a rewarded video was asked for and could not be shown.</summary>
    public event Action? OnRewardedAdDisplayFailed;

    /// <summary>True while the network answers the rewarded unit's loads with no video.</summary>
    public virtual bool RewardedLoadFailing => false;

    public abstract void InitAds();

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract void ShowInterstitial();

    public abstract void ShowRewarded(Action? rewardCallback);

    public abstract void DisableAds();

    public abstract bool IsRewardedAvailable();

    protected void OnInterstitialPlayedInvoke() => onInterstitialPlayed?.Invoke();

    protected bool OnRewardedAdCompleteIsNull() => OnRewardedAdComplete == null;

    protected void RewardedAdCompleteEvent() => OnRewardedAdComplete?.Invoke();

    protected void RewardedAdDisplayFailedEvent() => OnRewardedAdDisplayFailed?.Invoke();

    protected override void OnDestroy()
    {
        // A dead adapter must not keep the facade registered to it.
        AdsManager.Unregister(this);
    }
}
