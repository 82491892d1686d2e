namespace DeepDread.Desktop.Settings;

/// <summary>How edges are smoothed.</summary>
public enum AntiAliasing
{
    /// <summary>No smoothing.</summary>
    Off,

    /// <summary>A cheap pass over the finished picture that softens hard edges.</summary>
    EdgeFilter,

    /// <summary>Four samples per pixel; set when the window opens.</summary>
    Multisample4,
}
