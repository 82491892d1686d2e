/*
 * Builds a current test world with an in-memory store and a recorder for opened links, and puts a
 * house ad into it on request. A test makes the fixture, calls Ad for the object tree and its
 * controller, advances time with Step and reads the results from World, Store and Links. The
 * constructor has to run first, because Ad creates its root object without naming a world.
 */
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.CustomVideoAds;

/// <summary>A world with a house ad: its container, banner picture, video player and link button label.</summary>
public sealed class HouseAdFixture
{
    public HouseAdFixture(MemoryStore? store = null, bool resetLaunch = true)
    {
        // Static values outlive a world, so without this reset one test's state would leak into
        // the next; passing false carries them over into a second world.
        if (resetLaunch)
        {
            SpineScene.ResetClassWideValues();
            CustomVideoAdsController.qq = false;
        }

        Store = store ?? new MemoryStore();
        World = new World(WorldServices.ForTests(s =>
        {
            s.Store = Store;
            s.Links = Links;
        }))
        { RethrowExceptions = true };
        World.MakeCurrent();
    }

    public World World { get; }

    public MemoryStore Store { get; }

    public RecordingLinkOpener Links { get; } = new();

    public static Texture2D[] Frames(int n) => Enumerable.Range(0, n).Select(i => new Texture2D($"frame{i}", 2, 2)).ToArray();

    /// <summary>
    /// Red holds the frame index, so a pixel tells which frame is shown. The defaults give 10
    /// frames at 10 per second, one second of video.
    /// </summary>
    public static VideoClip Clip(int frames = 10, float fps = 10f) =>
        new("promo", 4, 2, fps, frames, (i, t) => t.SetPixel(0, 0, new Color(i / 255f, 0f, 0f)));

    /// <summary>A house ad set up by <paramref name="setup"/> before its creation step.</summary>
    public CustomVideoAdsController Ad(Action<CustomVideoAdsController>? setup = null, bool withLabel = true, string url = "https://example.com/game")
    {
        var root = new GameObject("HouseAd");
        var container = root.Transform.GameObject.CreateChild("Container");
        var banner = container.CreateChild("Banner").AddComponent<Image>();
        var player = root.AddComponent<VideoPlayer>(p => p.TargetImage = banner);
        var label = withLabel ? container.CreateChild("LinkLabel").AddComponent<Label>() : null;
        return root.AddComponent<CustomVideoAdsController>(c =>
        {
            c.adContainer = container;
            c.bannerTexture = banner;
            c.videoPlayer = player;
            c.linkButtonLabel = label;
            c.linkButtonURL = url;
            c.contentType = CVAC_ContentType.AnimatedBanner;
            c.bannerSprites = Frames(3);
            // Runs after the defaults above, so a test can override them.
            setup?.Invoke(c);
        });
    }

    public void Step(int frames = 1, float delta = 0.01f)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(delta);
        }
    }
}
