using CustomAI;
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
        int frames = 300;
        if (game == "dive")
        {
            // One whole dive first: the physics index makes its cells as the cage and the sharks first reach them.
            var dive = TUMO_GameNew.Instance!;
            StepUntil(h, () => !dive.isUnderWater, 60f);
            StepUntil(h, () => dive.isUnderWater, 30f);

            // A minute of the dive's life: attacks, bites, the big shark. Every frame of it allocates nothing, the ones
            // where something starts (a dash and its sound, a bite, a leg of the big shark's pass) included.
            frames = 3600;
        }

        // Frame by frame, crediting frames included (number labels, the coin tick's voice, the store write).
        var wallet = RewardedVideoController.Instance!;
        int credits = 0;
        for (int i = 0; i < frames; i++)
        {
            int balance = wallet.currency;
            long events = Events(h);
            long bytes = AllocatedOver(h, 1);
            bool credited = wallet.currency != balance;
            credits += credited ? 1 : 0;
            bool made = Events(h) != events;
            Assert.True(bytes == 0 || (made && game != "dive"), $"Frame {i} (credited: {credited}, events: {made}) allocated {bytes} bytes.");
        }

        Assert.Equal(game == "dive", credits > 0);
    }

    [Fact]
    public void TheStartedEscapeWithBothMonstersHuntingAndChasingAllocatesNothingUntilTheCatch()
    {
        var h = new SceneHarness("escape");
        h.Audio.Record = false;
        h.Step(2);
        h.OpenWith("ModeTouch");
        var walker = new EscapeWalker(h);
        var player = walker.Game.player!;
        var monsters = walker.Monsters;
        Assert.Equal(2, monsters.Count);

        // The second monster waits for the corridor in play; here both hunt from the start. A second of settling: the
        // one switched on now makes its skirt.
        foreach (var m in monsters)
        {
            m.GameObject.SetActive(true);
        }

        h.Step(60);
        foreach (var m in monsters)
        {
            m.ChangeBehaviour(AIBehaviourType.Follow, player);
        }

        // Each chases, loses the player, wanders and is drawn back, with the heartbeat rising, until one strikes. Only
        // frames where an object comes or goes (a sound player's one-shot) may allocate.
        var chased = new bool[monsters.Count];
        int frame = 0;
        for (; frame < 3600; frame++)
        {
            long events = Events(h);
            long bytes = AllocatedOver(h, 1);
            if (SceneHarness.State != GameState.Started)
            {
                break;
            }

            for (int i = 0; i < monsters.Count; i++)
            {
                chased[i] |= monsters[i].aiBehaviour == AIBehaviourType.Follow && monsters[i].IsSee;
            }

            Assert.True(bytes == 0 || Events(h) != events, $"Frame {frame} of the chase allocated {bytes} bytes.");
        }

        Assert.All(chased, Assert.True);
        Assert.True(frame > 300, $"The chase lasted {frame} frames.");
    }

    // Changes whenever an object is made or gone, or a shark or the big shark changes what it does.
    private static long Events(SceneHarness h)
    {
        long e = h.World.Objects.Count;
        var dive = TUMO_GameNew.Instance;
        if (dive != null)
        {
            foreach (var s in dive.sharks)
            {
                e = e * 3 + (int)s.sharkStatus;
            }

            e = e * 3 + (int)dive.bigSharkStatus;
        }

        return e;
    }

    private static void StepUntil(SceneHarness h, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / SceneHarness.Frame) && !done(); i++)
        {
            h.Step();
        }

        Assert.True(done(), $"Not within {seconds} s.");
    }

    private static long AllocatedOver(SceneHarness h, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
