/*
 * Checks how command lines become HostOptions: defaults, each option's value, limits, the exact
 * wording of errors, and the help. Parse either returns the options or throws a UsageException
 * whose message is meant for the user. Beside it stand two readers: ReadPlain handles ordinary
 * lines without the parser and returns null for those it won't take, and ReadWithParser gives the
 * result it must match. No host is started, so file names here are only text.
 */
using DeepDread.Desktop.Options;

namespace DeepDread.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void DefaultsAreTheDiveInATouchWindow()
    {
        var o = HostOptions.Parse([]);
        Assert.Equal("dive", o.Game);
        Assert.Equal(ControlModeOption.Touch, o.Mode);
        // Tells a mode the user asked for from the touch default, which o.Mode alone cannot show.
        Assert.False(o.ModeGiven);
        Assert.False(o.Headless);
        Assert.Null(o.Location);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.FixedFrames);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The seed's -7 must be taken as a value although it begins with a dash; a value that
        // looks like an option, as in --store --headless, is refused in a test below.
        var o = HostOptions.Parse(["--game", "escape", "--store", "/tmp/s.db", "--mode", "viewer", "--no-gyro", "--seed", "-7",
            "--location", "2", "--frames", "90", "--input", "in.txt", "--screenshot", "a.png", "--at-frame", "40",
            "--dump-state", "d.json", "--width", "800", "--height", "600", "--language", "Russian"]);
        Assert.Equal("escape", o.Game);
        Assert.Equal("/tmp/s.db", o.StorePath);
        Assert.Equal(ControlModeOption.Viewer, o.Mode);
        Assert.True(o.ModeGiven);
        Assert.True(o.NoGyro);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(2, o.Location);
        Assert.Equal(90, o.Frames);
        Assert.Equal("in.txt", o.InputPath);
        Assert.Equal(("a.png", 40L), (o.ScreenshotPath, o.AtFrame!.Value));
        Assert.Equal("d.json", o.DumpStatePath);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal("Russian", o.Language);
        Assert.True(o.FixedFrames);
    }

    [Fact]
    public void AScreenshotWithoutAFrameIsTakenOnTheLastOne()
    {
        var o = HostOptions.Parse(["--frames", "50", "--screenshot", "a.png"]);
        // With no --at-frame, the frame count itself becomes the frame to capture, here 50.
        Assert.Equal(50, o.AtFrame);
    }

    /// <summary>
    /// Besides bad values, these cover combinations that cannot work: a headless run with no end, a
    /// screenshot from a headless run, a screenshot with neither a frame nor a frame count, a frame
    /// without a screenshot, and a frame after the last one (6 of 5).
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--game", "chess")]
    [InlineData("--game")]
    [InlineData("--mode", "vr")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--location", "-1")]
    [InlineData("--width", "10")]
    [InlineData("--store", "--headless")]
    [InlineData("--store", "")]
    [InlineData("--headless", "--frames", "5", "--dump-state", " ")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--at-frame", "3")]
    [InlineData("--frames", "5", "--screenshot", "a.png", "--at-frame", "6")]
    public void ACommandLineThatCannotRunIsAUsageError(params string[] args)
    {
        var ex = Assert.Throws<UsageException>(() => HostOptions.Parse(args));
        // Throws accepts only this exact exception type, and the message must not be blank because
        // it is what the user is shown.
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    /// <summary>
    /// The two limits describe the same length: 30 days are 30 × 86400 = 2,592,000 seconds, and at
    /// 60 frames a second that makes 155,520,000 frames. Both limits are themselves allowed.
    /// </summary>
    [Fact]
    public void ThirtyDaysIsTheLongestRun()
    {
        var o = HostOptions.Parse(["--headless", "--seconds", "2592000"]);
        Assert.Equal(30 * 86400.0, o.Seconds);
        Assert.Equal(155_520_000L, HostOptions.Parse(["--headless", "--frames", "155520000"]).Frames);
    }

    [Fact]
    public void AValueMayFollowAnEqualsSignAndAnAtSignIsPlainText()
    {
        // The store path begins with an at sign, which some command-line parsers take as a file of
        // further arguments; here it must come through unchanged.
        var o = HostOptions.Parse(["--game=escape", "--seed=4", "--store=@saves/s.db", "--seconds", "2.5", "--ads-config=a.json", "--no-ads"]);
        Assert.Equal(("escape", 4, "@saves/s.db", 2.5), (o.Game, o.Seed!.Value, o.StorePath, o.Seconds!.Value));
        Assert.Equal(("a.json", true), (o.AdsConfigPath, o.NoAds));
    }

    /// <summary>
    /// Compared word for word, so a change of wording or of a limit has to be made here as well. A
    /// near miss such as --sed gets a suggestion, while --zzzzzz resembles nothing and gets none.
    /// The limits are tried just outside, as with 1001, 2592000.5 and 155520001.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--sed'. Did you mean --seed?", "--sed", "5")]
    [InlineData("Unknown option '--widht'. Did you mean --width?", "--widht=800")]
    [InlineData("Unknown option '--zzzzzz'.", "--zzzzzz")]
    [InlineData("--seed is given more than once.", "--seed", "1", "--seed", "2")]
    [InlineData("--headless is given more than once.", "--headless", "--headless", "--frames", "3")]
    [InlineData("--location needs a whole number from 0 to 1000, not '1001'. " + HostOptions.LocationCount, "--location", "1001")]
    [InlineData("--location needs a whole number from 0 to 1000, not '-1'. " + HostOptions.LocationCount, "--location=-1")]
    [InlineData("--width needs a whole number from 320 to 16384, not '100'.", "--width=100")]
    [InlineData("--seconds needs a number of seconds above 0 and at most 2592000 (30 days), not '0'.", "--seconds", "0")]
    [InlineData("--seconds needs a number of seconds above 0 and at most 2592000 (30 days), not '1e308'.", "--seconds", "1e308")]
    [InlineData("--seconds needs a number of seconds above 0 and at most 2592000 (30 days), not '2592000.5'.", "--seconds", "2592000.5")]
    [InlineData("--frames needs a whole number from 1 to 155520000, not '155520001'.", "--frames", "155520001")]
    [InlineData("--at-frame needs a whole number from 0 to 155520000, not '9223372036854775807'.", "--at-frame", "9223372036854775807")]
    [InlineData("--mode must be touch, gyroscope or viewer, not 'vr'.", "--mode", "vr")]
    [InlineData("Unexpected argument 'stray'.", "stray")]
    public void AUsageErrorSaysWhatIsWrong(string message, params string[] args)
    {
        Assert.Equal(message, Assert.Throws<UsageException>(() => HostOptions.Parse(args)).Message);
    }

    [Fact]
    public void HelpComesFromTheSameDefinition()
    {
        Assert.True(HostOptions.Parse(["--help"]).Help);
        // Asking for help wins over an error elsewhere on the line.
        Assert.True(HostOptions.Parse(["-h", "--bogus"]).Help);
        foreach (var name in new[] { "--game", "--store", "--mode", "--no-gyro", "--seed", "--location", "--headless", "--frames", "--seconds",
            "--input", "--screenshot", "--at-frame", "--dump-state", "--width", "--height", "--language", "--ads-config", "--no-ads", "--help" })
        {
            // The space after the name makes sure the whole option is listed and not just a longer
            // one that begins the same way.
            Assert.Contains(name + " ", HostOptions.Usage);
        }

        Assert.Contains("Input file:", HostOptions.Usage);
        Assert.Contains("--width needs a whole number from 320 to 16384", Assert.Throws<UsageException>(() => HostOptions.Parse(["--width", "1"])).Message);
    }
    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void TheHelpSaysLocationsCountFromZeroAndWhatTheSelectorShowsForZero(string game)
    {
        // The count comes from the scene data, so adding or removing a location makes this test
        // fail until the help text agrees.
        int count = game == "dive" ? DeepDread.Scenes.DiveSites.Oxygen().Length : DeepDread.Scenes.EscapeMap.All.Length;
        // Exactly one help line may begin with --location. It has to explain the offset: location
        // 0 on the command line is what the selector shows as 1.
        var line = HostOptions.Usage.Split('\n').Single(l => l.TrimStart().StartsWith("--location", StringComparison.Ordinal));
        Assert.Contains("counted from 0", line);
        Assert.Contains($"\"1 / {count}\" in the {game}", line);
    }

    // Lines read without the parser must read exactly as the parser reads them; anything unusual goes to the parser.
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--frames", "2", "--store", "/tmp/cold.db")]
    [InlineData(true, "--game", "escape", "--store", "@saves/s.db", "--mode", "gyroscope", "--no-gyro", "--seed", "7", "--location", "2",
        "--headless", "--frames", "90", "--seconds", "2.5", "--input", "in.txt", "--record", "out.txt", "--screenshot", "a.png",
        "--at-frame", "40", "--dump-state", "d.json", "--width", "800", "--height", "600", "--language", "Russian",
        "--ads-config", "a.json", "--no-ads")]
    [InlineData(true, "--width", "16384", "--height", "200", "--seed", "2147483647")]
    [InlineData(false, "--seed", "-7")]
    [InlineData(false, "--game=escape")]
    [InlineData(false, "--headless", "true")]
    [InlineData(false, "--headless", "false", "--frames", "3")]
    [InlineData(false, "--language", "/?")]
    [InlineData(false, "--store", "[x]")]
    public void APlainCommandLineReadsAsTheParserReadsIt(bool plain, params string[] args)
    {
        // Null means the line is left to the parser, not that it is wrong: a negative seed and
        // --game=escape are both valid, yet are not read here.
        var quick = HostOptions.ReadPlain(args);
        Assert.Equal(plain, quick != null);
        if (quick != null)
        {
            // A plain reading is only acceptable if it yields the same options as the full parser,
            // so a new option or default must be handled in both.
            Assert.Equal(Describe(HostOptions.ReadWithParser(args)), Describe(quick));
        }
    }

    /// <summary>
    /// Faulty lines and requests for help give null instead of an exception, so that the parser
    /// remains the one place that words errors and shows help.
    /// </summary>
    [Theory]
    [InlineData("--seed", "1", "--seed", "2")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--game", "chess")]
    [InlineData("--store", "  ")]
    [InlineData("--zzz")]
    [InlineData("stray")]
    [InlineData("--help")]
    [InlineData("--store", "x", "-h")]
    public void ALineThePlainReadingCannotTakeIsLeftToTheParser(params string[] args)
    {
        Assert.Null(HostOptions.ReadPlain(args));
    }

    /// <summary>
    /// Lists the public properties by reflection, so a newly added one joins the comparison by
    /// itself. Values are compared as text; a property whose ToString gives only its type name
    /// would hide a difference.
    /// </summary>
    private static string Describe(HostOptions o) =>
        string.Join(", ", typeof(HostOptions).GetProperties().Select(p => p.Name + "=" + p.GetValue(o)));
}
