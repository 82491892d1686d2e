namespace DeepDread.Desktop.Settings;

/// <summary>The player's settings, in the order the settings screen lists them.</summary>
public enum SettingId
{
    /// <summary>Every sound, 0..100 %.</summary>
    MasterVolume,

    /// <summary>Event sounds, 0..100 %.</summary>
    EffectsVolume,

    /// <summary>Steady sounds of a place, 0..100 %.</summary>
    AmbienceVolume,

    /// <summary>The sound player's loops, 0..100 %.</summary>
    MusicVolume,

    /// <summary>Look speed for drags, the mouse, the pad's stick and the simulated phone, in %.</summary>
    LookSensitivity,

    /// <summary>1 reverses looking up and down.</summary>
    InvertY,

    /// <summary>The main camera's vertical field of view in degrees.</summary>
    FieldOfView,

    /// <summary>A <see cref="DisplayMode"/>.</summary>
    Display,

    /// <summary>1 waits for the display's refresh.</summary>
    VSync,

    /// <summary>Frames per second at most without vsync; 0 for no cap.</summary>
    FrameCap,

    /// <summary>Size of the game's screens and controls, in %.</summary>
    UiScale,

    /// <summary>An <see cref="AntiAliasing"/>.</summary>
    AntiAliasing,

    /// <summary>1 darkens the edges of the view while moving in viewer mode.</summary>
    ComfortVignette,

    /// <summary>How long the gaze rests on the start control, in tenths of a second.</summary>
    GazeDwell,

    /// <summary>How long the gaze rests on any other control to press it, in hundredths of a second.</summary>
    GazePress,

    /// <summary>1 shows captions of sounds.</summary>
    Captions,

    /// <summary>A <see cref="CaptionSize"/>.</summary>
    CaptionSize,
}
