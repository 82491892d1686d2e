/*
 * Tests the currency side of the rewarded video controller: crediting and debiting with
 * multipliers, loading and first-run grants, price checks, time formatting and the load event.
 * Create builds a small world around one controller, without ads or dialogs, and its balance is
 * already loaded when Create returns. Worlds made in one test share the store, so a second Create
 * stands for the next launch. The controller keeps its instance and formatting results in static
 * members, so these are reset before each test and again between two launches.
 */
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.RewardedVideo;

public class WalletTests
{
    private readonly MemoryStore _store = new();
    private World _world = null!;
    private Label _currencyLabel = null!;
    private GameObject _badge = null!;

    /// <summary>
    /// Runs before each test case, since xUnit creates a new instance of the class for each, and
    /// clears static values left by the one before.
    /// </summary>
    public WalletTests() => SpineScene.ResetClassWideValues();

    /// <summary>
    /// The result is value times multiplier, cut toward zero, so a debit scales as well: -10 at
    /// index 1 gives -12. Indexes outside the table, such as -1, -2 and 7, leave the value as it
    /// is. The balance starts at 0, so it equals the amount added.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 12, 12)]
    [InlineData(10, -1, 10, 10)]
    [InlineData(10, 7, 10, 10)]
    [InlineData(10, -2, 10, 10)]
    [InlineData(10, 0, 10, 10)]
    [InlineData(10, 3, 20, 20)]
    [InlineData(10, 6, 50, 50)]
    [InlineData(-10, 1, -12, -12)]
    [InlineData(7, 2, 8, 8)]
    public void CreditsScaledByTheItemMultiplierTruncated(int value, int index, int added, int returned)
    {
        var wallet = Create();

        int result = wallet.AddCurrency(value, index);

        Assert.Equal(returned, result);
        Assert.Equal(added, wallet.currency);
        Assert.Equal(added, _store.GetInt("shopcurrency"));
        Assert.Equal(added.ToString(System.Globalization.CultureInfo.InvariantCulture), _currencyLabel.Text);
    }

    /// <summary>
    /// Index 3 would double the 10 to 20 if multipliers were on.
    /// </summary>
    [Fact]
    public void SwitchedOffMultipliersCreditTheValueAndHideTheBadge()
    {
        var wallet = Create(w => w.dontUseMultipliers = true);

        Assert.Equal(10, wallet.AddCurrency(10, 3));
        Assert.Equal(10, wallet.currency);
        Assert.False(_badge.ActiveSelf);
    }

    /// <summary>
    /// The badge is reached through the label as its parent object, so without a label it stays
    /// visible even with multipliers off. The reset between the two launches lets the second
    /// controller become the Instance.
    /// </summary>
    [Fact]
    public void TheBadgeStaysWhenMultipliersAreOnOrTheLabelIsMissing()
    {
        Create();
        Assert.True(_badge.ActiveSelf);

        SpineScene.ResetClassWideValues();
        var wallet = Create(w =>
        {
            w.dontUseMultipliers = true;
            w.multiplierLabel = null;
        });
        Assert.True(_badge.ActiveSelf);
        Assert.Same(wallet, RewardedVideoController.Instance);
    }

    [Fact]
    public void SinglePrecisionRoundsLargeValuesLikeAFloat()
    {
        var wallet = Create(w => w.itemsRewardMultiplier = [1f, 1.5f]);

        // 16777217 is not a float: it becomes 16777216 before the multiply.
        Assert.Equal(16777216, wallet.AddCurrency(16777217, 0));
        // 16777216 times 1.5 is 25165824; exact arithmetic on 16777217 would give 25165825 after
        // truncation.
        Assert.Equal(25165824, wallet.AddCurrency(16777217, 1));
    }

    /// <summary>
    /// The return value is the amount applied, -100, and not the new balance: 40 - 100 = -60. Index
    /// -1 applies no multiplier, and the balance is not held at zero.
    /// </summary>
    [Fact]
    public void ADebitLargerThanTheBalanceGoesNegativeAndIsStoredAndShown()
    {
        _store.SetInt("shopcurrency", 40);
        var wallet = Create();

        Assert.Equal(-100, wallet.AddCurrency(-100, -1));

        Assert.Equal(-60, wallet.currency);
        Assert.Equal(-60, _store.GetInt("shopcurrency"));
        Assert.Equal("-60", _currencyLabel.Text);
    }

    /// <summary>
    /// A balance equal to the price is enough, while a negative balance cannot pay even a price of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(50, 49, true)]
    [InlineData(50, 51, false)]
    [InlineData(-5, 0, false)]
    [InlineData(0, 0, true)]
    public void CanBuyWhenTheBalanceReachesThePrice(int balance, int price, bool can)
    {
        _store.SetInt("shopcurrency", balance);
        var wallet = Create();

        Assert.Equal(can, wallet.CanBuy(price));
    }

    /// <summary>
    /// The grant depends on whether the key exists, not on the balance. Spending all 300 leaves a
    /// stored 0, so the next launch grants nothing.
    /// </summary>
    [Fact]
    public void TheFirstRunGrantsTheStartingAmountOnce()
    {
        var first = Create(w =>
        {
            w.useCustomCurrency = true;
            w.currency = 300;
        });
        Assert.Equal(300, first.currency);
        Assert.Equal(300, _store.GetInt("shopcurrency"));
        Assert.Equal("300", _currencyLabel.Text);

        first.AddCurrency(-300, -1);
        SpineScene.ResetClassWideValues();
        var next = Create(w =>
        {
            w.useCustomCurrency = true;
            w.currency = 300;
        });

        Assert.Equal(0, next.currency);
        Assert.Equal(0, _store.GetInt("shopcurrency"));
        Assert.Equal("0", _currencyLabel.Text);
    }

    /// <summary>
    /// Without useCustomCurrency the amount set on the component gives way to the stored balance,
    /// or to 0. Loading alone must not create the key, as that would use up a later first-run
    /// grant.
    /// </summary>
    [Theory]
    [InlineData(false, 250, 0)]
    [InlineData(true, 0, 0)]
    public void WithoutTheFirstRunGrantTheDesignerAmountIsIgnored(bool keyPresent, int designer, int expected)
    {
        if (keyPresent)
        {
            _store.SetInt("shopcurrency", 0);
        }

        var wallet = Create(w => w.currency = designer);

        Assert.Equal(expected, wallet.currency);
        Assert.Equal(keyPresent, _store.HasKey("shopcurrency"));
    }

    /// <summary>
    /// The debug amount takes effect before the grant is considered. Even with no key stored, the
    /// result is 100000, neither 300 nor 100300.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DebugReplacesAZeroBalanceAndTheGrantThenSkips(bool stored)
    {
        if (stored)
        {
            _store.SetInt("shopcurrency", 0);
        }

        var wallet = Create(w =>
        {
            w.debug = true;
            w.useCustomCurrency = true;
            w.currency = 300;
        });

        Assert.Equal(100000, wallet.currency);
        Assert.Equal(100000, _store.GetInt("shopcurrency"));
        Assert.Equal("100000", _currencyLabel.Text);
    }

    [Fact]
    public void DebugKeepsABalanceThatIsNotZero()
    {
        _store.SetInt("shopcurrency", 42);

        var wallet = Create(w => w.debug = true);

        Assert.Equal(42, wallet.currency);
    }

    [Fact]
    public void AMissingLabelIsSkippedAndTheStoreStillFollows()
    {
        var wallet = Create(w => w.currencyLabel = null);

        wallet.AddCurrency(5, -1);
        wallet.UpdateCurrencyUI();

        Assert.Equal(5, _store.GetInt("shopcurrency"));
    }

    /// <summary>
    /// Up to and including 3600 seconds the text is minutes and seconds; above that it is hours and
    /// minutes. Fractions and unused seconds are dropped: 7325 seconds is 2 h 2 min 5 s and reads
    /// 2h:02m. The text is also kept in the static result.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "0m:59s")]
    [InlineData(125f, "2m:05s")]
    [InlineData(3600f, "60m:00s")]
    [InlineData(3600.5f, "1h:00m")]
    [InlineData(7325f, "2h:02m")]
    [InlineData(45000f, "12h:30m")]
    [InlineData(0f, "0m:00s")]
    [InlineData(0.99f, "0m:00s")]
    public void SecondsToTime(float seconds, string text)
    {
        Assert.Equal(text, RewardedVideoController.SecondsToTime(seconds));
        Assert.Equal(text, RewardedVideoController.result);
    }

    /// <summary>
    /// The order of the calls matters. 7325 sets hours and minutes but leaves secs at 0 despite the
    /// 5 seconds over; 125 then sets minutes and seconds and leaves the earlier 2 in hours.
    /// </summary>
    [Fact]
    public void SecondsToTimeLeavesThePartThePatternDoesNotUse()
    {
        RewardedVideoController.SecondsToTime(7325f);
        Assert.Equal((2, 2, 0), (RewardedVideoController.hours, RewardedVideoController.mins, RewardedVideoController.secs));

        RewardedVideoController.SecondsToTime(125f);
        Assert.Equal((2, 2, 5), (RewardedVideoController.hours, RewardedVideoController.mins, RewardedVideoController.secs));
    }

    /// <summary>
    /// The fraction is cut off, so index 1, which turns 10 into 12 when crediting, reports 1 here.
    /// Indexes outside the table also give 1.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(6, 5)]
    [InlineData(7, 1)]
    [InlineData(-1, 1)]
    public void ItemRewardMultiplierByIndexIsTruncated(int index, int expected)
    {
        var wallet = Create();

        Assert.Equal(expected, wallet.GetItemRewardMultiplierByIndex(index));
    }

    /// <summary>
    /// The handler is attached before Create to show that creation alone does not raise the event.
    /// The event is static, so the handler is removed even when an assertion fails; otherwise it
    /// would keep being called in later tests.
    /// </summary>
    [Fact]
    public void TheLoadEventIsRaisedOnceOnTheFirstFrame()
    {
        int calls = 0;
        RVLoadedEvent handler = () => calls++;
        RewardedVideoController.OnRewardedVideoControllerLoad += handler;
        try
        {
            Create();
            Assert.Equal(0, calls);

            _world.Step(0.02f);
            _world.Step(0.02f);

            Assert.Equal(1, calls);
        }
        finally
        {
            RewardedVideoController.OnRewardedVideoControllerLoad -= handler;
        }
    }

    /// <summary>
    /// The world rethrows exceptions, so raising the event with no subscriber would fail the test
    /// if it threw.
    /// </summary>
    [Fact]
    public void TheLoadEventWithoutHandlersDoesNothing()
    {
        Create();

        _world.Step(0.02f);

        Assert.NotNull(RewardedVideoController.Instance);
    }

    [Fact]
    public void ADestroyedWalletIsNoLongerTheInstance()
    {
        var wallet = Create();

        _world.Destroy(wallet.GameObject);
        _world.Step(0.02f);

        Assert.Null(RewardedVideoController.Instance);
    }

    /// <summary>
    /// Creates a new world over the shared store and replaces the label and badge fields. The setup
    /// runs after the default references and before the balance is loaded, so it can change
    /// settings or set a label to null. No frame is run, so tests of first-frame behaviour step the
    /// world themselves.
    /// </summary>
    private RewardedVideoController Create(Action<RewardedVideoController>? setup = null)
    {
        _world = new World(WorldServices.ForTests(s => s.Store = _store)) { RethrowExceptions = true };
        _currencyLabel = new GameObject("Currency").AddComponent<Label>();
        _badge = new GameObject("Badge");
        var multiplier = _badge.CreateChild("Multiplier").AddComponent<Label>();
        return new GameObject("RewardedVideoController").AddComponent<RewardedVideoController>(w =>
        {
            w.currencyLabel = _currencyLabel;
            w.multiplierLabel = multiplier;
            setup?.Invoke(w);
        });
    }
}
