using BenchmarkDotNet.Running;
using DeepDread.Bench;

// Default: the headless frame-cost runner. "--bdn" hands the rest to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--bdn")
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args[1..]);
    return 0;
}

// "[frames] [name filter]": the filter picks scenarios whose name contains it.
int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
string? filter = args.Length > 1 ? args[1] : null;
Console.WriteLine($"Headless frame step, {frames} measured frames of 1/60 s after {FrameCostRunner.WarmupTime.TotalSeconds:F0} s of warm-up and {FrameCostRunner.WarmupFrames} settling frames");
Console.WriteLine($"{"scenario",-26} {"median us",10} {"p95 us",10} {"max us",10} {"bytes/frame",12} {"coins",6}");
foreach (var scenario in Scenario.All)
{
    if (filter != null && !scenario.Name.Contains(filter, StringComparison.Ordinal))
    {
        continue;
    }

    var r = FrameCostRunner.Measure(scenario, scenario.Frames ?? frames);
    Console.WriteLine($"{scenario.Name,-26} {r.MedianMicroseconds,10:F1} {r.P95Microseconds,10:F1} {r.MaxMicroseconds,10:F1} {r.BytesPerFrame,12:F1} {r.Coins,6}");
}

return 0;
