/*
 * Checks how English source texts become shown texts through a table of "English = translated"
 * lines, with {0} and {1} standing for numbers. The helper builds a table and gathers its
 * warnings, so each test can check both the result and what was reported. The last test follows a
 * translation through a Label.
 */
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.Text;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.Text;

public class TextTableTests
{
    /// <summary>
    /// Russian is the language loaded whatever the argument says; the argument sets the language
    /// asked for, so another name gives a table with no entries for it.
    /// </summary>
    private static (TextTable Table, List<string> Warnings) Russian(string language = "Russian")
    {
        var warnings = new List<string>();
        var table = new TextTable(() => language, warnings.Add);
        table.Load("Russian", "test", ["# a comment", "Play = Играть", "Coins earned: {0} = Заработано монет: {0}",
            "+{0} more ({1} in all) = ещё +{0} (всего {1})", "Two\\nlines = Две\\nстроки", "", "broken line"]);
        return (table, warnings);
    }

    /// <summary>
    /// In the second case 12 fills {0} and is carried over. Numbers, X, x3, text already in
    /// Cyrillic and the empty string come back unchanged and without a warning.
    /// </summary>
    [Theory]
    [InlineData("Play", "Играть")]
    [InlineData("Coins earned: 12", "Заработано монет: 12")]
    [InlineData("+3 more (120 in all)", "ещё +3 (всего 120)")]
    [InlineData("Two\nlines", "Две\nстроки")]
    [InlineData("120", "120")]
    [InlineData("X", "X")]
    [InlineData("x3", "x3")]
    [InlineData("Подписаться", "Подписаться")]
    [InlineData("", "")]
    public void TextsAndPatternsWithNumbersAreFoundAndWhatNeedsNoEntryStays(string english, string shown)
    {
        var (table, warnings) = Russian();
        Assert.Equal(shown, table.Translate(english));
        Assert.Equal(["Text table test line 7: no \"English = translated\" pair; skipped."], warnings);
    }

    [Fact]
    public void AMissingTextFallsBackToEnglishWithOneWarning()
    {
        var (table, warnings) = Russian();
        // Drops the warning about the broken line, leaving those that Translate causes.
        warnings.Clear();
        Assert.Equal("Quit", table.Translate("Quit"));
        Assert.Equal("Quit", table.Translate("Quit"));
        Assert.Equal(["No Russian text for \"Quit\"; it is shown in English."], warnings);
        Assert.False(table.Has("Russian", "Quit"));
        Assert.True(table.Has("Russian", "Coins earned: 7"));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Ukrainian")]
    public void ALanguageWithoutATableShowsEnglishWithoutWarnings(string language)
    {
        var (table, warnings) = Russian(language);
        warnings.Clear();
        Assert.Equal("Play", table.Translate("Play"));
        Assert.Equal("Quit", table.Translate("Quit"));
        Assert.Empty(warnings);
        // Current names the language really shown, not the one asked for.
        Assert.Equal("English", table.Current);
    }

    [Fact]
    public void ALabelShowsTheTranslationOfTheEnglishItIsGiven()
    {
        var world = TestWorld.Create();
        world.Services.SystemLanguage = "Russian";
        world.Texts.Add("Russian", "Play", "Играть");
        var label = new GameObject("L").AddComponent<Label>();

        label.Text = "Play";
        int version = label.Version;
        // Giving the same English again must not raise Version, as nothing shown has changed.
        label.Text = label.SourceText;

        Assert.Equal("Играть", label.Text);
        Assert.Equal("Play", label.SourceText);
        Assert.Equal(version, label.Version);
    }
}
