namespace DeepDread.Desktop.Tests;

/// <summary>The designer's overlay (F3) in a real window under Xvfb: it draws over the escape and leaves the game's state alone.</summary>
public class DesignerOverlayWindowTests
{
    [Fact]
    public void F3DrawsTheOverlayAndTheRunEndsInTheSameStateAsWithoutIt()
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        File.WriteAllLines(temp.File("on.txt"), ["5 key F3"]);
        File.WriteAllLines(temp.File("off.txt"), ["# the same fixed frames, no overlay"]);

        foreach (string run in new[] { "on", "off" })
        {
            var r = GameProcess.Run(
                ["--game", "escape", "--location", "0", "--seed", "3", "--no-ads", "--frames", "120", "--store", temp.File(run + ".db"),
                 "--input", temp.File(run + ".txt"), "--screenshot", temp.File(run + ".png"), "--dump-state", temp.File(run + ".json")],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
                TimeSpan.FromSeconds(240));
            Assert.True(r.ExitCode == 0, $"{run}: exit {r.ExitCode}: {r.Stderr}");
        }

        Assert.Equal(File.ReadAllText(temp.File("off.json")), File.ReadAllText(temp.File("on.json")));

        // The trigger volumes' and the walkable cells' green, and the readout's backing in the bottom-left corner.
        int on = Green(Screenshot.Read(temp.File("on.png")));
        int off = Green(Screenshot.Read(temp.File("off.png")));
        Assert.True(on > off + 2000, $"the overlay's green does not show: {on} pixels against {off} without it");
    }

    private static int Green(Screenshot shot)
    {
        int n = 0;
        foreach (var c in shot.Pixels)
        {
            if (c.G > 90 && c.G > c.R + 30 && c.G > c.B + 20)
            {
                n++;
            }
        }

        return n;
    }
}
