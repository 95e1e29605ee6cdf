using System.Diagnostics;

namespace SkiJump.Desktop.Launch;

/// <summary>
/// Opens the game's web and store pages in the system's browser. Only http and https addresses are
/// handed on, so a changed setting cannot make the game run a program or open a local file.
/// </summary>
internal static class BrowserOpener
{
    /// <summary>The absolute http(s) address of <paramref name="url"/>, or null when it is anything else.</summary>
    public static Uri? WebAddress(string? url)
    {
        if (url == null || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        return uri.Host.Length > 0 ? uri : null;
    }

    /// <param name="start">Starts the browser with the prepared start information.</param>
    /// <param name="log">Writes a line to the game's log (text, whether it is an error).</param>
    public static void Open(string url, Action<ProcessStartInfo> start, Action<string, bool> log)
    {
        var uri = WebAddress(url);
        if (uri == null)
        {
            log($"Not a web address, not opened: {url}", true);
            return;
        }
        try
        {
            start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log($"No browser could open {uri.AbsoluteUri}: {ex.Message}", true);
        }
    }

    /// <summary>Starts the system's handler of web addresses.</summary>
    public static void StartProcess(ProcessStartInfo info) => Process.Start(info)?.Dispose();
}
