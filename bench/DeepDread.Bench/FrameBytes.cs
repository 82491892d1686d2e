namespace DeepDread.Bench;

/// <summary>
/// The bytes measured frames allocated: the most of any one frame over all threads, the most on the thread that steps the
/// world, and the most other threads allocated during one frame; how many frames saw other threads allocate, and in how
/// many of those the JIT compiled a method (its tier-up work beside the game's).
/// </summary>
public readonly record struct FrameBytes(long Most, long MostOwn, long MostBeside, int FramesBeside, int FramesBesideCompiling)
{
    /// <summary>These figures with one more frame's.</summary>
    public FrameBytes With(long own, long beside, bool compiled) => new(
        Math.Max(Most, own + beside),
        Math.Max(MostOwn, own),
        Math.Max(MostBeside, beside),
        FramesBeside + (beside > 0 ? 1 : 0),
        FramesBesideCompiling + (beside > 0 && compiled ? 1 : 0));

    /// <summary>The figures of two sets of frames together.</summary>
    public FrameBytes Merge(FrameBytes other) => new(
        Math.Max(Most, other.Most),
        Math.Max(MostOwn, other.MostOwn),
        Math.Max(MostBeside, other.MostBeside),
        FramesBeside + other.FramesBeside,
        FramesBesideCompiling + other.FramesBesideCompiling);

    /// <summary>"own / beside" with a note of the frames others allocated in, for the table.</summary>
    public override string ToString() =>
        FramesBeside == 0 ? $"{MostOwn} / 0" : $"{MostOwn} / {MostBeside} ({FramesBeside} frames, {FramesBesideCompiling} JIT)";
}
