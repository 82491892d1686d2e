/*
 * Starts the built game through GameProcess.Run and judges it from outside: by exit code, stderr
 * and the files it leaves. Refused arguments and refused input files must end with 2; a missing
 * display, an unusable store or a failed dump with 1. Each test works in its own temporary folder,
 * and the windowed ones also start their own virtual display. Stores are opened here with
 * SqliteStore only while no child is using them, except where a held store is the case under test.
 */
using System.Text.Json;
using DeepDread.Platform;

namespace DeepDread.Desktop.Tests;

/// <summary>The built game as a program: its exits, its headless state dump, and one real window under Xvfb.</summary>
public class GameRunTests
{
    [Fact]
    public void ABadOptionPrintsTheUsageAndExits2()
    {
        var r = GameProcess.Run(["--game", "chess"], timeout: TimeSpan.FromSeconds(60));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--game must be dive or escape", r.Stderr);
        Assert.Contains("Usage:", r.Stderr);
        Assert.Contains("DeepDread [options]", r.Stderr);
    }

    [Fact]
    public void WithoutADisplayItSaysToUseXvfbRunAndExits1()
    {
        // A null value makes GameProcess.Run remove the variable, so the child sees no display
        // even when the tests themselves run on a desktop.
        var r = GameProcess.Run(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, TimeSpan.FromSeconds(60));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("xvfb-run", r.Stderr);
        // Stack trace lines in .NET begin with this text, so its absence shows that the failure
        // was reported as a message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Fact]
    public void ADisplayWithoutOpenGLIsAClearErrorAndExit1()
    {
        // The display itself works and accepts connections; only the GLX extension is switched
        // off, which separates this case from having no display at all.
        using var display = VirtualDisplay.Start(extra: ["-extension", "GLX"]);
        using var temp = new TempFolder();
        var r = GameProcess.Run(["--frames", "5", "--store", temp.File("s.db")], new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, TimeSpan.FromSeconds(60));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("has no OpenGL (GLX) support", r.Stderr);
        Assert.Contains("xvfb-run", r.Stderr);
    }

    [Fact]
    public void AStoreThatCannotBeWrittenIsAClearErrorAndExit1()
    {
        using var temp = new TempFolder();
        // A plain file stands where the store's folder would have to be, so the path cannot be
        // created whatever permissions the test runs with.
        File.WriteAllText(temp.File("file"), "not a folder");
        var r = GameProcess.Run(["--headless", "--frames", "2", "--store", temp.File("file/store.db")], timeout: TimeSpan.FromSeconds(60));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("store", r.Stderr);
        Assert.Contains(temp.File("file"), r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Theory]
    [InlineData("named pipe", "not a regular file")]
    [InlineData("in use", "in use by another running game")]
    [InlineData("newer version", "written by a newer version of the game")]
    public void AStoreThatMustNotBeTouchedIsOneLineAndExit1(string situation, string said)
    {
        using var temp = new TempFolder();
        string path = temp.File("store.db");
        SqliteStore? holder = null;
        switch (situation)
        {
            case "named pipe":
                TestFiles.Make(situation, path, 0);
                break;
            case "in use":
                // Stays open while the child runs, so the child meets a store already held by
                // another process; the finally block releases it before the temporary folder is
                // removed.
                holder = new SqliteStore(path);
                break;
            case "newer version":
                // A real store is written and closed first, so that the only thing wrong with it
                // afterwards is the version number.
                using (var store = new SqliteStore(path))
                {
                    store.SetInt("shopcurrency", 9);
                }

                // Without pooling, disposing the connection really closes the file; a pooled one
                // could keep it open while the child runs.
                using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    using var cmd = connection.CreateCommand();
                    cmd.CommandText = "PRAGMA user_version=2";
                    cmd.ExecuteNonQuery();
                }

                break;
        }

        // Sorted, because the file system promises no order. Comparing the names before and after
        // shows that the refused run neither added nor removed a file, such as a journal or a
        // backup; contents are not compared.
        string[] before = Directory.GetFileSystemEntries(temp.Path).Order(StringComparer.Ordinal).ToArray();
        try
        {
            var r = GameProcess.Run(["--headless", "--frames", "2", "--store", path], timeout: TimeSpan.FromSeconds(60));

            Assert.Equal(1, r.ExitCode);
            // Exactly one non-empty line is allowed, so a stack trace or a second message fails
            // here too.
            string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(said, line);
            Assert.Contains(path, line);
            Assert.Equal(before, Directory.GetFileSystemEntries(temp.Path).Order(StringComparer.Ordinal));
        }
        finally
        {
            holder?.Dispose();
        }
    }

    [Theory]
    [InlineData("--input", "too large", "larger than the 32 MB allowed")]
    [InlineData("--input", "named pipe", "a named pipe, not a regular file")]
    [InlineData("--input", "link to a device", "a device, not a regular file")]
    [InlineData("--ads-config", "too large", "larger than the 256 KB allowed")]
    [InlineData("--ads-config", "link to a device", "a device, not a regular file")]
    public void AFileToReadThatIsNotASmallRegularOneIsOneLineAndExit2(string option, string kind, string said)
    {
        using var temp = new TempFolder();
        // The size used below is 3L << 30, or 3,221,225,472 bytes, above both the 32 MB and the
        // 256 KB limit. The L matters: as an int the shift would overflow to a negative number.
        string path = temp.File("named");
        // Far beyond the limit, like a configuration of gigabytes; sparse, so it costs no disk.
        TestFiles.Make(kind, path, 3L << 30);

        // GameProcess.Run turns ads off by default; the null takes that variable away again, so
        // the run is not ad-free when --ads-config is tried.
        var r = GameProcess.Run(["--headless", "--frames", "2", "--store", temp.File("s.db"), option, path], new Dictionary<string, string?> { ["DEEPDREAD_NO_ADS"] = null }, TimeSpan.FromSeconds(60));

        Assert.Equal(2, r.ExitCode);
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line);
        Assert.Contains(said, line);
        // The bad file has to be refused before the store is created, so a failed start leaves
        // nothing behind.
        Assert.False(File.Exists(temp.File("s.db")));
    }

    [Fact]
    public void ADumpThatCannotBeWrittenFailsTheRunButTheStoreIsKept()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "not a folder");
        // 150 frames are enough for the dive to earn something, while the dump's path leads
        // through a plain file and must fail at the end.
        var r = GameProcess.Run(["--headless", "--frames", "150", "--location", "0", "--store", temp.File("s.db"), "--dump-state", temp.File("file/state.json")], timeout: TimeSpan.FromSeconds(60));

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("Could not write the state dump", r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
        using var store = new SqliteStore(temp.File("s.db"));
        // Read after the child has exited, so the money is known to be on disk although the run
        // ended with 1.
        Assert.True(store.GetInt("shopcurrency") > 0);
    }

    [Fact]
    public void AHeadlessRunDumpsTheStaticsAndEveryObject()
    {
        using var temp = new TempFolder();
        string dump = temp.File("state.json");
        var r = GameProcess.Run(["--headless", "--frames", "30", "--location", "0", "--store", temp.File("s.db"), "--dump-state", dump, "--seed", "3"]);
        Assert.True(r.ExitCode == 0, r.Stderr);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var top = doc.RootElement;
        Assert.Equal(30, top.GetProperty("frame").GetInt64());
        Assert.Equal(1f, top.GetProperty("timeScale").GetSingle());
        var statics = top.GetProperty("statics");
        Assert.Equal("Started", statics.GetProperty("TUMO_Game.gameState").GetString());
        // A reference to an object is dumped as a string; a null one would have a different value
        // kind, so this also shows that the instance existed.
        Assert.Equal(JsonValueKind.String, statics.GetProperty("TUMO_Select.Instance").ValueKind);

        var objects = top.GetProperty("objects").EnumerateArray().ToList();
        Assert.Contains(objects, o => o.GetProperty("path").GetString()!.EndsWith("MainCamera", StringComparison.Ordinal));
        // Inactive objects belong in the dump as well, not just those taking part in the frame.
        Assert.Contains(objects, o => !o.GetProperty("active").GetBoolean());
        // Single throws unless exactly one such component exists across all the objects, so a
        // duplicate fails the test as surely as a missing one.
        var control = objects.SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == "ManagementControl");
        // Enum values are dumped by name, not by number.
        Assert.Equal("Touch", control.GetProperty("fields").GetProperty("typeManagementControl").GetString());
    }

    [Fact]
    public void EachGameKeepsItsOwnStoreAndTheStoreTheySharedStaysTheDives()
    {
        using var temp = new TempFolder();
        string folder = temp.File("DeepDread");
        // The braces close this store before the first child starts; one still open would be
        // refused as in use.
        using (var shared = new SqliteStore(Path.Combine(folder, "store.db")))
        {
            shared.SetInt("shopcurrency", 2500);
            shared.SetInt("lockitem_2", 1);
        }

        // No --store is passed below, so the game picks its own path under this data folder, where
        // the shared store is already waiting.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = temp.Path };
        // The escape goes first on purpose: even as the first game to find the shared store, it
        // must leave the contents for the dive.
        foreach (string game in new[] { "escape", "dive" })
        {
            var r = GameProcess.Run(["--headless", "--frames", "3", "--game", game], env, TimeSpan.FromSeconds(60));
            Assert.True(r.ExitCode == 0, $"{game}: exit {r.ExitCode}: {r.Stderr}");
        }

        // The old name must be gone once both have run, with its values now found in dive.db.
        Assert.False(File.Exists(Path.Combine(folder, "store.db")));
        using (var escape = new SqliteStore(Path.Combine(folder, "escape.db")))
        {
            Assert.Equal(0, escape.GetInt("shopcurrency"));
            // Any value but 1 will do, since the point is only that the dive's unlocked item did
            // not carry over.
            Assert.NotEqual(1, escape.GetInt("lockitem_2"));
        }

        using var dive = new SqliteStore(Path.Combine(folder, "dive.db"));
        Assert.Equal(2500, dive.GetInt("shopcurrency"));
        Assert.Equal(1, dive.GetInt("lockitem_2"));
    }

    [Fact]
    public void AWindowedDivePlaysThroughTheControlsAndCreditsTheWallet()
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        string store = temp.File("store.db");
        string shot = temp.File("shots/dive.png");
        File.WriteAllLines(temp.File("play.txt"), [
            "# choose the control, touch mode, open the first location",
            "10 tap ChooseControl",
            "14 tap ModeTouch",
            "18 tap Play",
            "# end the dive, then back to the selector",
            "200 tap GameOver",
            "230 tap EndBack",
        ]);

        // Frame 120 lies between the tap on Play at 18 and the one on GameOver at 200, so the
        // picture shows the dive under way. The 280 frames leave 50 after the last tap for the
        // return to the selector.
        var r = GameProcess.Run(
            ["--frames", "280", "--store", store, "--input", temp.File("play.txt"), "--screenshot", shot, "--at-frame", "120"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(240));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.DoesNotContain("[error]", r.Stderr);
        Assert.DoesNotContain("no active UI object", r.Stderr);
        Assert.True(File.Exists(shot), "no screenshot: " + r.Stderr);
        // Guards against a picture that was written but shows little more than a blank window.
        Assert.True(Screenshot.Read(shot).Distinct() > 200, "the screenshot is nearly flat");

        using var saved = new SqliteStore(store);
        Assert.True(saved.GetInt("shopcurrency") > 0, "nothing was credited");
    }

    [Fact]
    public void AWindowedRunOfOneFrameWithoutASoundDeviceStillSaysSoOnce()
    {
        // The device is opened after the first frame when the world was built first; a one-frame run must still get there.
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        // Both sound settings point at paths that do not exist in the temporary folder, so no
        // device is found even on a machine that has one.
        var r = GameProcess.Run(
            ["--frames", "1", "--store", temp.File("store.db")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["PULSE_SERVER"] = "unix:" + temp.File("no-server"), ["ALSA_CONFIG_PATH"] = temp.File("no-alsa.conf") },
            TimeSpan.FromSeconds(120));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // Single fails on a repeated message as well as on a missing one.
        Assert.Single(r.Stderr.Split('\n'), line => line.Contains("No sound device: the game runs silent.", StringComparison.Ordinal));
    }
}
