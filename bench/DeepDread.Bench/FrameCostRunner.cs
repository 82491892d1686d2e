using System.Diagnostics;
using DeepDread.Engine;

namespace DeepDread.Bench;

/// <summary>Steps a scenario headless and reports frame costs and the bytes allocated per frame, once the JIT has settled.</summary>
public static class FrameCostRunner
{
    /// <summary>Frames the measured world is stepped before measuring.</summary>
    public const int WarmupFrames = 600;

    /// <summary>
    /// Wall time a throwaway world of the scenario is stepped first: tiered compilation recompiles hot methods in the
    /// background some time after their first calls, so a few hundred frames alone would still run unoptimised code.
    /// </summary>
    public static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(3);

    /// <summary>Measures <paramref name="frames"/> frames of a scenario.</summary>
    public static Result Measure(Scenario scenario, int frames)
    {
        // The JIT settles on a throwaway world stepped for seconds; the measured one starts from the same state as
        // the scenario always does, so a long warm-up does not carry it into another phase of the game.
        var warm = scenario.Create();
        var clock = Stopwatch.StartNew();
        for (int i = 0; clock.Elapsed < WarmupTime; i++)
        {
            warm.Step(Dt);
        }

        Finish(warm);
        var world = scenario.Create();
        Warm(world);
        var ticks = new long[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int coins = world.Services.Store.GetInt("shopcurrency");

        Finish(world);
        Array.Sort(ticks);
        double toUs = 1_000_000.0 / Stopwatch.Frequency;
        return new Result(ticks[frames / 2] * toUs, ticks[(int)(frames * 0.95)] * toUs, ticks[^1] * toUs, allocated / (double)frames, coins);
    }

    /// <summary>Steps the warm-up frames, so pools, caches and the scenario's first moments are behind it.</summary>
    public static void Warm(World world)
    {
        for (int i = 0; i < WarmupFrames; i++)
        {
            world.Step(Dt);
        }
    }

    private static void Finish(World world)
    {
        // The game's class-wide instances must not leak into the next world.
        world.MakeCurrent();
        world.Quit();
        world.DestroyAll();
        (world.Services.Store as IDisposable)?.Dispose();
    }

    private const float Dt = 1f / 60f;

    /// <summary>Figures of one scenario; <see cref="Coins"/> is the stored balance at the end.</summary>
    public readonly record struct Result(double MedianMicroseconds, double P95Microseconds, double MaxMicroseconds, double BytesPerFrame, int Coins);
}
