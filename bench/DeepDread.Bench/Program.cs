using BenchmarkDotNet.Running;
using DeepDread.Bench;

// Default: the headless frame-cost runner. "--bdn" hands the rest to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--bdn")
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args[1..]);
    return 0;
}

int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
Console.WriteLine($"Headless frame step, {frames} measured frames of 1/60 s after {FrameCostRunner.WarmupFrames} warm-up frames");
Console.WriteLine($"{"scenario",-22} {"median us",10} {"p95 us",10} {"bytes/frame",12}");
foreach (var scenario in Scenario.All)
{
    var r = FrameCostRunner.Measure(scenario, frames);
    Console.WriteLine($"{scenario.Name,-22} {r.MedianMicroseconds,10:F1} {r.P95Microseconds,10:F1} {r.BytesPerFrame,12:F1}");
}

return 0;
