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
        string[] texts = [.. PauseMenu.Labels, "Paused"];
        foreach (string language in GameTexts.Languages)
        {
            Assert.All(texts, t => Assert.True(world.Texts.Has(language, t), $"No {language} text for \"{t}\"."));
        }
    }
}
