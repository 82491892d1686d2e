/*
 * Checks that the host's own texts exist in the game's languages and that the key settings speak
 * Russian in a real run. The first test compares the label lists with the text table directly; the
 * second plays a script through the settings screen, then reads its message and the captured error
 * output.
 */
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Options;
using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Desktop.Tests;

public class HostTextsTests
{
    [Fact]
    public void EveryTextTheHostDrawsHasAnEntryInEveryLanguage()
    {
        var world = new World();
        GameTexts.Install(world);
        string[] texts = [.. PauseMenu.Labels, "Paused", .. Desktop.Settings.SettingsScreen.Texts(), .. Desktop.Settings.ControlsHelp.Texts()];
        foreach (string language in GameTexts.Languages)
        {
            // Texts that NeedsTranslation rejects are skipped; the others are gathered so that a
            // failure names all the missing ones for that language.
            var missing = texts.Where(t => Engine.Text.TextTable.NeedsTranslation(t) && !world.Texts.Has(language, t)).ToList();
            Assert.True(missing.Count == 0, $"No {language} text for:\n" + string.Join("\n", missing));
        }
    }

    // The keys page in Russian: row 0 is "Move forward"; Enter waits for its key.
    [Theory]
    [InlineData("D", "«D» уже назначена: «Вправо».")]
    [InlineData("Space", "«Пробел» уже назначена: «Кнопка очков».")]
    [InlineData("Right", "«Стрелка вправо» нужна для меню, её нельзя назначить.")]
    [InlineData("Tab", "«Tab» нужна для меню, её нельзя назначить.")]
    [InlineData("LeftShift", "Вперёд: Левый Shift")]
    public void KeyChangesSpeakRussianAndWantNoEnglish(string pressed, string said)
    {
        // Left brings up the keys page, Down and Enter choose the row to change, and the key at
        // frame 18 is the answer it waits for.
        var script = InputScript.Parse(["10 tap SettingsButton", "12 key Left", "14 key Down", "16 key Enter", $"18 key {pressed}"]);
        var options = HostOptions.Parse(["--headless", "--frames", "24", "--language", "Russian"]);
        using var host = new GameHost(options, new MemoryStore(), script);
        var lines = new StringWriter();
        var stderr = Console.Error;
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even when the run fails.
        Console.SetError(lines);
        try
        {
            Assert.Equal(0, host.Play());
        }
        finally
        {
            Console.SetError(stderr);
        }

        Assert.Equal(Desktop.Settings.SettingsPage.Keys, host.SettingsScreen.Page);
        // D and Space are refused because another action has them, Right and Tab because menus
        // need them; LeftShift is free and is accepted.
        Assert.Equal(said, host.SettingsScreen.Message);
        var help = host.ControlsHelp();
        Assert.Contains("Пробел", help.Keys);
        Assert.DoesNotContain("No Russian text", lines.ToString(), StringComparison.Ordinal);
    }
}
