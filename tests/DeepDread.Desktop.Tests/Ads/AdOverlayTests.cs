/*
 * Drives an AdOverlay over a TestMediationNetwork in process and checks how pointer, key and gaze
 * input act on an open ad. Each test loads an ad with no load delay, calls Dispatch so that it
 * becomes ready, shows it and then feeds input. Dispatch moves the ad's clock forward, while
 * IsOpen tells whether the ad is still up. The screen or eye size is passed with each Pointer and
 * Follow call, so the expected control positions are taken from AdOverlayLayout for that same
 * size.
 */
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

        // No time has passed since the show, so the ad takes a full tap on its control but stays
        // open.
        Assert.True(overlay.Pointer(PointerInputKind.Down, close, 1280, 720));
        Assert.True(overlay.Pointer(PointerInputKind.Up, close, 1280, 720));
        Assert.True(overlay.IsOpen);
        Assert.True(overlay.Key(DeepDread.Engine.Key.W, true));

        network.Dispatch(2.1f);
        // The 2 s wait is over, yet a press that began in the middle does not close the ad when it
        // is released on the control.
        Assert.True(overlay.Pointer(PointerInputKind.Down, new Vector2(640, 360), 1280, 720));
        Assert.True(overlay.Pointer(PointerInputKind.Up, close, 1280, 720));
        Assert.True(overlay.IsOpen);
        overlay.Pointer(PointerInputKind.Down, close, 1280, 720);
        overlay.Pointer(PointerInputKind.Up, close, 1280, 720);
        Assert.False(overlay.IsOpen);
        // With the ad gone the overlay reports the input as not taken, which leaves it to the
        // game.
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
        // An eye is half of the 1280 px screen, so the layout is asked for 640 x 720 and moved
        // right by 640 for eye 1.
        var banner = AdOverlayLayout.Banner(640, 720, BannerPosition.BottomCenter).Center + new Vector2(eye * 640, 0);
        Assert.False(overlay.Pointer(PointerInputKind.Down, banner, 1280, 720));

        network.ShowInterstitial("u");
        var close = AdOverlayLayout.CloseButton(640, 720).Center + new Vector2(eye * 640, 0);
        overlay.Pointer(PointerInputKind.Down, close, 1280, 720);
        overlay.Pointer(PointerInputKind.Up, close, 1280, 720);

        Assert.False(overlay.IsOpen);
    }

    /// <summary>
    /// The video lasts 3 s: at 5 s it has ended and Space or Enter closes it, while at 1 s only
    /// Escape does.
    /// </summary>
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

        // The key counts as taken even when the video stays open.
        Assert.True(overlay.Key(key, true));

        Assert.Equal(closes, !overlay.IsOpen);
    }

    [Theory]
    [InlineData(640, 720, 1.5f)]
    [InlineData(360, 1280, 1.5f)]
    [InlineData(640, 720, 0.5f)]
    [InlineData(640, 720, 3f)]
    public void InViewerModeTurningTheGazeOntoTheVideosCloseControlAndRestingItThereForTheGazeTimeClosesTheVideo(int eyeWidth, int height, float dwell)
    {
        var network = new TestMediationNetwork(new TestNetworkSettings { LoadDelaySeconds = 0f, RewardedDurationSeconds = 30f });
        var overlay = new AdOverlay(network) { PerEye = true };
        var world = new World();
        var view = new GameObject(world, "Eyes").AddComponent<DeepDread.Engine.Rendering.Camera>();
        network.LoadRewardedAd("u");
        network.Dispatch(0f);
        network.ShowRewardedAd("u");

        // Straight ahead the gaze rests on the video, not on its control: nothing closes.
        for (int i = 0; i < 240; i++)
        {
            // 240 steps of 1/60 s make 4 s, more than the longest gaze time of 3 s, so a dwell
            // counted on the video itself would show up here.
            overlay.Follow(view, eyeWidth, height, 1f / 60f, dwell);
        }

        Assert.True(overlay.IsOpen);

        // Turned towards where the control hung when the video opened, the gaze meets it; resting there closes the video
        // after the player's gaze time, not before, with the ring filling over that time.
        var corner = AdOverlayLayout.CloseButton(eyeWidth, height).Center;
        // FieldOfView is the full vertical angle in degrees, so pi / 360 turns it into half the
        // angle in radians.
        float tanHalf = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        // The control's x becomes -1 to 1 across the eye (480 of 640 gives 0.5) and is widened by
        // the aspect ratio before the arctangent.
        float yaw = MathF.Atan(((2f * corner.X / eyeWidth) - 1f) * tanHalf * eyeWidth / height) * 180f / MathF.PI;
        // Screen y grows downwards, so the sign is flipped. The cosine is needed because a point
        // off to the side is farther away, which makes the pitch to it smaller.
        float pitch = MathF.Atan((1f - (2f * corner.Y / height)) * tanHalf * MathF.Cos(yaw * MathF.PI / 180f)) * 180f / MathF.PI;
        view.Transform.Rotation = MathX.Euler(-pitch, yaw, 0f);
        // Stops 0.1 s short of the gaze time: for 1.5 s that is 84 frames, and the 12 frames after
        // the check bring it to 96, or 1.6 s.
        int before = (int)MathF.Round((dwell - 0.1f) * 60f);
        for (int i = 0; i < before; i++)
        {
            overlay.Follow(view, eyeWidth, height, 1f / 60f, dwell);
            if (i == (before / 2) - 1)
            {
                // For a gaze time of 1.5 s, 42 frames have passed here, so the ring stands at 0.7
                // / 1.5, about 0.467.
                Assert.Equal(before / 2 / 60f / dwell, overlay.DwellProgress, 3);
            }
        }

        Assert.True(overlay.IsOpen);
        for (int i = 0; i < 12; i++)
        {
            overlay.Follow(view, eyeWidth, height, 1f / 60f, dwell);
        }

        Assert.False(overlay.IsOpen);
    }

    [Fact]
    public void InViewerModeTheTriggerAtTheGazeClosesTheVideoOnceTheControlIsUnderIt()
    {
        var network = new TestMediationNetwork(new TestNetworkSettings { LoadDelaySeconds = 0f, RewardedDurationSeconds = 30f });
        var overlay = new AdOverlay(network) { PerEye = true };
        var world = new World();
        var view = new GameObject(world, "Eyes").AddComponent<DeepDread.Engine.Rendering.Camera>();
        network.LoadRewardedAd("u");
        network.Dispatch(0f);
        network.ShowRewardedAd("u");
        overlay.Follow(view, 640, 720, 1f / 60f, 1.5f);
        var gaze = new Vector2(640, 360);

        // Looking at the video, the trigger takes nothing from it.
        overlay.Pointer(PointerInputKind.Down, gaze, 1280, 720);
        overlay.Pointer(PointerInputKind.Up, gaze, 1280, 720);
        Assert.True(overlay.IsOpen);

        view.Transform.Rotation = MathX.Euler(-40f, 60f, 0f);
        // Searches for the control in steps of one degree and stops at the first press that closes
        // the video.
        for (int yaw = 0; yaw <= 60 && overlay.IsOpen; yaw++)
        {
            for (int pitch = 0; pitch <= 40 && overlay.IsOpen; pitch++)
            {
                view.Transform.Rotation = MathX.Euler(-pitch, yaw, 0f);
                // A time step of zero adds no dwell, so only the trigger can close the video here.
                overlay.Follow(view, 640, 720, 0f, 1.5f);
                overlay.Pointer(PointerInputKind.Down, gaze, 1280, 720);
                overlay.Pointer(PointerInputKind.Up, gaze, 1280, 720);
            }
        }

        Assert.False(overlay.IsOpen);
    }
}
