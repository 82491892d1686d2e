/*
 * Drives the loading overlay through asynchronous scene loads in frames of a sixtieth of a second.
 * The constructor registers two scenes that both build the same overlay through Scene, and loads
 * the menu at once; a level button then starts a load lasting 400 frames, about 6.7 s. The first
 * overlay outlives the load through dontDestroy, and the copy built by the next scene removes
 * itself. Class-wide values are reset before each test because LoadingScreen.Instance is static
 * and would otherwise carry over.
 */
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game.Tests.Ads;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.General;

public class LoadingScreenTests
{
    private const float Frame = 1f / 60f;
    private readonly World _world;
    /// <summary>
    /// Counts scene builds: the menu loaded by the constructor makes it 1, so one finished load
    /// makes it 2 and a doubled one would show as 3.
    /// </summary>
    private int _builds;

    public LoadingScreenTests()
    {
        SpineScene.ResetClassWideValues();
        _world = new World { RethrowExceptions = true };
        _world.MakeCurrent();
        _world.Scenes.FramesPerLoad = 400;
        _world.Scenes.Register("menu", w => Scene());
        _world.Scenes.Register("level", w => Scene());
        _world.Scenes.Load("menu");
    }

    private LoadingScreen Overlay => LoadingScreen.Instance!;

    [Fact]
    public void TheDotsStepEachRealSecondOverALoadWithTimeStoppedAndResetAfter()
    {
        Time.TimeScale = 0f;
        var button = Button("level");

        button.OnClick();
        var seen = new List<string>();
        // 310 frames are about 5.2 s, room for five dot steps: one, two, three, none, one. Only
        // changes of text are noted, so the list shows the order without the frame counts.
        for (int i = 0; i < 310; i++)
        {
            _world.Step(Frame);
            if (seen.Count == 0 || seen[^1] != Label().Text)
            {
                seen.Add(Label().Text);
            }
        }

        Assert.True(Overlay.isShown);
        Assert.True(Overlay.loadingScreen!.ActiveSelf);
        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading."], seen);

        // This brings the total to 510 frames, past the 400 of the load, so the overlay must be
        // hidden again.
        Step(200);
        Assert.False(Overlay.isShown);
        Assert.False(Overlay.loadingScreen!.ActiveSelf);
        Assert.Equal("Loading", Label().Text);
        // Two more seconds show that the dot routine has stopped and not merely reset its text.
        Step(120);
        Assert.Equal("Loading", Label().Text);
    }

    // The overlay is hidden on creation, and a load begun after another counts its dots from none again.
    [Fact]
    public void TheOverlayStartsHiddenAndEachLoadCountsItsDotsFromNone()
    {
        Step(1);
        Assert.False(Overlay.loadingScreen!.ActiveSelf);
        Assert.False(Overlay.isShown);
        Assert.Equal("Loading", Label().Text);

        // The first load ends with two dots counted.
        Button("level").OnClick();
        // Six seconds pass within the load, and six steps through a cycle of four leave two dots.
        Step(420);
        Assert.False(Overlay.isShown);

        Button("menu").OnClick();
        var seen = new List<string>();
        // 230 frames are about 3.8 s, so three dot steps. A count carried over from the first load
        // would start the list at two dots.
        for (int i = 0; i < 230; i++)
        {
            _world.Step(Frame);
            if (seen.Count == 0 || seen[^1] != Label().Text)
            {
                seen.Add(Label().Text);
            }
        }

        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading..."], seen);
    }

    [Fact]
    public void TheKeptOverlaySurvivesTheLoadAndTheNewSceneCopyRemovesItself()
    {
        var first = Overlay;
        Button("level").OnClick();
        Step(420);

        // The level was built with an overlay of its own, so the single one left below means that
        // copy removed itself.
        Assert.Equal(2, _builds);
        Assert.Same(first, LoadingScreen.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(_world.Objects, o => o.Name == "LoadingCanvas" && !o.IsDestroyed);
    }

    [Fact]
    public void ADestroyedOverlayCountsAsAbsent()
    {
        var first = Overlay;
        _world.Destroy(first.GameObject);
        Step(1);
        // Puts the destroyed overlay back in the static on purpose. The newly built one must take
        // its place instead of removing itself as a duplicate.
        LoadingScreen.Instance = first;

        _world.Scenes.Load("menu");

        Assert.NotSame(first, LoadingScreen.Instance);
        Assert.False(LoadingScreen.Instance!.IsDestroyed);
    }

    [Fact]
    public void AButtonWithoutALevelNeitherLoadsNorAsksForAnInterstitial()
    {
        var ads = Ads();
        var button = Button("");

        button.OnClick();
        Step(2);

        Assert.False(_world.Scenes.IsLoading);
        Assert.Equal(0, ads.Count("ShowInterstitial"));
    }

    [Fact]
    public void ASecondClickDuringALoadIsIgnored()
    {
        var ads = Ads();
        var button = Button("level");

        button.OnClick();
        Step(3);
        button.OnClick();
        // Together with the 3 steps before the second click this is 90 frames, or 1.5 s.
        Step(87);

        // One dot routine: one dot after a second and a half, not two.
        Assert.Equal("Loading.", Label().Text);
        Assert.Equal(1, AdsManager.Instance!.interstitialRequests);
        Step(400);
        // The request is counted at the click, while the showing is checked once the load is over;
        // both must be 1 despite two clicks.
        Assert.Equal(1, ads.Count("ShowInterstitial"));
        Assert.Equal(2, _builds);
    }

    [Fact]
    public void WithoutAnOverlayLoadsStillHappen()
    {
        _world.Destroy(Overlay.GameObject);
        Step(1);
        var button = Button("level");

        button.OnClick();
        Step(420);

        // The count rises from 1 to 2 although no overlay was there to follow the load.
        Assert.Equal(2, _builds);
    }

    /// <summary>
    /// Adds the manager first and then the fake provider, whose InitAds runs before it is handed
    /// back for counting calls.
    /// </summary>
    private FakeAds Ads()
    {
        new GameObject("AdsManager").AddComponent<AdsManager>();
        var ads = new GameObject("Ads").AddComponent<FakeAds>();
        ads.InitAds();
        return ads;
    }

    private LoadLevelOnClickAsync Button(string level) =>
        new GameObject("LevelButton").AddComponent<LoadLevelOnClickAsync>(b => b.levelName = level);

    private Label Label() => Overlay.loadingLabel!;

    /// <summary>
    /// The builder for both scenes. Each build makes a fresh canvas that asks to be kept, which is
    /// what creates the duplicate after a load.
    /// </summary>
    private void Scene()
    {
        _builds++;
        var canvas = new GameObject("LoadingCanvas");
        var screen = canvas.CreateChild("Screen");
        var label = screen.CreateChild("Label").AddComponent<Label>();
        canvas.AddComponent<LoadingScreen>(l =>
        {
            l.dontDestroy = true;
            l.loadingScreen = screen;
            l.loadingLabel = label;
        });
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Step(Frame);
        }
    }
}
