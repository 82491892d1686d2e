/*
 * Checks when CustomVideoAdsController lets a house ad open, which set-up errors keep it closed,
 * and how its banner, video and link behave. Each HouseAdFixture stands for one launch of the app;
 * Ad sets up a configured controller, and Step runs frames, in the first of which showOnStart
 * takes effect. What must outlast a launch travels through a MemoryStore handed to two fixtures.
 * Banner animation follows the game clock, while video runs in real time.
 */
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Game.Tests.CustomVideoAds;

public class CustomVideoAdsControllerTests
{
    /// <summary>
    /// None refuses even the first opening, so CloseAd is also called there on an ad that is not
    /// open. The two "once" rules give the same result within one launch; the restart tests below
    /// tell them apart.
    /// </summary>
    [Theory]
    [InlineData(CVAC_ShowType.None, false, false)]
    [InlineData(CVAC_ShowType.EveryTime, true, true)]
    [InlineData(CVAC_ShowType.OncePerLaunch, true, false)]
    [InlineData(CVAC_ShowType.OnceAtAll, true, false)]
    public void TheShowRuleDecidesTheFirstAndTheNextOpening(CVAC_ShowType rule, bool opensFirst, bool opensAgain)
    {
        var f = new HouseAdFixture();
        var ad = f.Ad(c => c.showType = rule);
        f.Step();

        ad.ShowAd();
        Assert.Equal(opensFirst, ad.IsOpen);
        ad.CloseAd();
        ad.ShowAd();
        Assert.Equal(opensAgain, ad.IsOpen);
    }

    /// <summary>
    /// The launch mark is shared between ads: closing the OncePerLaunch ad also blocks one set to
    /// EveryTime. A new fixture starts without the mark.
    /// </summary>
    [Fact]
    public void AfterAOncePerLaunchAdIsClosedNoHouseAdOpensUntilTheNextLaunch()
    {
        var f = new HouseAdFixture();
        var once = f.Ad(c => c.showType = CVAC_ShowType.OncePerLaunch);
        var every = f.Ad(c => c.showType = CVAC_ShowType.EveryTime);
        f.Step();
        once.ShowAd();
        once.CloseAd();

        every.ShowAd();
        Assert.False(every.IsOpen);

        var next = new HouseAdFixture();
        var again = next.Ad(c => c.showType = CVAC_ShowType.OncePerLaunch);
        next.Step();
        again.ShowAd();
        Assert.True(again.IsOpen);
    }

    /// <summary>
    /// Values are read by reflection from a controller outside any world. GetField finds public
    /// fields only, so turning one into a property breaks its row.
    /// </summary>
    [Theory]
    [InlineData(nameof(CustomVideoAdsController.showType), CVAC_ShowType.EveryTime)]
    [InlineData(nameof(CustomVideoAdsController.animationFPS), 24)]
    [InlineData(nameof(CustomVideoAdsController.linkButtonText), "DOWNLOAD")]
    [InlineData(nameof(CustomVideoAdsController.linkButtonURL), "")]
    [InlineData(nameof(CustomVideoAdsController.videoUrl), "")]
    [InlineData(nameof(CustomVideoAdsController.showOnStart), false)]
    public void AHouseAdLeftAtItsDefaultsHasTheDesignersStartingSettings(string field, object value)
    {
        Assert.Equal(value, typeof(CustomVideoAdsController).GetField(field)!.GetValue(new CustomVideoAdsController()));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)] // any value but 0 counts as shown
    [InlineData(-1, false)]
    public void AOnceEverAdOpensOnlyWhileTheStoredMarkIsZero(int stored, bool opens)
    {
        var store = new MemoryStore();
        store.SetInt("CVAC_AdShown", stored);
        var f = new HouseAdFixture(store);
        var ad = f.Ad(c =>
        {
            c.showType = CVAC_ShowType.OnceAtAll;
            c.showOnStart = true;
        });

        f.Step();

        Assert.Equal(opens, ad.IsOpen);
    }

    /// <summary>
    /// Both fixtures use the same store, so the mark left by the first launch is the reason the
    /// second ad ignores showOnStart.
    /// </summary>
    [Fact]
    public void AOnceEverAdStaysClosedAfterARestartOfTheApp()
    {
        var store = new MemoryStore();
        var f = new HouseAdFixture(store);
        var ad = f.Ad(c =>
        {
            c.showType = CVAC_ShowType.OnceAtAll;
            c.showOnStart = true;
        });
        f.Step();
        Assert.True(ad.IsOpen);
        ad.CloseAd();
        Assert.Equal(1, store.GetInt("CVAC_AdShown"));

        var restarted = new HouseAdFixture(store);
        var later = restarted.Ad(c =>
        {
            c.showType = CVAC_ShowType.OnceAtAll;
            c.showOnStart = true;
        });
        restarted.Step();
        Assert.False(later.IsOpen);
    }

    /// <summary>
    /// A missing label and a missing link are reported together, label first, and a link of one
    /// space counts as missing. The last three rows have a valid link, so their single error comes
    /// from the content: no video address, no clip or no sprites.
    /// </summary>
    [Theory]
    [InlineData(false, "https://example.com/game", CVAC_ContentType.AnimatedBanner, VideoSource.VideoClip, new[] { "LinkButton not set in Inspector!!!" })]
    [InlineData(true, "", CVAC_ContentType.AnimatedBanner, VideoSource.VideoClip, new[] { "LinkButtonURL not set in Inspector!!!" })]
    [InlineData(false, " ", CVAC_ContentType.StaticBanner, VideoSource.VideoClip, new[] { "LinkButton not set in Inspector!!!", "LinkButtonURL not set in Inspector!!!" })]
    [InlineData(true, "https://example.com/game", CVAC_ContentType.Video, VideoSource.Url, new[] { "VideoURL not set in Inspector!!!" })]
    [InlineData(true, "https://example.com/game", CVAC_ContentType.Video, VideoSource.VideoClip, new[] { "VideoClip not set in Inspector!!!" })]
    [InlineData(true, "https://example.com/game", CVAC_ContentType.StaticBanner, VideoSource.VideoClip, new[] { "Banner sprites not set in Inspector!!!" })]
    public void AConfigurationErrorIsLoggedAndKeepsTheAdClosedEvenOnStart(bool label, string url, CVAC_ContentType content, VideoSource source, string[] errors)
    {
        var f = new HouseAdFixture();
        var ad = f.Ad(
            c =>
            {
                c.contentType = content;
                c.videoSource = source;
                c.showOnStart = true;
                // The sprites are removed only for the row that expects the banner error;
                // elsewhere they stay, so that no extra error joins the list.
                if (errors[0].StartsWith("Banner", StringComparison.Ordinal))
                {
                    c.bannerSprites = [];
                }
            },
            label,
            url);
        f.Step();

        Assert.False(ad.canShowAd);
        Assert.False(ad.IsOpen);
        Assert.Equal(errors, f.World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    /// <summary>
    /// A content switch checks the new content again, which clears the missing clip of the first
    /// ad. It does not lift the block caused by the second ad's empty link.
    /// </summary>
    [Fact]
    public void AContentSwitchReopensAnAdWhoseContentFailedButNotOneWhoseLinkButtonFailed()
    {
        var f = new HouseAdFixture();
        var noClip = f.Ad(c => c.contentType = CVAC_ContentType.Video);
        var noLink = f.Ad(url: string.Empty);
        f.Step();
        Assert.False(noClip.canShowAd);
        Assert.False(noLink.canShowAd);

        noClip.SetAnimatedBanner();
        noLink.SetStaticBanner();

        Assert.True(noClip.canShowAd);
        Assert.False(noLink.canShowAd);
        noLink.ShowAd();
        Assert.False(noLink.IsOpen);
    }

    /// <summary>
    /// Repeated set-ups must reuse the one SpriteAnimation, since a second would also write to the
    /// banner. The static set-up leaves the component in place but stopped.
    /// </summary>
    [Fact]
    public void BannerSetUpsKeepOneAnimationAndAStaticBannerStopsItOnTheFirstImage()
    {
        var f = new HouseAdFixture();
        var ad = f.Ad();
        ad.SetAnimatedBanner();
        ad.SetAnimatedBanner();
        var banner = ad.bannerTexture!;
        Assert.Single(banner.GameObject.GetComponents<SpriteAnimation>());

        ad.SetStaticBanner();
        f.Step(20);

        Assert.Single(banner.GameObject.GetComponents<SpriteAnimation>());
        Assert.Same(ad.bannerSprites[0], banner.Sprite!.Texture);
    }

    [Fact]
    public void AStaticBannerAfterAnAnimatedOneNeverChangesItsImage()
    {
        var f = new HouseAdFixture();
        var ad = f.Ad(c => c.showOnStart = true);
        f.Step(10);
        ad.SetStaticBanner();

        f.Step(150);

        Assert.Same(ad.bannerSprites[0], ad.bannerTexture!.Sprite!.Texture);
    }

    [Fact]
    public void AnAnimatedBannerRunsFromItsSecondImageAtItsRateAndHoldsWhileTheClockStops()
    {
        var f = new HouseAdFixture();
        var ad = f.Ad(c => c.showOnStart = true);
        var banner = ad.bannerTexture!;
        Assert.Same(ad.bannerSprites[0], banner.Sprite!.Texture);

        var shown = new List<(int Frame, float At)>();
        for (int i = 0; i < 25; i++)
        {
            f.Step();
            int index = Array.IndexOf(ad.bannerSprites, banner.Sprite!.Texture);
            // Records an image only when it differs from the last, together with the time of the
            // step in which it was first seen.
            if (shown.Count == 0 || shown[^1].Frame != index)
            {
                shown.Add((index, f.World.Time.Time));
            }
        }

        // The first image the set-up placed, then from the animation's first per-frame step on: 1, 2, 0, ...
        Assert.Equal([0, 1, 2, 0, 1, 2], shown.Select(s => s.Frame).Take(6));
        // Starts at 2 because the gap before the second image depends on when the animation began,
        // not on its rate. A change is seen only at a step, so a gap may exceed 1/24 s (about
        // 0.0417 s) by one step of about 0.01 s, but may not fall short of it.
        for (int i = 2; i < shown.Count; i++)
        {
            float gap = shown[i].At - shown[i - 1].At;
            Assert.InRange(gap, (1f / 24f) - 1e-4f, (1f / 24f) + 0.0101f);
        }

        var held = banner.Sprite;
        f.World.Time.TimeScale = 0f;
        f.Step(30);
        Assert.Same(held, banner.Sprite);
    }

    [Fact]
    public void TheLinkButtonOpensItsLinkAndAnEmptyLinkOpensNothing()
    {
        var f = new HouseAdFixture();
        var ad = f.Ad(c => c.linkButtonText = "GET IT");
        ad.OpenUrl();
        Assert.Equal(["https://example.com/game"], f.Links.Opened);
        Assert.Equal("GET IT", ad.linkButtonLabel!.Text);

        // The link is emptied after set-up, so this reaches the check in OpenUrl itself and not
        // the configuration error.
        ad.linkButtonURL = string.Empty;
        ad.OpenUrl();
        Assert.Single(f.Links.Opened);
        Assert.True(f.World.Log.Contains(LogLevel.Warning, "House ad link is empty: nothing opened."));
    }

    [Fact]
    public void AVideoAdPlaysItsClipInRealTimeOnTheBannerPictureAndStopsOnClose()
    {
        var f = new HouseAdFixture();
        var clip = HouseAdFixture.Clip(frames: 10, fps: 10f);
        var ad = f.Ad(c =>
        {
            c.contentType = CVAC_ContentType.Video;
            c.videoClip = clip;
        });
        f.Step();
        var player = ad.videoPlayer!;
        Assert.False(player.IsPlaying);

        // With the game clock stopped, only real time can move the video: 35 steps make about 0.35
        // s, which at 10 frames per second is frame 3. The pixel check confirms that the picture
        // drawn is that frame too.
        f.World.Time.TimeScale = 0f;
        ad.ShowAd();
        f.Step(35);

        Assert.True(player.IsPlaying);
        Assert.Equal(3, player.Frame);
        Assert.Same(player.Texture, ad.bannerTexture!.Sprite!.Texture);
        Assert.Equal(3, player.Texture!.Pixels[0]);

        ad.CloseAd();
        Assert.False(player.IsPlaying);
        Assert.False(ad.IsOpen);
    }

    /// <summary>
    /// The ad starts as a banner, whose animation writes to the same picture the video needs. It
    /// must be off after the switch, or it would replace the video's texture with banner images.
    /// </summary>
    [Fact]
    public void AVideoAfterABannerSwitchesThePlayerBackOnAndTheBannerAnimationOff()
    {
        var f = new HouseAdFixture();
        var ad = f.Ad(c => c.videoClip = HouseAdFixture.Clip());
        f.Step(3);

        ad.SetLocalVideo();
        ad.ShowAd();
        f.Step(25);

        Assert.True(ad.videoPlayer!.Enabled);
        Assert.False(ad.bannerTexture!.GetComponent<SpriteAnimation>()!.Enabled);
        Assert.Same(ad.videoPlayer.Texture, ad.bannerTexture.Sprite!.Texture);
        Assert.Equal(2, ad.videoPlayer.Frame);
    }
}
