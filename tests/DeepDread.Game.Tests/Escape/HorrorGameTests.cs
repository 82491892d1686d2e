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
        HorrorGame.playerStatus = left;

        s.OpenLocation(1);
        Assert.Equal(PlayerStatus.None, HorrorGame.playerStatus);

        s.Step(2);
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
        Assert.Same(HorrorGame.Instance, TUMO_Game.Instance);
    }
}
