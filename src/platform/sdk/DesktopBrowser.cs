using System.Diagnostics;

namespace Swordhand.Platform;

/// <summary>Opens http and https links with the desktop's opener (xdg-open, open, or the Windows shell's explorer), the
/// link passed as one argument and no shell in between, so a link can never become a command. Anything else is refused.
/// Headless runs and tests only journal the request: the window host turns <see cref="launchProcesses"/> on.</summary>
public sealed class DesktopBrowser : IBrowser
{
    /// <summary>Start the opener for real (window builds); otherwise requests are only journaled.</summary>
    public static bool launchProcesses;

    public readonly List<string> opened = new();

    /// <summary>True for an absolute http or https link with a host.</summary>
    public static bool IsWebLink(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    public bool OpenUrl(string url)
    {
        if (!IsWebLink(url))
        {
            Log.Error($"Browser: refused to open '{url}': only http and https links are opened");
            return false;
        }
        var link = new Uri(url.Trim()).AbsoluteUri;
        opened.Add(link);
        EventJournal.Write("browser", "openUrl", ("url", link));
        if (!launchProcesses) return true;
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(link);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Browser: could not start {start.FileName}: {e.Message}");
            return false;
        }
    }

    static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
