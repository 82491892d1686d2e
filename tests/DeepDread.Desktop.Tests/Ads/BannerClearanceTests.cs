/*
 * Walks the game scene through its selector, control panel, HUD and game over, and checks at each
 * stage that no visible button or label overlaps the banner. The banner is represented by its
 * rectangle from AdOverlayLayout for the tested screen size. A world step follows each change of
 * state, so that AssertClear reads the rectangles of the new state.
 */
using DeepDread.Desktop.Ads;
using DeepDread.Engine;
using DeepDread.Engine.Ads;
using DeepDread.Engine.Audio;
using DeepDread.Engine.UI;
using DeepDread.Game;
using DeepDread.Scenes;

namespace DeepDread.Desktop.Tests.Ads;

/// <summary>The bottom banner is always up once it loads: no control the player needs may sit beneath it.</summary>
public class BannerClearanceTests
{
    [Theory]
    [InlineData("dive", 1280, 720)]
    [InlineData("escape", 1280, 720)]
    [InlineData("dive", 1920, 1080)]
    [InlineData("escape", 1024, 768)]
    [InlineData("dive", 800, 600)]
    [InlineData("dive", 720, 1280)]
    [InlineData("escape", 720, 1280)]
    public void NoShownControlOrHintSitsUnderTheBannerOnAnyScreen(string game, int width, int height)
    {
        var world = new World(WorldServices.ForTests(s => s.Audio = new SilentAudioOutput { Record = false })) { RethrowExceptions = true };
        world.Services.Screen.Width = width;
        world.Services.Screen.Height = height;
        world.Log.Capture = false;
        SceneCatalog.Register(world, game);
        world.Scenes.Load(SceneCatalog.GameScene);
        world.Step(1f / 60f);
        var banner = AdOverlayLayout.Banner(width, height, BannerPosition.BottomCenter);

        // The check comes before the switch, so the location shown at the start is covered too.
        for (int i = 0; i < TUMO_Select.Instance!.selectItems.Length; i++)
        {
            AssertClear(world, banner, $"{game} selector, location {i}");
            TUMO_Select.Instance.SwitchRight();
            world.Step(1f / 60f);
        }

        TUMO_Select.Instance.ShowSelectControls();
        world.Step(1f / 60f);
        AssertClear(world, banner, $"{game} control panel");

        ManagementControl.Instance!.SelectTouchType();
        TUMO_Select.Instance.LoadGame();
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        AssertClear(world, banner, $"{game} HUD");

        // HorrorGame has an instance only in some scenes; otherwise TUMO_Game ends the run.
        if (HorrorGame.Instance != null)
        {
            HorrorGame.Instance.GameOver();
        }
        else
        {
            TUMO_Game.Instance!.GameOver();
        }

        world.Step(1f / 60f);
        AssertClear(world, banner, $"{game} game over");
        world.DestroyAll();
    }

    private static void AssertClear(World world, ScreenRect banner, string where)
    {
        var covered = new List<string>();
        foreach (var go in world.Objects)
        {
            var button = go.GetComponent<Button>();
            var label = go.GetComponent<Label>();
            var canvas = Canvas.Of(go);
            var rect = go.GetComponent<RectTransform>();
            // A label without text has nothing to cover, while an enabled button counts even
            // without a caption.
            bool shows = (button != null && button.Enabled) || (label != null && label.Enabled && label.TextSpan.Length > 0);
            // Only screen-space canvases share the banner's pixel coordinates.
            if (!shows || rect == null || !go.ActiveInHierarchy || canvas == null || canvas.RenderMode != CanvasRenderMode.ScreenSpace)
            {
                continue;
            }

            var r = rect.ScreenRect;
            // The comparisons are strict, so a control that ends at y 620 is clear of a banner
            // that starts there.
            bool overlaps = r.X < banner.X + banner.Width && banner.X < r.X + r.Width && r.Y < banner.Y + banner.Height && banner.Y < r.Y + r.Height;
            // On a 1280 px screen, a target 1152 px wide or more is left out.
            if (overlaps && r.Width < ScreenWidth(world) * 0.9f)
            {
                // Collects the overlaps so that one failure names them together.
                covered.Add($"{go.Name} {r}");
            }
        }

        Assert.True(covered.Count == 0, $"{where}: under the banner {banner}: {string.Join(", ", covered)}");
    }

    // Full-screen targets (the touch pad, a dialog's shade) are meant to lie under everything.
    private static float ScreenWidth(World world) => world.Services.Screen.Width;
}
