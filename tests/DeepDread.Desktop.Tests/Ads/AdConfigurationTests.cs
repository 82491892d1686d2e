/*
 * Checks how ad settings are put together from a named file, a default file and environment
 * variables, and what happens when one of them is bad. The tests prepare files in a temporary
 * folder and variables in _env, then call AdConfiguration.Load or FileProblem and look at the
 * result and the collected messages. Bad input has to end with ads off and one error, while ads
 * switched off on purpose give no error. FileProblem answers before loading, with null when
 * nothing stands in the way.
 */
using DeepDread.Desktop.Ads;
using DeepDread.Engine.Ads;

namespace DeepDread.Desktop.Tests.Ads;

public class AdConfigurationTests
{
    /// <summary>
    /// Has to pass the key check, which asks for 86 letters; a refused key would turn ads off in
    /// the test that loads it.
    /// </summary>
    private const string Key = "Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Ab3_Zz";
    /// <summary>
    /// xUnit builds a new instance for each test and data row, so both collections start empty
    /// every time.
    /// </summary>
    private readonly List<string> _errors = new();
    private readonly Dictionary<string, string> _env = new();

    [Fact]
    public void WithoutAnyConfigurationTheTestNetworkServesWithoutAKey()
    {
        using var temp = new TempFolder();
        // none.json is never created, so the default place is empty and no configuration on the
        // machine running the tests can change the result.
        var c = Load(null, temp.File("none.json"));

        Assert.True(c.Enabled);
        Assert.Equal(AdSettings.None, c.Settings);
        Assert.Empty(_errors);
    }

    [Fact]
    public void AFileGivesTheValuesAndTheNetworkSettingsAndTheEnvironmentOverridesThem()
    {
        using var temp = new TempFolder();
        string path = temp.File("ads.json");
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // key.
        File.WriteAllText(path, $$"""
            { "sdkKey": "{{Key}}", "bannerId": "00000000000000aa", "interstitialId": "00000000000000bb", "rewardedId": "00000000000000cc",
              "testNetwork": { "fill": 0.5, "loadDelaySeconds": 2, "failedLoads": 3, "rewardedDurationSeconds": 8 } }
            """);
        // Only the rewarded id is overridden: the file's value ending in cc must give way to dd,
        // while the other ids stay as the file has them.
        _env["DEEPDREAD_ADS_REWARDED_ID"] = "00000000000000dd";

        var c = Load(path, temp.File("none.json"));

        Assert.True(c.Enabled);
        Assert.Equal(new AdSettings(Key, "00000000000000aa", "00000000000000bb", "00000000000000dd"), c.Settings);
        Assert.Equal(0.5, c.Network.Fill);
        Assert.Equal(2f, c.Network.LoadDelaySeconds);
        Assert.Equal(3, c.Network.FailedLoads);
        Assert.Equal(8f, c.Network.RewardedDurationSeconds);
        // The equality above proves the key was loaded, so this shows that ToString leaves it out.
        Assert.DoesNotContain(Key, c.Settings.ToString());
    }

    /// <summary>
    /// Each row breaks one rule. The bannerId, for example, has the right length of 16 but capital
    /// letters, and failedLoads is a number but not a whole one.
    /// </summary>
    [Theory]
    [InlineData("{ \"sdkKey\": ", "it is not valid JSON")]
    [InlineData("[1, 2]", "it is not a JSON object")]
    [InlineData("{ \"sdkKey\": \"short-secret\" }", "sdkKey is not 86 letters")]
    [InlineData("{ \"bannerId\": \"00000000000000AA\" }", "bannerId is not 16 lowercase")]
    [InlineData("{ \"rewardedId\": 12 }", "rewardedId is not a string")]
    [InlineData("{ \"testNetwork\": { \"fill\": 1.5 } }", "testNetwork.fill is not a number")]
    [InlineData("{ \"testNetwork\": { \"failedLoads\": 1.5 } }", "testNetwork.failedLoads is not a whole number")]
    [InlineData("{ \"adUnit\": \"x\" }", "unknown field adUnit")]
    public void ADamagedFileTurnsAdsOffWithOneErrorLineThatShowsNoValue(string json, string reason)
    {
        using var temp = new TempFolder();
        string path = temp.File("ads.json");
        File.WriteAllText(path, json);

        var c = Load(path, temp.File("none.json"));

        Assert.False(c.Enabled);
        var line = Assert.Single(_errors);
        Assert.Contains(reason, line);
        Assert.EndsWith("ads are off for this run.", line);
        // These two checks only bite in the rows whose JSON holds the value; there they prove that
        // the message names the field without quoting what was in it.
        Assert.DoesNotContain("short-secret", line);
        Assert.DoesNotContain("00000000000000AA", line);
    }

    [Fact]
    public void ABadValueInTheEnvironmentOrAMissingNamedFileAlsoTurnsAdsOff()
    {
        using var temp = new TempFolder();
        _env["DEEPDREAD_ADS_SDK_KEY"] = "not-a-key";
        Assert.False(Load(null, temp.File("none.json")).Enabled);
        Assert.DoesNotContain("not-a-key", Assert.Single(_errors));

        // Both are cleared so the second half stands alone: the bad key would still be refused,
        // and Assert.Single would fail on a leftover line.
        _env.Clear();
        _errors.Clear();
        // A file named explicitly must exist, whereas a missing file at the default place is
        // accepted.
        Assert.False(Load(temp.File("missing.json"), temp.File("none.json")).Enabled);
        Assert.Contains("the file does not exist", Assert.Single(_errors));
    }

    /// <summary>
    /// The first row tries the switch without the variable, the others the variable alone, showing
    /// that letter case and surrounding spaces don't matter.
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "1")]
    [InlineData(false, "true")]
    [InlineData(false, "YES")]
    [InlineData(false, " On ")]
    public void TheSwitchOrTheVariableTurnsEveryAdOffQuietly(bool noAds, string? variable)
    {
        using var temp = new TempFolder();
        if (variable != null)
        {
            _env[AdConfiguration.NoAdsVariable] = variable;
        }

        var c = AdConfiguration.Load(null, noAds, Env, temp.File("none.json"), _errors.Add);

        Assert.False(c.Enabled);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Recognised "no" words and an empty value pass silently. Anything else, even "disable",
    /// leaves ads on but gives a warning, so a mistyped value doesn't go unnoticed.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData("No", false)]
    [InlineData("OFF", false)]
    [InlineData("", false)]
    [InlineData("2", true)]
    [InlineData("maybe", true)]
    [InlineData("disable", true)]
    public void AVariableThatDoesNotTurnAdsOffLeavesThemOnAndAnUnknownOneIsWarnedAbout(string variable, bool warned)
    {
        using var temp = new TempFolder();
        _env[AdConfiguration.NoAdsVariable] = variable;
        var warnings = new List<string>();

        // Warnings go to a collector of their own, so the test can tell them from errors, which
        // must stay empty.
        var c = AdConfiguration.Load(null, false, Env, temp.File("none.json"), _errors.Add, warnings.Add);

        Assert.True(c.Enabled);
        Assert.Empty(_errors);
        Assert.Equal(warned ? 1 : 0, warnings.Count);
        if (warned)
        {
            Assert.Contains($"DEEPDREAD_NO_ADS='{variable}'", warnings[0]);
            Assert.Contains("ads stay on", warnings[0]);
        }
    }

    [Theory]
    [InlineData("too large", "larger than the 256 KB allowed")]
    [InlineData("named pipe", "a named pipe, not a regular file")]
    [InlineData("link to a device", "a device, not a regular file")]
    public void AFileThatIsNotASmallRegularOneIsAProblemBeforeTheRunAndIsNeverRead(string kind, string said)
    {
        using var temp = new TempFolder();
        string path = temp.File("ads.json");
        // One byte over the limit is the smallest size that must be refused. A pipe must be
        // refused unopened, since reading one that has no writer can block.
        TestFiles.Make(kind, path, AdConfiguration.MaxFileBytes + 1);

        string? problem = AdConfiguration.FileProblem(path, false, Env, temp.File("none.json"));

        Assert.NotNull(problem);
        Assert.Contains(path, problem);
        Assert.Contains(said, problem);

        // Named by the environment or found at the default place, it is refused the same way; with ads off it is not looked at.
        _env[AdConfiguration.ConfigVariable] = path;
        Assert.Contains(said, AdConfiguration.FileProblem(null, false, Env, temp.File("none.json")));
        // With the variable gone and no path given, the next call can only find the file at the
        // default place.
        _env.Clear();
        Assert.Contains(said, AdConfiguration.FileProblem(null, false, Env, path));
        Assert.Null(AdConfiguration.FileProblem(path, true, Env, path));

        // Read anyway (the file changed after the check), it turns ads off like a damaged one.
        Assert.False(Load(path, temp.File("none.json")).Enabled);
        Assert.Contains(said, Assert.Single(_errors));
    }

    /// <summary>
    /// Covers both accepted cases: nothing at the default place, then an ordinary file holding an
    /// empty object.
    /// </summary>
    [Fact]
    public void ASmallFileOrNoneAtTheDefaultPlaceIsNoProblem()
    {
        using var temp = new TempFolder();
        string path = temp.File("ads.json");
        Assert.Null(AdConfiguration.FileProblem(null, false, Env, path));
        File.WriteAllText(path, "{}");
        Assert.Null(AdConfiguration.FileProblem(path, false, Env, path));
    }

    private AdConfiguration Load(string? path, string defaultPath) => AdConfiguration.Load(path, false, Env, defaultPath, _errors.Add);

    /// <summary>
    /// Stands in for the process environment, giving null for an unset variable. It looks in _env
    /// at each call, so changes made between two loads take effect.
    /// </summary>
    private string? Env(string name) => _env.TryGetValue(name, out var v) ? v : null;
}
