using BenchmarkDotNet.Attributes;
using DeepDread.Engine;

namespace DeepDread.Bench;

/// <summary>BenchmarkDotNet view of one headless frame step per scenario.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World _world = null!;

    /// <summary>The scenario measured.</summary>
    [ParamsSource(nameof(Names))]
    public string ScenarioName { get; set; } = "dive select";

    /// <summary>Scenario names.</summary>
    public static IEnumerable<string> Names => Scenario.All.Select(s => s.Name);

    /// <summary>Builds and warms the scenario.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _world = Scenario.All.First(s => s.Name == ScenarioName).Create();
        FrameCostRunner.Warm(_world);
    }

    /// <summary>One frame of 1/60 s.</summary>
    [Benchmark]
    public void Step()
    {
        _world.MakeCurrent();
        _world.Step(1f / 60f);
    }
}
