/*
 * Builds the dive and escape scenes headless through SceneHarness and checks the state they start
 * in, before any control is pressed: which objects are active, which manager fields are filled,
 * which sounds are registered and how many triangles the meshes hold. The harness constructor
 * clears the class-wide instances and loads the scene, so a test reads a manager's Instance only
 * after making its own harness and stepping it. The refusal of an unknown game needs just a bare
 * World.
 */
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class SceneBuildTests
{
    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void SceneBuildsAndShowsTheSelectorWithoutErrors(string game)
    {
        // The harness rethrows exceptions by default; with that off, this test judges errors by
        // the log instead.
        var h = new SceneHarness(game, rethrow: false);
        h.Step(5);

        Assert.DoesNotContain(h.World.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(GameState.Select, SceneHarness.State);
        Assert.Equal(0f, h.World.Time.TimeScale);
        Assert.True(h.IsShown("SelectContainer"));
        // IsShown is a lookup by name that finds active objects, so a name that is not in the
        // scene at all also reads as not shown. Rename here whatever is renamed in the scene.
        Assert.False(h.IsShown("ControlContainer"));
        Assert.False(h.IsShown("GameContainer"));
        Assert.False(h.IsShown("GameWorld"));
        Assert.True(h.IsShown("Location0Preview"));
        Assert.False(h.IsShown("Location1Preview"));
        Assert.True(h.IsShown("EventSystemTouch"));
        Assert.True(h.IsShown("EventSystemCardboard"));
        Assert.False(h.IsShown("CardboardCanvas"));
        Assert.False(h.IsShown("TouchCanvas"));

        // The camera hangs two levels below its rig, so viewer mode's move to the grandparent keeps it on the rig.
        var camera = Camera.Main(h.World);
        Assert.NotNull(camera);
        Assert.NotNull(camera!.Transform.Parent?.Parent);
        Assert.Same(camera.Transform, ManagementControl.Instance!.mainCamera);
    }

    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void EveryManagerFieldTheFlowNeedsIsSet(string game)
    {
        var h = new SceneHarness(game);
        h.Step();

        var select = TUMO_Select.Instance!;
        Assert.All(new[] { select.selectContainer, select.gameContainer, select.endGameContainer, select.endGameVRContainer, select.controlContainer }, Assert.NotNull);
        var g = TUMO_Game.Instance!;
        // These arrays run in parallel, one entry per location, so a new location needs an entry
        // in each of them.
        Assert.Equal(select.selectItems.Length, g.gameItems.Length);
        Assert.Equal(g.gameItems.Length, RewardedVideoController.Instance!.itemsRewardMultiplier.Length);
        Assert.All(g.gameItems, item => Assert.False(item.ActiveSelf));
        Assert.NotNull(g.gameWorld);
        Assert.NotNull(g.player);
        Assert.True(g.timeToStart > 0f);
        Assert.True(g.baseRewardBySec > 0f);

        var c = ManagementControl.Instance!;
        Assert.All(new object?[] { c.notSupported, c.eventSystemTouch, c.touchCanvas, c.touchScript, c.gyroScript, c.gyroscopeInputTrackers, c.eventSystemCardboard, c.cardboardCanvas, c.startGameCanvas, c.cardboardMoveButton, c.cardboardInputTrackers, c.helpRotator, c.mainCamera }, Assert.NotNull);
        Assert.NotNull(RewardedVideoController.Instance.currencyLabel);
        Assert.NotNull(SoundPlayer.Instance);
        if (game == "dive")
        {
            Assert.Equal(g.gameItems.Length, TUMO_GameNew.Instance!.amountOfOxygen.Length);
            Assert.Equal(ImageFillMethod.Horizontal, select.oxygenSprite!.FillMethod);
            Assert.NotNull(TUMO_GameNew.Instance.scoreUI);
        }
    }

    [Theory]
    [InlineData("dive", 18)]
    [InlineData("escape", 22)]
    public void RegisteringPutsTheGamesSoundsInTheFolderOnce(string game, int count)
    {
        var h = new SceneHarness(game);
        // The harness has already registered this game in its constructor; registering again in
        // the same world must leave the clip count as it was.
        SceneCatalog.Register(h.World, game);

        var clips = h.World.Resources.LoadAll(SceneCatalog.SoundsFolder);
        Assert.Equal(count, clips.Count);
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        Assert.All(clips, c =>
        {
            Assert.True(c.Samples.Length > 100, c.Name);
            Assert.All(c.Samples, s => Assert.InRange(s, -1f, 1f));
            // At least one sample must be louder than 0.05, or a silent clip of the right length
            // would pass.
            Assert.Contains(c.Samples, s => MathF.Abs(s) > 0.05f);
        });
    }

    [Fact]
    public void UnknownGameIsRefused()
    {
        var world = new World();
        Assert.Throws<ArgumentException>(() => SceneCatalog.Register(world, "golf"));
    }

    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void MeshesStayLean(string game)
    {
        var h = new SceneHarness(game);
        h.Step();
        long total = 0;
        foreach (var go in h.World.Objects)
        {
            var r = go.GetComponent<MeshRenderer>();
            if (r?.Mesh != null)
            {
                // Three indices make one triangle. A mesh shared by several renderers counts once
                // for each of them.
                total += r.Mesh.Triangles.Length / 3;
            }
        }

        // The lower bound catches a scene that was built nearly empty, the upper one a mesh that
        // grew too heavy.
        Assert.InRange(total, 1000, 60000);
    }
}
