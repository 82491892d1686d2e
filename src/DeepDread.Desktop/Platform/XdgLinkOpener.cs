using System.Diagnostics;
using DeepDread.Engine;

namespace DeepDread.Desktop.Platform;

/// <summary>Opens web links with the desktop's opener, passed as one argument and never through a shell.</summary>
public sealed class XdgLinkOpener(Action<string> warn) : ILinkOpener
{
    /// <inheritdoc/>
    public void Open(string url)
    {
        if (!IsSafe(url))
        {
            warn($"Link not opened (only http, https and tg links are): {url}");
            return;
        }

        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            start.ArgumentList.Add(url);
            using var p = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            warn($"Could not open the link {url}: {ex.Message}");
        }
    }

    /// <summary>True for absolute http, https and tg links, which cannot be read as an option by the opener.</summary>
    public static bool IsSafe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == "tg")
        && !url.StartsWith('-');
}
