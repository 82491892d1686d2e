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
    var scenario = Scenario.All.FirstOrDefault(s => s.Name == args[1]);
    if (scenario == null)
    {
        Console.Error.WriteLine($"No scenario \"{args[1]}\". Scenarios: {string.Join(", ", Scenario.All.Select(s => s.Name))}.");
        return 2;
    }

    int minutes = args.Length > 2 && int.TryParse(args[2], out var m) && m > 0 ? m : 5;
    FrameCostRunner.Settle(scenario);
    Console.WriteLine($"{scenario.Name}: median us of each 10 s, load average {LoadAverage()}");
    foreach (double median in FrameCostRunner.Trend(scenario, minutes * 6))
    {
        Console.Write($"{median:F1} ");
    }

    Console.WriteLine();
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
var settled = chosen.Select(FrameCostRunner.Settle).ToArray();
Console.WriteLine($"JIT settled (no method compiled for a second) after {string.Join(", ", settled.Select(t => t.TotalSeconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))} s");

var results = chosen.ToDictionary(s => s, _ => new List<FrameCostRunner.Round>());
for (int round = 0; round < rounds; round++)
{
    foreach (var scenario in chosen)
    {
        results[scenario].Add(FrameCostRunner.MeasureRound(scenario, scenario.RealTime ? Scenario.RealTimeFrames : scenario.Frames ?? frames));
    }
}

Console.WriteLine($"{"scenario",-32} {"median us",10} {"spread us",15} {"p95 us",9} {"max us",9} {"max B/frame",11} {"coins",6}  B on the frame's thread / beside it");
foreach (var scenario in chosen)
{
    var s = FrameCostRunner.Summarise(results[scenario]);
    string spread = $"{s.LowestMedian:F1}-{s.HighestMedian:F1}";
    Console.WriteLine($"{scenario.Name,-32} {s.MedianMicroseconds,10:F1} {spread,15} {s.P95Microseconds,9:F1} {s.MaxMicroseconds,9:F1} {s.MostBytesInAFrame,11} {s.Coins,6}  {s.Bytes}{(s.Note != null ? "  " + s.Note : string.Empty)}");
}

Console.WriteLine($"Load average at the end: {LoadAverage()}");
return 0;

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
