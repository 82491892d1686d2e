/*
 * Simulates an ad network in memory: requests come in through the public methods and their
 * outcomes go out as events. A load waits in a list until its delay runs out, then succeeds or
 * fails by the settings and a seeded draw. A successful full-screen load marks its unit ready;
 * showing uses that mark up and fills Showing, which Close clears. The calls themselves raise
 * nothing, they only queue: Dispatch, meant to be called once a frame with the real time passed,
 * advances the timers and then raises what is queued. There is no locking, so calls belong on one
 * thread.
 */
using DeepDread.Engine;
using DeepDread.Engine.Ads;

namespace DeepDread.Desktop.Ads;

/// <summary>
/// An in-process network that serves test ads without a real key. Loads take <see cref="TestNetworkSettings.LoadDelaySeconds"/>
/// of real time and fill as the settings say; events are queued and raised in <see cref="Dispatch"/>, on the main thread.
/// </summary>
public sealed class TestMediationNetwork : IMediationNetwork
{
    private const string NetworkName = "Test network";

    /// <summary>
    /// Seeded once in the constructor, so changing Settings.Seed later has no effect on the draws.
    /// </summary>
    private readonly Random _random;
    private readonly List<TestBanner> _banners = new();
    /// <summary>
    /// Units holding a loaded interstitial: Finish adds the id, Show takes it out. Ids compare
    /// ordinally, so case matters, as it does in FindBanner.
    /// </summary>
    private readonly HashSet<string> _readyInterstitials = new(StringComparer.Ordinal);
    private readonly HashSet<string> _readyRewarded = new(StringComparer.Ordinal);
    /// <summary>
    /// Loads of all three kinds still waiting, in the order they were asked for.
    /// </summary>
    private readonly List<PendingLoad> _loads = new();
    /// <summary>
    /// Events waiting for the next raise; RaiseQueued swaps this list with _raising, so handlers
    /// can queue more while it loops over the other.
    /// </summary>
    private List<PendingEvent> _events = new();
    private List<PendingEvent> _raising = new();
    /// <summary>
    /// Seconds until start-up completes; a negative value means no start-up is running.
    /// </summary>
    private float _initializeLeft = -1f;

    /// <summary>A network with the given settings.</summary>
    public TestMediationNetwork(TestNetworkSettings? settings = null)
    {
        Settings = settings ?? new TestNetworkSettings();
        _random = new Random(Settings.Seed);
    }

    /// <inheritdoc/>
    public event Action<SdkConfiguration>? SdkInitialized;

    /// <inheritdoc/>
    public event Action<string, AdInfo>? BannerLoaded;

    /// <inheritdoc/>
    public event Action<string, AdError>? BannerLoadFailed;

    /// <inheritdoc/>
    public event Action<string, AdInfo>? InterstitialLoaded;

    /// <inheritdoc/>
    public event Action<string, AdError>? InterstitialLoadFailed;

    /// <inheritdoc/>
    public event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;

    /// <inheritdoc/>
    public event Action<string, AdInfo>? InterstitialDisplayed;

    /// <inheritdoc/>
    public event Action<string, AdInfo>? InterstitialClicked;

    /// <inheritdoc/>
    public event Action<string, AdInfo>? InterstitialHidden;

    /// <inheritdoc/>
    public event Action<string, AdInfo>? RewardedLoaded;

    /// <inheritdoc/>
    public event Action<string, AdError>? RewardedLoadFailed;

    /// <inheritdoc/>
    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;

    /// <inheritdoc/>
    public event Action<string, AdInfo>? RewardedDisplayed;

    /// <inheritdoc/>
    public event Action<string, AdInfo>? RewardedClicked;

    /// <inheritdoc/>
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <inheritdoc/>
    public event Action<string, AdInfo>? RewardedHidden;

    /// <summary>
    /// One value per public event, so an event can wait in the queue as plain data until Raise
    /// turns it back into a call.
    /// </summary>
    private enum EventKind
    {
        Initialized,
        BannerLoaded,
        BannerLoadFailed,
        InterstitialLoaded,
        InterstitialLoadFailed,
        InterstitialDisplayFailed,
        InterstitialDisplayed,
        InterstitialClicked,
        InterstitialHidden,
        RewardedLoaded,
        RewardedLoadFailed,
        RewardedDisplayFailed,
        RewardedDisplayed,
        RewardedClicked,
        RewardedReceivedReward,
        RewardedHidden,
    }

    /// <summary>How the network behaves; may be changed while it runs.</summary>
    public TestNetworkSettings Settings { get; }

    /// <summary>Whether the network has started.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on screen, if any; input belongs to it while it is.</summary>
    public ShowingAd? Showing { get; private set; }

    /// <summary>Every banner created, shown or not.</summary>
    public IReadOnlyList<TestBanner> Banners => _banners;

    /// <summary>The reward every rewarded video grants.</summary>
    public AdReward Reward { get; set; } = new("coins", 1);

    /// <inheritdoc/>
    public void SetSdkKey(string sdkKey)
    {
        // Test ads need no key; a real network would check it here.
    }

    /// <inheritdoc/>
    public void InitializeSdk()
    {
        if (IsInitialized)
        {
            // Already started: the event is queued again, so a caller that subscribed late still
            // gets its answer at the next raise.
            Queue(EventKind.Initialized, string.Empty);
            return;
        }

        // A second call during the countdown does not restart it. With a delay of 0 the countdown
        // ends in the next Dispatch, not inside this call.
        if (_initializeLeft < 0f)
        {
            _initializeLeft = Settings.InitializeDelaySeconds;
        }
    }

    /// <inheritdoc/>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        // Looking the unit up first keeps one banner per ad unit, which FindBanner relies on when
        // it returns the first match.
        var banner = FindBanner(adUnitId);
        if (banner == null)
        {
            banner = new TestBanner(adUnitId, position);
            _banners.Add(banner);
        }

        // An existing banner moves to the new position but keeps its colour and whether it is
        // shown.
        banner.Position = position;
        if (banner.Loaded)
        {
            // Created again (by a new scene's adapter): the ad it holds is still good.
            Queue(EventKind.BannerLoaded, adUnitId);
        }
        else if (!banner.Loading)
        {
            // A failed load clears this flag again, so calling CreateBanner once more is how a
            // banner retries.
            banner.Loading = true;
            _loads.Add(new PendingLoad(AdKind.Banner, adUnitId, Settings.LoadDelaySeconds));
        }
    }

    /// <inheritdoc/>
    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        var banner = FindBanner(adUnitId);
        if (banner != null)
        {
            banner.BackgroundColor = color;
        }
    }

    /// <inheritdoc/>
    public void ShowBanner(string adUnitId)
    {
        var banner = FindBanner(adUnitId);
        if (banner != null)
        {
            // Only sets the wish to be seen: a banner shown before its load ends appears when the
            // ad arrives, because Visible needs both flags.
            banner.Shown = true;
        }
    }

    /// <inheritdoc/>
    public void HideBanner(string adUnitId)
    {
        var banner = FindBanner(adUnitId);
        if (banner != null)
        {
            // The banner stays in the list with its ad, so ShowBanner brings it back without a new
            // load.
            banner.Shown = false;
        }
    }

    /// <inheritdoc/>
    public void LoadInterstitial(string adUnitId) => Load(AdKind.Interstitial, adUnitId, _readyInterstitials);

    /// <inheritdoc/>
    public bool IsInterstitialReady(string adUnitId) => _readyInterstitials.Contains(adUnitId);

    /// <inheritdoc/>
    public void ShowInterstitial(string adUnitId) => Show(AdKind.Interstitial, adUnitId, _readyInterstitials);

    /// <inheritdoc/>
    public void LoadRewardedAd(string adUnitId) => Load(AdKind.Rewarded, adUnitId, _readyRewarded);

    /// <inheritdoc/>
    public bool IsRewardedAdReady(string adUnitId) => _readyRewarded.Contains(adUnitId);

    /// <inheritdoc/>
    public void ShowRewardedAd(string adUnitId) => Show(AdKind.Rewarded, adUnitId, _readyRewarded);

    /// <summary>The player closes the ad on screen; refused (false) while an interstitial cannot be closed yet.</summary>
    public bool Close()
    {
        var ad = Showing;
        if (ad == null || !ad.CanClose)
        {
            return false;
        }

        // Cleared before the hidden event is raised, so a handler of that event can already show
        // the next ad.
        Showing = null;
        // A finished video had its reward queued by an earlier Dispatch, so the reward is raised
        // before the hidden event. A video closed early gets only the hidden event.
        Queue(ad.Kind == AdKind.Rewarded ? EventKind.RewardedHidden : EventKind.InterstitialHidden, ad.AdUnitId);
        return true;
    }

    /// <summary>The player clicks the ad on screen.</summary>
    public void Click()
    {
        if (Showing != null)
        {
            // A click leaves the ad on screen, and each click queues its own event.
            Queue(Showing.Kind == AdKind.Rewarded ? EventKind.RewardedClicked : EventKind.InterstitialClicked, Showing.AdUnitId);
        }
    }

    /// <inheritdoc/>
    public void Dispatch(float realDeltaSeconds)
    {
        // A negative delta counts as 0, so no timer runs backwards.
        float dt = MathF.Max(0f, realDeltaSeconds);
        // The timers go before RaiseQueued so that what they queue is raised in this same call.
        AdvanceInitialize(dt);
        AdvanceLoads(dt);
        AdvanceShowing(dt);
        RaiseQueued();
    }

    private void AdvanceInitialize(float dt)
    {
        if (_initializeLeft < 0f)
        {
            return;
        }

        // With a delay of 0.25 and frames of 0.1 the rest goes 0.15, 0.05, -0.05, so start-up
        // completes on the third frame.
        _initializeLeft -= dt;
        if (_initializeLeft <= 0f)
        {
            // Back to the idle value, otherwise the next frame would queue the event again.
            _initializeLeft = -1f;
            IsInitialized = true;
            Queue(EventKind.Initialized, string.Empty);
        }
    }

    private void AdvanceLoads(float dt)
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            // PendingLoad is a struct, so this is a copy; the shortened time is lost unless it is
            // written back to the list below.
            var load = _loads[i];
            load.Left -= dt;
            if (load.Left > 0f)
            {
                _loads[i] = load;
                continue;
            }

            // Stepping the index back after the removal keeps the load that moves into this place
            // from being skipped.
            _loads.RemoveAt(i--);
            Finish(load);
        }
    }

    private void Finish(PendingLoad load)
    {
        AdError? error = null;
        if (Settings.FailedLoads > 0)
        {
            // Forced failures come first and count down in the shared settings. They make no
            // random draw, so they do not shift the sequence of fill results.
            Settings.FailedLoads--;
            error = new AdError(AdErrorCode.NetworkError, "The test network failed this load on purpose.");
        }
        else if (_random.NextDouble() >= Settings.Fill)
        {
            // Draws lie from 0 up to but not including 1, so a Fill of 1 never lands here and a
            // Fill of 0 always does. With 0.25, a draw of 0.1 fills and 0.25 fails.
            error = new AdError(AdErrorCode.NoFill, "No test ad to fill this request.");
        }

        switch (load.Kind)
        {
            case AdKind.Banner:
                var banner = FindBanner(load.AdUnitId);
                if (banner != null)
                {
                    banner.Loading = false;
                    banner.Loaded = error == null;
                }

                Queue(error == null ? EventKind.BannerLoaded : EventKind.BannerLoadFailed, load.AdUnitId, error);
                break;
            case AdKind.Interstitial:
                if (error == null)
                {
                    _readyInterstitials.Add(load.AdUnitId);
                }

                Queue(error == null ? EventKind.InterstitialLoaded : EventKind.InterstitialLoadFailed, load.AdUnitId, error);
                break;
            // Rewarded is handled as the remaining kind.
            default:
                if (error == null)
                {
                    _readyRewarded.Add(load.AdUnitId);
                }

                Queue(error == null ? EventKind.RewardedLoaded : EventKind.RewardedLoadFailed, load.AdUnitId, error);
                break;
        }
    }

    private void AdvanceShowing(float dt)
    {
        var ad = Showing;
        if (ad == null)
        {
            return;
        }

        ad.Elapsed += dt;
        // The Rewarded flag makes the reward come once, although this test holds on every later
        // frame. With a length of 15 it is queued on the first frame where Elapsed reaches 15, and
        // the video stays up until Close.
        if (ad.Kind == AdKind.Rewarded && !ad.Rewarded && ad.SecondsLeft <= 0f)
        {
            ad.Rewarded = true;
            Queue(EventKind.RewardedReceivedReward, ad.AdUnitId);
        }
    }

    private void Load(AdKind kind, string adUnitId, HashSet<string> ready)
    {
        // One ad per unit: a unit that holds one or is loading one asks for nothing more.
        if (ready.Contains(adUnitId) || _loads.Exists(l => l.Kind == kind && l.AdUnitId == adUnitId))
        {
            // No event answers the repeated request. The kind is part of the check, so the same id
            // can load as interstitial and as rewarded at once.
            return;
        }

        _loads.Add(new PendingLoad(kind, adUnitId, Settings.LoadDelaySeconds));
    }

    private void Show(AdKind kind, string adUnitId, HashSet<string> ready)
    {
        var failed = kind == AdKind.Rewarded ? EventKind.RewardedDisplayFailed : EventKind.InterstitialDisplayFailed;
        if (!ready.Contains(adUnitId))
        {
            // Failures go through the queue too, so the caller hears of them at the next raise and
            // not from inside Show.
            Queue(failed, adUnitId, new AdError(AdErrorCode.NotReady, "No ad is ready for this unit."));
            return;
        }

        if (Showing != null)
        {
            // The ready mark is still in place here, so the unit can be shown later without
            // another load.
            Queue(failed, adUnitId, new AdError(AdErrorCode.AlreadyShowing, "Another ad is on screen."));
            return;
        }

        // The ad is used up before the forced display failure below, so after that failure the
        // unit must load again. It also lets a unit load its next ad while this one is on screen.
        ready.Remove(adUnitId);
        if (Settings.FailedDisplays > 0)
        {
            Settings.FailedDisplays--;
            Queue(failed, adUnitId, new AdError(AdErrorCode.Unspecified, "The test network failed this display on purpose."));
            return;
        }

        // The length is fixed when the ad is shown; later changes to the settings apply to the
        // next one.
        float length = kind == AdKind.Rewarded ? Settings.RewardedDurationSeconds : Settings.InterstitialClosableAfterSeconds;
        Showing = new ShowingAd(kind, adUnitId, length);
        Queue(kind == AdKind.Rewarded ? EventKind.RewardedDisplayed : EventKind.InterstitialDisplayed, adUnitId);
    }

    private TestBanner? FindBanner(string adUnitId)
    {
        foreach (var b in _banners)
        {
            if (b.AdUnitId == adUnitId)
            {
                return b;
            }
        }

        // Null means the unit was never created as a banner; the public banner methods then do
        // nothing.
        return null;
    }

    private void Queue(EventKind kind, string adUnitId, AdError? error = null) => _events.Add(new PendingEvent(kind, adUnitId, error));

    private void RaiseQueued()
    {
        if (_events.Count == 0)
        {
            return;
        }

        // Events queued by handlers wait for the next frame.
        (_raising, _events) = (_events, _raising);
        // Only the first exception is kept for rethrowing; those from later handlers are dropped.
        Exception? first = null;
        foreach (var e in _raising)
        {
            try
            {
                Raise(e);
            }
            catch (Exception ex)
            {
                // One failing handler must not swallow the events after it.
                first ??= ex;
            }
        }

        // Emptied before the rethrow, so events already raised do not come back when the lists
        // swap again.
        _raising.Clear();
        if (first != null)
        {
            // Throws after every event had its turn, and keeps the stack trace of the handler that
            // failed.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
        }
    }

    private void Raise(PendingEvent e)
    {
        var info = new AdInfo(e.AdUnitId, NetworkName, string.Empty);
        // A stand-by error for events queued without one; only the failure events pass it on.
        var error = e.Error ?? new AdError(AdErrorCode.Unspecified, string.Empty);
        switch (e.Kind)
        {
            case EventKind.Initialized: SdkInitialized?.Invoke(new SdkConfiguration(true)); break;
            case EventKind.BannerLoaded: BannerLoaded?.Invoke(e.AdUnitId, info); break;
            case EventKind.BannerLoadFailed: BannerLoadFailed?.Invoke(e.AdUnitId, error); break;
            case EventKind.InterstitialLoaded: InterstitialLoaded?.Invoke(e.AdUnitId, info); break;
            case EventKind.InterstitialLoadFailed: InterstitialLoadFailed?.Invoke(e.AdUnitId, error); break;
            case EventKind.InterstitialDisplayFailed: InterstitialDisplayFailed?.Invoke(e.AdUnitId, error, info); break;
            case EventKind.InterstitialDisplayed: InterstitialDisplayed?.Invoke(e.AdUnitId, info); break;
            case EventKind.InterstitialClicked: InterstitialClicked?.Invoke(e.AdUnitId, info); break;
            case EventKind.InterstitialHidden: InterstitialHidden?.Invoke(e.AdUnitId, info); break;
            case EventKind.RewardedLoaded: RewardedLoaded?.Invoke(e.AdUnitId, info); break;
            case EventKind.RewardedLoadFailed: RewardedLoadFailed?.Invoke(e.AdUnitId, error); break;
            case EventKind.RewardedDisplayFailed: RewardedDisplayFailed?.Invoke(e.AdUnitId, error, info); break;
            case EventKind.RewardedDisplayed: RewardedDisplayed?.Invoke(e.AdUnitId, info); break;
            case EventKind.RewardedClicked: RewardedClicked?.Invoke(e.AdUnitId, info); break;
            // Reward is read when the event is raised, not when the video ended, so a change made
            // in between counts.
            case EventKind.RewardedReceivedReward: RewardedReceivedReward?.Invoke(e.AdUnitId, Reward, info); break;
            // Takes RewardedHidden and anything without a case of its own, so a new EventKind
            // needs its case above.
            default: RewardedHidden?.Invoke(e.AdUnitId, info); break;
        }
    }

    /// <summary>
    /// Left is the one field that changes, counted down in AdvanceLoads.
    /// </summary>
    private struct PendingLoad(AdKind kind, string adUnitId, float left)
    {
        public readonly AdKind Kind = kind;
        public readonly string AdUnitId = adUnitId;
        public float Left = left;
    }

    private readonly record struct PendingEvent(EventKind Kind, string AdUnitId, AdError? Error);
}
