/*
 * Plays a scripted headless run and then reads the store it saved, to check that coins are
 * credited only for a video watched to its end.
 */
using DeepDread.Platform;

namespace DeepDread.Desktop.Tests.Ads;

public class RewardedVideoRunTests
{
    /// <summary>
    /// At 60 frames a second, a 3 s video accepted at frame 110 ends near frame 290, so Escape at
    /// 330 comes after the end and Escape at 200 cuts it short.
    /// </summary>
    [Theory]
    [InlineData(330, true)]
    [InlineData(200, false)]
    public void AHeadlessRunCreditsAVideoRewardOnlyWhenTheVideoRanToItsEnd(int closeAt, bool rewarded)
    {
        using var temp = new TempFolder();
        string store = temp.File("store.db");
        File.WriteAllText(temp.File("ads.json"), """{ "testNetwork": { "rewardedDurationSeconds": 3, "loadDelaySeconds": 0.5 } }""");
        File.WriteAllLines(temp.File("play.txt"), [
            "10 tap HouseAdClose",
            "100 tap VideoCoins",
            "110 tap RewardYes",
            $"{closeAt} key Escape",
        ]);

        var r = GameProcess.Run(
            ["--headless", "--frames", "380", "--store", store, "--input", temp.File("play.txt"), "--ads-config", temp.File("ads.json")],
            new Dictionary<string, string?> { ["DEEPDREAD_NO_ADS"] = null },
            TimeSpan.FromSeconds(120));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.DoesNotContain("[error]", r.Stderr);
        Assert.DoesNotContain("no active UI object", r.Stderr);
        using var saved = new SqliteStore(store);
        Assert.Equal(rewarded, saved.GetInt("shopcurrency") > 0);
    }
}
