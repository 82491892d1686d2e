namespace DeepDread.Game.Tests.Ads;

/// <summary>An adapter that always has ads ready and lets a test play the network's part.</summary>
public sealed class FakeAds : IAds
{
    public readonly List<string> Calls = new();
    public Action? ShownRewardCallback;
    public bool RewardedShowing;
    public bool RewardedReady = true;
    public bool LoadFailing;

    public override void InitAds() => AdsManager.InitAds(this);

    public override void ShowBanner() => Calls.Add("ShowBanner");

    public override void HideBanner() => Calls.Add("HideBanner");

    public override void ShowInterstitial() => Calls.Add("ShowInterstitial");

    public override void ShowRewarded(Action? rewardCallback)
    {
        Calls.Add("ShowRewarded");
        ShownRewardCallback = rewardCallback;
        RewardedShowing = true;
    }

    public override void DisableAds() => Calls.Add("DisableAds");

    public override bool IsRewardedAvailable() => RewardedReady;

    public override bool RewardedLoadFailing => LoadFailing;

    /// <summary>The network could not show the video asked for.</summary>
    public void FailDisplay()
    {
        RewardedShowing = false;
        ShownRewardCallback = null;
        RewardedAdDisplayFailedEvent();
    }

    /// <summary>The network grants the reward of the video being shown.</summary>
    public void GrantReward()
    {
        if (!RewardedShowing)
        {
            return;
        }

        var callback = ShownRewardCallback;
        ShownRewardCallback = null;
        callback?.Invoke();
        RewardedAdCompleteEvent();
    }

    /// <summary>The player closes the video.</summary>
    public void CloseRewarded()
    {
        if (!RewardedShowing)
        {
            return;
        }

        RewardedShowing = false;
        ShownRewardCallback = null;
        RewardedAdCompleteEvent();
    }

    public void InterstitialPlayed() => OnInterstitialPlayedInvoke();

    public int Count(string call) => Calls.Count(c => c == call);
}
