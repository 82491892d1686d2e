/*
 * Runs the game headless for a few frames with a --location value, then reads the location it
 * opened from the state dump and the warnings from its error output. A value in range must open
 * that location silently; one beyond it must wrap and be reported once.
 */
using System.Text.RegularExpressions;

namespace DeepDread.Desktop.Tests;

/// <summary>--location counts from 0, as scripts use it; one past the last says the range both ways and wraps.</summary>
public partial class LocationOptionTests
{
    /// <summary>
    /// The wrap is the remainder by the number of locations: 9 with the dive's seven gives 2, shown
    /// as 3 / 7, and 3 with the escape's three gives 0, shown as 1 / 3.
    /// </summary>
    [Theory]
    [InlineData("dive", "0", 0, null)]
    [InlineData("dive", "6", 6, null)]
    [InlineData("dive", "9", 2, "the dive's locations are 0 to 6 (counted from 0; the selector shows them as 1 / 7 to 7 / 7); the selector wraps around to 2 (3 / 7)")]
    [InlineData("escape", "2", 2, null)]
    [InlineData("escape", "3", 0, "the escape's locations are 0 to 2 (counted from 0; the selector shows them as 1 / 3 to 3 / 3); the selector wraps around to 0 (1 / 3)")]
    public void TheLocationOpenedIsTheOneCountedFromZeroAndOnePastTheLastIsWarnedAbout(string game, string location, int opened, string? warning)
    {
        using var temp = new TempFolder();
        string dump = temp.File("state.json");
        var r = GameProcess.Run(["--headless", "--frames", "5", "--game", game, "--location", location, "--no-ads", "--store", temp.File("s.db"), "--dump-state", dump]);
        Assert.True(r.ExitCode == 0, r.Stderr);

        Assert.Equal(opened.ToString(System.Globalization.CultureInfo.InvariantCulture), ItemIndex().Match(File.ReadAllText(dump)).Groups[1].Value);
        // Only lines about --location count, so other warnings do not disturb the test. TrimEnd
        // drops a carriage return left by the split.
        var warnings = r.Stderr.Split('\n').Where(l => l.StartsWith("[warning] --location", StringComparison.Ordinal)).Select(l => l.TrimEnd()).ToList();
        if (warning == null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Equal($"[warning] --location {location}: {warning}.", Assert.Single(warnings));
        }
    }

    /// <summary>
    /// Takes the number from the dump's text, so it depends on the single space after the colon.
    /// </summary>
    [GeneratedRegex("\"gameItemIndex\": (\\d+)")]
    private static partial Regex ItemIndex();
}
