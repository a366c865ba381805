using System.Diagnostics;
using Kelvaro.Platform;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// Hands web, mail and map links to the system's opener, started directly (no shell), so a link can never become
/// a command. A file link opens only a file or folder that lies in one of <see cref="FileFolders"/> (the exports),
/// also when its path or a link on the way points elsewhere. Any other scheme or file is logged and dropped.
/// </summary>
public sealed class LinkOpener : ILinkOpener
{
    private static readonly string[] Allowed = ["http", "https", "mailto", "geo"];
    private readonly ILog _log;
    private readonly Func<string, string, bool>? _start;

    public LinkOpener(ILog log, Func<string, string, bool>? start = null) { _log = log; _start = start; }

    /// <summary>The folders whose files and sub-folders a file link may open (the folder itself included).</summary>
    public IReadOnlyList<string> FileFolders { get; init; } = [];

    /// <summary>The local path a file link names, when it is an existing file or folder within <see cref="FileFolders"/>
    /// after every link on the way is followed.</summary>
    public string? AllowedFile(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || !u.IsFile || !string.IsNullOrEmpty(u.Host) && u.Host != "localhost") return null;
        try
        {
            var path = Real(Path.GetFullPath(u.LocalPath));
            if (path == null || !File.Exists(path) && !Directory.Exists(path)) return null;
            foreach (var folder in FileFolders)
            {
                var root = Real(Path.GetFullPath(folder));
                if (root == null) continue;
                var sep = Path.DirectorySeparatorChar;
                var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
                if (path.Equals(root.TrimEnd(sep), comparison) || path.StartsWith(root.TrimEnd(sep) + sep, comparison)) return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        return null;
    }

    // The path with every symbolic link on it followed, from the root down.
    private static string? Real(string path)
    {
        var root = Path.GetPathRoot(path);
        if (string.IsNullOrEmpty(root)) return null;
        var real = root;
        foreach (var part in path[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(real, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            var target = info.Exists ? info.ResolveLinkTarget(returnFinalTarget: true) : null;
            real = target != null ? Path.GetFullPath(target.FullName) : next;
        }
        return real;
    }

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
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) return OpenFile(url);
        if (!IsAllowed(url, out var uri))
        {
            _log.Warning($"Link refused (only http, https, mailto and geo links open): {LogText.Link(url)}");
            return false;
        }
        _log.Info($"Opening link {LogText.Link(uri!.AbsoluteUri)}");
        return Start(uri.AbsoluteUri);
    }

    private bool OpenFile(string url)
    {
        var path = AllowedFile(url);
        if (path == null)
        {
            _log.Warning($"Link refused (only files in the export folder open): {LogText.Link(url)}");
            return false;
        }
        _log.Info($"Opening {LogText.Link(path)}");
        return Start(path);
    }

    // The desktop's own opener with the link or path as its one argument (an absolute path never reads as an option).
    private bool Start(string target)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            if (_start != null) return _start(opener, target);
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            _log.Warning($"No program to open {LogText.Link(target)}: {e.Message}");
            return false;
        }
    }
}
