/*
 * Tests PixelCacheFolder, which keeps pixel bytes in one file per name and returns them only when
 * key, size and content all fit. The tests write a picture, change the file or the request, and
 * check that TryRead answers false instead of giving wrong pixels or throwing. Warnings are
 * gathered in a list, because real damage must be reported while a mere mismatch of keys must stay
 * silent. Picture makes the test data and Damage spoils a written file.
 */
namespace DeepDread.Platform.Tests;

public class PixelCacheFolderTests
{
    private const string Name = "dive_preview_3";
    private const string Key = "dive_preview_3|4x2|water|v1|build-a";

    /// <summary>
    /// Each word must have an arm in Damage, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Damages => new() { "truncated", "header only", "empty", "garbage", "pixel flipped", "one byte more", "wrong magic" };

    [Fact]
    public void AKeptPictureIsReadBackWholeAndNothingButItsFileIsLeft()
    {
        using var temp = new TempFolder();
        var warnings = new List<string>();
        // The art folder does not exist yet, so the first read must be a quiet miss and the write
        // has to create the folder.
        var cache = new PixelCacheFolder(Path.Combine(temp.Path, "art"), warnings.Add);
        var pixels = Picture(8, seed: 1);

        Assert.False(cache.TryRead(Name, Key, new byte[pixels.Length]));
        cache.Write(Name, Key, pixels);
        var read = new byte[pixels.Length];

        Assert.True(cache.TryRead(Name, Key, read));
        Assert.Equal(pixels, read);
        // The single name shows that no temporary file stays behind after a write.
        Assert.Equal([Name + PixelCacheFolder.Extension], Directory.GetFiles(cache.Folder).Select(Path.GetFileName));
        Assert.Empty(warnings);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedCopyIsReportedNeverTrustedAndReplacedByTheNextWrite(string damage)
    {
        using var temp = new TempFolder();
        var warnings = new List<string>();
        var cache = new PixelCacheFolder(temp.Path, warnings.Add);
        var pixels = Picture(8, seed: 2);
        cache.Write(Name, Key, pixels);
        string file = cache.FileOf(Name);
        Damage(file, damage);

        // The picture was intact before Damage ran, so this miss is caused by the damage alone.
        Assert.False(cache.TryRead(Name, Key, new byte[pixels.Length]));
        Assert.Contains(warnings, w => w.Contains(file, StringComparison.Ordinal) && w.Contains("damaged", StringComparison.Ordinal));

        // The damaged file is still no obstacle: writing the same name replaces it, and the read
        // then succeeds.
        cache.Write(Name, Key, pixels);
        var read = new byte[pixels.Length];
        Assert.True(cache.TryRead(Name, Key, read));
        Assert.Equal(pixels, read);
    }

    [Fact]
    public void ACopyKeptUnderAnotherKeyIsNotTakenAndNotReportedAsDamage()
    {
        using var temp = new TempFolder();
        var warnings = new List<string>();
        var cache = new PixelCacheFolder(temp.Path, warnings.Add);
        // Same name and therefore same file, but another key: the copy is out of date, not broken,
        // so it is passed over without a warning.
        cache.Write(Name, Key.Replace("build-a", "build-b", StringComparison.Ordinal), Picture(8, seed: 3));

        Assert.False(cache.TryRead(Name, Key, new byte[8]));
        Assert.Empty(warnings);
    }

    [Fact]
    public void ACopyOfTheRightKeyButAnotherSizeIsNeverTaken()
    {
        using var temp = new TempFolder();
        var warnings = new List<string>();
        var cache = new PixelCacheFolder(temp.Path, warnings.Add);
        // The stored 12 bytes are asked for with a shorter and a longer buffer; neither may be
        // filled in part and called a success.
        cache.Write(Name, Key, Picture(12, seed: 4));

        Assert.False(cache.TryRead(Name, Key, new byte[8]));
        Assert.False(cache.TryRead(Name, Key, new byte[16]));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsReportedOnceAndNothingThrows()
    {
        using var temp = new TempFolder();
        var warnings = new List<string>();
        var cache = new PixelCacheFolder(temp.Path, warnings.Add);
        // A folder now occupies the file's path, so the read and both writes must fail without an
        // exception.
        Directory.CreateDirectory(cache.FileOf(Name));

        Assert.False(cache.TryRead(Name, Key, new byte[8]));
        cache.Write(Name, Key, Picture(8, seed: 5));
        cache.Write(Name, Key, Picture(8, seed: 5));

        // One line for the file that is not one, one for the folder that refuses the writes.
        Assert.Equal(2, warnings.Count);
        // Only the blocking folder is left, so the failed writes cleaned up their temporary files.
        Assert.Equal([Name + PixelCacheFolder.Extension], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("")]
    [InlineData("a/b")]
    public void ANameThatIsNotPlainStaysInsideTheFolder(string name)
    {
        using var temp = new TempFolder();
        var cache = new PixelCacheFolder(temp.Path, _ => { });
        string file = cache.FileOf(name);

        // The parent is compared exactly, so a name with separators may neither climb out nor
        // create a subfolder.
        Assert.Equal(temp.Path, Path.GetDirectoryName(file));
        cache.Write(name, Key, Picture(8, seed: 6));
        // Reading back shows that the name leads to the same file each time, even when it is
        // empty.
        Assert.True(cache.TryRead(name, Key, new byte[8]));
    }

    [Fact]
    public void AHalfWrittenCopyAStoppedRunLeftLongAgoIsRemovedAndAFreshOneIsLeftToItsWriter()
    {
        using var temp = new TempFolder();
        var cache = new PixelCacheFolder(temp.Path, _ => { });
        // Imitates the temporary name of a write: the final file name, a middle part and .tmp.
        string old = cache.FileOf("sand") + ".0123.tmp";
        string fresh = cache.FileOf("rock") + ".4567.tmp";
        File.WriteAllBytes(old, [1, 2]);
        File.WriteAllBytes(fresh, [3]);
        // Set after the file is written, since writing renews the time. One minute beyond
        // LeftBehind makes this file just old enough, while the other keeps the present time.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - PixelCacheFolder.LeftBehind - TimeSpan.FromMinutes(1));

        // Writes under a third name, so the clearing must look at the whole folder and not only at
        // its own file.
        cache.Write(Name, Key, Picture(8, seed: 7));

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(fresh));
    }

    /// <summary>
    /// A repeatable pattern that wraps at 256: with seed 1 it starts 101, 138, 175, and the sixth
    /// byte is 286 - 256 = 30.
    /// </summary>
    private static byte[] Picture(int length, int seed)
    {
        var pixels = new byte[length];
        for (int i = 0; i < length; i++)
        {
            pixels[i] = (byte)((i * 37) + (seed * 101));
        }

        return pixels;
    }

    /// <summary>
    /// Positions count from the end, where the pixels lie. The 8 in "header only" equals the length
    /// of the picture the damage test writes, so the two must change together.
    /// </summary>
    private static void Damage(string file, string damage)
    {
        var bytes = File.ReadAllBytes(file);
        byte[] damaged = damage switch
        {
            "truncated" => bytes[..^3],
            "header only" => bytes[..^8],
            "empty" => [],
            "garbage" => bytes.Select((_, i) => (byte)((i * 73) ^ 0x5A)).ToArray(),
            "pixel flipped" => Flip(bytes, bytes.Length - 2),
            "one byte more" => [.. bytes, 0],
            "wrong magic" => Flip(bytes, 0),
            _ => throw new ArgumentException(damage),
        };
        File.WriteAllBytes(file, damaged);
    }

    /// <summary>
    /// Inverting all bits guarantees a different byte, and the clone leaves the input unchanged.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0xFF;
        return copy;
    }
}
