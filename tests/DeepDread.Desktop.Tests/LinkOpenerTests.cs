/*
 * Checks which link texts XdgLinkOpener.IsSafe accepts: http, https and tg addresses pass, while
 * file and javascript ones, an option such as "--help", plain words and an empty text are refused.
 */
using DeepDread.Desktop.Platform;

namespace DeepDread.Desktop.Tests;

public class LinkOpenerTests
{
    [Theory]
    [InlineData("https://t.me/deepdread", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("tg://resolve?domain=deepdread", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link", false)]
    [InlineData("", false)]
    public void OnlyWebAndChannelLinksAreOpened(string url, bool safe) => Assert.Equal(safe, XdgLinkOpener.IsSafe(url));
}
