/*
 * Tests the static AdsManager facade through FakeAds, an adapter that records the calls it
 * receives and lets a test play the ad network's part: granting a reward, closing a video,
 * reporting an interstitial as played. A test normally creates a facade, registers an adapter with
 * InitAds, makes requests and then moves the world clock with Step. Handlers and the interstitial
 * cool-down outlive single objects, so the class-wide values are reset before each test. Callbacks
 * append to _order, which shows both that they ran and in what sequence.
 */
using DeepDread.Engine;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Ads;

public class AdsManagerTests
{
    /// <summary>
    /// One short frame, used where a destroyed object or a loaded scene needs a step to take
    /// effect.
    /// </summary>
    private const float Frame = 1f / 30f;
    private readonly World _world;
    private readonly List<string> _order = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each one. The reset keeps
    /// earlier handlers and cool-downs out, and making the world current gives objects created
    /// without a world their place.
    /// </summary>
    public AdsManagerTests()
    {
        SpineScene.ResetClassWideValues();
        _world = new World { RethrowExceptions = true };
        _world.MakeCurrent();
    }

    [Fact]
    public void RequestsBeforeAnAdapterRegistersAreIgnored()
    {
        Facade();
        // A video without a reward is refused anyway, so a handler is added to leave the missing
        // adapter as the only reason for silence.
        AdsManager.OnRewardedVideoShown += () => _order.Add("reward");
        // InitAds is not called: the component exists but has not registered itself.
        var ads = new GameObject("Ads").AddComponent<FakeAds>();

        AdsManager.ShowInterstitial(false, null);
        AdsManager.ShowRewarded();
        AdsManager.ShowBanner();

        Assert.Empty(ads.Calls);
        Assert.False(AdsManager.IsRewardedAvailable());
        // An ignored request must not start the cool-down, or the first real interstitial would be
        // lost.
        Assert.True(AdsManager.CanShowInterstitial);
        Assert.Empty(_order);
    }

    [Fact]
    public void ASecondInterstitialWithinTheCoolDownIsIgnoredUntilTheTimerFires()
    {
        Facade();
        var ads = Registered();

        AdsManager.ShowInterstitial(false, null);
        // The default cool-down is 60 s; 59.9 falls just short and the 0.2 below carries it past.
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
    public void AnInstantInterstitialPassesTheCoolDownAndLeavesItAsItWas()
    {
        Facade();
        var ads = Registered();

        AdsManager.ShowInterstitial(true, null);
        Assert.True(AdsManager.CanShowInterstitial);

        AdsManager.ShowInterstitial(false, null);
        Step(30f);
        AdsManager.ShowInterstitial(true, null);
        Assert.Equal(3, ads.Count("ShowInterstitial"));
        // 30 + 30.1 is 60.1 s from the ordinary interstitial. Had the instant one at 30 s
        // restarted the timer, about half of it would still be left.
        Step(30.1f);
        Assert.True(AdsManager.CanShowInterstitial);
    }

    [Fact]
    public void TheCoolDownStandsStillWhileTheGameClockIsStopped()
    {
        Facade();
        Registered();
        AdsManager.ShowInterstitial(false, null);

        _world.Time.TimeScale = 0f;
        // Twice the cool-down passes in frames, but at time scale 0 it counts for nothing, and the
        // full 60 s is still due afterwards.
        Step(120f);
        Assert.False(AdsManager.CanShowInterstitial);

        _world.Time.TimeScale = 1f;
        Step(60.1f);
        Assert.True(AdsManager.CanShowInterstitial);
    }

    [Fact]
    public void AReloadDuringTheCoolDownRunsOutOnlyWhatWasLeftOfIt()
    {
        var first = Facade();
        var ads = Registered();
        AdsManager.ShowInterstitial(false, null);
        // 40 s used leaves 20 for the next facade to run out: 19.9 is too little, 0.3 more is
        // enough. A timer begun afresh would need 60, and a forgotten one would let the request
        // through at once.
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
    public void ARewardedVideoWithACallbackRestartsTheCoolDown()
    {
        Facade();
        var ads = Registered();
        AdsManager.ShowInterstitial(false, null);
        // The rewarded request at 50 s restarts the timer, so at 100 s only 50 have counted, and
        // the wait ends after the further 10.1.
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
    public void TheCoolDownCountsFromTheEndOfAnyRewardedVideo(bool throughTheList, bool watchedToEnd)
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

        // Closing the video starts the full 60 s, whether or not the reward was earned. The 50 s
        // of playing do not count: 59.8 s after the close is still too early, 60.1 is enough.
        ads.CloseRewarded();
        Step(59.8f);
        AdsManager.ShowInterstitial(false, null);
        Assert.Equal(0, ads.Count("ShowInterstitial"));

        Step(0.3f);
        AdsManager.ShowInterstitial(false, null);
        Assert.Equal(1, ads.Count("ShowInterstitial"));
    }

    /// <summary>
    /// A video watched to its end and then closed runs the completion handler twice, after the
    /// reward handlers; one that is only closed runs it once and grants nothing.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "A", "B", "lock", "lock" })]
    [InlineData(false, new[] { "lock" })]
    public void RewardHandlersRunOnceInOrderBeforeTheCompletionHandlersAndAreDropped(bool watchedToEnd, string[] expected)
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
    public void ARewardedVideoThatRewardsNothingIsNotPlayed()
    {
        Facade();
        var ads = Registered();

        // Neither an empty handler list nor a null callback offers a reward, so the adapter is not
        // called and no cool-down begins.
        AdsManager.ShowRewarded();
        AdsManager.ShowRewarded(null);

        Assert.Empty(ads.Calls);
        Assert.True(AdsManager.CanShowInterstitial);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AutoRewardEventsGrantOnceWithOrWithoutAnAdapter(bool withAdapter)
    {
        Facade(f => f.autoUseRewardEvents = true);
        var ads = withAdapter ? Registered() : null;

        // In this mode the reward is granted within the call itself. A registered adapter is still
        // asked for the video, but its later grant and close must not pay a second time.
        AdsManager.ShowRewarded(() => _order.Add("reward"));
        Assert.Equal(["reward"], _order);

        ads?.GrantReward();
        ads?.CloseRewarded();
        Assert.Equal(["reward"], _order);
        Assert.Equal(withAdapter ? 1 : 0, ads?.Count("ShowRewarded") ?? 0);
    }

    [Fact]
    public void ADestroyedAdapterNoLongerServesAndRaisesNothingThroughTheFacade()
    {
        Facade(f => f.dntDestroyOnLoad = true);
        // Subscribed before an adapter exists, and still served by the second one, since the
        // handlers belong to the facade.
        AdsManager.OnRewardedVideoShown_Lock += () => _order.Add("lock");
        var old = Registered();
        _world.Destroy(old.GameObject);
        Step(Frame);

        // An instant request, so the cool-down cannot be what keeps the old adapter's list empty.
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
    public void AKeptFacadeStaysAndLaterCopiesRemoveThemselves()
    {
        // The scene builds its own facade on loading, so the second load makes a copy that meets
        // the kept one.
        _world.Scenes.Register("game", w => new GameObject(w, "AdsManager").AddComponent<AdsManager>(f => f.dntDestroyOnLoad = true));
        _world.Scenes.Load("game");
        Step(Frame);
        var first = AdsManager.Instance!;
        var ads = Registered();
        // The adapter is kept as well; otherwise the second load would remove it and the last
        // check would fail for another reason.
        _world.DontDestroyOnLoad(ads.GameObject);

        _world.Scenes.Load("game");
        // Two frames give the extra copy time to start and then be gone.
        Step(Frame);
        Step(Frame);

        Assert.Same(first, AdsManager.Instance);
        Assert.Single(_world.Objects, o => o.Name == "AdsManager" && !o.IsDestroyed);
        AdsManager.ShowInterstitial(true, null);
        Assert.Equal(1, ads.Count("ShowInterstitial"));
    }

    [Fact]
    public void ADestroyedKeptFacadeCountsAsAbsent()
    {
        var first = Facade(f => f.dntDestroyOnLoad = true);
        _world.Destroy(first.GameObject);
        Step(Frame);

        // The kept facade is already destroyed, so the new one must take its place instead of
        // removing itself as a surplus copy.
        var second = Facade(f => f.dntDestroyOnLoad = true);

        Assert.Same(second, AdsManager.Instance);
        Assert.False(second.GameObject.IsDestroyed);
        var ads = Registered();
        AdsManager.ShowInterstitial(false, null);
        Assert.Equal(1, ads.Count("ShowInterstitial"));
    }

    [Fact]
    public void DisablingAdsBeforeRegistrationRunsOnceAtTheFirstRegistration()
    {
        Facade();
        // With no adapter present the request is held. The first InitAds carries it out and uses
        // it up, so the second adds nothing, while a direct call later goes straight through.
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
    public void QueuedInterstitialCallbacksRunInOrderWhenOneIsPlayedAndOnlyOnce()
    {
        Facade();
        var ads = Registered();
        // Both are instant, as the cool-down would swallow a second ordinary request and its
        // callback with it.
        AdsManager.ShowInterstitial(true, () => _order.Add("first"));
        AdsManager.ShowInterstitial(true, () => _order.Add("second"));

        // The first report runs the whole queue and empties it, so the second finds nothing to
        // run.
        ads.InterstitialPlayed();
        ads.InterstitialPlayed();

        Assert.Equal(["first", "second"], _order);
    }

    [Fact]
    public void AvailabilityLogsAndForwardsTheAdapterAnswer()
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

    /// <summary>
    /// Pairs a request name with the exact log lines it must produce, in order. A rewarded video
    /// with a callback logs a timer restart as well, and the cool-down case gains its second line
    /// only when the timer runs out.
    /// </summary>
    public static TheoryData<string, string[]> LoggedRequests => new()
    {
        { "interstitial", ["AdsManager ShowInterstitial!"] },
        { "instant", ["AdsManager ShowInterstitial! Instant!"] },
        { "rewarded", ["AdsManager ShowRewarded!"] },
        { "rewarded with callback", ["AdsManager ShowRewarded!", "AdsManager Restart Interstitial Timer!"] },
        { "banner", ["AdsManager ShowBanner!", "AdsManager HideBanner!"] },
        { "disable", ["AdsManager DisableAds!", "AdsManager Delayed DisableAds!"] },
        { "cool-down", ["AdsManager ShowInterstitial!", "AdsManager Can Show Interstitial!"] },
    };

    [Theory]
    [MemberData(nameof(LoggedRequests))]
    public void WithLoggingOnEachRequestWritesItsLineAndWithItOffNone(string request, string[] lines)
    {
        foreach (bool logging in new[] { true, false })
        {
            // Both passes start from reset statics and a world of their own, so the first leaves
            // no handler or cool-down to the second.
            SpineScene.ResetClassWideValues();
            var world = new World { RethrowExceptions = true };
            world.MakeCurrent();
            Facade(f => f.useLogging = logging);
            Registered();
            // Drops the lines written while the facade and adapter were set up, leaving only those
            // of the request.
            world.Log.Clear();
            switch (request)
            {
                case "interstitial":
                    AdsManager.ShowInterstitial(false, null);
                    break;
                case "instant":
                    AdsManager.ShowInterstitial(true, null);
                    break;
                case "rewarded":
                    // An empty handler is enough to count as a reward; without one the video would
                    // not be played.
                    AdsManager.OnRewardedVideoShown += () => { };
                    AdsManager.ShowRewarded();
                    break;
                case "rewarded with callback":
                    AdsManager.ShowRewarded(() => { });
                    break;
                case "banner":
                    AdsManager.ShowBanner();
                    AdsManager.HideBanner();
                    break;
                case "disable":
                    AdsManager.DisableAds();
                    break;
                case "cool-down":
                    AdsManager.ShowInterstitial(false, null);
                    // 61 rounds of three thirds make 61 s, just past the cool-down, in the longest
                    // frames that count in full.
                    for (int i = 0; i < 61; i++)
                    {
                        world.Step(1f / 3f);
                        world.Step(1f / 3f);
                        world.Step(1f / 3f);
                    }

                    break;
            }

            var info = world.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToArray();
            // Compares the whole list, so an extra, missing or misplaced line fails, and with
            // logging off nothing may be written.
            Assert.Equal(logging ? lines : [], info);
        }
    }

    [Theory]
    [InlineData(nameof(AdsManager.useLogging), false)]
    [InlineData(nameof(AdsManager.dntDestroyOnLoad), false)]
    [InlineData(nameof(AdsManager.autoUseRewardEvents), false)]
    [InlineData(nameof(AdsManager.useNormalBanner), true)]
    [InlineData(nameof(AdsManager.useInterstitialBanner), true)]
    [InlineData(nameof(AdsManager.useRewardBasedVideo), false)]
    [InlineData(nameof(AdsManager.timeBetweenIntBanner), 60f)]
    public void AFacadeLeftAtItsDefaultsHasTheDesignersStartingSettings(string field, object value)
    {
        // The component is constructed bare, without a GameObject, so the values read are those it
        // is born with. Fields are looked up by name and must stay public.
        Assert.Equal(value, typeof(AdsManager).GetField(field)!.GetValue(new AdsManager()));
    }

    /// <summary>
    /// Settings go in through AddComponent's callback so that they are in place when the facade
    /// initialises; its start-up line already depends on useLogging.
    /// </summary>
    private AdsManager Facade(Action<AdsManager>? setup = null) =>
        new GameObject("AdsManager").AddComponent<AdsManager>(f => setup?.Invoke(f));

    /// <summary>
    /// InitAds is the step that registers the adapter with the facade; adding the component alone
    /// does not.
    /// </summary>
    private static FakeAds Registered()
    {
        var ads = new GameObject("Ads").AddComponent<FakeAds>();
        ads.InitAds();
        return ads;
    }

    /// <summary>
    /// Moves the clock in pieces of 0.25 s and a remainder: 59.9 becomes 239 pieces and one of
    /// 0.15. The small threshold keeps rounding residue from adding a sliver of a frame.
    /// </summary>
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
