/*
 * Answers whether the desktop prefers dark by trying sources in order and stopping at the first
 * clear answer. PrefersDark asks Portal, which finds a tool with Find, starts it with Run and
 * picks the number out of its text with a regex; Gtk is consulted only when that gives neither 1
 * nor 2. The steps share one list of problems, which becomes the detail text only when no source
 * decides. Nothing is cached, so each call starts processes and reads the file again, and it
 * blocks the caller meanwhile.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Kelvaro.Platform;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// The desktop's colour-scheme preference: the freedesktop portal setting org.freedesktop.appearance color-scheme
/// (1 prefers dark, 2 light, 0 none), asked with gdbus or else busctl, each started directly (no shell) with a short
/// time limit; without an answer from the portal, GTK's gtk-application-prefer-dark-theme in gtk-3.0/settings.ini.
/// </summary>
public sealed partial class DesktopColorScheme : IColorScheme
{
    /// <summary>
    /// Fixed at construction, so a later change of PATH is not seen; null is searched as an empty
    /// list and finds no tool.
    /// </summary>
    private readonly string? _path;
    /// <summary>
    /// Null here is resolved in Gtk at each call, not in the constructor.
    /// </summary>
    private readonly string? _configHome;
    private readonly int _timeoutMs;

    /// <param name="path">Where the two tools are looked for (the PATH by default).</param>
    /// <param name="configHome">The user's configuration folder ($XDG_CONFIG_HOME, else ~/.config).</param>
    public DesktopColorScheme(string? path = null, string? configHome = null, int timeoutMs = 1500)
    {
        _path = path ?? Environment.GetEnvironmentVariable("PATH");
        _configHome = configHome;
        _timeoutMs = timeoutMs;
    }

    /// <summary>
    /// Null means undecided, which is different from false (light); detail then holds the collected
    /// problems joined by "; ".
    /// </summary>
    public bool? PrefersDark(out string detail)
    {
        var problems = new List<string>();
        var portal = Portal(problems);
        if (portal is 1 or 2) { detail = "portal color-scheme " + portal; return portal == 1; }
        // A 0 does not end the search: a GTK file that says yes still wins over it, and 0 counts
        // as light only after Gtk returns null.
        if (portal == 0) problems.Add("the portal has no preference");
        var gtk = Gtk(problems);
        if (gtk != null) { detail = "gtk-application-prefer-dark-theme in settings.ini"; return gtk; }
        // A portal that answers "no preference" is an answer: light.
        if (portal == 0) { detail = "portal color-scheme 0"; return false; }
        detail = string.Join("; ", problems);
        return null;
    }

    private int? Portal(List<string> problems)
    {
        var gdbus = Find("gdbus");
        if (gdbus != null)
        {
            var r = Run(gdbus, ["call", "--session", "--dest", "org.freedesktop.portal.Desktop", "--object-path", "/org/freedesktop/portal/desktop",
                "--method", "org.freedesktop.portal.Settings.Read", "org.freedesktop.appearance", "color-scheme"], problems);
            // (<<uint32 1>>,)
            if (r != null && UintReply().Match(r) is { Success: true } m) return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            if (r != null) problems.Add("gdbus: unexpected answer");
        }
        // Reached also when gdbus was found but failed or gave an unreadable answer, so one broken
        // tool does not lose the portal.
        var busctl = Find("busctl");
        if (busctl != null)
        {
            var r = Run(busctl, ["--user", "call", "org.freedesktop.portal.Desktop", "/org/freedesktop/portal/desktop",
                "org.freedesktop.portal.Settings", "Read", "ss", "org.freedesktop.appearance", "color-scheme"], problems);
            // v v u 1
            if (r != null && BusctlReply().Match(r) is { Success: true } m) return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            if (r != null) problems.Add("busctl: unexpected answer");
        }
        if (gdbus == null && busctl == null) problems.Add("neither gdbus nor busctl found");
        return null;
    }

    private bool? Gtk(List<string> problems)
    {
        string file;
        try { file = Path.Combine(_configHome ?? UserFolders.Xdg("XDG_CONFIG_HOME", ".config"), "gtk-3.0", "settings.ini"); }
        catch (NoHomeException e) { problems.Add(e.Message); return null; }
        try
        {
            if (!File.Exists(file)) { problems.Add("no " + file); return null; }
            bool inSettings = false;
            // The first matching key under [Settings] decides, even if its value is unreadable;
            // the cap of 2000 lines bounds the work on a huge file.
            foreach (var raw in File.ReadLines(file).Take(2000))
            {
                var line = raw.Trim();
                if (line.StartsWith('[')) { inSettings = line.Equals("[Settings]", StringComparison.OrdinalIgnoreCase); continue; }
                if (!inSettings) continue;
                var eq = line.IndexOf('=');
                if (eq < 0 || !line[..eq].Trim().Equals("gtk-application-prefer-dark-theme", StringComparison.Ordinal)) continue;
                // "gtk-application-prefer-dark-theme = True" gives "true" here, so spacing and
                // case of the value do not matter, while the key must match exactly.
                var v = line[(eq + 1)..].Trim().ToLowerInvariant();
                if (v is "1" or "true" or "yes") return true;
                if (v is "0" or "false" or "no") return false;
                problems.Add($"settings.ini: unreadable value '{v}'");
                return null;
            }
            problems.Add("settings.ini names no preference");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add("settings.ini: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Takes the first match in PATH order and tests only that the file exists; one that cannot be
    /// started shows up as a problem in Run.
    /// </summary>
    private string? Find(string tool)
    {
        foreach (var dir in (_path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private string? Run(string file, string[] args, List<string> problems)
    {
        var name = Path.GetFileName(file);
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both streams are drained while the process runs, since a child blocked on a full
            // pipe would never exit and would look like a timeout.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(_timeoutMs))
            {
                try { p.Kill(true); } catch (InvalidOperationException) { }
                problems.Add($"{name}: no answer within {_timeoutMs} ms");
                return null;
            }
            if (p.ExitCode != 0) { problems.Add($"{name}: exit {p.ExitCode}"); return null; }
            // The exit wait and this wait each have the full limit, so one tool can take about
            // twice _timeoutMs.
            return output.Wait(_timeoutMs) ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            problems.Add($"{name}: {e.Message}");
            return null;
        }
    }

    [GeneratedRegex(@"uint32\s+(\d+)")]
    private static partial Regex UintReply();

    /// <summary>
    /// In "v v u 1" the word boundary and the space make only the lone type letter u match, and the
    /// group captures 1.
    /// </summary>
    [GeneratedRegex(@"\bu\s+(\d+)")]
    private static partial Regex BusctlReply();
}
