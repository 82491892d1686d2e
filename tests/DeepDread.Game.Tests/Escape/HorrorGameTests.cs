/*
 * Tests HorrorGame on a plain SpineScene, without the locks and keys of EscapeLevel: the player
 * status when a location opens, and what closing viewer mode sets off.
 */
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Escape;

public class HorrorGameTests
{
    [Theory]
    [InlineData(PlayerStatus.Hidden)]
    [InlineData(PlayerStatus.Dead)]
    public void OpeningALocationStartsTheRunNeitherHiddenNorDead(PlayerStatus left)
    {
        var s = new SpineScene(new SpineOptions { Game = GameKind.Escape, Mode = TypeOfManagementControl.Touch });
        s.Step();
        // The status is static, so a value from an earlier run outlives its scene. Setting it by
        // hand plays the part of that earlier run, and opening a location must clear it.
        HorrorGame.playerStatus = left;

        s.OpenLocation(1);
        Assert.Equal(PlayerStatus.None, HorrorGame.playerStatus);

        s.Step(2);
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
        Assert.Same(HorrorGame.Instance, TUMO_Game.Instance);
    }

    [Theory]
    [InlineData(TypeOfManagementControl.Touch, false)]
    [InlineData(TypeOfManagementControl.Gyroscope, false)]
    [InlineData(TypeOfManagementControl.Cardboard, true)]
    public void LeavingViewerModeAsksForAnInterstitialAndUnloadsTheViewerOnlyInViewerMode(TypeOfManagementControl mode, bool acts)
    {
        var s = new SpineScene(new SpineOptions { Game = GameKind.Escape, Mode = mode, WithAds = true, TimeToStart = 0f });
        s.Step();
        s.OpenLocation();
        s.Step(3);
        var state = TUMO_Game.gameState;
        // Opening the location may already have requested ads, so the test counts the difference.
        int adsBefore = AdsManager.Instance!.interstitialRequests;

        HorrorGame.Instance!.CloseCardboard();

        Assert.Equal(adsBefore + (acts ? 1 : 0), AdsManager.Instance.interstitialRequests);
        // The routine is looked up on the control object that owns it. In the other two modes
        // CloseCardboard must not start it, and in no mode may the game state change.
        Assert.Equal(acts, s.World.Routines.IsRunning(s.Control, "LoadDevice"));
        Assert.Equal(state, TUMO_Game.gameState);
    }
}
