using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class AllocationTests
{
    [Theory]
    [InlineData("dive", "ModeTouch")]
    [InlineData("dive", "ModeGyro")]
    [InlineData("dive", "ModeViewer")]
    [InlineData("escape", "ModeTouch")]
    [InlineData("escape", "ModeViewer")]
    public void SteadyFramesInSelectAndStartedAllocateNothing(string game, string mode)
    {
        var h = new SceneHarness(game);

        // The silent output's own list of started clips would grow; a real output keeps no such list.
        h.Audio.Record = false;
        h.Step(120);
        Assert.Equal(0, AllocatedOver(h, 300));

        h.OpenWith(mode);
        if (mode == "ModeViewer")
        {
            h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        }

        Assert.Equal(GameState.Started, SceneHarness.State);
        h.Step(240);

        // Frame by frame, crediting frames included (number labels, the coin tick's voice, the store write).
        var wallet = RewardedVideoController.Instance!;
        int credits = 0;
        for (int i = 0; i < 300; i++)
        {
            int balance = wallet.currency;
            long bytes = AllocatedOver(h, 1);
            bool credited = wallet.currency != balance;
            credits += credited ? 1 : 0;
            Assert.True(bytes == 0, $"Frame {i} (credited: {credited}) allocated {bytes} bytes.");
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
