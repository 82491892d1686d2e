/*
 * Describes each setting once as data: page, store key, label, range, step, default and a function
 * that turns a value into text. Get uses the number of a SettingId as a direct index into All, so
 * the entries must stay in the order of that enum or a lookup returns another setting's
 * description. Percent, Switch and Named build the common shapes, and the rest are written out in
 * full. Static fields are set from top to bottom, so FrameCaps and the name arrays that All reads
 * while it is built must stay above it.
 */
using System.Globalization;

namespace DeepDread.Desktop.Settings;

/// <summary>Every setting with its store key, range and default, indexed by <see cref="SettingId"/>.</summary>
public static class SettingsTable
{
    /// <summary>Frame caps the controls step through (0 is none).</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144];

    /// <summary>
    /// The index is the setting's value: 0 reads "Off" and 1 reads "On".
    /// </summary>
    private static readonly string[] s_offOn = ["Off", "On"];
    /// <summary>
    /// The position is the value, and the default is a cast DisplayMode, so the words must keep the
    /// order of that enum's numbers.
    /// </summary>
    private static readonly string[] s_displayNames = ["Windowed", "Borderless", "Fullscreen"];
    /// <summary>
    /// Follows the numbers of AntiAliasing. This is the one setting whose default depends on the
    /// hardware flag: Multisample4 when it is true, Off when false.
    /// </summary>
    private static readonly string[] s_smoothingNames = ["Off", "Edge filter", "4x multisampling"];
    private static readonly string[] s_sizeNames = ["Small", "Medium", "Large"];

    /// <summary>The settings, at the index of their <see cref="SettingId"/>.</summary>
    public static readonly SettingInfo[] All =
    [
        Percent(SettingId.MasterVolume, "settings.volume.master", "Master volume"),
        Percent(SettingId.EffectsVolume, "settings.volume.effects", "Effects volume"),
        Percent(SettingId.AmbienceVolume, "settings.volume.ambience", "Ambience volume"),
        Percent(SettingId.MusicVolume, "settings.volume.music", "Music volume"),
        new(SettingId.LookSensitivity, "settings.look.sensitivity", "Look sensitivity", SettingsPage.Look, 20, 300, 10, _ => 100, v => v.ToString(CultureInfo.InvariantCulture) + " %"),
        Switch(SettingId.InvertY, "settings.look.invert_y", "Invert look up/down", SettingsPage.Look, 0),
        new(SettingId.FieldOfView, "settings.look.fov", "Field of view", SettingsPage.Look, 45, 100, 5, _ => 60, v => v.ToString(CultureInfo.InvariantCulture) + "°"),
        Named(SettingId.Display, "settings.display.mode", "Display", SettingsPage.Display, s_displayNames, _ => (int)DisplayMode.Windowed),
        Switch(SettingId.VSync, "settings.display.vsync", "Vsync", SettingsPage.Display, 1),
        new(SettingId.FrameCap, "settings.display.frame_cap", "Frame cap (vsync off)", SettingsPage.Display, 0, 144, 1, _ => 0, v => v == 0 ? "None" : v.ToString(CultureInfo.InvariantCulture) + " fps", FrameCaps),
        new(SettingId.UiScale, "settings.display.ui_scale", "Screen and control size", SettingsPage.Display, 75, 125, 5, _ => 100, v => v.ToString(CultureInfo.InvariantCulture) + " %"),
        Named(SettingId.AntiAliasing, "settings.display.antialiasing", "Smoothing", SettingsPage.Display, s_smoothingNames, hardware => (int)(hardware ? AntiAliasing.Multisample4 : AntiAliasing.Off)),
        Switch(SettingId.ComfortVignette, "settings.comfort.vignette", "Viewer: darken edges while moving", SettingsPage.Comfort, 1),
        new(SettingId.GazeDwell, "settings.comfort.gaze_dwell", "Viewer: gaze time to start", SettingsPage.Comfort, 10, 60, 5, _ => 30, v => (v / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " s"),
        new(SettingId.GazePress, "settings.comfort.gaze_press", "Viewer: gaze time to press", SettingsPage.Comfort, 50, 300, 25, _ => 150, v => (v / 100f).ToString("0.0#", CultureInfo.InvariantCulture) + " s"),
        Switch(SettingId.Captions, "settings.captions.on", "Captions", SettingsPage.Comfort, 1),
        Named(SettingId.CaptionSize, "settings.captions.size", "Caption size", SettingsPage.Comfort, s_sizeNames, _ => (int)Settings.CaptionSize.Medium),
    ];

    /// <summary>The description of one setting.</summary>
    public static SettingInfo Get(SettingId id) => All[(int)id];

    /// <summary>
    /// Fixes the page to Sound, so percentages on other pages are built directly with their own
    /// ranges.
    /// </summary>
    private static SettingInfo Percent(SettingId id, string key, string label) =>
        new(id, key, label, SettingsPage.Sound, 0, 100, 5, _ => 100, v => v.ToString(CultureInfo.InvariantCulture) + " %");

    /// <summary>
    /// The clamp only guards the text lookup: a value of 7 reads "On" and -1 reads "Off", while the
    /// value itself is left as it was.
    /// </summary>
    private static SettingInfo Switch(SettingId id, string key, string label, SettingsPage page, int fallback) =>
        new(id, key, label, page, 0, 1, 1, _ => fallback, v => s_offOn[Math.Clamp(v, 0, 1)]);

    /// <summary>
    /// The range comes from the array, so three names give 0 to 2 and adding a name raises the
    /// maximum. The array must not be empty, and the default must be an index within it, since only
    /// the text lookup is clamped.
    /// </summary>
    private static SettingInfo Named(SettingId id, string key, string label, SettingsPage page, string[] names, Func<bool, int> fallback) =>
        new(id, key, label, page, 0, names.Length - 1, 1, fallback, v => names[Math.Clamp(v, 0, names.Length - 1)]);
}
