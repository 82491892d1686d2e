using System.Diagnostics;

namespace DeepDread.Bench;

/// <summary>Steps a scenario headless and reports the median frame cost and the bytes allocated per frame.</summary>
public static class FrameCostRunner
{
    /// <summary>Frames stepped before measuring, so caches, pools and the JIT have settled.</summary>
    public const int WarmupFrames = 600;

    /// <summary>Measures <paramref name="frames"/> frames of a scenario.</summary>
    public static Result Measure(Scenario scenario, int frames)
    {
        var world = scenario.Create();
        const float dt = 1f / 60f;
        for (int i = 0; i < WarmupFrames; i++)
        {
            world.Step(dt);
        }

        var ticks = new long[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The game's class-wide instances must not leak into the next scenario.
        world.DestroyAll();
        Array.Sort(ticks);
        double toUs = 1_000_000.0 / Stopwatch.Frequency;
        return new Result(ticks[frames / 2] * toUs, ticks[(int)(frames * 0.95)] * toUs, allocated / (double)frames);
    }

    /// <summary>Figures of one scenario.</summary>
    public readonly record struct Result(double MedianMicroseconds, double P95Microseconds, double BytesPerFrame);
}
