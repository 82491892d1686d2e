namespace DeepDread.Engine;

/// <summary>Screen facts and switches: size, orientation, and the never-sleep setting.</summary>
public sealed class ScreenSettings
{
    /// <summary>The sleep timeout value that keeps the screen awake.</summary>
    public const int NeverSleep = -1;

    /// <summary>Screen width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Screen height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>The player's size factor for screen canvases (1 as designed); the canvases' layout room shrinks as it grows.</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>Sleep timeout; <see cref="NeverSleep"/> keeps the screen on; the default lets the system decide.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>The screen orientation name ("LandscapeLeft" on the desktop).</summary>
    public string Orientation { get; set; } = "LandscapeLeft";
}
