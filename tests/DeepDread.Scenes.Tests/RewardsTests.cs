/*
 * Follows the coins and rewards through the interface: buying locations, the hourly gift, the
 * credit for a dive and the channel button, and ends with the menu's particles and the groaning
 * sounds. The tests prepare a store or service, run a scene through SceneHarness, press controls
 * by name and step so that the labels catch up. Balances are read from RewardedVideoController
 * and, where they must last, from the store as well. Small helpers at the end fetch label texts.
 */
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class RewardsTests
{
    [Theory]
    [InlineData("dive", 1, 2500)]
    [InlineData("dive", 2, 4750)]
    [InlineData("dive", 3, 6500)]
    [InlineData("dive", 4, 12000)]
    [InlineData("escape", 1, 2500)]
    public void AShopLocationIsBoughtWithCoinsAndThenPlays(string game, int location, int price)
    {
        var store = new MemoryStore();
        // The balance is set before the scene starts and exceeds the price by 100, so exactly 100
        // must be left: 2600 - 2500 for the first location.
        store.SetInt(RewardedVideoController.CurrencyKey, price + 100);
        var h = new SceneHarness(game, store: store);
        h.Step(2);
        for (int i = 0; i < location; i++)
        {
            h.Press("SelectRight");
        }

        h.Step();
        Assert.True(h.IsShown("ShopLockUI"));
        // The location can be looked at but not chosen while it is locked.
        Assert.False(h.Object("ChooseControl").GetComponent<Button>()!.Interactable);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(h, "PriceLabel"));

        h.Press("UnlockBuy");
        Assert.Equal("-" + price, Label(h, "BuyPriceLabel"));
        h.Press("ShopLockYes");
        h.Step();

        Assert.Equal(100, RewardedVideoController.Instance!.currency);
        Assert.Equal("100", Label(h, "CurrencyLabel"));
        Assert.False(h.IsShown("ShopLockUI"));
        Assert.False(h.IsShown("ShopLockDialog"));
        // The key counts from 1, so location 1 is saved under the prefix followed by 2.
        Assert.Equal(1, store.GetInt(LockItem.KeyPrefix + (location + 1)));
        Assert.Contains(RewardSounds.Success, h.Audio.Started);

        // Goes on into the game to prove that the purchase opens the location itself, and does not
        // merely hide the lock.
        h.OpenWith("ModeTouch");
        Assert.Equal(GameState.Started, SceneHarness.State);
        Assert.True(h.IsShown("Location" + location));
    }

    [Fact]
    public void WithoutEnoughCoinsTheShopRefusesAndTheLocationStaysLocked()
    {
        var store = new MemoryStore();
        // One coin short of the 2500 that the first shop location costs, which tests the edge of
        // the comparison.
        store.SetInt(RewardedVideoController.CurrencyKey, 2499);
        var h = new SceneHarness("dive", store: store);
        h.Step(2);
        h.Press("SelectRight");
        h.Step();

        h.Press("UnlockBuy");
        h.Press("ShopLockYes");
        h.Step();

        Assert.Equal(2499, RewardedVideoController.Instance!.currency);
        // A refusal leaves the dialog open and the balance untouched.
        Assert.True(h.IsShown("ShopLockDialog"));
        Assert.True(h.IsShown("ShopLockUI"));
        Assert.Contains(RewardSounds.Deny, h.Audio.Started);
    }

    [Theory]
    [InlineData("dive", true)]
    [InlineData("escape", false)]
    public void TheFirstLocationIsFreeAndShowsNoLock(string game, bool earns)
    {
        var h = new SceneHarness(game);
        h.Step(2);

        Assert.False(h.IsShown("SimpleLockUI"));
        Assert.False(h.IsShown("ShopLockUI"));
        Assert.True(h.Object("ChooseControl").GetComponent<Button>()!.Interactable);
        Assert.False(h.IsShown("MultiplierBadge"));

        // One press leads to the first shop location, where the lock must appear in both games.
        h.Press("SelectRight");
        h.Step();
        Assert.True(h.IsShown("ShopLockUI"));

        // The badge speaks of the coins play earns: the escape's play earns none.
        Assert.Equal(earns, h.IsShown("MultiplierBadge"));
        if (earns)
        {
            Assert.Equal("1.25", Label(h, "MultiplierLabel"));
        }
    }

    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void TheHourlyFreeCoinsAreTakenOnceAndRechargeOverTheHour(string game)
    {
        var h = new SceneHarness(game);
        // The timer follows this clock and not the stepped frames, so it moves only when the test
        // advances it and can be compared to the exact second.
        var clock = (FixedClock)h.World.Services.Clock;
        h.Step(2);
        Assert.Equal(TimeBasedItem.FreeText, TimerOf(h, "FreeCoins"));

        h.Press("FreeCoins");
        h.Step();
        Assert.Equal("+500", Label(h, "RewardAmountLabel"));
        h.Press("RewardYes");
        h.Step();

        Assert.Equal(500, RewardedVideoController.Instance!.currency);
        Assert.Equal(500, h.Store.GetInt(RewardedVideoController.CurrencyKey));
        Assert.False(h.IsShown("RewardDialog"));
        Assert.Equal("60m:00s", TimerOf(h, "FreeCoins"));

        // A second tap while it recharges only refuses.
        h.Press("FreeCoins");
        h.Step();
        Assert.False(h.IsShown("RewardDialog"));
        Assert.Equal(500, RewardedVideoController.Instance!.currency);

        // Two half hours: the first leaves 60 - 30 = 30 minutes on the timer, the second uses up
        // the rest and the coins are free again.
        clock.Advance(TimeSpan.FromMinutes(30));
        h.Step();
        Assert.Equal("30m:00s", TimerOf(h, "FreeCoins"));
        clock.Advance(TimeSpan.FromMinutes(30));
        h.Step();
        Assert.Equal(TimeBasedItem.FreeText, TimerOf(h, "FreeCoins"));
    }

    /// <summary>
    /// The score is credited twice, once at game over and once on leaving, so 37 makes 74 in all;
    /// with a score of 0 there is no bonus and the line stays empty.
    /// </summary>
    [Theory]
    [InlineData(37, "+37 bonus for finishing the dive,\npaid as you leave (74 in all)")]
    [InlineData(0, "")]
    public void TheGameOverScreenTellsBothPartsOfTheCreditAndWhyTheSecondComesOnLeaving(int score, string line)
    {
        var h = new SceneHarness("dive");
        h.Step(2);
        h.OpenWith("ModeTouch");
        var game = TUMO_Game.Instance!;
        game.currentScore = score;
        h.Press("GameOver");
        h.Step(2);

        Assert.Equal($"Coins earned: {score}", Child(h, "EndGameContainer", "Panel/Score"));
        Assert.Equal(line, Child(h, "EndGameContainer", "Panel/ScoreOnReturn"));
        // Read after game over, when the first part is already in the balance, so the rise
        // measured below is the second part alone.
        int before = RewardedVideoController.Instance!.currency;
        h.Press("EndBack");
        Assert.Equal(before + score, RewardedVideoController.Instance.currency);
    }

    [Theory]
    [InlineData("Russian", TelegramButton.ruSubscribe)]
    [InlineData("English", TelegramButton.enSubscribe)]
    public void TheChannelButtonSpeaksTheSystemLanguageAndCreditsItsRewardOnce(string language, string text)
    {
        var h = new SceneHarness("dive");
        h.World.Services.SystemLanguage = language;
        // The harness has already loaded a scene by now, so the game scene is loaded again for the
        // button to pick its text in the new language.
        h.World.Scenes.Load(SceneCatalog.GameScene);
        h.Step(2);
        Assert.Equal(text, Child(h, "ChannelButton", "Label"));

        h.Press("ChannelButton");
        h.Step(70);
        // The second press must still open the link, making two openings, but must not add another
        // 500.
        h.Press("ChannelButton");
        h.Step(70);

        Assert.Equal(500, RewardedVideoController.Instance!.currency);
        Assert.Equal(1, h.Store.GetInt("Reward_Tg_url"));
        Assert.Equal(2, ((RecordingLinkOpener)h.World.Services.Links).Opened.Count);
    }

    [Theory]
    [InlineData("dive", "Bubbles", RewardSounds.HullGroan)]
    [InlineData("escape", "Dust", RewardSounds.Creak)]
    public void MenuParticlesDriftWithTimeStoppedAndTheGameGroansAtItsCurvePeaks(string game, string particles, string clip)
    {
        var h = new SceneHarness(game);
        h.Step(2);
        // Confirms that time really is stopped; otherwise the movement checked below would prove
        // nothing about the menu.
        Assert.Equal(0f, Time.TimeScale);
        var system = h.Object(particles).GetComponent<Engine.Rendering.ParticleSystem>()!;
        h.Step(120);
        Assert.True(system.ParticleCount > 0);
        var first = system.Particles[0].Position;
        h.Step(10);
        Assert.NotEqual(first, system.Particles[0].Position);
        // The sound must not have been heard in the menu, so finding it later shows that play
        // started it.
        Assert.DoesNotContain(clip, h.Audio.Started);

        h.OpenWith("ModeTouch");
        // 1800 steps, or 30 seconds at 60 steps a second, for the curve to reach a peak.
        h.Step(60 * 30);

        Assert.Contains(clip, h.Audio.Started);
        Assert.False(h.Object("StartMarker").GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled);
    }

    private static string Label(SceneHarness h, string name) => h.Object(name).GetComponent<Label>()!.Text;

    private static string TimerOf(SceneHarness h, string button) => Child(h, button, "Timer");

    /// <summary>
    /// Looks the label up by its path below a named parent, which tells apart labels that share a
    /// name, such as the timers. A wrong name or path fails the test with an exception.
    /// </summary>
    private static string Child(SceneHarness h, string parent, string path) =>
        h.Object(parent).Transform.Find(path)!.GameObject.GetComponent<Label>()!.Text;
}
