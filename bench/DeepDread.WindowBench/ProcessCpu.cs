using System.Runtime.InteropServices;

namespace DeepDread.WindowBench;

/// <summary>
/// The CPU time of every thread of this process: software GL rasterises on threads of its own, so a frame's work is
/// seen whole, and less swayed by other processes' load than the wall clock.
/// </summary>
internal static partial class ProcessCpu
{
    private const int ClockProcessCpuTime = 2;

    private const int ClockThreadCpuTime = 3;

    /// <summary>CPU milliseconds used by the process so far.</summary>
    public static double Milliseconds() => Read(ClockProcessCpuTime);

    /// <summary>CPU milliseconds used by the calling thread so far (the part of a frame no other thread can share).</summary>
    public static double ThreadMilliseconds() => Read(ClockThreadCpuTime);

    private static double Read(int clock) => ClockGetTime(clock, out var ts) == 0 ? (ts.Seconds * 1000.0) + (ts.Nanoseconds / 1e6) : double.NaN;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
