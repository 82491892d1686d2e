using DeepDread.Scenes;

namespace DeepDread.Desktop.Settings;

/// <summary>Carries the captions' settings (on or off, their size) to the games' caption board.</summary>
public static class CaptionSettings
{
    /// <summary>The lines' size factor for each <see cref="CaptionSize"/>.</summary>
    public static float Factor(CaptionSize size) => size switch
    {
        CaptionSize.Small => 0.8f,
        CaptionSize.Large => 1.3f,
        _ => 1f,
    };

    /// <summary>Applies <paramref name="settings"/> to the caption board; takes effect from the next caption shown.</summary>
    public static void Apply(GameSettings settings)
    {
        CaptionBoard.Shown = settings.IsOn(SettingId.Captions);
        CaptionBoard.Size = Factor(settings.CaptionSize);
    }
}
