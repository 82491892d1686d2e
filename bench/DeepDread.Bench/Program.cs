/*
 * Picks one of four modes from the first argument: BenchmarkDotNet, a trend of one scenario over
 * game time, a paired comparison with another build, or the default table of scenarios. The three
 * modes that use FrameCostRunner let the JIT settle before they measure, and print the machine's
 * load average beside their figures so that a noisy run can be recognised. In the default mode
 * every chosen scenario is settled, then measured in interleaved rounds, and only then summarised.
 * The exit code is 0 after a run and 2 when an argument names no known scenario or a folder
 * without the bench assembly.
 */
using BenchmarkDotNet.Running;
using DeepDread.Bench;

// Default: the headless frame-cost runner. "--bdn" hands the rest to BenchmarkDotNet (its default job unless told).
if (args.Length > 0 && args[0] == "--bdn")
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args[1..]);
    return 0;
}

// "--trend NAME [minutes]": one world of the scenario stepped on, the median frame of every ten seconds of game time.
if (args.Length > 1 && args[0] == "--trend")
{
    // The name must match exactly here, whereas the filters of the other modes accept any part of
    // a name.
    var scenario = Scenario.All.FirstOrDefault(s => s.Name == args[1]);
    if (scenario == null)
    {
        Console.Error.WriteLine($"No scenario \"{args[1]}\". Scenarios: {string.Join(", ", Scenario.All.Select(s => s.Name))}.");
        return 2;
    }

    int minutes = args.Length > 2 && int.TryParse(args[2], out var m) && m > 0 ? m : 5;
    FrameCostRunner.Settle(scenario);
    Console.WriteLine($"{scenario.Name}: median us of each 10 s, load average {LoadAverage()}");
    // Six windows of 600 frames make a minute of game time, so the default 5 minutes give 30
    // medians. Trend yields them lazily, so each is printed as soon as its window ends.
    foreach (double median in FrameCostRunner.Trend(scenario, minutes * 6))
    {
        Console.Write($"{median:F1} ");
    }

    Console.WriteLine();
    return 0;
}

// "--against FOLDER [frames] [name filter] [rounds]": another build's bench (its output folder) loaded beside this one,
// the two taking their rounds in turn in this process; each build's median with its spread, and the paired rounds' ratio.
if (args.Length > 1 && args[0] == "--against")
{
    string folder = args[1];
    // A missing, unparsable or non-positive number falls back to the default, here and for the
    // rounds.
    int pairFrames = args.Length > 2 && int.TryParse(args[2], out var pf) && pf > 0 ? pf : 1000;
    // An empty argument means no filter, which lets a caller give the round count after it without
    // filtering.
    string? pairFilter = args.Length > 3 && args[3].Length > 0 ? args[3] : null;
    int pairRounds = args.Length > 4 && int.TryParse(args[4], out var pr) && pr > 0 ? pr : 15;
    if (!File.Exists(Path.Combine(folder, "DeepDread.Bench.dll")))
    {
        Console.Error.WriteLine($"No DeepDread.Bench.dll in \"{folder}\": give the other build's bench output folder.");
        return 2;
    }

    Console.WriteLine($"This build against {Path.GetFullPath(folder)}: {pairRounds} rounds each, in turn, {pairFrames} measured frames a round; load average at the start: {LoadAverage()}");
    Console.WriteLine($"{"scenario",-32} {"this us",8} {"spread",11} {"other us",9} {"spread",11} {"ratio",6} {"ratio q1-q3",12} {"max B other",12}  this build's B on the frame's thread / beside it");
    // Scenarios paced in real time are left out of the comparison. The filter is case-sensitive.
    foreach (var scenario in Scenario.All.Where(s => !s.RealTime && (pairFilter == null || s.Name.Contains(pairFilter, StringComparison.Ordinal))))
    {
        var other = PairedBuilds.Load(folder, scenario.Name);
        if (other == null)
        {
            Console.WriteLine($"{scenario.Name,-32} (not in the other build)");
            continue;
        }

        // Each build runs its own copy of the assemblies, compiled separately, so settling one
        // does nothing for the other.
        FrameCostRunner.Settle(scenario);
        other.Settle();
        var mine = new List<double>();
        var theirs = new List<double>();
        var mineBytes = default(FrameBytes);
        long theirBytes = 0;
        // A scenario's own frame count, where it has one, overrides the command line's.
        int roundFrames = scenario.Frames ?? pairFrames;
        for (int round = 0; round < pairRounds; round++)
        {
            // Who goes first alternates, so neither always follows the other's world.
            for (int turn = 0; turn < 2; turn++)
            {
                // True on turn 0 of even rounds and turn 1 of odd ones: round 0 runs this build
                // then the other, round 1 the other then this one.
                if ((turn == 0) == (round % 2 == 0))
                {
                    var measured = FrameCostRunner.MeasureRound(scenario, roundFrames);
                    mine.Add(measured.MedianMicroseconds);
                    // The other build reports only its largest frame, so the split by thread is
                    // gathered for this build alone.
                    mineBytes = mineBytes.Merge(measured.Bytes);
                }
                else
                {
                    var (median, bytes) = other.MeasureRound(roundFrames);
                    theirs.Add(median);
                    theirBytes = Math.Max(theirBytes, bytes);
                }
            }
        }

        // Each round adds one median to both lists, so equal indexes belong to the same round. The
        // pairing must therefore happen before either list is sorted. A ratio below 1 means this
        // build was faster.
        var ratios = mine.Zip(theirs, (x, y) => x / y).Order().ToArray();
        var ours = mine.Order().ToArray();
        var others = theirs.Order().ToArray();
        // With 15 rounds the sorted indexes are 7 for the median and 3 and 11 for the quartiles.
        // An even count takes the upper of the two middle values.
        Console.WriteLine($"{scenario.Name,-32} {ours[ours.Length / 2],8:F2} {$"{ours[0]:F2}-{ours[^1]:F2}",11} {others[others.Length / 2],9:F2} {$"{others[0]:F2}-{others[^1]:F2}",11} {ratios[ratios.Length / 2],6:F3} {$"{ratios[ratios.Length / 4]:F3}-{ratios[(3 * ratios.Length) / 4]:F3}",12} {theirBytes,12}  {mineBytes}");
    }

    Console.WriteLine($"Load average at the end: {LoadAverage()}");
    return 0;
}

// "[frames per round] [name filter] [rounds]": the filter picks scenarios whose name contains it.
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 1000;
string? filter = args.Length > 1 && args[1].Length > 0 ? args[1] : null;
int rounds = args.Length > 2 && int.TryParse(args[2], out var r) && r > 0 ? r : 7;
var chosen = Scenario.All.Where(s => filter == null || s.Name.Contains(filter, StringComparison.Ordinal)).ToArray();
if (chosen.Length == 0)
{
    Console.Error.WriteLine($"No scenario's name contains \"{filter}\". Scenarios: {string.Join(", ", Scenario.All.Select(s => s.Name))}.");
    return 2;
}

Console.WriteLine($"Headless frame step: {rounds} interleaved rounds; each round a fresh world per scenario, {FrameCostRunner.WarmupFrames} settling frames, then {frames} measured frames of 1/60 s (real-time paced scenarios {Scenario.RealTimeFrames}); the JIT settled first on a throwaway world of each, at least {FrameCostRunner.WarmupTime.TotalSeconds:F0} s and until a second passed without a method compiled");
Console.WriteLine($"Load average at the start: {LoadAverage()}");
// ToArray runs the settling here, for all chosen scenarios before the first round. Each wait is
// bounded by SettleLimit, so a time of about 30 s means compilation may not have gone quiet.
var settled = chosen.Select(FrameCostRunner.Settle).ToArray();
Console.WriteLine($"JIT settled (no method compiled for a second) after {string.Join(", ", settled.Select(t => t.TotalSeconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))} s");

var results = chosen.ToDictionary(s => s, _ => new List<FrameCostRunner.Round>());
// Rounds are the outer loop, so a spell of load falls across the scenarios instead of on all the
// rounds of one.
for (int round = 0; round < rounds; round++)
{
    foreach (var scenario in chosen)
    {
        // Real-time pacing decides the frame count first, then the scenario's own count, then the
        // command line's.
        results[scenario].Add(FrameCostRunner.MeasureRound(scenario, scenario.RealTime ? Scenario.RealTimeFrames : scenario.Frames ?? frames));
    }
}

Console.WriteLine($"{"scenario",-32} {"median us",10} {"spread us",15} {"p95 us",9} {"max us",9} {"max B/frame",11} {"coins",6}  B on the frame's thread / beside it");
foreach (var scenario in chosen)
{
    // Times and bytes draw on all the rounds, but the coins come from the last one and the note is
    // the first that any round reported.
    var s = FrameCostRunner.Summarise(results[scenario]);
    string spread = $"{s.LowestMedian:F1}-{s.HighestMedian:F1}";
    Console.WriteLine($"{scenario.Name,-32} {s.MedianMicroseconds,10:F1} {spread,15} {s.P95Microseconds,9:F1} {s.MaxMicroseconds,9:F1} {s.MostBytesInAFrame,11} {s.Coins,6}  {s.Bytes}{(s.Note != null ? "  " + s.Note : string.Empty)}");
}

Console.WriteLine($"Load average at the end: {LoadAverage()}");
return 0;

// Keeps the first three fields, the 1, 5 and 15 minute averages. Where the file does not exist,
// the exception is an IOException, so other systems print "unknown" and the run goes on.
static string LoadAverage()
{
    try
    {
        return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores";
    }
    catch (IOException)
    {
        return "unknown";
    }
}
