using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Desktop.Tests;

public class HostTextsTests
{
    [Fact]
    public void Every_text_the_host_draws_has_an_entry_in_every_language()
    {
        var world = new World();
        GameTexts.Install(world);
        string[] texts = [.. PauseMenu.Labels, "Paused", .. Desktop.Settings.SettingsScreen.Texts(), .. Desktop.Settings.ControlsHelp.Texts()];
        foreach (string language in GameTexts.Languages)
        {
            var missing = texts.Where(t => Engine.Text.TextTable.NeedsTranslation(t) && !world.Texts.Has(language, t)).ToList();
            Assert.True(missing.Count == 0, $"No {language} text for:\n" + string.Join("\n", missing));
        }
    }
}
