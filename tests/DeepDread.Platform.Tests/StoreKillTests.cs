using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace DeepDread.Platform.Tests;

public class StoreKillTests(ITestOutputHelper output)
{
    private const int Rounds = 14;

    [Fact]
    public void KillingAWriterAtAnyMomentLeavesOneWholeGeneration()
    {
        string probe = KillProbe.Build();
        using var folder = new TempFolder();
        int seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var rng = new Random(seed);
        int stored = 0;

        for (int round = 0; round < Rounds; round++)
        {
            // Early kills land while the store is still being created or opened, later ones mid-commit.
            // The last round gives the writer time to commit even on a busy machine, so the file is never left empty.
            int delay = round == Rounds - 1 ? 3000 : rng.Next(0, 700);
            int acknowledged = KillProbe.WriteUntilKilled(probe, folder.StorePath, delay, out string errors);
            Assert.True(errors.Length == 0, $"writer reported: {errors}");

            string result = KillProbe.Run(probe, "check", folder.StorePath, out int exitCode);
            output.WriteLine($"round {round}: killed after {delay} ms, last acknowledged {acknowledged}, found {result}");
            Assert.Equal(0, exitCode);
            int generation = int.Parse(result["ok ".Length..], CultureInfo.InvariantCulture);

            // A saved generation stays; the ones handed to the store's writer after it may or may not have landed (the
            // writer saves every third). Killed before it said anything, the writer had not begun to write.
            Assert.InRange(generation, System.Math.Max(stored, acknowledged), acknowledged < 0 ? stored : acknowledged + 3);
            stored = generation;
        }

        Assert.True(stored > 0, "the writer never committed a generation");
        var log = new WorldLog();
        using var store = new SqliteStore(folder.StorePath, log);
        Assert.Empty(log.Entries);
        Assert.Equal(stored, store.GetInt("generation"));
        Assert.DoesNotContain(folder.Names(), n => n.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void ARunningWriterHoldsTheStoreAndItsLockDiesWithIt()
    {
        string probe = KillProbe.Build();
        using var folder = new TempFolder();
        using (var writer = KillProbe.StartWriter(probe, folder.StorePath))
        {
            try
            {
                string busy = KillProbe.Run(probe, "check", folder.StorePath, out int busyExit);
                Assert.Equal(3, busyExit);
                Assert.Contains("in use by another running game", busy, StringComparison.Ordinal);
            }
            finally
            {
                writer.Kill();
                Assert.True(writer.WaitForExit(30_000), "writer did not die");
            }
        }

        // The lock file the killed writer held is still there, and blocks nothing.
        Assert.True(File.Exists(folder.StorePath + ".lock"));
        string result = KillProbe.Run(probe, "check", folder.StorePath, out int exitCode);
        Assert.Equal(0, exitCode);
        Assert.StartsWith("ok ", result, StringComparison.Ordinal);
    }

    /// <summary>The writer child process, built once per test run.</summary>
    private static class KillProbe
    {
        private static readonly Lazy<string> Dll = new(BuildOnce);

        public static string Build() => Dll.Value;

        /// <summary>The last generation the writer reported as committed (its starting one on "ready"), or -1.</summary>
        public static int WriteUntilKilled(string dll, string store, int delayMs, out string errors)
        {
            using var p = Start(dll, "write", store);
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (p.WaitForExit(delayMs))
            {
                throw new InvalidOperationException($"writer stopped by itself: {stderr.Result}");
            }

            p.Kill();
            Assert.True(p.WaitForExit(30_000), "writer did not die");
            errors = stderr.Result.Trim();
            int last = -1;
            foreach (string line in stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (int.TryParse(line.StartsWith("ready ", StringComparison.Ordinal) ? line[6..] : line, NumberStyles.Integer, CultureInfo.InvariantCulture, out int g))
                {
                    last = g;
                }
            }

            return last;
        }

        /// <summary>Starts a writer and returns once it has opened the store.</summary>
        public static Process StartWriter(string dll, string store)
        {
            var p = Start(dll, "write", store);
            _ = p.StandardError.ReadToEndAsync();
            string? line = p.StandardOutput.ReadLine();
            Assert.True(line != null && line.StartsWith("ready ", StringComparison.Ordinal), $"writer said {line}");

            // Its output is drained so it never blocks on a full pipe.
            _ = p.StandardOutput.ReadToEndAsync();
            return p;
        }

        public static string Run(string dll, string mode, string store, out int exitCode)
        {
            using var p = Start(dll, mode, store);
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(60_000))
            {
                p.Kill();
                throw new TimeoutException("the probe's check did not finish");
            }

            exitCode = p.ExitCode;
            return (stdout.Result + stderr.Result).Trim();
        }

        private static Process Start(string dll, string mode, string store)
        {
            var psi = new ProcessStartInfo(Dotnet.HostPath)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(dll);
            psi.ArgumentList.Add(mode);
            psi.ArgumentList.Add(store);
            return Process.Start(psi)!;
        }

        private static string BuildOnce()
        {
#if DEBUG
            const string configuration = "Debug";
#else
            const string configuration = "Release";
#endif
            string root = RepositoryRoot.Path;
            string project = Path.Combine(root, "tests", "DeepDread.StoreKillProbe", "DeepDread.StoreKillProbe.csproj");
            var psi = new ProcessStartInfo(Dotnet.HostPath)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = root,
            };
            // The engine is already built for this test run; only the probe itself is compiled, with no servers left behind.
            foreach (string arg in new[] { "build", project, "-c", configuration, "--no-dependencies", "-nologo", "-v:q", "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            {
                psi.ArgumentList.Add(arg);
            }

            foreach (string key in psi.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            {
                psi.Environment.Remove(key);
            }

            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(240_000))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("building the kill probe took too long");
            }

            if (p.ExitCode != 0)
            {
                throw new InvalidOperationException($"building the kill probe failed:\n{stdout.Result}\n{stderr.Result}");
            }

            string dll = Path.Combine(root, "tests", "DeepDread.StoreKillProbe", "bin", configuration, "net10.0", "DeepDread.StoreKillProbe.dll");
            Assert.True(File.Exists(dll), $"no probe at {dll}");
            return dll;
        }
    }
}
