using System.Diagnostics;
using System.Runtime;
using DeepDread.Engine;

namespace DeepDread.Bench;

/// <summary>
/// Steps scenarios headless in interleaved rounds (each round every scenario in turn, so a swing of the machine's load
/// meets them alike) and reports, per scenario, the median of the rounds' median frames with their spread, and the
/// largest allocation of any one measured frame counted over all threads.
/// </summary>
public static class FrameCostRunner
{
    /// <summary>Frames a fresh world is stepped before a round measures it.</summary>
    public const int WarmupFrames = 600;

    /// <summary>
    /// Wall time a throwaway world of each scenario is stepped before the first round: tiered compilation recompiles hot
    /// methods in the background some time after their first calls, so a few hundred frames alone would still run
    /// unoptimised code.
    /// </summary>
    public static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(3);

    private const float Dt = 1f / 60f;

    /// <summary>Longest a scenario is stepped waiting for the JIT to stop compiling.</summary>
    public static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Lets the JIT settle on a throwaway world of <paramref name="scenario"/>: at least <see cref="WarmupTime"/>, then
    /// until a whole second passes without a method compiled. On a loaded machine the background recompiles come late,
    /// and a round measured before them times unoptimised code. Returns how long it took.
    /// </summary>
    public static TimeSpan Settle(Scenario scenario)
    {
        var warm = scenario.Create();
        var clock = Stopwatch.StartNew();
        var quietSince = TimeSpan.Zero;
        long compiled = JitInfo.GetCompiledMethodCount();
        while (clock.Elapsed < SettleLimit)
        {
            warm.Step(Dt);
            long now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = clock.Elapsed;
            }
            else if (clock.Elapsed >= WarmupTime && clock.Elapsed - quietSince >= TimeSpan.FromSeconds(1))
            {
                break;
            }
        }

        Finish(warm);
        return clock.Elapsed;
    }

    /// <summary>
    /// One round of a scenario: a fresh world (each round starts from the same state, so a long run does not carry it
    /// into another phase of the game), its warm-up frames, then <paramref name="frames"/> measured ones.
    /// </summary>
    public static Round MeasureRound(Scenario scenario, int frames)
    {
        var world = scenario.Create();
        Warm(world);
        AwaitQuietThreads();
        var ticks = new long[frames];
        var bytes = default(FrameBytes);
        long pace = Stopwatch.GetTimestamp();
        long frameTicks = (long)(Stopwatch.Frequency * (double)Dt);
        for (int i = 0; i < frames; i++)
        {
            if (scenario.RealTime)
            {
                pace += frameTicks;
                WaitUntil(pace);
            }

            // Every thread's allocations: a store's writer thread allocates for the frame that handed it the keys. This
            // thread's own are told apart, and so are the frames in which the JIT compiled a method beside the frame.
            long all = GC.GetTotalAllocatedBytes(precise: true);
            long own = GC.GetAllocatedBytesForCurrentThread();
            long compiled = JitInfo.GetCompiledMethodCount();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            own = GC.GetAllocatedBytesForCurrentThread() - own;
            all = GC.GetTotalAllocatedBytes(precise: true) - all;
            bytes = bytes.With(own, all - own, JitInfo.GetCompiledMethodCount() != compiled);
        }

        string? note = scenario.Check?.Invoke(world);
        int coins = world.Services.Store.GetInt("shopcurrency");
        Finish(world);
        Array.Sort(ticks);
        double toUs = 1_000_000.0 / Stopwatch.Frequency;
        return new Round(ticks[frames / 2] * toUs, ticks[(int)(frames * 0.95)] * toUs, ticks[^1] * toUs, bytes.Most, coins, note, bytes);
    }

    /// <summary>The median frame of each of <paramref name="windows"/> spans of ten seconds, one world stepped on throughout.</summary>
    public static IEnumerable<double> Trend(Scenario scenario, int windows)
    {
        var world = scenario.Create();
        var ticks = new long[600];
        double toUs = 1_000_000.0 / Stopwatch.Frequency;
        for (int w = 0; w < windows; w++)
        {
            for (int i = 0; i < ticks.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.Step(Dt);
                ticks[i] = Stopwatch.GetTimestamp() - t0;
            }

            Array.Sort(ticks);
            yield return ticks[ticks.Length / 2] * toUs;
        }

        Finish(world);
    }

    /// <summary>Steps the warm-up frames, so pools, caches and the scenario's first moments are behind it.</summary>
    public static void Warm(World world)
    {
        for (int i = 0; i < WarmupFrames; i++)
        {
            world.Step(Dt);
        }
    }

    /// <summary>
    /// Waits until threads beside this one have allocated nothing for a tenth of a second (at most ten seconds): pictures
    /// a fresh world paints on worker threads would otherwise be counted as bytes of the frames they overlap.
    /// </summary>
    public static void AwaitQuietThreads()
    {
        var clock = Stopwatch.StartNew();
        long others = GC.GetTotalAllocatedBytes(precise: true) - GC.GetAllocatedBytesForCurrentThread();
        var quietSince = clock.Elapsed;
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && clock.Elapsed - quietSince < TimeSpan.FromMilliseconds(100))
        {
            Thread.Sleep(5);
            long now = GC.GetTotalAllocatedBytes(precise: true) - GC.GetAllocatedBytesForCurrentThread();
            if (now != others)
            {
                others = now;
                quietSince = clock.Elapsed;
            }
        }
    }

    /// <summary>The figures of one scenario over its rounds.</summary>
    public static Summary Summarise(IReadOnlyList<Round> rounds)
    {
        var medians = rounds.Select(r => r.MedianMicroseconds).Order().ToArray();
        var p95 = rounds.Select(r => r.P95Microseconds).Order().ToArray();
        return new Summary(
            Middle(medians),
            medians[0],
            medians[^1],
            Middle(p95),
            rounds.Max(r => r.MaxMicroseconds),
            rounds.Max(r => r.MostBytesInAFrame),
            rounds[^1].Coins,
            rounds.Select(r => r.Note).FirstOrDefault(n => n != null),
            rounds.Aggregate(default(FrameBytes), (a, r) => a.Merge(r.Bytes)));
    }

    private static double Middle(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;

    // Sleeps most of the way, then spins: a sleep alone overshoots by up to a scheduler tick.
    private static void WaitUntil(long timestamp)
    {
        while (true)
        {
            long left = timestamp - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                return;
            }

            if (left * 1000 / Stopwatch.Frequency > 2)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(50);
            }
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

    /// <summary>One round's frames: median, 95th percentile and longest in microseconds, the most bytes of one frame.</summary>
    public readonly record struct Round(double MedianMicroseconds, double P95Microseconds, double MaxMicroseconds, long MostBytesInAFrame, int Coins, string? Note, FrameBytes Bytes);

    /// <summary>A scenario's figures: the median of the rounds' medians with their lowest and highest, and the rest.</summary>
    public readonly record struct Summary(double MedianMicroseconds, double LowestMedian, double HighestMedian, double P95Microseconds, double MaxMicroseconds, long MostBytesInAFrame, int Coins, string? Note, FrameBytes Bytes);
}
