namespace DeepDread.Desktop.Tests;

/// <summary>The viewer's two eyes in a real window under Xvfb.</summary>
public class ViewerPictureTests
{
    [Fact]
    public void InViewerModeTheDivesBubblesAreLightBlobsNotDarkRings()
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        string shot = temp.File("viewer.png");

        // A script, even an empty one, fixes the frames at 1/60 s: the same bubbles in every run.
        File.WriteAllLines(temp.File("still.txt"), ["# no input"]);
        var r = GameProcess.Run(
            ["--mode", "viewer", "--location", "0", "--seed", "1", "--frames", "400", "--input", temp.File("still.txt"), "--store", temp.File("viewer.db"), "--screenshot", shot],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(240));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        // Blended twice, the soft bubbles left 124 and 137 such pixels in the eyes; copied as they are, none.
        var picture = Screenshot.Read(shot);
        int left = DarkRingPixels(picture, 0, picture.W / 2);
        int right = DarkRingPixels(picture, picture.W / 2, picture.W / 2);
        Assert.True(left < 40 && right < 40, $"dark outlines around the bubbles: {left} pixels in the left eye, {right} in the right");
    }

    // Pixels of the water above the HUD darker than the water a little way to either side: the outline a soft bubble
    // leaves where its partial coverage darkens the eye. The cage's bars, dark on both sides of their edges, do not count.
    private static int DarkRingPixels(Screenshot shot, int x0, int width)
    {
        const int reach = 10;
        int n = 0;
        for (int y = 8; y < shot.H / 4; y++)
        {
            for (int x = x0 + reach; x < x0 + width - reach; x++)
            {
                int b = shot.Brightness(x, y);
                int side = Math.Min(shot.Brightness(x - reach, y), shot.Brightness(x + reach, y));
                if (side > 60 && b + 8 < side)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
