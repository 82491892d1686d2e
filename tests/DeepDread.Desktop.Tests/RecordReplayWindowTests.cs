using System.Globalization;
using System.Text.Json;

namespace DeepDread.Desktop.Tests;

/// <summary>A seeded run recorded in a real window under Xvfb, played again headless from the recording: both end in the same state.</summary>
public class RecordReplayWindowTests
{
    [Theory]
    [InlineData("dive", null)]
    [InlineData("escape", "touch")]
    public void ARunRecordedInAWindowReplaysHeadlessToTheSameState(string game, string? scripted)
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        string[] common = ["--game", game, "--location", "0", "--seed", "11", "--no-ads", "--frames", "240"];
        var window = new List<string>(common) { "--store", temp.File("w.db"), "--record", temp.File("rec.txt"), "--dump-state", temp.File("window.json") };
        if (scripted != null)
        {
            // Held keys, a drag on the stick, a look drag, the pause menu opened and closed, phone turns: all through the window's input path.
            File.WriteAllLines(temp.File("play.txt"), [
                "20 down 170 550", "21 move 170 500", "22 move 175 470", "90 up 175 470",
                "95 down 900 400", "96 move 820 400", "97 move 760 380", "98 up 760 380",
                "100 key W down", "160 key W up", "110 key Space",
                "120 key Escape", "130 key Escape", "140 turn 30 -10",
                "150 down 170 550", "151 move 230 520", "200 up 230 520",
            ]);
            window.AddRange(["--input", temp.File("play.txt")]);
        }

        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name };
        var recorded = GameProcess.Run(window, env, TimeSpan.FromSeconds(240));
        Assert.True(recorded.ExitCode == 0, $"window: exit {recorded.ExitCode}: {recorded.Stderr}");
        var replayed = GameProcess.Run(
            [.. common, "--headless", "--store", temp.File("r.db"), "--input", temp.File("rec.txt"), "--dump-state", temp.File("replay.json")],
            env,
            TimeSpan.FromSeconds(240));
        Assert.True(replayed.ExitCode == 0, $"replay: exit {replayed.ExitCode}: {replayed.Stderr}");

        string[] lines = File.ReadAllLines(temp.File("rec.txt"));
        using var window1 = JsonDocument.Parse(File.ReadAllBytes(temp.File("window.json")));
        var w = window1.RootElement;
        if (scripted == null)
        {
            // On the real clock every frame's length is in the recording, and the frames were not all of 1/60 s.
            Assert.Equal(240, lines.Count(l => l.Contains(" dt ", StringComparison.Ordinal)));
            Assert.NotEqual(4.0, w.GetProperty("gameTime").GetDouble(), 3);
        }
        else
        {
            Assert.Contains("100 key W down", lines);
            Assert.Contains("121 key Escape up", lines);
            Assert.Contains("20 down 170 550", lines);
            Assert.Contains(lines, l => l.StartsWith("140 phone ", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains(" dt ", StringComparison.Ordinal));
        }

        Assert.Equal("game", w.GetProperty("scene").GetString());
        Assert.Equal(240, w.GetProperty("frame").GetInt64());
        Assert.Equal(File.ReadAllText(temp.File("window.json")), File.ReadAllText(temp.File("replay.json")));
        Assert.Equal(lines[^1], "# the run ended after frame " + 240.ToString(CultureInfo.InvariantCulture));
    }
}
