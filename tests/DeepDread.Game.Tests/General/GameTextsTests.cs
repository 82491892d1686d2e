/*
 * Installs the text tables into a test world and looks for parsing complaints in its log.
 */
using DeepDread.Engine;

namespace DeepDread.Game.Tests.General;

public class GameTextsTests
{
    [Fact]
    public void EveryLineOfEveryTextTableIsAPairSoNoEntryIsLostToAStrayLine()
    {
        var world = new World(WorldServices.ForTests()) { RethrowExceptions = true };
        GameTexts.Install(world);

        Assert.DoesNotContain(world.Log.Entries, e => e.Message.StartsWith("Text table", StringComparison.Ordinal));
        foreach (string language in GameTexts.Languages)
        {
            // These two sample keys must exist in each language, which also catches a table that
            // loaded empty.
            Assert.True(world.Texts.Has(language, "Next one coming"));
            Assert.True(world.Texts.Has(language, "music swells"));
        }
    }
}
