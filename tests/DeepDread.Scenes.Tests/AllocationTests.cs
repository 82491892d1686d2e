using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class AllocationTests
{
    // What one credited coin costs: the new number text of the score and the balance, and the tick's voice.
    private const long CreditFrameBudget = 512;

    [Theory]
    [InlineData("dive", "ModeTouch")]
    [InlineData("dive", "ModeGyro")]
    [InlineData("dive", "ModeViewer")]
    [InlineData("escape", "ModeTouch")]
    [InlineData("escape", "ModeViewer")]
    public void SteadyFramesInSelectAndStartedAllocateNothing(string game, string mode)
    {
        var h = new SceneHarness(game);
        h.Step(120);
        Assert.Equal(0, AllocatedOver(h, 300));

        h.OpenWith(mode);
        if (mode == "ModeViewer")
        {
            h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        }

        Assert.Equal(GameState.Started, SceneHarness.State);
        h.Step(240);

        // Frame by frame: only a frame that credits a coin may allocate, and only a little.
        var wallet = RewardedVideoController.Instance!;
        int credits = 0;
        for (int i = 0; i < 300; i++)
        {
            int balance = wallet.currency;
            long bytes = AllocatedOver(h, 1);
            if (wallet.currency == balance)
            {
                Assert.True(bytes == 0, $"Frame {i} allocated {bytes} bytes without crediting anything.");
            }
            else
            {
                credits++;
                Assert.InRange(bytes, 0, CreditFrameBudget);
            }
        }

        Assert.Equal(game == "dive", credits > 0);
    }

    private static long AllocatedOver(SceneHarness h, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
