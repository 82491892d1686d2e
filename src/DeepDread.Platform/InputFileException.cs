namespace DeepDread.Platform;

/// <summary>A file the user named is not a regular file, or larger than its kind may be; the message says which.</summary>
public sealed class InputFileException : IOException
{
    /// <summary>Creates the exception with the reason, worded to follow the file's name ("it is a named pipe, ...").</summary>
    public InputFileException(string reason)
        : base(reason)
    {
    }
}
