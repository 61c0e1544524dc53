using System.Diagnostics;

namespace Tarsk.Desktop;

/// <summary>Opens a web link in the user's browser (or a folder in the file viewer) through the platform's opener, never through a shell command line.</summary>
public static class UrlLauncher
{
    /// <summary>How the link is started on this platform; the link is one argument, never parsed by a shell.</summary>
    public static ProcessStartInfo StartInfo(Uri url)
    {
        bool folder = url.IsFile && Directory.Exists(url.LocalPath);
        if (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps && !folder)
            throw new ArgumentException("only http and https links and existing folders are opened", nameof(url));
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo { FileName = url.AbsoluteUri, UseShellExecute = true };
        var psi = new ProcessStartInfo { FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open", UseShellExecute = false };
        psi.ArgumentList.Add(url.AbsoluteUri);
        return psi;
    }

    public static void Open(Uri url)
    {
        using var process = Process.Start(StartInfo(url));
    }
}
