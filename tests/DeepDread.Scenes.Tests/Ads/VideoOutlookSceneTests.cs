/*
 * Checks what the player sees around rewarded videos and the dialogs that offer them. The first
 * tests set up an ad network or a coin balance, wait for the network to settle, press controls by
 * object name and read the labels that result. The later ones measure the interface itself: how
 * opaque the dialogs are, and where controls lie on screens of several sizes. Screen size is set
 * before a step, so the rectangles are read after the scene has had a frame to respond.
 */
using DeepDread.Desktop.Ads;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests.Ads;

public class VideoOutlookSceneTests
{
    /// <summary>
    /// None leaves the harness's own ad service in place, NoFill gives a test network that never
    /// has a video, and Filling gives one that does.
    /// </summary>
    public enum Network
    {
        None,
        NoFill,
        Filling,
    }

    /// <summary>
    /// The location is the number of presses to the right that reach a site locked behind a video.
    /// A null word means a video can come, so no cover is expected and the usual unlock caption
    /// stays.
    /// </summary>
    [Theory]
    [InlineData("dive", 5, Network.None, VideoOutlookLook.OffWord, RewardsKit.SimpleLockOffHint)]
    [InlineData("dive", 5, Network.NoFill, VideoOutlookLook.NoFillWord, RewardsKit.SimpleLockNoFillHint)]
    [InlineData("dive", 5, Network.Filling, null, RewardsKit.SimpleLockHint)]
    [InlineData("escape", 2, Network.None, VideoOutlookLook.OffWord, RewardsKit.SimpleLockOffHint)]
    [InlineData("escape", 2, Network.NoFill, VideoOutlookLook.NoFillWord, RewardsKit.SimpleLockNoFillHint)]
    public void VideoControlsAndVideoLockedSitesSayWhenNoVideoCanCome(string game, int location, Network network, string? word, string hint)
    {
        var h = new SceneHarness(game);
        if (network != Network.None)
        {
            h.World.Services.AdNetwork = new TestMediationNetwork(new TestNetworkSettings { Fill = network == Network.NoFill ? 0 : 1 });
        }

        Seconds(h, 1.5f);
        if (game == "dive")
        {
            var cover = h.World.Find(RewardsKit.VideoCoinsName)!.Transform.Find("NoVideo")!.GameObject;
            // ActiveSelf reads the cover's own switch, whether or not a parent is hidden.
            Assert.Equal(word != null, cover.ActiveSelf);
            if (word != null)
            {
                Assert.Equal(word, cover.GetComponentInChildren<Label>(includeInactive: true)!.Text);
            }
        }

        for (int i = 0; i < location; i++)
        {
            h.Press("SelectRight");
        }

        h.Step(2);
        Assert.True(h.IsShown("SimpleLockUI"));
        Assert.Equal(hint, h.Object("SimpleLockUI").Transform.Find("Shade")!.Find("Hint")!.GameObject.GetComponent<Label>()!.Text);
        Assert.Equal(word != null, h.IsShown("NoVideo"));
        Assert.Equal(word ?? "Unlock: watch video", h.Object("UnlockVideo").Transform.Find("Label")!.GameObject.GetComponent<Label>()!.Text);

        // A tap on the dimmed control still answers, with the reason.
        h.Press("UnlockVideo");
        h.Step();
        h.Press("SimpleLockYes");
        h.Step();
        // With a network that fills, no notice is due, so that case ends here.
        if (word != null)
        {
            Assert.True(h.IsShown("NoVideoNotice"));
            string expected = network == Network.None ? RewardedVideoController.VideosOffText : RewardedVideoController.NoFillText;
            Assert.Equal(expected, h.Object("NoVideoNotice").GetComponentInChildren<Label>()!.Text);
        }
    }

    [Fact]
    public void OneCoinShortTheShopSaysSoAndOffersTheVideoCoins()
    {
        var store = new MemoryStore();
        // One coin below the price of 2500, set before the harness is built so that the scene
        // starts with it.
        store.SetInt("shopcurrency", 2499);
        var h = new SceneHarness("dive", store: store);
        h.World.Services.AdNetwork = new TestMediationNetwork();
        Seconds(h, 1.5f);
        h.Press("SelectRight");
        h.Step();
        h.Press("UnlockBuy");
        h.Step();

        h.Press("ShopLockYes");
        h.Step();

        Assert.Equal("Not enough coins (2499 of 2500)", h.Object("NotEnoughCoins").GetComponentInChildren<Label>()!.Text);
        Assert.Contains(RewardSounds.Deny, h.Audio.Started);
        // The refused purchase must not take any coins from the saved balance.
        Assert.Equal(2499, h.Store.GetInt("shopcurrency"));

        h.Press("GetVideoCoins");
        h.Step();
        // The offer replaces the shop dialog, so the two are not open together.
        Assert.False(h.IsShown("ShopLockDialog"));
        Assert.True(h.IsShown("RewardDialog"));
    }

    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void EveryDialogHasAnOpaqueBodyOverADimmedScreen(string game)
    {
        var h = new SceneHarness(game);
        h.Step();
        var c = RewardedVideoController.Instance!;
        // These three exist in both games. The escape has dialogs known only by their name, and
        // the count of 5 below means two of those must be found.
        var dialogs = new List<GameObject> { c.simpleLockDialogUI!, c.shopLockDialogUI!, c.rewardDialogUI! };
        if (game == "escape")
        {
            foreach (var root in h.World.Roots)
            {
                // Inactive objects are included because the dialogs are closed at this point.
                foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
                {
                    if (t.GameObject.Name == "ExtraLifeDialog")
                    {
                        dialogs.Add(t.GameObject);
                    }
                }
            }

            Assert.Equal(5, dialogs.Count);
        }

        foreach (var dialog in dialogs)
        {
            var shade = dialog.Transform.Find("Shade")!.GameObject.GetComponent<Image>()!;
            var body = dialog.Transform.Find("Panel")!.GameObject.GetComponent<Image>()!;
            // The shade may let some of the screen through, but the body must be fully opaque and
            // without an outline.
            Assert.True(shade.Color.A >= 0.7f, $"{dialog.Name}: the screen beneath is not dimmed");
            Assert.Equal(1f, body.Color.A);
            Assert.Equal(0f, body.OutlineWidth);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void TheRewardControlsKeepClearOfTheSelectorArrow(int width, int height)
    {
        var h = new SceneHarness("dive");
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step();
        var arrow = h.Object("SelectLeft").GetComponent<RectTransform>()!.ScreenRect;

        foreach (string name in new[] { "FreeCoins", RewardsKit.VideoCoinsName })
        {
            var r = h.Object(name).GetComponent<RectTransform>()!.ScreenRect;
            // Two rectangles overlap when they cross on both axes. The comparisons are strict, so
            // edges that just meet do not count.
            bool overlaps = r.X < arrow.X + arrow.Width && arrow.X < r.X + r.Width && r.Y < arrow.Y + arrow.Height && arrow.Y < r.Y + r.Height;
            Assert.False(overlaps, $"{name} {r} meets the arrow {arrow}");
            // A control level with the arrow must end at least 8 pixels to its left: with the
            // arrow at 100, a right edge at 92 passes and one at 95 fails. Lying wholly above or
            // below the arrow is also enough.
            Assert.True(arrow.X - (r.X + r.Width) >= 8f || r.Y >= arrow.Y + arrow.Height || r.Y + r.Height <= arrow.Y, $"{name} {r} touches the arrow {arrow}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void TheExtraLifeControlSitsInsideTheEndPanelAndReadsAtAnySize(int width, int height)
    {
        var h = new SceneHarness("escape");
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step();
        // Play has to begin first, so that HorrorGame.Instance is there to be ended directly on
        // the next line.
        h.OpenWith("ModeTouch");
        HorrorGame.Instance!.GameOver();
        h.Step();

        var life = h.Object("ExtraLife");
        var panel = life.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var r = life.GetComponent<RectTransform>()!.ScreenRect;
        // Edges may coincide with the panel's, but none may pass beyond it.
        Assert.True(r.X >= panel.X && r.Y >= panel.Y && r.X + r.Width <= panel.X + panel.Width && r.Y + r.Height <= panel.Y + panel.Height, $"{r} is outside the panel {panel}");
        var caption = life.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
        Assert.Equal("+1 life", caption.Text);
        // The canvas scale turns the font size into screen pixels: 28 at a scale of 0.5 gives 14
        // and passes, while 24 gives 12 and fails.
        Assert.True(caption.FontSize * Canvas.Of(life)!.Scale >= 14f, "the caption is too small to read");
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the time asked for goes by.
    /// </summary>
    private static void Seconds(SceneHarness h, float seconds) => h.Step((int)MathF.Ceiling(seconds / SceneHarness.Frame));
}
