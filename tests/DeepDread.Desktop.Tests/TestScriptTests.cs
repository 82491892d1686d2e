/*
 * Runs the ./test script in bash with system tools replaced by small shell scripts in a temporary
 * folder that comes first on the PATH. Fake writes one such tool; RunScript adds a dpkg-query that
 * reports chosen packages as missing, then returns the exit code and both outputs. Tests must
 * write their own fakes before calling RunScript, and they learn what the script called from files
 * the fakes leave behind.
 */
using System.Diagnostics;

namespace DeepDread.Desktop.Tests;

/// <summary>The repository's ./test script on machines that lack some of the window test's packages.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class TestScriptTests
{
    [Theory]
    [InlineData("", "test: nothing to install")]
    [InlineData("xvfb fonts-dejavu-core", "test: would install xvfb fonts-dejavu-core")]
    [InlineData("libgl1-mesa-dri", "test: would install libgl1-mesa-dri")]
    public void ADryRunNamesTheMissingPackagesOnly(string missing, string expected)
    {
        using var temp = new TempFolder();
        var r = RunScript(temp, missing, ["--dry-run"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(expected, r.Stdout.Trim());
    }

    [Fact]
    public void WithoutRootOrSudoItSaysWhatToRunAndInstallsNothing()
    {
        using var temp = new TempFolder();
        Fake(temp, "id", "echo 1000");
        // A sudo that exists but fails must be treated like having none.
        Fake(temp, "sudo", "exit 1");
        // The fakes leave a marker file when called, so a missing file proves that the tool was
        // not run.
        Fake(temp, "apt-get", $"echo ran >> '{temp.File("apt-ran")}'");
        Fake(temp, "dotnet", $"echo ran >> '{temp.File("dotnet-ran")}'");
        var r = RunScript(temp, "xauth", []);

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("xauth are missing and installing them needs root", r.Stderr);
        Assert.Contains("apt-get install -y --no-install-recommends xauth", r.Stderr);
        Assert.False(File.Exists(temp.File("apt-ran")));
        Assert.False(File.Exists(temp.File("dotnet-ran")));
    }

    [Fact]
    public void AsRootItUpdatesOnceInstallsTheMissingAndPassesArgumentsToTheTests()
    {
        using var temp = new TempFolder();
        string log = temp.File("log");
        // User id 0 is root, so the script can install without sudo.
        Fake(temp, "id", "echo 0");
        // Both tools append to one log, which lets the test check the order between them as well
        // as their arguments.
        Fake(temp, "apt-get", $"echo \"apt-get $*\" >> '{log}'");
        Fake(temp, "dotnet", $"echo \"dotnet $*\" >> '{log}'");
        var r = RunScript(temp, "xvfb libegl1", ["--filter", "Name~Window"]);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(
            [
                "apt-get update -qq",
                "apt-get install -y -qq --no-install-recommends xvfb libegl1",
                "dotnet restore DeepDread.sln",
                "dotnet test DeepDread.sln --no-restore --filter Name~Window",
            ],
            File.ReadAllLines(log));
    }

    [Fact]
    public void InstallOnlyInstallsTheMissingAndRunsNoTests()
    {
        // ./play sets the machine up this way before it builds the game.
        using var temp = new TempFolder();
        string log = temp.File("log");
        Fake(temp, "id", "echo 0");
        Fake(temp, "apt-get", $"echo \"apt-get $*\" >> '{log}'");
        // No dotnet call is expected here; the fake makes a stray one show up as an extra log
        // line.
        Fake(temp, "dotnet", $"echo \"dotnet $*\" >> '{log}'");
        var r = RunScript(temp, "libx11-6", ["--install-only"]);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(["apt-get update -qq", "apt-get install -y -qq --no-install-recommends libx11-6"], File.ReadAllLines(log));
    }

    // Runs ./test with fake programs first on the PATH; dpkg-query reports the given packages as not installed.
    private static GameProcess.Result RunScript(TempFolder temp, string missing, string[] args)
    {
        // The fake compares its third argument with the missing names and exits with 0 either way,
        // so the answer lies in the printed status. With nothing missing the loop has no turns and
        // each package counts as installed.
        Fake(temp, "dpkg-query", $$"""
            for p in {{missing}}; do [ "$3" = "$p" ] && { echo "deinstall ok config-files"; exit 0; }; done
            echo "install ok installed"
            """);
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(RepositoryRoot.Path, "test"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // The real PATH stays behind the fakes, so tools that are not faked are still found.
        start.Environment["PATH"] = temp.Path + ":" + Environment.GetEnvironmentVariable("PATH");
        using var p = Process.Start(start)!;
        // With its input closed, a prompt reads end of file instead of waiting for an answer.
        p.StandardInput.Close();
        // Both outputs are read while the script runs; a full pipe that nobody reads would block
        // it until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "./test did not end");
        return new GameProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static void Fake(TempFolder temp, string name, string body)
    {
        string path = temp.File(name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // Without the execute bit the PATH search would pass over the fake and could run the real
        // tool.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
