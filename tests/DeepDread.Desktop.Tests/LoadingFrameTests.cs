/*
 * Compares two screenshots of the same game, one taken at frame 0 while it loads and one at frame
 * 2 when the selector shows. Shot runs the game and reads the picture, MostCommon finds the
 * selector's main colour and GoldBox finds the edges of the title by its colour. The backdrop and
 * the title must agree within small tolerances, so that the change from one to the other is hardly
 * seen.
 */
using Raylib_cs;

namespace DeepDread.Desktop.Tests;

/// <summary>The frame drawn while the world is still being built, against the selector that follows it, in a real window.</summary>
public class LoadingFrameTests
{
    // The title's band: between the "More games" button and the wallet, above the subtitle.
    private const int BandLeft = 300;
    private const int BandRight = 980;
    private const int BandBottom = 112;

    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void TheLoadingFrameShowsTheSelectorsBackdropAndItsTitleInTheSamePlace(string game)
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        var loading = Shot(display, temp, game, "loading.png", atFrame: 0);
        var selector = Shot(display, temp, game, "selector.png", atFrame: 2);

        // The backdrop is the colour most of the selector's screen shows, so the switch does not flash.
        var backdrop = loading.At(loading.W - 4, loading.H / 2);
        // The loading backdrop is sampled 4 px from the right edge at half height, while the
        // selector's colour is counted over its whole screen. They may differ by up to 12 of 255
        // in each channel.
        var common = MostCommon(selector);
        Assert.True(Near(backdrop, common, 12), $"{game}: loading backdrop {backdrop}, the selector's own {common}");

        var drawn = GoldBox(loading);
        var title = GoldBox(selector);
        // This must come before the edges are compared: two boxes that were not found hold the
        // same starting values and would pass as equal.
        Assert.True(drawn.Found && title.Found, $"{game}: a gold title in the loading frame ({drawn.Found}) and the selector ({title.Found})");
        foreach (var (a, b, side) in new[] { (drawn.Left, title.Left, "left"), (drawn.Right, title.Right, "right"), (drawn.Top, title.Top, "top"), (drawn.Bottom, title.Bottom, "bottom") })
        {
            Assert.True(Math.Abs(a - b) <= 3, $"{game}: the title's {side} edge at {a} in the loading frame, {b} in the selector");
        }
    }

    /// <summary>
    /// Runs three frames, enough for either frame asked for, and keeps one store per game in the
    /// test's folder.
    /// </summary>
    private static Screenshot Shot(VirtualDisplay display, TempFolder temp, string game, string name, int atFrame)
    {
        string path = temp.File(name);
        var r = GameProcess.Run(
            ["--game", game, "--frames", "3", "--store", temp.File(game + ".db"), "--screenshot", path, "--at-frame", atFrame.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        return Screenshot.Read(path);
    }

    /// <summary>
    /// Each channel is compared by itself, and alpha is left out.
    /// </summary>
    private static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static Color MostCommon(Screenshot s)
    {
        var counts = new Dictionary<int, int>();
        foreach (var c in s.Pixels)
        {
            // Packs the colour into one number to count by: (16, 32, 48) becomes 0x102030. The
            // casts to byte below take the channels out again by keeping the lowest eight bits
            // after each shift.
            int key = (c.R << 16) | (c.G << 8) | c.B;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        int top = counts.MaxBy(e => e.Value).Key;
        return new Color((byte)(top >> 16), (byte)(top >> 8), (byte)top, (byte)255);
    }

    /// <summary>
    /// Gives the smallest box around the gold pixels in the title's band, with both edges
    /// inclusive. A right edge still at -1 means that no pixel matched, and the other values are
    /// then meaningless.
    /// </summary>
    private static (bool Found, int Left, int Right, int Top, int Bottom) GoldBox(Screenshot s)
    {
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (int y = 0; y < BandBottom; y++)
        {
            for (int x = BandLeft; x < BandRight; x++)
            {
                var c = s.At(x, y);
                // Gold is strong red, fairly strong green and weaker blue: (255, 215, 0) counts,
                // while white fails on its blue of 255.
                if (c.R > 200 && c.G > 150 && c.B < 140)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return (right >= 0, left, right, top, bottom);
    }
}
