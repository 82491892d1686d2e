using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class EndScreenControlsTests
{
    [Fact]
    public void TheStickGoesAwayWhenTheDiveEnds()
    {
        var h = new SceneHarness("dive");
        h.Step(5);
        h.OpenWith("ModeTouch");
        Assert.True(h.IsShown("TouchCanvas"));

        TUMO_Game.Instance!.GameOver();
        h.Step();

        Assert.False(h.IsShown("TouchCanvas"));
    }

    [Fact]
    public void TheStickGoesAwayWhileTheEscapeIsCaughtOrWonAndComesBackOnRetry()
    {
        var h = new SceneHarness("escape");
        h.Step(5);
        h.OpenWith("ModeTouch");
        Assert.True(h.IsShown("TouchCanvas"));

        HorrorGame.Instance!.GameOver();
        h.Step();
        Assert.False(h.IsShown("TouchCanvas"));

        HorrorGame.Instance.AddExtraLife();
        HorrorGame.Instance.Retry();
        Assert.Equal(GameState.Started, SceneHarness.State);
        h.Step();
        Assert.True(h.IsShown("TouchCanvas"));

        for (int i = 0; i < HorrorGame.Instance.Locks.Count; i++)
        {
            HorrorGame.Instance.OpenLock(i);
            HorrorGame.Instance.RemoveLock(i);
        }

        h.Step();
        Assert.False(h.IsShown("TouchCanvas"));
    }
}
