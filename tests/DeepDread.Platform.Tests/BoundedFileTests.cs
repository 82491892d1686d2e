/*
 * Pins how BoundedFile reads under a size limit: a file of exactly the limit is read, one byte
 * more is refused, and a path that is no regular file is refused with its kind in the message. The
 * tests use real files and links in a TempFolder of their own.
 */
using System.Runtime.Versioning;

namespace DeepDread.Platform.Tests;

[UnsupportedOSPlatform("windows")]
public class BoundedFileTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(100_000)]
    public void AFileUpToTheLimitIsReadWhole(int size)
    {
        using var folder = new TempFolder();
        string path = folder.File("f");
        // One-byte letters, so the length of the text equals the number of bytes written.
        var bytes = Enumerable.Range(0, size).Select(i => (byte)('a' + (i % 26))).ToArray();
        File.WriteAllBytes(path, bytes);

        Assert.Equal(bytes, BoundedFile.ReadAllBytes(path, 100_000));
        Assert.Equal(size, BoundedFile.ReadAllText(path, 100_000).Length);
    }

    [Fact]
    public void OneByteOverTheLimitIsRefused()
    {
        using var folder = new TempFolder();
        string path = folder.File("f");
        File.WriteAllBytes(path, new byte[1025]);

        // The message states the limit, 1024 bytes or 1 KB, and not the file's own 1025.
        var ex = Assert.Throws<InputFileException>(() => BoundedFile.ReadAllBytes(path, 1024));
        Assert.Equal("it is larger than the 1 KB allowed", ex.Message);
    }

    [Theory]
    [InlineData("/dev/zero", "it is a device, not a regular file")]
    [InlineData("/dev/null", "it is a device, not a regular file")]
    [InlineData(".", "it is a folder, not a regular file")]
    public void WhatIsNotARegularFileIsRefusedWithoutBeingOpened(string target, string said)
    {
        using var folder = new TempFolder();
        string path = folder.File("link");
        // The path is a link in each case, so the refusal must look at the link's target. Reading
        // /dev/zero would never reach an end.
        File.CreateSymbolicLink(path, target == "." ? folder.Path : target);

        Assert.Equal(said, Assert.Throws<InputFileException>(() => BoundedFile.ReadAllText(path, 1 << 20)).Message);
    }

    [Fact]
    public void AMissingFileIsNotFound()
    {
        using var folder = new TempFolder();
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(folder.File("none"), 10));
    }

    /// <summary>
    /// A unit is used when it divides the size evenly: 262144 bytes are 256 KB, while 1000 stays in
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData(256L << 10, "256 KB")]
    [InlineData(32L << 20, "32 MB")]
    [InlineData(1000, "1000 bytes")]
    public void SizesAreSaidInWholeUnits(long bytes, string said) => Assert.Equal(said, BoundedFile.Describe(bytes));
}
