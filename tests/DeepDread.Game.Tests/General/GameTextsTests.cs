using DeepDread.Engine;

namespace DeepDread.Game.Tests.General;

public class GameTextsTests
{
    [Fact]
    public void Every_line_of_every_text_table_is_a_pair_so_no_entry_is_lost_to_a_stray_line()
    {
        var world = new World(WorldServices.ForTests()) { RethrowExceptions = true };
        GameTexts.Install(world);

        Assert.DoesNotContain(world.Log.Entries, e => e.Message.StartsWith("Text table", StringComparison.Ordinal));
        foreach (string language in GameTexts.Languages)
        {
            Assert.True(world.Texts.Has(language, "Next one coming"));
            Assert.True(world.Texts.Has(language, "music swells"));
        }
    }
}
