/*
 * Opens a link in the user's default program. Open lets IsAllowed parse and check the text, then
 * starts the operating system's opener, or calls the delegate given to the constructor instead.
 * What is handed over is the parsed address, not the caller's text, so the opener gets what was
 * checked.
 */
using System.Diagnostics;
using Kelvaro.Platform;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// Hands web, mail and map links to the system's opener, started directly (no shell), so a link can never become
/// a command. Any other scheme is logged and dropped.
/// </summary>
public sealed class LinkOpener : ILinkOpener
{
    private static readonly string[] Allowed = ["http", "https", "mailto", "geo"];
    private readonly ILog _log;
    private readonly Func<string, string, bool>? _start;

    public LinkOpener(ILog log, Func<string, string, bool>? start = null) { _log = log; _start = start; }

    public static bool IsAllowed(string url, out Uri? uri)
    {
        uri = null;
        // Tested on the raw text, because parsing may trim or escape such characters.
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (!Allowed.Contains(u.Scheme, StringComparer.OrdinalIgnoreCase)) return false;
        uri = u;
        return true;
    }

    public bool Open(string url)
    {
        if (!IsAllowed(url, out var uri))
        {
            _log.Warning($"Link refused (only http, https, mailto and geo links open): {LogText.Link(url)}");
            return false;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        _log.Info($"Opening link {LogText.Link(uri!.AbsoluteUri)}");
        try
        {
            if (_start != null) return _start(opener, uri.AbsoluteUri);
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // ArgumentList passes the address as one argument, with no quoting needed.
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            // True means the opener started; its exit code is not awaited.
            return p != null;
        }
        catch (Exception e)
        {
            _log.Warning($"No program to open {LogText.Link(uri.AbsoluteUri)}: {e.Message}");
            return false;
        }
    }
}
