using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class CaptionTests
{
    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void EveryClipAGameCanPlayHasACaption(string game)
    {
        var world = new World();
        SceneCatalog.Register(world, game);
        var clips = world.Resources.LoadAll(SceneCatalog.SoundsFolder);
        Assert.NotEmpty(clips);
        Assert.All(clips, c => Assert.True(SoundCaptions.For(c.Name) != null, $"The clip \"{c.Name}\" has no caption in SoundCaptions."));
    }

    [Fact]
    public void EveryCaptionAndSideWordHasAnEntryInEveryLanguage()
    {
        var world = new World();
        GameTexts.Install(world);
        var words = SoundCaptions.Clips.Select(c => SoundCaptions.For(c)!).Concat(SoundCaptions.SideWords.Where(w => w.Length > 0));
        foreach (string language in GameTexts.Languages)
        {
            Assert.All(words, w => Assert.True(world.Texts.Has(language, w), $"No {language} text for the caption \"{w}\"."));
        }
    }

    [Theory]
    [InlineData(0f, -5f, 0f, 0f, CaptionSide.Left)]
    [InlineData(0f, 5f, 0f, 0f, CaptionSide.Right)]
    [InlineData(0f, 0f, 0f, -5f, CaptionSide.Behind)]
    [InlineData(0f, 0f, 0f, 5f, CaptionSide.None)]
    [InlineData(0f, 0f, 8f, 1f, CaptionSide.Above)]
    [InlineData(0f, 1f, -8f, 1f, CaptionSide.Below)]
    [InlineData(0f, 0.5f, 0f, -0.5f, CaptionSide.None)]
    [InlineData(90f, 0f, 0f, 5f, CaptionSide.Left)]
    [InlineData(90f, 0f, 0f, -5f, CaptionSide.Right)]
    [InlineData(180f, 0f, 0f, 5f, CaptionSide.Behind)]
    public void APlacedSoundIsToldByItsSideAsTheListenerFaces(float yaw, float x, float y, float z, CaptionSide side)
    {
        var world = new World();
        var listener = new GameObject(world, "Ears").Transform;
        listener.Position = new Vector3(10f, 1f, 10f);
        listener.Rotation = MathX.Euler(0f, yaw, 0f);
        Assert.Equal(side, CaptionBoard.SideOf(listener, listener.Position + new Vector3(x, y, z)));
    }

    [Fact]
    public void ASoundShowsItsCaptionForAMomentAndThenItGoes()
    {
        var h = new SceneHarness("dive");
        h.Step(2);
        var board = Board(h);
        Assert.Empty(board.Showing);

        h.Press("SelectRight");
        h.Step();
        Assert.Equal(["[click]"], board.Showing);
        Assert.True(h.IsShown("Caption0"));

        h.Step((int)(CaptionBoard.MinSeconds * 60f) - 10);
        Assert.Equal(["[click]"], board.Showing);
        h.Step(12);
        Assert.Empty(board.Showing);
        Assert.False(h.IsShown("Caption0"));
    }

    [Fact]
    public void PlacedSoundsStackNewestLowestWithTheirSideAndAFarOneShowsNothing()
    {
        var h = new SceneHarness("dive");
        h.Step(2);
        var board = Board(h);
        var ears = SpatialAudio.Listener(h.World)!;

        Play(h, ears.Position - (ears.Right * 4f), DiveSounds.SharkBite);
        Play(h, ears.Position + (ears.Right * 4f), DiveSounds.SharkDash);
        Play(h, ears.Position - (ears.Forward * 4f), DiveSounds.MeatSplash);
        Play(h, ears.Position + (ears.Forward * 400f), DiveSounds.SharkBite);
        Play(h, ears.Position + (ears.Forward * 4f), RewardSounds.HullGroan);
        Play(h, ears.Position + (ears.Up * 6f), DiveSounds.MeatSplash);
        h.Step();

        Assert.Equal(["[meat splashes, above]", "[hull groans]", "[meat splashes, behind]", "[shark rushes, right]"], board.Showing);
        Assert.Equal("[meat splashes, above]", h.World.Find("Caption0")!.GetComponentInChildren<Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void CaptionsAreInRussianWhenTheGameIs()
    {
        var h = new SceneHarness("dive", language: "Russian");
        h.Step(2);
        var ears = SpatialAudio.Listener(h.World)!;
        Play(h, ears.Position - (ears.Right * 4f), DiveSounds.SharkBite);
        h.Step();
        Assert.Equal([$"[{h.World.Texts.Translate("shark bites")}, {h.World.Texts.Translate("left")}]"], Board(h).Showing);
        Assert.Contains(Board(h).Showing.Single(), c => c is >= '\u0400' and <= '\u04FF');
    }

    private static CaptionBoard Board(SceneHarness h) => h.Object("CaptionCanvas").GetComponent<CaptionBoard>()!;

    private static void Play(SceneHarness h, Vector3 at, string clip)
    {
        var go = new GameObject(h.World, "Source " + clip);
        go.Transform.Position = at;
        var source = go.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.PlayOneShot(h.World.Resources.Load(SceneCatalog.SoundsFolder, clip)!);
    }
}
