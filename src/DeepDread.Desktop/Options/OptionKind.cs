namespace DeepDread.Desktop.Options;

/// <summary>What follows an option's name on the command line.</summary>
internal enum OptionKind
{
    /// <summary>Nothing: the option is a switch.</summary>
    Flag,

    /// <summary>Any text that is not blank and does not look like an option.</summary>
    Text,

    /// <summary>A whole number within bounds.</summary>
    Whole,

    /// <summary>A number of seconds above 0, at most a bound.</summary>
    Seconds,

    /// <summary>One of a few words.</summary>
    Choice,
}
