using System.Globalization;

namespace DeepDread.Desktop.Options;

/// <summary>One command-line option: its name, its help and the rule its value must keep, with the message for one that does not.</summary>
internal sealed record OptionRule(string Name, OptionKind Kind, string HelpName, string Description)
{
    /// <summary>The least whole number (or none for seconds).</summary>
    public long Min { get; private init; }

    /// <summary>The largest whole number, or the most seconds.</summary>
    public long Max { get; private init; }

    /// <summary>The words a choice may be.</summary>
    public string[] Words { get; private init; } = [];

    /// <summary>The value the help shows and the run takes when the option is not given, or null.</summary>
    public string? Fallback { get; private init; }

    /// <summary>What a bad whole number's message adds about how the number counts, or null.</summary>
    public string? CountNote { get; private init; }

    public static OptionRule Flag(string name, string description) => new(name, OptionKind.Flag, string.Empty, description);

    public static OptionRule Text(string name, string helpName, string description) => new(name, OptionKind.Text, helpName, description);

    public static OptionRule Whole(string name, long min, long max, string description, string? fallback = null, string? countNote = null) =>
        new(name, OptionKind.Whole, "N", description) { Min = min, Max = max, Fallback = fallback, CountNote = countNote };

    public static OptionRule Seconds(string name, string description, long max) => new(name, OptionKind.Seconds, "S", description) { Max = max };

    public static OptionRule Choice(string name, string helpName, string description, string[] words, string? fallback = null) =>
        new(name, OptionKind.Choice, helpName, description) { Words = words, Fallback = fallback };

    /// <summary>A whole number the rule has accepted.</summary>
    public static long WholeOf(string value) => long.Parse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>A number of seconds the rule has accepted.</summary>
    public static double SecondsOf(string value) => double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>What is wrong with <paramref name="value"/> for this option, or null when it is good.</summary>
    public string? Problem(string value)
    {
        switch (Kind)
        {
            case OptionKind.Text:
                return string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal) ? $"{Name} needs a value." : null;
            case OptionKind.Whole:
                return long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && n >= Min && n <= Max
                    ? null
                    : $"{Name} needs a whole number from {Min} to {Max}, not '{value}'." + (CountNote == null ? string.Empty : " " + CountNote);
            case OptionKind.Seconds:
                return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && s <= Max
                    ? null
                    : string.Create(CultureInfo.InvariantCulture, $"{Name} needs a number of seconds above 0 and at most {Max} (30 days), not '{value}'.");
            case OptionKind.Choice:
                return Array.IndexOf(Words, value) >= 0
                    ? null
                    : $"{Name} must be {string.Join(", ", Words[..^1])} or {Words[^1]}, not '{value}'.";
            default:
                return null;
        }
    }
}
