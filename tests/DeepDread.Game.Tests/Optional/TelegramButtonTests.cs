/*
 * Exercises a button that opens a channel link and, after a delay of about one second, credits a
 * reward once. Create builds a new world with a recording link opener and labels, while the store
 * and the list of granted amounts belong to the test instance, so calling Create twice imitates a
 * second launch with the saved data kept. Clicks only start the wait, so tests advance frames with
 * Step before looking at grants and changed texts.
 */
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Optional;

public class TelegramButtonTests
{
    /// <summary>
    /// Frame counts below are in sixtieths of a second: 59 frames stay just short of one second, 61
    /// pass it, and 70 leave a margin.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly MemoryStore _store = new();
    private readonly List<int> _granted = new();
    private World _world = null!;
    private RecordingLinkOpener _links = null!;
    private Label _main = null!;
    private Label _reward = null!;

    /// <summary>
    /// Only Russian gets its own link and texts. Ukrainian stands for the other languages, which
    /// fall back to the second link and the English texts.
    /// </summary>
    [Theory]
    [InlineData("Russian", "tg://resolve?domain=ru_channel", TelegramButton.ruSubscribe, TelegramButton.ruGoTo, TelegramButton.ruRewardEarned)]
    [InlineData("English", "https://example.org/en_channel", TelegramButton.enSubscribe, TelegramButton.enGoTo, TelegramButton.enRewardEarned)]
    [InlineData("Ukrainian", "https://example.org/en_channel", TelegramButton.enSubscribe, TelegramButton.enGoTo, TelegramButton.enRewardEarned)]
    public void TheLanguagePicksTheLinkAndTheTexts(string language, string link, string before, string after, string earned)
    {
        var button = Create(language);
        // No frame has run yet, so the button must fill its labels while it is being added.
        Assert.Equal(before, _main.Text);
        Assert.Equal("+500", _reward.Text);

        button.OnClick();
        Step(70);

        Assert.Equal([link], _links.Opened);
        Assert.Equal(after, _main.Text);
        Assert.Equal(earned, _reward.Text);
    }

    [Fact]
    public void TwoClicksWithinTheDelayOpenTheLinkOnceAndGrantOnce()
    {
        var button = Create();

        button.OnClick();
        Step(10);
        button.OnClick();
        // Runs 70 frames past the second click, so a second wait started by that click would also
        // have ended and shown up as another grant.
        Step(70);

        Assert.Single(_links.Opened);
        Assert.Equal([500], _granted);
        Assert.Equal(1, _store.GetInt("Reward_Tg_url"));
    }

    [Fact]
    public void TheWaitRunsOnRealTimeSoAMenuWithTimeStoppedStillGrants()
    {
        var button = Create();
        // Zero time scale freezes game time, so a wait measured in scaled time would never finish
        // here.
        Time.TimeScale = 0f;

        button.OnClick();
        Step(59);
        Assert.Empty(_granted);
        Step(2);

        Assert.Equal([500], _granted);
        Assert.True(button.RewardEarned);
    }

    [Fact]
    public void AGrantStoredEarlierIsNotGrantedAgainButTheLinkStillOpens()
    {
        // Must be stored before Create, because the button picks its first text from the saved
        // flag as it is added.
        _store.SetInt("Reward_Tg_url", 1);
        var button = Create();
        Assert.Equal(TelegramButton.enGoTo, _main.Text);

        button.OnClick();
        Step(70);

        Assert.Single(_links.Opened);
        Assert.Empty(_granted);
    }

    [Fact]
    public void AFreshInstallationEarnsTheRewardOnceAcrossLaunches()
    {
        Create().OnClick();
        Step(70);
        // The second button lives in a new world but reads the same store, where the first one
        // left its flag.
        var again = Create();
        again.OnClick();
        Step(70);

        Assert.Equal([500], _granted);
    }

    [Fact]
    public void WithoutLabelsAClickStillOpensAndGrantsAndTheValueShowsInAnyLanguage()
    {
        var button = Create("Russian", b =>
        {
            b.mainTextToolkit = null;
            b.rewardTextToolkit = null;
            b.rewardValue = 250;
        });
        Assert.Equal("+250", _reward.Text);

        button.OnClick();
        Step(70);

        Assert.Single(_links.Opened);
        Assert.Equal([250], _granted);
    }

    [Fact]
    public void WithNobodyToCreditItTheRewardIsNotMarkedAsReceived()
    {
        // With no listener the click must leave no key behind, otherwise the player would lose a
        // reward that was never credited.
        var button = Create(setup: b => b.giveRewardEvent = null);

        button.OnClick();
        Step(70);

        Assert.False(button.RewardEarned);
        Assert.False(_store.HasKey("Reward_Tg_url"));
        Assert.Equal(TelegramButton.enSubscribe, _main.Text);
    }

    [Fact]
    public void AnEmptyLinkOpensNothingAndSaysSo()
    {
        var button = Create(setup: b => b.otherURL = "");

        button.OnClick();

        Assert.Empty(_links.Opened);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "Channel link not set: nothing opened"));
    }

    [Fact]
    public void TheLoggingListenerWritesTheValue()
    {
        Create();
        new GameObject("Listener").AddComponent<CustomReward>().GiveCustomReward(500);

        Assert.True(_world.Log.Contains(LogLevel.Info, "GiveCustomReward value: 500"));
    }

    private TelegramButton Create(string language = "English", Action<TelegramButton>? setup = null)
    {
        SpineScene.ResetClassWideValues();
        _links = new RecordingLinkOpener();
        _world = new World(WorldServices.ForTests(s =>
        {
            s.Store = _store;
            s.Links = _links;
            s.SystemLanguage = language;
        }))
        { RethrowExceptions = true };
        // Has to come before the GameObjects below, which are created without naming a world.
        _world.MakeCurrent();
        _main = new GameObject("Main").AddComponent<Label>();
        _reward = new GameObject("Reward").AddComponent<Label>();
        var main2 = new GameObject("MainUi").AddComponent<Label>();
        return new GameObject("Channel").AddComponent<TelegramButton>(b =>
        {
            b.debug = true;
            b.ruURL = "tg://resolve?domain=ru_channel";
            b.otherURL = "https://example.org/en_channel";
            b.mainTextToolkit = _main;
            b.rewardTextToolkit = _reward;
            b.mainTextEngineUI = main2;
            b.giveRewardEvent = v => _granted.Add(v);
            // Runs after the defaults so that a test can override them, and before the check
            // below, which depends on what the test removed.
            setup?.Invoke(b);
            if (b.mainTextToolkit == null)
            {
                // Points the fields at the labels now in use, so tests read _main and _reward the
                // same way for both label kinds.
                _main = main2;
                b.rewardTextEngineUI = _reward;
            }
        });
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Step(Frame);
        }
    }
}
