using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using DeepDread.Engine.Rendering;

namespace DeepDread.Platform;

/// <summary>
/// Pictures made by code kept as files in one folder, one a picture name. Each file holds its key's hash, its size and
/// its pixels' hash: a copy kept under another key is made again quietly, a truncated or damaged one is reported and
/// made again, and either is replaced whole.
/// </summary>
public sealed class PixelCacheFolder : IPixelCache
{
    /// <summary>What a kept picture's file name ends with.</summary>
    public const string Extension = ".px";

    private const int FormatVersion = 1;
    private const int HashBytes = 32;

    // "DDPX", the format's version, the key's hash, the pixels' length and the pixels' hash; then the pixels.
    private const int HeaderBytes = 4 + 4 + HashBytes + 4 + HashBytes;

    private readonly Action<string> _warn;
    private int _swept;
    private int _writeFailed;

    /// <summary>A cache in <paramref name="folder"/> (made when first written); problems go to <paramref name="warn"/> as one line each.</summary>
    public PixelCacheFolder(string folder, Action<string> warn)
    {
        Folder = folder;
        _warn = warn;
    }

    /// <summary>The folder the pictures are kept in.</summary>
    public string Folder { get; }

    private static ReadOnlySpan<byte> Magic => "DDPX"u8;

    /// <summary>The file that keeps the picture named <paramref name="name"/>.</summary>
    public string FileOf(string name)
    {
        // A name of ours is letters, digits and underscores; anything else is hashed rather than let into the path.
        bool plain = name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
        string file = plain ? name : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name))[..16]);
        return Path.Combine(Folder, file + Extension);
    }

    /// <inheritdoc/>
    public bool TryRead(string name, string key, byte[] pixels)
    {
        string path = FileOf(name);
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
        {
            return false;
        }

        if (kind != FileKind.Regular)
        {
            _warn($"The kept picture {path} is {FileKinds.Describe(kind)}: the picture is made anew.");
            return false;
        }

        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.Length < HeaderBytes)
            {
                return Damaged(path, $"it is {file.Length} bytes long");
            }

            file.ReadExactly(header);
            if (!header[..4].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion)
            {
                return Damaged(path, "it is not a kept picture");
            }

            // Kept by another build or for other inputs: out of date, not damaged.
            if (!header.Slice(8, HashBytes).SequenceEqual(KeyHash(key)))
            {
                return false;
            }

            long expected = HeaderBytes + (long)pixels.Length;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[(8 + HashBytes)..]) != pixels.Length || file.Length != expected)
            {
                return Damaged(path, $"it is {file.Length} bytes long, not {expected}");
            }

            file.ReadExactly(pixels);
            if (!header[(12 + HashBytes)..].SequenceEqual(SHA256.HashData(pixels)))
            {
                return Damaged(path, "its pixels do not match their hash");
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _warn($"The kept picture {path} could not be read ({ex.Message}): the picture is made anew.");
            return false;
        }
    }

    /// <inheritdoc/>
    public void Write(string name, string key, byte[] pixels)
    {
        string path = FileOf(name);
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            SweepOnce();
            Span<byte> header = stackalloc byte[HeaderBytes];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
            KeyHash(key).CopyTo(header[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(header[(8 + HashBytes)..], pixels.Length);
            SHA256.HashData(pixels, header[(12 + HashBytes)..]);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(header);
                file.Write(pixels);
            }

            // The rename replaces the old copy whole; a copy cut short by a crash fails its hash and is made again.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line for a folder that refuses them all, not one a picture.
            if (Interlocked.Exchange(ref _writeFailed, 1) == 0)
            {
                _warn($"The pictures made by code cannot be kept in {Folder} ({ex.Message}): each start makes them anew.");
            }

            try
            {
                File.Delete(temp);
            }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
            {
                // Nothing more to tidy: the next run writes it again.
            }
        }
    }

    /// <summary>How old a half-written copy must be before it is taken for one a stopped run left behind.</summary>
    public static readonly TimeSpan LeftBehind = TimeSpan.FromMinutes(10);

    // A run stopped while writing leaves its temporary file; one old enough is nobody's any more.
    private void SweepOnce()
    {
        if (Interlocked.Exchange(ref _swept, 1) != 0)
        {
            return;
        }

        foreach (string temp in Directory.EnumerateFiles(Folder, "*" + Extension + ".*.tmp"))
        {
            try
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > LeftBehind)
                {
                    File.Delete(temp);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Another run's, or not ours to remove: left alone.
            }
        }
    }

    private static byte[] KeyHash(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));

    private bool Damaged(string path, string why)
    {
        _warn($"The kept picture {path} is damaged ({why}): the picture is made anew and kept again.");
        return false;
    }
}
