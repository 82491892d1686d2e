/*
 * Measures the managed memory allocated on this thread by 200 frames of play or countdown, which
 * must be exactly zero.
 */
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Framework;

public class SteadyFrameTests
{
    [Theory]
    [InlineData(TypeOfManagementControl.Touch, 0f)]
    [InlineData(TypeOfManagementControl.Cardboard, 1000f)]
    public void PlayingAndCountingDownAllocateNothingPerFrame(TypeOfManagementControl mode, float timeToStart)
    {
        var s = new SpineScene(new SpineOptions { Mode = mode, TimeToStart = timeToStart, BaseRewardBySec = 0.001f });
        s.Step();
        s.OpenLocation();
        s.Game.EnebleTimer();
        // Thirty frames of warm-up keep one-time allocations out of the measurement. A countdown
        // of 1000 s cannot finish meanwhile; one of 0 has already started play.
        s.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(200);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(timeToStart > 0f ? GameState.Selected : GameState.Started, TUMO_Game.gameState);
    }
}
