using System.Globalization;
using DeepDread.Engine;
using DeepDread.Platform;

// Usage: DeepDread.StoreKillProbe write|check <store path>
// write: each generation rewrites every key in one flush, handed to the store's writer thread; every third one is
// also saved (waited for) and then printed as committed, until killed.
// check: prints "ok <generation>" when the store holds one whole generation, else "bad <reason>"; "refused <why>"
// (exit 3) when the store cannot be opened, as while another process holds it.
if (args.Length != 2 || args[0] is not ("write" or "check"))
{
    Console.Error.WriteLine("usage: DeepDread.StoreKillProbe write|check <store path>");
    return 2;
}

int errors = 0;
SqliteStore store;
try
{
    store = new SqliteStore(args[1], (level, message) =>
    {
        errors += level == LogLevel.Error ? 1 : 0;
        Console.Error.WriteLine($"{level}: {message}");
    });
}
catch (StoreUnavailableException ex)
{
    Console.Out.WriteLine("refused " + ex.Message);
    return 3;
}

using var opened = store;

if (args[0] == "check")
{
    string? problem = errors > 0 ? "the store logged an error" : KillProbeKeys.Check(store);
    int generation = store.GetInt(KillProbeKeys.Generation);
    Console.Out.WriteLine(problem is null ? "ok " + generation.ToString(CultureInfo.InvariantCulture) : "bad " + problem);
    return problem is null ? 0 : 1;
}

int g = store.GetInt(KillProbeKeys.Generation);
Console.Out.WriteLine("ready " + g.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();
while (true)
{
    KillProbeKeys.Write(store, ++g);
    store.Flush();
    if (g % KillProbeKeys.SavedEvery == 0)
    {
        store.Save();
        Console.Out.WriteLine(g.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
