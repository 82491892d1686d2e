namespace DeepDread.Desktop.Settings;

/// <summary>Size of the captions' text.</summary>
public enum CaptionSize
{
    /// <summary>Small text.</summary>
    Small,

    /// <summary>The designed size.</summary>
    Medium,

    /// <summary>Large text.</summary>
    Large,
}
