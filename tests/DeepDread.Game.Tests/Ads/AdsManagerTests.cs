using DeepDread.Engine;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Ads;

public class AdsManagerTests
{
    private const float Frame = 1f / 30f;
    private readonly World _world;
    private readonly List<string> _order = new();

    public AdsManagerTests()
    {
        SpineScene.ResetClassWideValues();
        _world = new World { RethrowExceptions = true };
        _world.MakeCurrent();
    }

    [Fact]
    public void Requests_before_an_adapter_registers_are_ignored()
    {
        Facade();
        AdsManager.OnRewardedVideoShown += () => _order.Add("reward");
        var ads = new GameObject("Ads").AddComponent<FakeAds>();

        AdsManager.ShowInterstitial(false, null);
        AdsManager.ShowRewarded();
        AdsManager.ShowBanner();

        Assert.Empty(ads.Calls);
        Assert.False(AdsManager.IsRewardedAvailable());
        Assert.True(AdsManager.CanShowInterstitial);
        Assert.Empty(_order);
    }

    [Fact]
    public void A_second_interstitial_within_the_cool_down_is_ignored_until_the_timer_fires()
    {
        Facade();
        var ads = Registered();

        AdsManager.ShowInterstitial(false, null);
        Step(59.9f);
        AdsManager.ShowInterstitial(false, null);
        Assert.Equal(1, ads.Count("ShowInterstitial"));
        Assert.False(AdsManager.CanShowInterstitial);

        Step(0.2f);
        Assert.True(AdsManager.CanShowInterstitial);
        AdsManager.ShowInterstitial(false, null);
        Assert.Equal(2, ads.Count("ShowInterstitial"));
        Assert.False(AdsManager.CanShowInterstitial);
    }

    [Fact]
    public void An_instant_interstitial_passes_the_cool_down_and_leaves_it_as_it_was()
    {
        Facade();
        var ads = Registered();

        AdsManager.ShowInterstitial(true, null);
        Assert.True(AdsManager.CanShowInterstitial);

        AdsManager.ShowInterstitial(false, null);
        Step(30f);
        AdsManager.ShowInterstitial(true, null);
        Assert.Equal(3, ads.Count("ShowInterstitial"));
        Step(30.1f);
        Assert.True(AdsManager.CanShowInterstitial);
    }

    [Fact]
    public void The_cool_down_stands_still_while_the_game_clock_is_stopped()
    {
        Facade();
        Registered();
        AdsManager.ShowInterstitial(false, null);

        _world.Time.TimeScale = 0f;
        Step(120f);
        Assert.False(AdsManager.CanShowInterstitial);

        _world.Time.TimeScale = 1f;
        Step(60.1f);
        Assert.True(AdsManager.CanShowInterstitial);
    }

    [Fact]
    public void A_reload_during_the_cool_down_runs_out_only_what_was_left_of_it()
    {
        var first = Facade();
        var ads = Registered();
        AdsManager.ShowInterstitial(false, null);
        Step(40f);

        _world.Destroy(first.GameObject);
        _world.Destroy(ads.GameObject);
        Step(Frame);
        Facade();
        var next = Registered();

        AdsManager.ShowInterstitial(false, null);
        Assert.Empty(next.Calls);
        Step(19.9f);
        Assert.False(AdsManager.CanShowInterstitial);
        Step(0.3f);
        AdsManager.ShowInterstitial(false, null);
        Assert.Equal(1, next.Count("ShowInterstitial"));
    }

    [Fact]
    public void A_rewarded_video_with_a_callback_restarts_the_cool_down()
    {
        Facade();
        var ads = Registered();
        AdsManager.ShowInterstitial(false, null);
        Step(50f);

        AdsManager.ShowRewarded(() => _order.Add("reward"));
        Step(50f);
        AdsManager.ShowInterstitial(false, null);
        Assert.Equal(1, ads.Count("ShowInterstitial"));

        Step(10.1f);
        Assert.True(AdsManager.CanShowInterstitial);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_cool_down_counts_from_the_end_of_any_rewarded_video(bool throughTheList, bool watchedToEnd)
    {
        Facade();
        var ads = Registered();
        if (throughTheList)
        {
            AdsManager.OnRewardedVideoShown += () => _order.Add("reward");
            AdsManager.ShowRewarded();
        }
        else
        {
            AdsManager.ShowRewarded(() => _order.Add("reward"));
        }

        Step(50f);
        if (watchedToEnd)
        {
            ads.GrantReward();
        }

        ads.CloseRewarded();
        Step(59.8f);
        AdsManager.ShowInterstitial(false, null);
        Assert.Equal(0, ads.Count("ShowInterstitial"));

        Step(0.3f);
        AdsManager.ShowInterstitial(false, null);
        Assert.Equal(1, ads.Count("ShowInterstitial"));
    }

    [Theory]
    [InlineData(true, new[] { "A", "B", "lock", "lock" })]
    [InlineData(false, new[] { "lock" })]
    public void Reward_handlers_run_once_in_order_before_the_completion_handlers_and_are_dropped(bool watchedToEnd, string[] expected)
    {
        Facade();
        var ads = Registered();
        AdsManager.OnRewardedVideoShown += () => _order.Add("A");
        AdsManager.OnRewardedVideoShown += () => _order.Add("B");
        AdsManager.OnRewardedVideoShown_Lock += () => _order.Add("lock");

        AdsManager.ShowRewarded();
        if (watchedToEnd)
        {
            ads.GrantReward();
        }

        ads.CloseRewarded();
        Assert.Equal(expected, _order);

        // The next video has no reward handler left, so it is not played at all.
        _order.Clear();
        AdsManager.ShowRewarded();
        Assert.Equal(1, ads.Count("ShowRewarded"));
        ads.GrantReward();
        Assert.Empty(_order);
    }

    [Fact]
    public void A_rewarded_video_that_rewards_nothing_is_not_played()
    {
        Facade();
        var ads = Registered();

        AdsManager.ShowRewarded();
        AdsManager.ShowRewarded(null);

        Assert.Empty(ads.Calls);
        Assert.True(AdsManager.CanShowInterstitial);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Auto_reward_events_grant_once_with_or_without_an_adapter(bool withAdapter)
    {
        Facade(f => f.autoUseRewardEvents = true);
        var ads = withAdapter ? Registered() : null;

        AdsManager.ShowRewarded(() => _order.Add("reward"));
        Assert.Equal(["reward"], _order);

        ads?.GrantReward();
        ads?.CloseRewarded();
        Assert.Equal(["reward"], _order);
        Assert.Equal(withAdapter ? 1 : 0, ads?.Count("ShowRewarded") ?? 0);
    }

    [Fact]
    public void A_destroyed_adapter_no_longer_serves_and_raises_nothing_through_the_facade()
    {
        Facade(f => f.dntDestroyOnLoad = true);
        AdsManager.OnRewardedVideoShown_Lock += () => _order.Add("lock");
        var old = Registered();
        _world.Destroy(old.GameObject);
        Step(Frame);

        AdsManager.ShowInterstitial(true, null);
        Assert.Empty(old.Calls);

        var next = Registered();
        AdsManager.OnRewardedVideoShown += () => _order.Add("reward");
        AdsManager.ShowRewarded();
        next.GrantReward();
        next.CloseRewarded();
        Assert.Equal(["reward", "lock", "lock"], _order);
    }

    [Fact]
    public void A_kept_facade_stays_and_later_copies_remove_themselves()
    {
        _world.Scenes.Register("game", w => new GameObject(w, "AdsManager").AddComponent<AdsManager>(f => f.dntDestroyOnLoad = true));
        _world.Scenes.Load("game");
        Step(Frame);
        var first = AdsManager.Instance!;
        var ads = Registered();
        _world.DontDestroyOnLoad(ads.GameObject);

        _world.Scenes.Load("game");
        Step(Frame);
        Step(Frame);

        Assert.Same(first, AdsManager.Instance);
        Assert.Single(_world.Objects, o => o.Name == "AdsManager" && !o.IsDestroyed);
        AdsManager.ShowInterstitial(true, null);
        Assert.Equal(1, ads.Count("ShowInterstitial"));
    }

    [Fact]
    public void A_destroyed_kept_facade_counts_as_absent()
    {
        var first = Facade(f => f.dntDestroyOnLoad = true);
        _world.Destroy(first.GameObject);
        Step(Frame);

        var second = Facade(f => f.dntDestroyOnLoad = true);

        Assert.Same(second, AdsManager.Instance);
        Assert.False(second.GameObject.IsDestroyed);
        var ads = Registered();
        AdsManager.ShowInterstitial(false, null);
        Assert.Equal(1, ads.Count("ShowInterstitial"));
    }

    [Fact]
    public void Disabling_ads_before_registration_runs_once_at_the_first_registration()
    {
        Facade();
        AdsManager.DisableAds();
        var first = new GameObject("Ads").AddComponent<FakeAds>();
        Assert.Empty(first.Calls);

        first.InitAds();
        Assert.Equal(["DisableAds"], first.Calls);

        first.InitAds();
        Assert.Equal(1, first.Count("DisableAds"));
        AdsManager.DisableAds();
        Assert.Equal(2, first.Count("DisableAds"));
    }

    [Fact]
    public void Queued_interstitial_callbacks_run_in_order_when_one_is_played_and_only_once()
    {
        Facade();
        var ads = Registered();
        AdsManager.ShowInterstitial(true, () => _order.Add("first"));
        AdsManager.ShowInterstitial(true, () => _order.Add("second"));

        ads.InterstitialPlayed();
        ads.InterstitialPlayed();

        Assert.Equal(["first", "second"], _order);
    }

    [Fact]
    public void Availability_logs_and_forwards_the_adapter_answer()
    {
        Facade(f => f.useLogging = true);
        var ads = Registered();
        ads.RewardedReady = false;

        Assert.False(AdsManager.IsRewardedAvailable());
        ads.RewardedReady = true;
        Assert.True(AdsManager.IsRewardedAvailable());

        Assert.True(_world.Log.Contains(LogLevel.Info, "AdsManager initialized!"));
        Assert.True(_world.Log.Contains(LogLevel.Info, "AdsManager IsRewardedAvailable: False"));
        Assert.True(_world.Log.Contains(LogLevel.Info, "AdsManager IsRewardedAvailable: True"));
    }

    private AdsManager Facade(Action<AdsManager>? setup = null) =>
        new GameObject("AdsManager").AddComponent<AdsManager>(f => setup?.Invoke(f));

    private static FakeAds Registered()
    {
        var ads = new GameObject("Ads").AddComponent<FakeAds>();
        ads.InitAds();
        return ads;
    }

    private void Step(float seconds)
    {
        // Whole frames of at most a third of a second, the most one frame counts.
        while (seconds > 1e-4f)
        {
            float d = MathF.Min(seconds, 0.25f);
            _world.Step(d);
            seconds -= d;
        }
    }
}
