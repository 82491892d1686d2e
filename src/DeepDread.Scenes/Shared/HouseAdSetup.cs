using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>The house ad of a game scene: an animated banner for the other game, opened once per launch at start.</summary>
public static class HouseAdSetup
{
    /// <summary>Name of the ad's container.</summary>
    public const string ContainerName = "HouseAd";

    /// <summary>Where the escape game is offered.</summary>
    public const string EscapeLink = "https://example.com/deep-dread/escape";

    /// <summary>Where the dive is offered.</summary>
    public const string DiveLink = "https://example.com/deep-dread/dive";

    /// <summary>Builds the ad; it opens by itself at the start when <paramref name="showOnStart"/>; <paramref name="promoteEscape"/> picks the game it offers.</summary>
    public static CustomVideoAdsController Build(World world, bool showOnStart, bool promoteEscape)
    {
        var canvas = UiKit.ScreenCanvas(world, "HouseAdCanvas", 30);
        var root = canvas.Transform;
        var container = UiKit.Group(root, ContainerName);
        UiKit.Backdrop(container.Transform, "Shade", new Color(0f, 0f, 0f, 0.72f));
        var panel = UiKit.Panel(container.Transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(720f, 560f), new Color(0.05f, 0.07f, 0.11f, 0.97f), 24f, blocksPointer: true);
        var p = panel.Transform;
        UiKit.Text(p, "Kicker", "ALSO FROM DEEP DREAD", 22f, UiKit.Top, new Vector2(0f, 22f), new Vector2(600f, 30f), color: UiKit.GoldColor);
        var banner = UiKit.Panel(p, "Banner", UiKit.Top, new Vector2(0f, 62f), new Vector2(608f, 342f), Color.White, 12f);
        UiKit.Text(p, "Title", promoteEscape ? "Escape the dark house" : "Dive with the sharks", 32f, UiKit.Top, new Vector2(0f, 414f), new Vector2(640f, 40f));
        var download = UiKit.Button(p, "HouseAdDownload", string.Empty, UiKit.Bottom, new Vector2(0f, -22f), new Vector2(300f, 64f), null, UiKit.SelectedColor, 30f);
        var close = UiKit.Button(p, "HouseAdClose", "X", UiKit.TopRight, new Vector2(-14f, 14f), new Vector2(44f, 44f), null, UiKit.DangerColor, 26f);

        var player = canvas.GameObject.AddComponent<VideoPlayer>(v =>
        {
            v.PlayOnAwake = false;
            v.TargetImage = banner;
        });
        var ad = canvas.GameObject.AddComponent<CustomVideoAdsController>(c =>
        {
            c.showOnStart = showOnStart;
            c.showType = CVAC_ShowType.OncePerLaunch;
            c.contentType = CVAC_ContentType.AnimatedBanner;
            c.adContainer = container;
            c.bannerTexture = banner;
            c.animationFPS = 12;

            // The ad opens over the selector, where the game clock stands still.
            c.animateOnRealTime = true;
            c.bannerSprites = HouseAdArt.Frames(promoteEscape);
            c.videoPlayer = player;
            c.videoSource = VideoSource.VideoClip;
            c.videoClip = HouseAdArt.Clip(promoteEscape);
            c.linkButtonLabel = download.GameObject.GetComponentInChildren<Label>(includeInactive: true);
            c.linkButtonURL = promoteEscape ? EscapeLink : DiveLink;
        });

        download.Click += ad.OpenUrl;
        close.Click += ad.CloseAd;
        return ad;
    }
}
