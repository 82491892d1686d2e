/*
 * Runs the selector's memory through whole scenes: SpineScene builds a game and its selector over
 * a MemoryStore, and each test plays, reloads or rebuilds before looking at the state again. Two
 * things carry a choice across: the store, which a second SpineScene can share to act as a new
 * launch, and the static TUMO_Select.playAgainIndex, which is back at -1 once Play again has
 * reopened its location. A reload replaces the game object, so s.Game has to be read afresh after
 * stepping. AssertOpensOn does the shared check of state, index, mode and visible item.
 */
using DeepDread.Engine;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Framework;

/// <summary>The selector opens where the player left it and with the mode picked last; "Play again" reopens the same location.</summary>
public class RememberedChoiceTests
{
    [Theory]
    [InlineData(GameKind.Dive)]
    [InlineData(GameKind.Escape)]
    public void TheLastLocationAndModeComeBackAfterBackAndAfterARestart(GameKind kind)
    {
        var s = new SpineScene(new SpineOptions { Game = kind });
        s.Step();
        s.Select.ShowSelectControls();
        s.Control.SelectGyroscope();
        s.OpenLocation(2);
        s.Step(3);
        s.Game.BackToSelect();
        s.Step(3);

        AssertOpensOn(s, 2, TypeOfManagementControl.Gyroscope);

        // A new launch on the same store.
        var again = new SpineScene(new SpineOptions { Game = kind }, s.Store);
        // The store is all that is handed from one scene to the next, so location 2 and the
        // gyroscope must have been written to it during the first run.
        again.Step(2);
        AssertOpensOn(again, 2, TypeOfManagementControl.Gyroscope);

        // Flipping is remembered too, before any play.
        again.Select.SwitchLeft();
        // The flip moved the index from 2 to 1 with no location opened, so finding 1 here means
        // the flip itself wrote the store.
        var third = new SpineScene(new SpineOptions { Game = kind }, s.Store);
        third.Step(2);
        AssertOpensOn(third, 1, TypeOfManagementControl.Gyroscope);
    }

    [Theory]
    [InlineData(7, 99)]
    [InlineData(-1, -4)]
    public void AStoredLocationOrModeOutOfRangeStartsFromTheFirstLocationAndNoMode(int location, int mode)
    {
        var store = new MemoryStore();
        // Both keys must be in the store before the scene is built, since the selector picks its
        // opening item from them.
        store.SetInt(TUMO_Select.LastLocationKey, location);
        store.SetInt(ManagementControl.LastControlModeKey, mode);
        var s = new SpineScene(new SpineOptions(), store);
        s.Step(2);

        AssertOpensOn(s, 0, TypeOfManagementControl.None);
    }

    [Fact]
    public void TheDiveSOxygenGaugeShowsTheRememberedLocationSTank()
    {
        var store = new MemoryStore();
        store.SetInt(TUMO_Select.LastLocationKey, 1);
        // Location 1 has a tank of 20 and the largest in the table is 40, hence the fill of 0.5
        // below.
        var s = new SpineScene(new SpineOptions { OxygenTable = [10f, 20f, 40f] }, store);
        s.Step(2);

        Assert.Equal(0.5f, s.OxygenSprite.FillAmount, 4);
    }

    [Theory]
    [InlineData(GameKind.Dive, TypeOfManagementControl.Touch)]
    [InlineData(GameKind.Dive, TypeOfManagementControl.Cardboard)]
    [InlineData(GameKind.Escape, TypeOfManagementControl.Gyroscope)]
    public void PlayAgainCreditsAsBackDoesAndReopensTheSameLocationInTheSameMode(GameKind kind, TypeOfManagementControl mode)
    {
        var s = new SpineScene(new SpineOptions { Game = kind, TimeToStart = 0f });
        s.Step();
        s.Select.ShowSelectControls();
        switch (mode)
        {
            case TypeOfManagementControl.Touch:
                s.Control.SelectTouchType();
                break;
            case TypeOfManagementControl.Gyroscope:
                s.Control.SelectGyroscope();
                break;
            default:
                s.Control.SelectCardboardType();
                break;
        }

        s.OpenLocation(1);
        s.Step(3);
        s.Game.currentScore = 7;
        int before = s.Wallet.currency;
        // Kept because s.Game gives the new scene's game after the reload.
        var oldGame = s.Game;

        s.Game.PlayAgain();
        s.Game.PlayAgain();
        // Two presses with a score of 7 add 7, not 14.
        Assert.Equal(before + 7, s.Wallet.currency);

        s.Step(6);
        Assert.True(oldGame.IsDestroyed);
        Assert.NotSame(oldGame, s.Game);
        Assert.Equal(1, s.Game.gameItemIndex);
        Assert.Equal(mode, s.Control.typeManagementControl);
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(s.GameItems[1].ActiveSelf);
        Assert.False(s.Select.selectContainer!.ActiveSelf);
        Assert.Equal(-1, TUMO_Select.playAgainIndex);

        // Back from there lands on the selector as ever, without opening the location again.
        s.Game.BackToSelect();
        s.Step(6);
        Assert.Equal(GameState.Select, TUMO_Game.gameState);
        Assert.Equal(0f, s.World.Time.TimeScale);
    }

    private static void AssertOpensOn(SpineScene s, int location, TypeOfManagementControl mode)
    {
        Assert.Equal(GameState.Select, TUMO_Game.gameState);
        Assert.Equal(location, s.Select.itemIndex);
        Assert.Equal(mode, s.Control.typeManagementControl);
        // Going through all items also catches a second one left visible beside the right one.
        for (int i = 0; i < s.SelectItems.Length; i++)
        {
            Assert.Equal(i == location, s.SelectItems[i].ActiveSelf);
        }
    }
}
