/*
 * Plays the house ad, which each game shows for the other, through a scene harness. The tests
 * press its buttons by object name and read the opened links from a recording opener. They cover
 * its single showing per launch, its banner animation and a start with house ads off.
 */
using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests.Ads;

public class HouseAdSceneTests
{
    [Theory]
    [InlineData("dive", HouseAdSetup.EscapeLink)]
    [InlineData("escape", HouseAdSetup.DiveLink)]
    public void TheHouseAdOpensOncePerLaunchAtStartAndItsButtonOpensTheOtherGame(string game, string link)
    {
        var h = new SceneHarness(game, options: new SceneOptions { HouseAds = true });
        var links = (RecordingLinkOpener)h.World.Services.Links;

        h.Step(3);
        Assert.True(h.IsShown(HouseAdSetup.ContainerName));
        Assert.Equal("DOWNLOAD", h.Object("HouseAdDownload").GetComponentInChildren<Engine.UI.Label>()!.Text);

        h.Press("HouseAdDownload");
        Assert.Equal([link], links.Opened);
        h.Press("HouseAdClose");
        h.Step();
        Assert.False(h.IsShown(HouseAdSetup.ContainerName));

        // Loading the scene again in the same world stands for a return within one launch, so the
        // ad must stay closed.
        h.World.Scenes.Load(SceneCatalog.GameScene);
        h.Step(3);
        Assert.False(h.IsShown(HouseAdSetup.ContainerName));
        Assert.True(CustomVideoAdsController.qq);
    }

    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void TheAnimatedBannerMovesOverTheStoppedSelector(string game)
    {
        var h = new SceneHarness(game, options: new SceneOptions { HouseAds = true });
        h.Step(3);
        // Game time stands still while the ad is open, so the banner's picture has to change
        // without scaled time.
        Assert.Equal(0f, h.World.Time.TimeScale);
        var banner = h.Object("Banner").GetComponent<Engine.UI.Image>()!;

        var first = banner.Sprite;
        h.Step(12);
        var later = banner.Sprite;

        Assert.NotNull(first);
        Assert.NotSame(first, later);
    }

    [Fact]
    public void WithoutHouseAdsTheSceneStartsOnTheSelector()
    {
        var h = new SceneHarness("dive");
        h.Step(3);

        Assert.False(h.IsShown(HouseAdSetup.ContainerName));
        Assert.False(CustomVideoAdsController.qq);
    }
}
