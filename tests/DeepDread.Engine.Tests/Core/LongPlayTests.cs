using System.Collections;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

public class LongPlayTests
{
    private const float Frame = 1f / 60f;
    private const long TenHours = 10L * 3600 * 60;

    [Fact]
    public void TenHoursOfFramesKeepTheClocksTimersWaitsAndDelayedDestructionExact()
    {
        var world = TestWorld.Create();
        var owner = new GameObject("owner").AddComponent<Probe>(p => p.QuietFrames = true);
        var doomed = new GameObject("doomed");

        // A moment late in the session that a float clock would round up to: a frame ends just before it.
        long before = TenHours - 100;
        while ((float)(before * (double)Frame) <= before * (double)Frame)
        {
            before--;
        }

        float mark = (float)(before * (double)Frame);
        long ticks = 0, lastTickFrame = 0, timerFired = 0, gameWoke = 0, realWoke = 0, destroyedAt = 0;
        owner.InvokeRepeating("tick", () => (ticks, lastTickFrame) = (ticks + 1, world.FrameCount), 1f, 1f);
        owner.Invoke("once", () => timerFired = world.FrameCount, mark);
        owner.StartRoutine("game", Wait(new WaitForSeconds(mark), () => gameWoke = world.FrameCount));
        owner.StartRoutine("real", Wait(new WaitForSecondsRealtime(mark), () => realWoke = world.FrameCount));
        world.Destroy(doomed, mark);

        for (long i = 0; i < TenHours; i++)
        {
            world.Step(Frame);
            if (destroyedAt == 0 && doomed.IsDestroyed)
            {
                destroyedAt = world.FrameCount;
            }
        }

        // Sums of float frame lengths fit a double exactly, so the clocks read exactly frames x frame length.
        double exact = TenHours * (double)Frame;
        Assert.Equal(exact, world.Time.TimeAsDouble);
        Assert.Equal(exact, world.Time.RealtimeSinceStartupAsDouble);
        Assert.Equal((float)exact, world.Time.Time);
        Assert.Equal(36000, ticks);
        Assert.Equal(FirstFrameReaching(36000), lastTickFrame);
        Assert.Equal(before + 1, timerFired);
        Assert.Equal(before + 1, gameWoke);
        Assert.Equal(before + 1, realWoke);
        Assert.Equal(before + 1, destroyedAt);
    }

    private static long FirstFrameReaching(double seconds)
    {
        // n x frame is exact in double, so the first frame whose clock reaches the time is found exactly.
        long n = (long)System.Math.Ceiling(seconds / Frame);
        while ((n - 1) * (double)Frame >= seconds)
        {
            n--;
        }

        while (n * (double)Frame < seconds)
        {
            n++;
        }

        return n;
    }

    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
