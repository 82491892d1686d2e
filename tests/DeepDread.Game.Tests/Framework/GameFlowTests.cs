/*
 * Follows a game from scene load through choosing a location, opening it, starting and game over,
 * for both the Dive and Escape kinds. SpineScene builds the scene; the first step puts it in
 * Select with time stopped, Open moves it to Selected with time running, a later frame or
 * StartGame makes it Started, and GameOver ends it and stops time again. The state and the
 * Instance references are class-wide, so they are read from the types and not from the scene. The
 * remaining tests cover the location selector, the screen containers and the advert counter along
 * that path.
 */
using DeepDread.Engine;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Framework;

public class GameFlowTests
{
    [Theory]
    [InlineData(GameKind.Dive)]
    [InlineData(GameKind.Escape)]
    public void SceneLoadEntersSelectAndTheFirstFrameStopsTimeAndShowsTheSelector(GameKind kind)
    {
        var s = new SpineScene(new SpineOptions { Game = kind, WithAds = true });

        // These hold before any frame has run: loading alone sets the state and the instance, and
        // time still runs until the first frame stops it.
        Assert.Equal(GameState.Select, TUMO_Game.gameState);
        Assert.Same(s.Game, TUMO_Game.Instance);
        Assert.Equal(ScreenSettings.NeverSleep, s.World.Services.Screen.SleepTimeout);
        Assert.Equal(1f, s.World.Time.TimeScale);

        s.Step();

        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.Equal(1, AdsManager.Instance!.interstitialRequests);
        AssertScreens(s, select: true, control: false, game: false, end: false, endVr: false);
        Assert.True(s.SelectItems[0].ActiveSelf);
        Assert.False(s.SelectItems[1].ActiveSelf);
        // The base instance is set for both kinds, while the kind's own instance is set only for
        // its own game, so code for one kind cannot pick up the other.
        if (kind == GameKind.Escape)
        {
            Assert.Same(s.Game, HorrorGame.Instance);
            Assert.Null(TUMO_GameNew.Instance);
        }
        else
        {
            Assert.Same(s.Game, TUMO_GameNew.Instance);
        }
    }

    [Theory]
    [InlineData(GameKind.Dive)]
    [InlineData(GameKind.Escape)]
    public void EachChangeOfTheGameStateIsRaisedOnceAndTheResetForgetsTheListeners(GameKind kind)
    {
        var s = new SpineScene(new SpineOptions { Game = kind });
        s.Step();
        var seen = new List<GameState>();
        // Subscribed after the first frame, so entering Select is not in the list.
        TUMO_Game.GameStateChanged += seen.Add;

        s.Game.Open(0);
        s.Step(3);
        s.Game.StartGame();
        // Setting the state it already has must not raise the event, or Started would appear twice
        // in the list.
        TUMO_Game.SetGameState(GameState.Started);
        s.Step(3);
        s.Game.GameOver();
        s.Step();

        Assert.Equal([GameState.Selected, GameState.Started, GameState.Ended], seen);
        ClassWideState.Reset();
        // The state changes once more, but the listener was dropped by the reset, so the count has
        // to stay at three.
        TUMO_Game.SetGameState(GameState.Started);
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(TypeOfManagementControl.Touch)]
    [InlineData(TypeOfManagementControl.Gyroscope)]
    [InlineData(TypeOfManagementControl.None)]
    public void TouchGyroscopeAndNoModeStartOnTheFirstFrameAfterOpen(TypeOfManagementControl mode)
    {
        // A countdown of 5 seconds is given although these modes must ignore it; if one of them
        // waited, the single step below would not start the game.
        var s = new SpineScene(new SpineOptions { Mode = mode, TimeToStart = 5f });
        s.Step();

        s.OpenLocation(1);

        Assert.Equal(GameState.Selected, TUMO_Game.gameState);
        // Opening has to set time running again, because the first frame stopped it for the
        // selector.
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(s.GameWorld.ActiveSelf);
        Assert.True(s.GameItems[1].ActiveSelf);
        // Location 1 is opened rather than 0, so a scene that just falls back to the first item
        // would fail.
        Assert.Same(s.GameItems[1], s.Game.currentGameItem);
        Assert.Equal(1, s.Game.gameItemIndex);
        AssertScreens(s, select: false, control: false, game: true, end: false, endVr: false);

        s.Step();

        Assert.Equal(GameState.Started, TUMO_Game.gameState);

        // Only viewer mode swaps the start control for the move button.
        Assert.True(s.Control.startGameCanvas!.ActiveSelf);
        Assert.False(s.Control.cardboardMoveButton!.ActiveSelf);
    }

    [Fact]
    public void ViewerModeWaitsForOneUnbrokenGazeAndStartsOneFrameAfterItRunsOut()
    {
        // The countdown is 0.1 s and the gaze frames are 0.04 s, so two frames use 0.08 and a
        // third runs it out.
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Cardboard, TimeToStart = 0.1f });
        s.Step();
        s.OpenLocation();

        // Without gaze the countdown keeps resetting: the game never starts.
        s.Step(30);
        Assert.Equal(GameState.Selected, TUMO_Game.gameState);

        s.Game.EnebleTimer();
        s.Step(2, 0.04f);
        Assert.Equal(GameState.Selected, TUMO_Game.gameState);

        // Looking away restarts from the full value; a repeated enter or leave changes nothing.
        s.Game.DisableTimer();
        s.Game.DisableTimer();
        s.Step();
        s.Game.EnebleTimer();
        // The second call must not make the countdown run twice as fast, which would use 0.16 in
        // two frames and start the game one frame early.
        s.Game.EnebleTimer();
        s.Step(2, 0.04f);
        Assert.Equal(GameState.Selected, TUMO_Game.gameState);

        // The third frame reaches 0.12 and runs the countdown out, but the start itself only comes
        // on the frame after.
        s.Step(1, 0.04f);
        Assert.Equal(GameState.Selected, TUMO_Game.gameState);
        s.Step(1, 0.04f);
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
        Assert.False(s.Control.startGameCanvas!.ActiveSelf);
        Assert.True(s.Control.cardboardMoveButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ViewerModeWithoutACountdownStartsOnTheNextFrame(float timeToStart)
    {
        // Zero and negative values count as already run out, so no gaze is needed and the timer is
        // never enabled here.
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Cardboard, TimeToStart = timeToStart });
        s.Step();
        s.OpenLocation();

        s.Step();

        Assert.Equal(GameState.Started, TUMO_Game.gameState);
    }

    [Fact]
    public void EmptyLocationListStillOpensTheGame()
    {
        var s = new SpineScene(new SpineOptions { Locations = 0, Mode = TypeOfManagementControl.Touch });
        s.Step();

        // Goes through the selector, whose index stays 0 with no locations; an empty list must not
        // be treated as a bad index that blocks the opening.
        s.Select.LoadGame();

        Assert.Null(s.Game.currentGameItem);
        Assert.Equal(GameState.Selected, TUMO_Game.gameState);
        Assert.True(s.GameWorld.ActiveSelf);
        // The control mode is still enabled when there is no location to show.
        Assert.True(s.Control.touchCanvas!.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(-1)]
    public void OpeningALocationOutsideTheListReportsItAndStillOpensTheGame(int index)
    {
        var s = new SpineScene(new SpineOptions { Locations = 2, Mode = TypeOfManagementControl.Touch });
        // Capture has to be on before Open, since the entry is looked up afterwards.
        s.World.Log.Capture = true;
        s.Step();

        // The list holds indices 0 and 1, so 2 is the first one past the end and -1 lies below the
        // start.
        s.Game.Open(index);

        // The space after the number is part of the match, so index 2 cannot be satisfied by a
        // message about, say, 25.
        Assert.Contains(s.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"Location index {index} "));
        Assert.All(s.GameItems, item => Assert.False(item.ActiveSelf));
        // The bad index must leave no current item, yet the state still moves on to Selected.
        Assert.Null(s.Game.currentGameItem);
        Assert.Equal(GameState.Selected, TUMO_Game.gameState);
    }

    [Theory]
    [InlineData(3, "L", 2)]
    [InlineData(3, "R", 1)]
    [InlineData(3, "RRR", 0)]
    [InlineData(3, "LL", 1)]
    [InlineData(3, "RL", 0)]
    [InlineData(1, "L", 0)]
    [InlineData(1, "R", 0)]
    [InlineData(1, "RLR", 0)]
    public void SwitchingWrapsAroundAndShowsOnlyTheCurrentPreview(int locations, string moves, int expected)
    {
        var s = new SpineScene(new SpineOptions { Locations = locations });
        s.Step();

        // Starts from index 0. With three locations "L" wraps to 2 and "RRR" comes back round to
        // 0; with one location each move lands on 0 again.
        foreach (char m in moves)
        {
            if (m == 'L')
            {
                s.Select.SwitchLeft();
            }
            else
            {
                s.Select.SwitchRight();
            }
        }

        Assert.Equal(expected, s.Select.itemIndex);
        for (int i = 0; i < locations; i++)
        {
            Assert.Equal(i == expected, s.SelectItems[i].ActiveSelf);
        }
    }

    [Fact]
    public void SwitchingWithNoLocationsStaysAtZero()
    {
        var s = new SpineScene(new SpineOptions { Locations = 0 });
        s.Step();

        // With no items, wrapping by a remainder would divide by zero and a plain decrement would
        // leave -1, so both directions are tried.
        s.Select.SwitchLeft();
        s.Select.SwitchRight();

        Assert.Equal(0, s.Select.itemIndex);
    }

    [Fact]
    public void DiveSwitchingSetsTheOxygenFillOnlyWhenSwitching()
    {
        var s = new SpineScene(new SpineOptions { Locations = 3, OxygenTable = [15f, 30f, 60f] });
        s.Step();
        // The sprite keeps its own 0.75 after the first frame. None of the table values gives that
        // fill, so a change would show.
        Assert.Equal(0.75f, s.OxygenSprite.FillAmount);

        s.Select.SwitchRight();
        // The fills are the table values over 60: index 1 gives 30 / 60 = 0.5, index 0 gives 15 /
        // 60 = 0.25, and wrapping left to index 2 gives 60 / 60 = 1.
        Assert.Equal(0.5f, s.OxygenSprite.FillAmount, 5);

        s.Select.SwitchLeft();
        Assert.Equal(0.25f, s.OxygenSprite.FillAmount, 5);

        s.Select.SwitchLeft();
        Assert.Equal(1f, s.OxygenSprite.FillAmount, 5);
    }

    [Fact]
    public void EscapeSwitchingLeavesTheOxygenSpriteAlone()
    {
        var s = new SpineScene(new SpineOptions { Game = GameKind.Escape });
        s.Step();

        s.Select.SwitchRight();
        s.Select.SwitchLeft();
        // Three switches, one of them past the start of the list, must not touch the fill that
        // only Dive sets.
        s.Select.SwitchLeft();

        Assert.Equal(0.75f, s.OxygenSprite.FillAmount);
    }

    [Theory]
    [InlineData(GameKind.Dive)]
    [InlineData(GameKind.Escape)]
    public void LoadGameOpensTheSelectedLocationOfTheGameInTheScene(GameKind kind)
    {
        var s = new SpineScene(new SpineOptions { Game = kind, Mode = TypeOfManagementControl.Touch });
        s.Step();
        // One step left from 0 wraps to the last location, so index 2 below proves that the
        // selector's choice reaches Open.
        s.Select.SwitchLeft();

        s.Select.LoadGame();

        Assert.Equal(2, s.Game.gameItemIndex);
        Assert.True(s.GameItems[2].ActiveSelf);
        Assert.False(s.GameItems[0].ActiveSelf);
    }

    // Each operation's row of the screens table, from every container shown and from every container hidden: true
    // shows, false hides, null leaves the container as it was.
    [Theory]
    [InlineData("ShowSelect", TypeOfManagementControl.Touch, true, false, false, false, false)]
    [InlineData("ShowSelectControls", TypeOfManagementControl.Touch, null, true, null, null, null)]
    [InlineData("ShowGame", TypeOfManagementControl.Cardboard, false, false, true, false, false)]
    [InlineData("ShowGameOver", TypeOfManagementControl.Cardboard, null, null, false, null, true)]
    [InlineData("ShowGameOver", TypeOfManagementControl.Touch, null, null, false, true, null)]
    [InlineData("ShowGameOver", TypeOfManagementControl.Gyroscope, null, null, false, true, null)]
    public void EachScreenOperationShowsHidesAndLeavesTheContainersOfItsRow(
        string operation, TypeOfManagementControl mode, bool? select, bool? control, bool? game, bool? end, bool? endVr)
    {
        // Run from both starting states, so that "left as it was" can be told apart from "shown"
        // and "hidden".
        foreach (bool before in new[] { true, false })
        {
            var s = new SpineScene(new SpineOptions { Mode = mode });
            s.Step();
            var sel = s.Select;
            // Kept in the order of the parameters select, control, game, end and endVr.
            GameObject[] containers = [sel.selectContainer!, sel.controlContainer!, sel.gameContainer!, sel.endGameContainer!, sel.endGameVRContainer!];
            foreach (var c in containers)
            {
                c.SetActive(before);
            }

            switch (operation)
            {
                case "ShowSelect": sel.ShowSelect(); break;
                case "ShowSelectControls": sel.ShowSelectControls(); break;
                case "ShowGame": sel.ShowGame(); break;
                default: sel.ShowGameOver(); break;
            }

            // A null in the row falls back to the starting value. For ShowGameOver in Touch,
            // select stays as before, game must be off and end must be on.
            AssertScreens(s, select ?? before, control ?? before, game ?? before, end ?? before, endVr ?? before);
        }
    }

    [Fact]
    public void ShowSelectControlsShowsOnlyTheControlPanel()
    {
        var s = new SpineScene();
        s.Step();

        // Starts from the state the first frame leaves, so the selector stays visible behind the
        // control panel.
        s.Select.ShowSelectControls();

        AssertScreens(s, select: true, control: true, game: false, end: false, endVr: false);
    }

    [Theory]
    [InlineData(TypeOfManagementControl.Touch, false)]
    [InlineData(TypeOfManagementControl.Gyroscope, false)]
    [InlineData(TypeOfManagementControl.None, false)]
    [InlineData(TypeOfManagementControl.Cardboard, true)]
    public void GameOverShowsTheScreenOfTheModeStopsTheLoopAndTime(TypeOfManagementControl mode, bool vr)
    {
        // The countdown of zero lets Cardboard start on the step after opening, like the other
        // modes, so each row ends a started game.
        var s = new SpineScene(new SpineOptions { Mode = mode, TimeToStart = 0f });
        s.Step();
        s.OpenLocation();
        s.Step();
        // The loop is started by hand, so finding it silent afterwards shows that GameOver stopped
        // it.
        s.LoopSound!.Play();
        // Both end screens are hidden first, because ShowGameOver shows the one for the mode and
        // leaves the other untouched.
        s.Select.endGameContainer!.SetActive(false);
        s.Select.endGameVRContainer!.SetActive(false);

        s.Game.GameOver();

        Assert.Equal(GameState.Ended, TUMO_Game.gameState);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.False(s.LoopSound.IsPlaying);
        Assert.False(s.Select.gameContainer!.ActiveSelf);
        Assert.Equal(vr, s.Select.endGameVRContainer.ActiveSelf);
        Assert.Equal(!vr, s.Select.endGameContainer.ActiveSelf);
    }

    [Fact]
    public void GameOverWithoutASoundPlayerStillEndsTheGame()
    {
        // The scene has no sound player, so stopping the loop must be skipped without keeping the
        // game from reaching Ended.
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Touch, WithSoundPlayer = false });
        s.Step();
        s.OpenLocation();
        s.Step();

        s.Game.GameOver();

        Assert.Equal(GameState.Ended, TUMO_Game.gameState);
    }

    [Theory]
    [InlineData(TypeOfManagementControl.Touch, false)]
    [InlineData(TypeOfManagementControl.Gyroscope, false)]
    [InlineData(TypeOfManagementControl.Cardboard, true)]
    public void CloseCardboardActsOnlyInViewerMode(TypeOfManagementControl mode, bool acts)
    {
        var s = new SpineScene(new SpineOptions { Mode = mode, WithAds = true, TimeToStart = 0f });
        s.Step();
        s.OpenLocation();
        // More than one frame is run, so the device routine begun on opening in Cardboard has
        // ended; otherwise it would hide whether CloseCardboard starts a new one.
        s.Step(3);
        s.Game.GameOver();
        // Requests were already made earlier, at least the one on the first frame, so the
        // difference is compared and not the total.
        int adsBefore = AdsManager.Instance!.interstitialRequests;
        Assert.False(s.World.Routines.IsRunning(s.Control, "LoadDevice"));

        s.Game.CloseCardboard();

        Assert.Equal(adsBefore + (acts ? 1 : 0), AdsManager.Instance.interstitialRequests);
        Assert.Equal(acts, s.World.Routines.IsRunning(s.Control, "LoadDevice"));
        // Closing the viewer asks for an advert and reloads the device, but it does not leave the
        // ended state.
        Assert.Equal(GameState.Ended, TUMO_Game.gameState);
    }

    /// <summary>
    /// Takes a value for all five containers, so a test that cares about one screen also catches
    /// another one left open by mistake.
    /// </summary>
    private static void AssertScreens(SpineScene s, bool select, bool control, bool game, bool end, bool endVr)
    {
        Assert.Equal(select, s.Select.selectContainer!.ActiveSelf);
        Assert.Equal(control, s.Select.controlContainer!.ActiveSelf);
        Assert.Equal(game, s.Select.gameContainer!.ActiveSelf);
        Assert.Equal(end, s.Select.endGameContainer!.ActiveSelf);
        Assert.Equal(endVr, s.Select.endGameVRContainer!.ActiveSelf);
    }
}
