/*
 * Plays whole scenes frame by frame and follows units from the game's score to the wallet, the
 * store and the labels. Time under water earns units that reach score and wallet at once; leaving
 * by Back, or quitting, credits the score a second time, so ten earned units end as twenty. Back
 * then starts an asynchronous load of the game scene, during which the old game still runs until
 * the new one replaces it and sets the static state to Select. Tests therefore step past the load
 * before they read s.Game or TUMO_Game.Instance as the new game.
 */
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Framework;

public class RewardAndReturnTests
{
    /// <summary>
    /// A quarter is exact in binary, so four frames add up to one second with no rounding and unit
    /// counts can be compared exactly.
    /// </summary>
    private const float Quarter = 0.25f;

    [Fact]
    public void ADiveThatEarnedTenUnitsCreditsTenMoreWhenGoingBack()
    {
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Touch });
        s.Step();
        s.OpenLocation(0);

        // 40 frames of 0.25 s are 10 s, which at one unit a second gives 10.
        s.Step(40, Quarter);

        Assert.Equal(10, s.Game.currentScore);
        Assert.Equal(10, s.Wallet.currency);
        Assert.Equal(10, s.Store.GetInt("shopcurrency"));
        Assert.Equal("10", s.CurrencyLabel.Text);
        Assert.Equal("10", s.ScoreLabel!.Text);

        // Held so that the checks after the reload can tell the destroyed game from the one that
        // took its place.
        var oldGame = s.Game;
        s.Game.BackToSelect();

        // The wallet already held the 10 earned while playing; Back adds the score of 10 again,
        // and it is stored before the load has finished.
        Assert.Equal(20, s.Wallet.currency);
        Assert.Equal(20, s.Store.GetInt("shopcurrency"));

        int loads = s.World.Scenes.LoadCount;
        s.Step(2);

        Assert.Equal(loads + 1, s.World.Scenes.LoadCount);
        Assert.True(oldGame.IsDestroyed);
        Assert.NotSame(oldGame, TUMO_Game.Instance);
        Assert.Same(s.Game, TUMO_Game.Instance);
        Assert.Equal(GameState.Select, TUMO_Game.gameState);
        Assert.Equal(20, s.Wallet.currency);
        Assert.Equal("20", s.CurrencyLabel.Text);
        Assert.Equal(0, s.Game.currentScore);

        // The clock is checked one frame after the new scene appears, when the selector has
        // stopped it.
        s.Step();
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(s.Select.selectContainer!.ActiveSelf);
    }

    [Fact]
    public void NothingIsEarnedInTheFramesAfterGoingBackWhileTheSceneLoads()
    {
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Touch });
        s.Step();
        s.OpenLocation(0);
        s.Step(40, Quarter);
        // A slow load leaves the old game alive for several frames. Eight frames of 0.25 s would
        // be worth 2 more units if it still earned, and the balance would pass 20.
        s.World.Scenes.FramesPerLoad = 8;

        s.Game.BackToSelect();
        s.Step(12, Quarter);

        Assert.Equal(20, s.Wallet.currency);
        Assert.Equal(20, s.Store.GetInt("shopcurrency"));
    }

    /// <summary>
    /// Each case starts from 10 earned units and must finish at 20: quitting in mid-dive or after
    /// game over adds the missing 10, while quitting after Back adds nothing because Back has
    /// already credited it.
    /// </summary>
    [Theory]
    [InlineData(false, false, 20)]
    [InlineData(true, false, 20)]
    [InlineData(false, true, 20)]
    public void QuittingCreditsWhatGoingBackWouldHaveAndNeverTwice(bool ended, bool wentBack, int balance)
    {
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Touch });
        s.Step();
        s.OpenLocation(0);
        s.Step(40, Quarter);
        if (ended)
        {
            s.Game.GameOver();
        }

        if (wentBack)
        {
            s.Game.BackToSelect();
        }

        s.World.Quit();

        Assert.Equal(balance, s.Wallet.currency);
        Assert.Equal(balance, s.Store.GetInt("shopcurrency"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void GoingBackReloadsTheGameSceneWithOrWithoutAdsAndLoadingScreen(bool ads, bool loading)
    {
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Touch, WithAds = ads, WithLoadingScreen = loading });
        s.Step();
        s.OpenLocation();
        s.Step(3);
        // Without ads there is no manager, so the null fallback makes the count 0 and the later
        // comparison works for both cases.
        int requests = AdsManager.Instance?.interstitialRequests ?? 0;
        var game = s.Game;

        game.BackToSelect();

        Assert.Equal(ads ? requests + 1 : 0, AdsManager.Instance?.interstitialRequests ?? 0);
        Assert.True(s.World.Scenes.IsLoading);
        // The control's own routine runs in all four combinations, whether or not a loading screen
        // is there.
        Assert.True(s.World.Routines.IsRunning(s.Control, "LoadDevice"));

        // The loading routine waits for the load only while a loading screen shows it.
        Assert.Equal(loading, s.World.Routines.IsRunning(game, "LoadNewLevel"));

        s.Step(2);

        Assert.False(s.World.Scenes.IsLoading);
        Assert.Equal("game", s.World.Scenes.CurrentScene);
        Assert.NotSame(game, s.Game);
        Assert.Equal(GameState.Select, TUMO_Game.gameState);
    }

    [Fact]
    public void TheLoadingDotsAdvanceOnRealTimeWhileTheLoadRuns()
    {
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Touch, WithLoadingScreen = true });
        s.Step();
        s.OpenLocation();
        s.Step();
        s.Game.GameOver();
        // Keeps the load going through all nine steps below, so the label is read while dots are
        // still being counted.
        s.World.Scenes.FramesPerLoad = 100;
        var label = s.LoadingLabel!;
        Assert.Equal("Loading", label.Text);

        s.Game.BackToSelect();
        // 5 steps of 0.5 s are 2.5 s of real time: two whole seconds, two dots. Four more steps
        // reach 4.5 s, and the fourth dot step wraps from three dots to none. The game clock
        // stands at 0 throughout, so scaled time would never add a dot.
        s.Step(5, 0.5f);

        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.Equal("Loading..", label.Text);
        s.Step(4, 0.5f);
        Assert.Equal("Loading", label.Text);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void AZeroRateOrMultiplierNeverEarns(float baseReward, float multiplier)
    {
        // The rate is the base reward times the location's multiplier, so a zero in either leaves
        // nothing to add up, even over 200 frames or 50 s.
        var s = new SpineScene(new SpineOptions
        {
            Mode = TypeOfManagementControl.Touch,
            BaseRewardBySec = baseReward,
            Wallet = w => w.itemsRewardMultiplier = [multiplier, 1f, 1f],
        });
        s.Step();
        s.OpenLocation(0);

        s.Step(200, Quarter);

        Assert.Equal(0, s.Game.currentScore);
        Assert.Equal(0, s.Wallet.currency);
    }

    /// <summary>
    /// Progress per frame is frame time times multiplier, and reaching 1 pays one unit and starts
    /// again from zero. At 0.3 s and 10 it is 3 a frame, yet 20 frames pay 20. At 0.25 s and 1.25
    /// it is 0.3125, so the fourth frame reaches 1.25 and pays; the spare 0.25 is lost, giving 10
    /// in 40 frames where carrying it over would give 12.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 10f, 20, 20)]
    [InlineData(Quarter, 1f, 40, 10)]
    [InlineData(Quarter, 1.25f, 40, 10)]
    [InlineData(Quarter, 2f, 40, 20)]
    public void AtMostOneUnitPerFrameAndTheExcessIsDropped(float frame, float multiplier, int frames, int expected)
    {
        var s = new SpineScene(new SpineOptions
        {
            Mode = TypeOfManagementControl.Touch,
            Wallet = w => w.itemsRewardMultiplier = [multiplier],
        });
        s.Step();
        s.OpenLocation(0);

        s.Step(frames, frame);

        Assert.Equal(expected, s.Game.currentScore);
        Assert.Equal(expected, s.Wallet.currency);
    }

    [Fact]
    public void ALocationBeyondTheMultiplierTableEarnsAtTheBaseRate()
    {
        // The table has one entry and location 2 lies past its end. Eight quarter frames give 2 at
        // the base rate; borrowing the 3 would give 6.
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Touch, Wallet = w => w.itemsRewardMultiplier = [3f] });
        s.Step();
        s.OpenLocation(2);

        s.Step(8, Quarter);

        Assert.Equal(2, s.Game.currentScore);
    }

    [Fact]
    public void TheDiveEarnsOnlyUnderWaterAndOnlyOnceStarted()
    {
        // Viewer mode takes the camera off the cell, so the camera itself is moved; its height alone decides.
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Cardboard, CameraHeight = 1f, TimeToStart = 1f });
        var dive = (TUMO_GameNew)s.Game;
        s.Step();
        s.OpenLocation();

        // Selected, under water: nothing is earned before the start.
        SetCameraHeight(s, -3f);
        // These 5 s are longer than the 1 s countdown, yet the state stays Selected, because the
        // countdown waits for EnebleTimer.
        s.Step(20, Quarter);
        Assert.Equal(GameState.Selected, TUMO_Game.gameState);
        Assert.Equal(0, s.Game.currentScore);

        // Started on the surface: nothing.
        SetCameraHeight(s, 1f);
        s.Game.EnebleTimer();
        // 1.25 s, just enough to run out the 1 s countdown.
        s.Step(5, Quarter);
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
        s.Step(20, Quarter);
        Assert.False(dive.isUnderWater);
        Assert.Equal(0, s.Game.currentScore);

        // Going down, exactly at the surface counts as under water, and it earns at the rate (1 a second).
        SetCameraHeight(s, 0f);
        s.Step(1, Quarter);
        Assert.True(dive.isUnderWater);
        // With the frame that submerged the player this makes 17 frames or 4.25 s; the range
        // allows for whether that first frame counted.
        s.Step(16, Quarter);
        Assert.InRange(s.Game.currentScore, 4, 5);

        // Going up, exactly at the surface counts as out of it: nothing more.
        dive.playerMove = MoveDirection.MoveUp;
        s.Step(1, Quarter);
        Assert.False(dive.isUnderWater);
        int surfaced = s.Game.currentScore;

        // Still rising (the tank refills first), the camera below the surface changes nothing: only a dive submerges.
        SetCameraHeight(s, -3f);
        s.Step(3, Quarter);
        Assert.Equal(MoveDirection.MoveUp, dive.playerMove);
        Assert.False(dive.isUnderWater);
        Assert.Equal(surfaced, s.Game.currentScore);

        // Back down under water it earns again; after game over nothing, even with the clock running.
        s.Step(40, Quarter);
        Assert.True(dive.isUnderWater);
        Assert.True(s.Game.currentScore > surfaced);
        s.Game.GameOver();
        int final = s.Game.currentScore;
        // With the clock running again, an unchanged score has to come from the ended state and
        // not from stopped time.
        s.World.Time.TimeScale = 1f;
        s.Step(20, Quarter);
        Assert.Equal(final, s.Game.currentScore);
    }

    private static void SetCameraHeight(SpineScene s, float y)
    {
        var p = s.Camera.Transform.Position;
        // The with expression makes a changed copy, so it must be assigned back for the camera to
        // move; the other coordinates stay as they were.
        s.Camera.Transform.Position = p with { Y = y };
    }

    [Fact]
    public void TheEscapeGameEarnsNothingByTime()
    {
        var s = new SpineScene(new SpineOptions { Game = GameKind.Escape, Mode = TypeOfManagementControl.Touch });
        s.Step();
        s.OpenLocation();

        s.Step(40, Quarter);

        // Shows that play had really begun, so the zero score is not just a game that never
        // started. The same 40 frames earn 10 in the dive.
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
        Assert.Equal(0, s.Game.currentScore);
    }

    [Fact]
    public void TheStateKeepsItsValueWhileTheSceneReloadsUntilTheNewGameSetsIt()
    {
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Touch });
        s.Step();
        s.OpenLocation();
        s.Step();
        s.Game.GameOver();

        s.Game.BackToSelect();
        s.Step();

        // One frame after Back the load is still under way and the static state holds the old
        // value; the second frame brings in the new game, which sets Select.
        Assert.Equal(GameState.Ended, TUMO_Game.gameState);
        s.Step();
        Assert.Equal(GameState.Select, TUMO_Game.gameState);
    }

    [Fact]
    public void DestroyedManagersStopBeingPresent()
    {
        var s = new SpineScene(new SpineOptions { WithAds = true, WithLoadingScreen = true });
        s.Step();

        s.World.Destroy(AdsManager.Instance!.GameObject);
        s.World.Destroy(LoadingScreen.Instance!.GameObject);
        s.World.Destroy(SoundPlayer.Instance!.GameObject);
        s.World.Destroy(s.Game.GameObject);
        // The step lets the destruction take effect before the Instance properties are read.
        s.Step();

        Assert.Null(AdsManager.Instance);
        Assert.Null(LoadingScreen.Instance);
        Assert.Null(SoundPlayer.Instance);
        Assert.Null(TUMO_Game.Instance);
        Assert.Null(TUMO_GameNew.Instance);
        // The selector was not destroyed, so its Instance must outlive the game's.
        Assert.Same(s.Select, TUMO_Select.Instance);
    }

    [Theory]
    [InlineData(GameKind.Dive)]
    [InlineData(GameKind.Escape)]
    public void ALoadedSceneShowsTheStoredBalanceAndAZeroScore(GameKind kind)
    {
        var store = new DeepDread.Engine.MemoryStore();
        store.SetInt("shopcurrency", 37);
        var s = new SpineScene(new SpineOptions { Game = kind }, store);
        s.Step();

        Assert.Equal(37, s.Wallet.currency);
        Assert.Equal("37", s.CurrencyLabel.Text);
        // Some scenes have no score label, so the zero is checked where there is one.
        if (s.ScoreLabel != null)
        {
            Assert.Equal("0", s.ScoreLabel.Text);
        }
    }

    [Fact]
    public void ASecondPressOfBackWhileReloadingCreditsNothingMore()
    {
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Touch, WithAds = true });
        s.Step();
        s.OpenLocation();
        s.Step(8, Quarter);
        Assert.Equal(2, s.Wallet.currency);
        int requests = AdsManager.Instance!.interstitialRequests;

        s.Game.BackToSelect();
        // One frame is not enough to finish the load, so the second press reaches the same old
        // game.
        s.Step();
        s.Game.BackToSelect();

        // 2 earned plus 2 from the first press; a second credit would make it 6.
        Assert.Equal(4, s.Wallet.currency);
        Assert.Equal(requests + 1, AdsManager.Instance.interstitialRequests);
        s.Step();
        Assert.Equal(GameState.Select, TUMO_Game.gameState);
        Assert.Equal(4, s.Wallet.currency);
    }
}
