using DeepDread.Desktop.Ads;
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Options;

namespace DeepDread.Desktop.Platform;

/// <summary>The files a run is refused for before its window opens: the ad configuration and the input script.</summary>
public static class StartChecks
{
    /// <summary>
    /// Why the ad configuration cannot be used (or null), the input script read (or null), and why the script cannot be
    /// used (or null); touches no window, so it runs on a worker while the display is probed.
    /// </summary>
    public static (string? AdsProblem, InputScript? Script, string? ScriptProblem) Run(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        string? ads = AdConfiguration.FileProblem(options.AdsConfigPath, options.NoAds, Environment.GetEnvironmentVariable, AdConfiguration.DefaultPath());
        if (ads != null || options.InputPath == null)
        {
            return (ads, null, null);
        }

        try
        {
            return (null, InputScript.Load(options.InputPath), null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            return (null, null, ex.Message);
        }
    }
}
