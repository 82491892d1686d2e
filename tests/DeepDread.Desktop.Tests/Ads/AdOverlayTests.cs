using System.Numerics;
using DeepDread.Desktop.Ads;
using DeepDread.Engine;
using DeepDread.Engine.Ads;

namespace DeepDread.Desktop.Tests.Ads;

public class AdOverlayTests
{
    [Fact]
    public void AnOpenAdTakesTheInputAndClosesFromItsControlOnlyWhenItMay()
    {
        var network = new TestMediationNetwork(new TestNetworkSettings { LoadDelaySeconds = 0f, InterstitialClosableAfterSeconds = 2f });
        var overlay = new AdOverlay(network);
        network.LoadInterstitial("u");
        network.Dispatch(0f);
        network.ShowInterstitial("u");
        var close = AdOverlayLayout.CloseButton(1280, 720).Center;

        Assert.True(overlay.Pointer(PointerInputKind.Down, close, 1280, 720));
        Assert.True(overlay.Pointer(PointerInputKind.Up, close, 1280, 720));
        Assert.True(overlay.IsOpen);
        Assert.True(overlay.Key(DeepDread.Engine.Key.W, true));

        network.Dispatch(2.1f);
        Assert.True(overlay.Pointer(PointerInputKind.Down, new Vector2(640, 360), 1280, 720));
        Assert.True(overlay.Pointer(PointerInputKind.Up, close, 1280, 720));
        Assert.True(overlay.IsOpen);
        overlay.Pointer(PointerInputKind.Down, close, 1280, 720);
        overlay.Pointer(PointerInputKind.Up, close, 1280, 720);
        Assert.False(overlay.IsOpen);
        Assert.False(overlay.Pointer(PointerInputKind.Down, new Vector2(640, 360), 1280, 720));
        Assert.False(overlay.Key(DeepDread.Engine.Key.W, true));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void InViewerModeEachEyeClosesTheAdFromItsOwnControlAndABannerTakesNoTap(int eye)
    {
        var network = new TestMediationNetwork(new TestNetworkSettings { LoadDelaySeconds = 0f, InterstitialClosableAfterSeconds = 0f });
        var overlay = new AdOverlay(network) { PerEye = true };
        network.CreateBanner("b", BannerPosition.BottomCenter);
        network.LoadInterstitial("u");
        network.Dispatch(0f);
        network.ShowBanner("b");
        var banner = AdOverlayLayout.Banner(640, 720, BannerPosition.BottomCenter).Center + new Vector2(eye * 640, 0);
        Assert.False(overlay.Pointer(PointerInputKind.Down, banner, 1280, 720));

        network.ShowInterstitial("u");
        var close = AdOverlayLayout.CloseButton(640, 720).Center + new Vector2(eye * 640, 0);
        overlay.Pointer(PointerInputKind.Down, close, 1280, 720);
        overlay.Pointer(PointerInputKind.Up, close, 1280, 720);

        Assert.False(overlay.IsOpen);
    }

    [Theory]
    [InlineData(Key.Space, 5f, true)]
    [InlineData(Key.Space, 1f, false)]
    [InlineData(Key.Enter, 5f, true)]
    [InlineData(Key.Escape, 1f, true)]
    public void KeysCloseARewardedVideoEarlyOnlyWithEsc(Key key, float watched, bool closes)
    {
        var network = new TestMediationNetwork(new TestNetworkSettings { LoadDelaySeconds = 0f, RewardedDurationSeconds = 3f });
        var overlay = new AdOverlay(network);
        network.LoadRewardedAd("u");
        network.Dispatch(0f);
        network.ShowRewardedAd("u");
        network.Dispatch(watched);

        Assert.True(overlay.Key(key, true));

        Assert.Equal(closes, !overlay.IsOpen);
    }
}
