using System.Text;

namespace DeepDread.Platform;

/// <summary>Reads a file the user names, whole, only when it is a regular file of at most a given size.</summary>
public static class BoundedFile
{
    /// <summary>Throws unless <paramref name="path"/> is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="InputFileException">It is not a regular file, or larger.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    public static void Check(string path, long maxBytes)
    {
        FileKind kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
        {
            throw new FileNotFoundException("it does not exist", path);
        }

        if (kind != FileKind.Regular)
        {
            throw new InputFileException($"it is {FileKinds.Describe(kind)}, not a regular file");
        }

        long length = new FileInfo(path).Length;
        if (length > maxBytes)
        {
            throw TooLarge(maxBytes);
        }
    }

    /// <summary>The file's bytes, after <see cref="Check"/>; a file that grows past the limit while read is refused too.</summary>
    /// <exception cref="InputFileException">It is not a regular file, or larger.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        Check(path, maxBytes);
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var bytes = new MemoryStream((int)Math.Min(file.Length, maxBytes));
        var buffer = new byte[81920];
        int n;
        while ((n = file.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (bytes.Length + n > maxBytes)
            {
                throw TooLarge(maxBytes);
            }

            bytes.Write(buffer, 0, n);
        }

        return bytes.ToArray();
    }

    /// <summary>The file as text (UTF-8 unless it starts with another encoding's mark), after <see cref="Check"/>.</summary>
    /// <exception cref="InputFileException">It is not a regular file, or larger.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>A size in words: "256 KB", "32 MB".</summary>
    public static string Describe(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KB" : $"{bytes} bytes";

    private static InputFileException TooLarge(long maxBytes) => new($"it is larger than the {Describe(maxBytes)} allowed");
}
