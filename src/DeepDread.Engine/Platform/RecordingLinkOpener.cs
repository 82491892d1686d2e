namespace DeepDread.Engine;

/// <summary>A link opener that only remembers what it was asked to open.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    /// <summary>Links in the order they were opened.</summary>
    public List<string> Opened { get; } = new();

    /// <inheritdoc/>
    public void Open(string url) => Opened.Add(url);
}
