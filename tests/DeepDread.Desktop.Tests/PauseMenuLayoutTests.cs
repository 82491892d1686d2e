/*
 * Checks the pause menu's geometry on wide, tall and nearly square screens, without drawing it.
 * The first test takes the rectangles of the panel, the help and an item and checks that they fit,
 * stay apart and are large enough; the second measures the translated texts in the UI font against
 * those places. The menu is opened before anything is asked of it.
 */
namespace DeepDread.Desktop.Tests;

public class PauseMenuLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(900, 1000)]
    public void TheMenuAndItsHelpFitTheScreenApartWithItemsLargeEnoughToTouch(int width, int height)
    {
        var menu = new PauseMenu();
        menu.Open();
        var panel = menu.Panel(width, height);
        var help = PauseMenu.Help(width, height);
        foreach (var (name, r) in new[] { ("menu", panel), ("help", help) })
        {
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"the {name} {r} runs off {width} x {height}");
        }

        // Two rectangles overlap only when they do so both across and down. The comparisons are
        // strict, so touching edges are allowed.
        Assert.False(panel.X < help.X + help.Width && help.X < panel.X + panel.Width && panel.Y < help.Y + help.Height && help.Y < panel.Y + panel.Height, $"the menu {panel} and the help {help} overlap");

        // Never under 48 px; on a tall screen, where there is room, at least 5 % of its height.
        var item = menu.Item(0, width, height);
        // The limit is 64 px at 720 x 1280, 96 px at 1080 x 1920 and 50 px at 900 x 1000; wide
        // screens keep 48 px.
        float least = MathF.Max(48f, width < height ? height * 0.05f : 0f);
        Assert.True(item.Height >= least, $"an item is {item.Height:0} px high on {width} x {height}, under {least:0}");
    }

    [Theory]
    [InlineData("English", 1280, 720)]
    [InlineData("Russian", 1280, 720)]
    [InlineData("Russian", 800, 600)]
    [InlineData("Russian", 720, 1280)]
    [InlineData("Russian", 1080, 1920)]
    [InlineData("Russian", 900, 1000)]
    public void TheTitleAndEveryItemFitTheirPlaceInTheUiFont(string language, int width, int height)
    {
        var font = DeepDread.Desktop.Rendering.UiFontMetrics.Load() ?? throw new InvalidOperationException("no UI font");
        // The world's system language selects the translation, and the game's texts must be
        // installed before Translate is asked for them.
        var world = new DeepDread.Engine.World(DeepDread.Engine.WorldServices.ForTests(s => s.SystemLanguage = language));
        DeepDread.Game.GameTexts.Install(world);
        var menu = new PauseMenu();
        menu.Open();
        // The font sizes are multiplied by the menu's own scale, so text and boxes are compared in
        // the same screen pixels.
        float s = PauseMenu.Scale(width, height);
        var panel = menu.Panel(width, height);

        // As the frame draws them: the title at 44 units across the panel, each item's label at 32 units.
        float title = font.Measure(world.Texts.Translate("Paused"), 44f * s);
        Assert.True(title <= panel.Width, $"\"Paused\" is {title:0} px wide in a {panel.Width:0} px panel");
        for (int i = 0; i < menu.Count; i++)
        {
            string label = world.Texts.Translate(menu.Label(i));
            float w = font.Measure(label, 32f * s);
            var item = menu.Item(i, width, height);
            // A label must leave 16 scaled units of the item's width free, while the title may
            // fill the whole panel.
            Assert.True(w <= item.Width - (16f * s), $"\"{label}\" is {w:0} px wide on a {item.Width:0} px item at {width} x {height}");
        }
    }
}
