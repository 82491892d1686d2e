using System.Text.Json;
using System.Text.RegularExpressions;
using DeepDread.Engine.Ads;
using DeepDread.Platform;

namespace DeepDread.Desktop.Ads;

/// <summary>
/// The ad settings of a run: the network key and ad-unit identifiers (secrets: never logged or shown) and how the test
/// network behaves. Read from a JSON file (--ads-config, DEEPDREAD_ADS_CONFIG or the user's config folder), with the
/// four values also taken from the environment. A damaged configuration turns ads off with one error line.
/// </summary>
public sealed partial class AdConfiguration
{
    /// <summary>Environment variable naming the configuration file.</summary>
    public const string ConfigVariable = "DEEPDREAD_ADS_CONFIG";

    /// <summary>Environment variable that turns every ad off when set to 1 (or true, yes, on).</summary>
    public const string NoAdsVariable = "DEEPDREAD_NO_ADS";

    /// <summary>The largest configuration file read; a real one is a few hundred bytes.</summary>
    public const long MaxFileBytes = 256L << 10;

    private static readonly (string Variable, string Field)[] s_valueVariables =
    [
        ("DEEPDREAD_ADS_SDK_KEY", "sdkKey"),
        ("DEEPDREAD_ADS_BANNER_ID", "bannerId"),
        ("DEEPDREAD_ADS_INTERSTITIAL_ID", "interstitialId"),
        ("DEEPDREAD_ADS_REWARDED_ID", "rewardedId"),
    ];

    private AdConfiguration(bool enabled, AdSettings settings, TestNetworkSettings network)
    {
        Enabled = enabled;
        Settings = settings;
        Network = network;
    }

    /// <summary>Whether the run has ads at all.</summary>
    public bool Enabled { get; }

    /// <summary>The key and identifiers.</summary>
    public AdSettings Settings { get; }

    /// <summary>How the test network behaves.</summary>
    public TestNetworkSettings Network { get; }

    /// <summary>No ads for this run.</summary>
    public static AdConfiguration Off { get; } = new(false, AdSettings.None, new TestNetworkSettings());

    /// <summary>
    /// Reads the configuration: <paramref name="optionPath"/> (from --ads-config) first, then the file named by the
    /// environment, then the default file if it exists; the environment's values override the file's.
    /// </summary>
    public static AdConfiguration Load(string? optionPath, bool noAds, Func<string, string?> environment, string defaultPath, Action<string> error, Action<string>? warn = null)
    {
        if (noAds || NoAdsFromEnvironment(environment, warn ?? error))
        {
            return Off;
        }

        var (path, mustExist) = FilePath(optionPath, environment, defaultPath);
        string source = mustExist ? $"'{path}'" : "in the environment";
        try
        {
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            var network = new TestNetworkSettings();
            bool enabled = true;
            if (mustExist || File.Exists(path))
            {
                source = $"'{path}'";
                enabled = ReadFile(path, values, network);
            }

            foreach (var (variable, field) in s_valueVariables)
            {
                if (NonEmpty(environment(variable)) is string v)
                {
                    values[field] = v.Trim();
                }
            }

            var settings = new AdSettings(
                Checked(values, "sdkKey", SdkKeyForm(), "86 letters, digits or underscores"),
                Checked(values, "bannerId", AdUnitForm(), "16 lowercase hexadecimal digits"),
                Checked(values, "interstitialId", AdUnitForm(), "16 lowercase hexadecimal digits"),
                Checked(values, "rewardedId", AdUnitForm(), "16 lowercase hexadecimal digits"));
            return enabled ? new AdConfiguration(true, settings, network) : Off;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            // The reason names fields, never their values: they may be secrets.
            error($"The ad configuration {source} is damaged ({Reason(ex)}); ads are off for this run.");
            return Off;
        }
    }

    /// <summary>
    /// Why the run cannot use the configuration file it would read (not a regular file, or larger than
    /// <see cref="MaxFileBytes"/>), or null; checked before the run starts, so such a file ends it instead of being read.
    /// </summary>
    public static string? FileProblem(string? optionPath, bool noAds, Func<string, string?> environment, string defaultPath)
    {
        if (noAds || NoAdsFromEnvironment(environment, static _ => { }))
        {
            return null;
        }

        var (path, mustExist) = FilePath(optionPath, environment, defaultPath);
        if (!mustExist && !File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }

        try
        {
            BoundedFile.Check(path, MaxFileBytes);
            return null;
        }
        catch (InputFileException ex)
        {
            return $"cannot use the ad configuration {path}: {ex.Message}.";
        }
        catch (IOException)
        {
            // Missing or unreadable: the run goes on without ads and says so then.
            return null;
        }
    }

    /// <summary>
    /// Whether DEEPDREAD_NO_ADS turns ads off: 1, true, yes, on (any case) do, 0, false, no, off and an empty value do
    /// not; anything else is warned about and leaves ads on.
    /// </summary>
    public static bool NoAdsFromEnvironment(Func<string, string?> environment, Action<string> warn)
    {
        string? value = environment(NoAdsVariable)?.Trim();
        switch (value?.ToLowerInvariant())
        {
            case null or "" or "0" or "false" or "no" or "off":
                return false;
            case "1" or "true" or "yes" or "on":
                return true;
            default:
                warn($"{NoAdsVariable}='{value}' is not one of 1/0, true/false, yes/no, on/off; ads stay on.");
                return false;
        }
    }

    /// <summary>The default file of this user: <see cref="DefaultPath(string?, string)"/> from the environment.</summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>$XDG_CONFIG_HOME/DeepDread/ads.json, else ~/.config/DeepDread/ads.json.</summary>
    public static string DefaultPath(string? xdgConfigHome, string home)
    {
        string configHome = !string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome)
            ? xdgConfigHome
            : Path.Combine(home, ".config");
        return Path.Combine(configHome, "DeepDread", "ads.json");
    }

    private static (string Path, bool MustExist) FilePath(string? optionPath, Func<string, string?> environment, string defaultPath)
    {
        string? path = optionPath ?? NonEmpty(environment(ConfigVariable));
        return (path ?? defaultPath, path != null);
    }

    private static bool ReadFile(string path, Dictionary<string, string> values, TestNetworkSettings network)
    {
        using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(path, MaxFileBytes));
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("it is not a JSON object");
        }

        bool enabled = true;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case "enabled":
                    enabled = p.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw new FormatException("enabled is not true or false"),
                    };
                    break;
                case "sdkKey":
                case "bannerId":
                case "interstitialId":
                case "rewardedId":
                    values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()!.Trim() : throw new FormatException($"{p.Name} is not a string");
                    break;
                case "testNetwork":
                    ReadNetwork(p.Value, network);
                    break;
                default:
                    throw new FormatException($"unknown field {p.Name}");
            }
        }

        return enabled;
    }

    private static void ReadNetwork(JsonElement e, TestNetworkSettings n)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("testNetwork is not an object");
        }

        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "fill":
                    n.Fill = Number(p, 0, 1);
                    break;
                case "loadDelaySeconds":
                    n.LoadDelaySeconds = (float)Number(p, 0, 600);
                    break;
                case "failedLoads":
                    n.FailedLoads = (int)Number(p, 0, 1_000_000, whole: true);
                    break;
                case "failedDisplays":
                    n.FailedDisplays = (int)Number(p, 0, 1_000_000, whole: true);
                    break;
                case "interstitialClosableAfterSeconds":
                    n.InterstitialClosableAfterSeconds = (float)Number(p, 0, 600);
                    break;
                case "rewardedDurationSeconds":
                    n.RewardedDurationSeconds = (float)Number(p, 0.1, 600);
                    break;
                case "seed":
                    n.Seed = (int)Number(p, int.MinValue, int.MaxValue, whole: true);
                    break;
                default:
                    throw new FormatException($"unknown field testNetwork.{p.Name}");
            }
        }
    }

    private static double Number(JsonProperty p, double min, double max, bool whole = false)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double v) || v < min || v > max || (whole && v != Math.Floor(v)))
        {
            throw new FormatException($"testNetwork.{p.Name} is not a {(whole ? "whole number" : "number")} from {min} to {max}");
        }

        return v;
    }

    private static string Checked(Dictionary<string, string> values, string field, Regex form, string expected)
    {
        if (!values.TryGetValue(field, out string? v) || v.Length == 0)
        {
            // The test network serves test ads without a key or identifiers.
            return string.Empty;
        }

        return form.IsMatch(v) ? v : throw new FormatException($"{field} is not {expected}");
    }

    private static string Reason(Exception ex) => ex switch
    {
        JsonException => "it is not valid JSON",
        InputFileException => ex.Message,
        FileNotFoundException or DirectoryNotFoundException => "the file does not exist",
        UnauthorizedAccessException => "the file cannot be read",
        IOException => "the file cannot be read",
        _ => ex.Message,
    };

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    [GeneratedRegex("^[A-Za-z0-9_]{86}$")]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex AdUnitForm();
}
