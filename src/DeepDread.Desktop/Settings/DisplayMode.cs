namespace DeepDread.Desktop.Settings;

/// <summary>How the window takes the screen.</summary>
public enum DisplayMode
{
    /// <summary>A window with a frame.</summary>
    Windowed,

    /// <summary>A frameless window covering the monitor.</summary>
    Borderless,

    /// <summary>Exclusive fullscreen.</summary>
    Fullscreen,
}
