/*
 * Runs the game as a separate process on a virtual display with a scripted input file, then judges
 * it by the screenshot and the store it leaves behind. One test presses F11 and reads the
 * picture's size and the stored mode; the other writes the smoothing choice to a store before each
 * start and compares the pictures pixel by pixel through Differing. The exit code is checked
 * before any result is read.
 */
using DeepDread.Platform;

namespace DeepDread.Desktop.Tests;

/// <summary>The window's own settings in a real window under Xvfb: F11 through the host's input, multisampling from the store.</summary>
public class WindowModeTests
{
    [Theory]
    [InlineData(new string[0], 800, 600, 0)]
    [InlineData(new[] { "20 key F11" }, 1024, 768, 1)]
    [InlineData(new[] { "20 key F11", "50 key F11" }, 800, 600, 0)]
    public void F11TakesTheWindowToTheWholeScreenAndBackAndTheModeIsKept(string[] script, int width, int height, int storedMode)
    {
        // The display is larger than the 800x600 window, so the screenshot's size tells the whole
        // screen from the window.
        using var display = VirtualDisplay.Start(1024, 768);
        using var temp = new TempFolder();
        File.WriteAllLines(temp.File("input.txt"), ["# F11 as the window would deliver it", .. script]);
        var r = GameProcess.Run(
            ["--frames", "80", "--width", "800", "--height", "600", "--store", temp.File("s.db"), "--input", temp.File("input.txt"), "--screenshot", temp.File("shot.png")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(180));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        var shot = Screenshot.Read(temp.File("shot.png"));
        Assert.Equal((width, height), (shot.W, shot.H));
        using var store = new SqliteStore(temp.File("s.db"));
        // The default is also 0, so the cases expecting 0 pass whether 0 was stored or nothing
        // was.
        Assert.Equal(storedMode, store.GetInt("settings.display.mode", 0));
    }

    [Fact]
    public void AStoredChoiceOf4xMultisamplingMakesTheWindowOnceAndSmoothsItsEdges()
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        File.WriteAllLines(temp.File("input.txt"), ["# fixed frames, so every run draws the same picture"]);
        var shots = new List<Screenshot>();
        // The two runs with 0 show that the picture repeats exactly, so a difference in the third
        // comes from the smoothing.
        foreach (int smoothing in new[] { 0, 0, 2 })
        {
            string db = temp.File($"s{shots.Count}.db");
            // The store is closed again before the game opens the same file.
            using (var store = new SqliteStore(db))
            {
                store.SetInt("settings.display.antialiasing", smoothing);
            }

            var r = GameProcess.Run(
                ["--frames", "40", "--location", "0", "--seed", "5", "--store", db, "--input", temp.File("input.txt"), "--screenshot", temp.File($"s{shots.Count}.png")],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
                TimeSpan.FromSeconds(180));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            Assert.DoesNotContain("made again", r.Stderr, StringComparison.Ordinal);
            // The count is the run's index until this Add, which is why store and screenshot share
            // a number.
            shots.Add(Screenshot.Read(temp.File($"s{shots.Count}.png")));
        }

        // The same picture twice without it; with it, the edges' pixels blend.
        Assert.Equal(0, Differing(shots[0], shots[1]));
        Assert.True(Differing(shots[0], shots[2]) > 500, $"only {Differing(shots[0], shots[2])} pixels differ with multisampling");

        // Each run left the choice beside its store, for the next start to read before the store opens.
        Assert.Equal([false, false, true], Enumerable.Range(0, 3).Select(i => DeepDread.Desktop.Settings.SamplesNote.Read(temp.File($"s{i}.db"))).ToArray());
    }

    /// <summary>
    /// Counts pixels whose channel differences sum to more than 24: 8 in each channel is not
    /// counted, 9, 8 and 8 is. Pixels are paired by index, so the sizes must match first.
    /// </summary>
    private static int Differing(Screenshot a, Screenshot b)
    {
        Assert.Equal((a.W, a.H), (b.W, b.H));
        int n = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            var p = a.Pixels[i];
            var q = b.Pixels[i];
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24)
            {
                n++;
            }
        }

        return n;
    }
}
