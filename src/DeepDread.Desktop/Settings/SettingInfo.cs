namespace DeepDread.Desktop.Settings;

/// <summary>One setting: its store key, label, page, the values it may take and how a value reads on screen.</summary>
public sealed class SettingInfo
{
    private readonly Func<bool, int> _default;
    private readonly Func<int, string> _format;

    /// <summary>A setting over <paramref name="min"/>..<paramref name="max"/> in steps, or over the listed <paramref name="choices"/>.</summary>
    public SettingInfo(SettingId id, string key, string label, SettingsPage page, int min, int max, int step, Func<bool, int> fallback, Func<int, string> format, int[]? choices = null)
    {
        Id = id;
        Key = key;
        Label = label;
        Page = page;
        Min = min;
        Max = max;
        Step = step;
        Choices = choices;
        _default = fallback;
        _format = format;
    }

    /// <summary>Which setting.</summary>
    public SettingId Id { get; }

    /// <summary>The store key it is kept under.</summary>
    public string Key { get; }

    /// <summary>The label on the settings screen.</summary>
    public string Label { get; }

    /// <summary>The page it is on.</summary>
    public SettingsPage Page { get; }

    /// <summary>Smallest value.</summary>
    public int Min { get; }

    /// <summary>Largest value.</summary>
    public int Max { get; }

    /// <summary>One step of the left and right controls.</summary>
    public int Step { get; }

    /// <summary>The only values allowed, in the order the controls step through them; null for a range.</summary>
    public int[]? Choices { get; }

    /// <summary>The default, which may depend on whether the GL is a hardware one.</summary>
    public int Default(bool hardwareGl) => _default(hardwareGl);

    /// <summary>True when <paramref name="value"/> is one this setting can hold.</summary>
    public bool Allows(int value) => Choices != null ? Array.IndexOf(Choices, value) >= 0 : value >= Min && value <= Max;

    /// <summary>The value one step up (<paramref name="direction"/> 1) or down (-1), kept at the ends.</summary>
    public int Stepped(int value, int direction)
    {
        if (Choices != null)
        {
            int i = Array.IndexOf(Choices, value);
            i = Math.Clamp((i < 0 ? 0 : i) + Math.Sign(direction), 0, Choices.Length - 1);
            return Choices[i];
        }

        return Math.Clamp(value + (Math.Sign(direction) * Step), Min, Max);
    }

    /// <summary>The value as the screen shows it.</summary>
    public string Format(int value) => _format(value);
}
