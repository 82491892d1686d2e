using System.Diagnostics;

namespace DeepDread.Desktop.Tests;

/// <summary>Runs the built game as a child process, bounded in time, and collects its output.</summary>
internal static class GameProcess
{
    /// <summary>The result of one run.</summary>
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The game's built program next to the desktop project.</summary>
    public static string ProgramPath
    {
        get
        {
            // Tests run from tests/DeepDread.Desktop.Tests/bin/<Configuration>/<tfm>/: the game is built beside them in src/.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            string tfm = dir.Name;
            string configuration = dir.Parent!.Name;
            string path = Path.Combine(RepositoryRoot.Path, "src", "DeepDread.Desktop", "bin", configuration, tfm, "DeepDread.dll");
            Assert.True(File.Exists(path), "The game is not built: " + path);
            return path;
        }
    }

    /// <summary>Runs the game with arguments and environment changes; kills it after <paramref name="timeout"/>.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo(Dotnet.HostPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Runs play without ads (a full-screen ad would take their scripted input) unless a test turns them on.
        start.Environment["DEEPDREAD_NO_ADS"] = "1";
        if (env != null)
        {
            foreach (var (k, v) in env)
            {
                if (v == null)
                {
                    start.Environment.Remove(k);
                }
                else
                {
                    start.Environment[k] = v;
                }
            }
        }

        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"The game did not end in time. stderr so far: {stderr.Result}");
        }

        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
