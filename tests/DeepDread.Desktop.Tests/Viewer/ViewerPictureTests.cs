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

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void InViewerModeThePauseMenuShowsWholeInEachEye(int width, int height)
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        string shot = temp.File("menu.png");
        File.WriteAllLines(temp.File("pause.txt"), ["300 key Escape"]);
        var r = GameProcess.Run(
            ["--mode", "viewer", "--location", "0", "--seed", "1", "--frames", "306", "--no-ads", "--input", temp.File("pause.txt"), "--store", temp.File("menu.db"),
                "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(240));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        // Where one eye's menu stands, the other eye shows the same menu: the panel's dark and its items' blue.
        var picture = Screenshot.Read(shot);
        int half = picture.W / 2;
        var menu = new PauseMenu();
        menu.Open();
        var panel = menu.Panel(half, picture.H, perEye: true);
        int unlike = 0;
        int dark = 0;
        int area = 0;
        for (int y = (int)panel.Y + 4; y < (int)(panel.Y + panel.Height) - 4; y++)
        {
            for (int x = (int)panel.X + 4; x < (int)(panel.X + panel.Width) - 4; x++)
            {
                area++;
                unlike += Math.Abs(picture.Brightness(x, y) - picture.Brightness(x + half, y)) > 40 ? 1 : 0;
                dark += picture.Brightness(x, y) < 40 && picture.Brightness(x + half, y) < 40 ? 1 : 0;
            }
        }

        Assert.True(unlike < area / 50, $"the eyes differ in {unlike} of {area} pixels of the menu");
        Assert.True(dark > area / 3, $"only {dark} of {area} pixels of the menu's place are its panel in both eyes");
        var resume = menu.Item(0, half, picture.H, perEye: true).Center;
        for (int e = 0; e < 2; e++)
        {
            var c = picture.At((int)resume.X + (e * half), (int)resume.Y - (int)(menu.Item(0, half, picture.H, perEye: true).Height / 2f) + 3);
            Assert.True(c.B > c.R + 40, $"eye {e}: no item at Resume's place ({c.R}, {c.G}, {c.B})");
        }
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
