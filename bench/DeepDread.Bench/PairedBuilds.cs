using System.Reflection;
using System.Runtime.Loader;

namespace DeepDread.Bench;

/// <summary>
/// Another build's frame-cost runner loaded beside this one (its own assemblies in a load context of their own), so the
/// two builds take their rounds in turn in one process (A, B, B, A, A, B ...) and meet the same load, the same core and
/// the same state of the machine.
/// </summary>
public sealed class PairedBuilds
{
    private readonly object _scenario;
    private readonly MethodInfo _settle;
    private readonly MethodInfo _measure;

    private PairedBuilds(object scenario, MethodInfo settle, MethodInfo measure)
    {
        _scenario = scenario;
        _settle = settle;
        _measure = measure;
    }

    /// <summary>The scenario named <paramref name="name"/> of the build in <paramref name="folder"/>, or null when it has none.</summary>
    public static PairedBuilds? Load(string folder, string name)
    {
        var context = new FolderContext(Path.GetFullPath(folder));
        var bench = context.LoadFromAssemblyPath(Path.Combine(context.Folder, "DeepDread.Bench.dll"));
        var scenarioType = bench.GetType("DeepDread.Bench.Scenario", throwOnError: true)!;
        var runner = bench.GetType("DeepDread.Bench.FrameCostRunner", throwOnError: true)!;
        var all = (Array)scenarioType.GetField("All")!.GetValue(null)!;
        var nameOf = scenarioType.GetProperty("Name")!;
        var scenario = all.Cast<object>().FirstOrDefault(s => (string)nameOf.GetValue(s)! == name);
        return scenario == null ? null : new PairedBuilds(scenario, runner.GetMethod("Settle")!, runner.GetMethod("MeasureRound")!);
    }

    /// <summary>Lets the JIT settle on the other build's scenario.</summary>
    public void Settle() => _settle.Invoke(null, [_scenario]);

    /// <summary>One round of the other build: its median frame in microseconds and its most bytes in a frame.</summary>
    public (double Median, long MostBytes) MeasureRound(int frames)
    {
        object round = _measure.Invoke(null, [_scenario, frames])!;
        var type = round.GetType();
        return ((double)type.GetProperty("MedianMicroseconds")!.GetValue(round)!, (long)type.GetProperty("MostBytesInAFrame")!.GetValue(round)!);
    }

    private sealed class FolderContext(string folder) : AssemblyLoadContext(isCollectible: false)
    {
        public string Folder { get; } = folder;

        protected override Assembly? Load(AssemblyName assemblyName)
        {
            string path = Path.Combine(Folder, assemblyName.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
