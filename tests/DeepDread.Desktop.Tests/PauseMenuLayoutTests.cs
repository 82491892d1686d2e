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

        Assert.False(panel.X < help.X + help.Width && help.X < panel.X + panel.Width && panel.Y < help.Y + help.Height && help.Y < panel.Y + panel.Height, $"the menu {panel} and the help {help} overlap");

        // Never under 48 px; on a tall screen, where there is room, at least 5 % of its height.
        var item = menu.Item(0, width, height);
        float least = MathF.Max(48f, width < height ? height * 0.05f : 0f);
        Assert.True(item.Height >= least, $"an item is {item.Height:0} px high on {width} x {height}, under {least:0}");
    }
}
