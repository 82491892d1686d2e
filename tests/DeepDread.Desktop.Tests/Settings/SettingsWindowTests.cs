/*
 * Runs the real game process once for each of two games on a virtual display, opens the same
 * settings page in both and compares the two screenshots. If the panel's body lets nothing
 * through, the pixels there must be identical although the games behind differ.
 */
namespace DeepDread.Desktop.Tests.Settings;

/// <summary>The settings screen in a real window under Xvfb.</summary>
public class SettingsWindowTests
{
    [Fact]
    public void TheSettingsPanelHidesWhateverGameIsBehindIt()
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        // One script serves both runs: the tap opens the settings, then two Rights move along the
        // tabs to the display page.
        File.WriteAllLines(temp.File("input.txt"), ["10 tap SettingsButton", "14 key Right", "16 key Right"]);
        var shots = new List<Screenshot>();
        foreach (string game in new[] { "dive", "escape" })
        {
            var r = GameProcess.Run(
                ["--game", game, "--frames", "30", "--store", temp.File(game + ".db"), "--input", temp.File("input.txt"), "--screenshot", temp.File(game + ".png")],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
                TimeSpan.FromSeconds(180));
            Assert.True(r.ExitCode == 0, $"{game}: exit {r.ExitCode}: {r.Stderr}");
            shots.Add(Screenshot.Read(temp.File(game + ".png")));
        }

        // The empty middle of the display page, between its last row and the bottom buttons: the body alone.
        int differing = 0;
        for (int y = 420; y < 580; y++)
        {
            for (int x = 240; x < 1040; x++)
            {
                // Compared exactly, without tolerance, over 800 * 160 = 128000 pixels, so even a
                // faintly see-through panel is caught.
                differing += shots[0].At(x, y).Equals(shots[1].At(x, y)) ? 0 : 1;
            }
        }

        Assert.True(differing == 0, $"{differing} pixels of the panel's body show the game behind it");
    }
}
