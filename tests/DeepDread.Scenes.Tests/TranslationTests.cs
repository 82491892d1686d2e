/*
 * Plays each game in Russian through its three control modes and collects the source texts of
 * labels that have no Russian entry, then checks how the text tables install and what a translated
 * label shows. Labels gathers the label components of live objects, and Walk adds the untranslated
 * ones to a set shared by the whole run. A walk sees only the labels that exist at that moment, so
 * it is repeated after each screen change.
 */
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes.Tests;

public class TranslationTests
{
    [Theory]
    [InlineData("dive", "ModeTouch")]
    [InlineData("dive", "ModeGyro")]
    [InlineData("dive", "ModeViewer")]
    [InlineData("escape", "ModeTouch")]
    [InlineData("escape", "ModeGyro")]
    [InlineData("escape", "ModeViewer")]
    public void EveryTextAGameShowsInRussianHasItsRussianEntry(string game, string mode)
    {
        var h = new SceneHarness(game, language: "Russian");
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        h.Step(2);
        Walk(h.World, missing);
        h.Press("ChooseControl");
        h.Step();
        Walk(h.World, missing);
        h.Press(mode);
        h.Step();
        h.Press("Play");
        h.Step(240);
        Walk(h.World, missing);
        // The end screen is walked only if the 240 frames of play left a GameOver object that
        // carries a button.
        if (h.World.Find("GameOver") is { } over && over.GetComponent<Button>() is { } end)
        {
            end.Press();
            h.Step(30);
            Walk(h.World, missing);
        }

        Assert.True(missing.Count == 0, "No Russian text for:\n" + string.Join("\n", missing.Select(t => t.Replace("\n", "\\n", StringComparison.Ordinal))));
        // The walks see single moments; the log also covers the frames between them.
        Assert.DoesNotContain(h.World.Log.Entries, e => e.Message.StartsWith("No Russian text", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryLineOfTheTextTablesReadsAsAPair()
    {
        var world = new World();
        Game.GameTexts.Install(world);
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void ARussianLabelShowsTheRussianTextAndKeepsTheEnglishItWasGiven()
    {
        var h = new SceneHarness("dive", language: "Russian");
        h.Step(2);
        var labels = Labels(h.World).Where(l => Engine.Text.TextTable.NeedsTranslation(l.SourceText)).ToList();
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.Equal(h.World.Texts.Translate(l.SourceText, "Russian"), l.Text));
        Assert.Contains(labels, l => l.SourceText == "Choose control" && l.Text == "Выбрать управление");
        // One Cyrillic letter is enough for a label to count. The product is cut to a whole
        // number: with 25 labels the limit is 22, so at least 23 must have one.
        Assert.True(labels.Count(l => l.Text.Any(c => c is >= '\u0400' and <= '\u04FF')) > labels.Count * 9 / 10, "Most labels are not in Cyrillic.");
    }

    private static IEnumerable<Label> Labels(World world) =>
        world.Objects.Where(o => !o.IsDestroyed).SelectMany(o => o.Components.OfType<Label>());

    private static void Walk(World world, SortedSet<string> missing)
    {
        foreach (var label in Labels(world))
        {
            if (!world.Texts.Has("Russian", label.SourceText))
            {
                missing.Add(label.SourceText);
            }
        }
    }
}
