/*
 * Runs the game as a child process on a virtual display and checks from its screenshots where ads
 * are drawn and where they are not. Each run gets its own store, a short load delay from ads.json,
 * and DEEPDREAD_NO_ADS as null to undo the value that the test assembly sets. The places to sample
 * come from AdOverlayLayout, computed for the size of the screenshot itself.
 */
using DeepDread.Desktop.Ads;
using DeepDread.Engine.Ads;
using Raylib_cs;

namespace DeepDread.Desktop.Tests.Ads;

public class AdWindowTests
{
    [Fact]
    public void TheWindowShowsTheHouseAdAtStartThenTheBannerAtTheBottomAndAFullScreenInterstitial()
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("ads.json"), """{ "testNetwork": { "loadDelaySeconds": 0.2, "interstitialClosableAfterSeconds": 2 } }""");
        // Each line holds a frame number, an action and the name of its target.
        File.WriteAllLines(temp.File("play.txt"), [
            "60 tap HouseAdClose",
            "70 tap ChooseControl",
            "76 tap ModeTouch",
            "82 tap Play",
            "140 tap Back",
        ]);
        // Each picture comes from a separate run that replays the same script. Frame 40 is before
        // the house ad is closed at 60, frame 120 is after Play at 82, and frame 200 is after Back
        // at 140.
        var shots = new[] { ("house", 40), ("banner", 120), ("interstitial", 200) };
        var pictures = new Dictionary<string, Screenshot>();
        foreach (var (name, frame) in shots)
        {
            string shot = temp.File($"{name}.png");
            var r = GameProcess.Run(
                ["--frames", frame.ToString(System.Globalization.CultureInfo.InvariantCulture), "--store", temp.File($"{name}.db"), "--input", temp.File("play.txt"), "--ads-config", temp.File("ads.json"), "--screenshot", shot],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["DEEPDREAD_NO_ADS"] = null },
                TimeSpan.FromSeconds(120));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            Assert.DoesNotContain("no active UI object", r.Stderr);
            pictures[name] = Screenshot.Read(shot);
        }

        // The house ad's picture fills the middle; the game's own selector is not what shows there.
        var house = pictures["house"];
        Assert.True(house.Distinct(340, 150, 600, 330) > 50, "the house ad's banner picture is not drawn");

        // The banner's gold frame runs along its top at the bottom centre.
        var banner = pictures["banner"];
        var rect = AdOverlayLayout.Banner(banner.W, banner.H, BannerPosition.BottomCenter);
        // Samples one pixel below 8 % of the banner's height: a banner at y 620 and 100 px high
        // would be read at y 629.
        int y = (int)(rect.Y + (rect.Height * 0.08f)) + 1;
        Assert.True(IsGold(banner.At((int)(rect.X + (rect.Width / 2f)), y)), "no banner frame at the bottom centre");

        // The interstitial covers the screen: its close countdown ring sits in the top-right corner.
        var ad = pictures["interstitial"];
        var close = AdOverlayLayout.CloseButton(ad.W, ad.H);
        // A point 20 px from the left edge is dark only if the backdrop reaches the sides.
        Assert.True(IsDark(ad.At(20, ad.H / 2)), "the interstitial's backdrop does not cover the screen");
        Assert.True(ad.Distinct((int)close.X, (int)close.Y, (int)close.Width, (int)close.Height) > 3, "no close control");
    }

    [Fact]
    public void InViewerModeNoBannerIsDrawnInEitherEyeOrAcrossTheSplit()
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("ads.json"), """{ "testNetwork": { "loadDelaySeconds": 0.2 } }""");
        string shot = temp.File("viewer.png");
        var r = GameProcess.Run(
            ["--frames", "90", "--store", temp.File("viewer.db"), "--mode", "viewer", "--location", "0", "--ads-config", temp.File("ads.json"), "--screenshot", shot],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["DEEPDREAD_NO_ADS"] = null },
            TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        var picture = Screenshot.Read(shot);
        var whole = AdOverlayLayout.Banner(picture.W, picture.H, BannerPosition.BottomCenter);
        var eye = AdOverlayLayout.Banner(picture.W / 2, picture.H, BannerPosition.BottomCenter);
        // Checks the place of a banner across the whole screen and one in each eye; the eye's rect
        // is relative to that eye, so the right one adds half the width.
        foreach (var (rect, x0) in new[] { (whole, 0), (eye, 0), (eye, picture.W / 2) })
        {
            int y = (int)(rect.Y + (rect.Height * 0.08f)) + 1;
            Assert.False(IsGold(picture.At(x0 + (int)(rect.X + (rect.Width / 2f)), y)), $"a banner frame at x {x0 + rect.X} in viewer mode");
        }
    }

    /// <summary>
    /// The limit on blue keeps white and pale pixels from counting as gold.
    /// </summary>
    private static bool IsGold(Color c) => c.R > 200 && c.G > 150 && c.B < 120;

    private static bool IsDark(Color c) => c.R < 30 && c.G < 30 && c.B < 40;
}
