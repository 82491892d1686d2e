namespace DeepDread.Platform;

/// <summary>The store's file cannot be created or written; the host reports it and exits.</summary>
public sealed class StoreUnavailableException : IOException
{
    /// <summary>Creates the exception for <paramref name="path"/> with the reason it cannot be used.</summary>
    public StoreUnavailableException(string path, string reason, Exception? inner = null)
        : base($"The store {path} cannot be used: {reason}", inner)
    {
        StorePath = path;
    }

    /// <summary>The store file that could not be used.</summary>
    public string StorePath { get; }
}
