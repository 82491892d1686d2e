namespace DeepDread.Desktop.Settings;

/// <summary>The pages of the settings screen.</summary>
public enum SettingsPage
{
    /// <summary>Volumes.</summary>
    Sound,

    /// <summary>Look speed, inversion, field of view.</summary>
    Look,

    /// <summary>Window, frame pacing, UI size, smoothing.</summary>
    Display,

    /// <summary>Viewer comfort and captions.</summary>
    Comfort,

    /// <summary>Keyboard bindings.</summary>
    Keys,
}
