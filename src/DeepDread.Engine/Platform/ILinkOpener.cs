namespace DeepDread.Engine;

/// <summary>Opens a link in the platform's browser or store.</summary>
public interface ILinkOpener
{
    /// <summary>Asks the platform to open <paramref name="url"/>.</summary>
    void Open(string url);
}
