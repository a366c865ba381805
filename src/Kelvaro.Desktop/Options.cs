/*
 * Turns the argument array into one Options object, or into null with an error text. Parse walks
 * the arguments once from left to right and stops at the first wrong one, so the caller gets a
 * single message and no half-filled object. Culture and time zone are looked up there only to
 * refuse bad ones, the zone through ParseZone, and are kept as text. The usage text is a template,
 * filled with the command name that InvokedAs works out from the environment and the process.
 */
using System.Globalization;

namespace Kelvaro.Desktop;

/// <summary>The command line.</summary>
public sealed class Options
{
    public bool Headless, Bench, BenchResize, Help, ShowVersion, Fullscreen;
    /// <summary>--window WIDTHxHEIGHT.</summary>
    public (int W, int H)? Window;
    /// <summary>
    /// Null means the option was not given; no default is filled in here.
    /// </summary>
    public string? Script, OpenScreen, Language, Culture, SettingsDir, AppVersion, TimeZone, ReportsDir;
    /// <summary>A WAV file the microphone plays in a loop instead of a sound card.</summary>
    public string? MicrophoneFile;
    /// <summary>
    /// In UTC; null when --now was not given.
    /// </summary>
    public DateTime? Now;
    /// <summary>
    /// Pairs stand in the order typed and a repeated name stays in twice, so a reader that applies
    /// them in turn ends with the last.
    /// </summary>
    public List<KeyValuePair<string, string>> Set = new();

    /// <summary>The usage text naming the command as the user typed it.</summary>
    public static string Usage => UsageFor(InvokedAs());

    public static string UsageFor(string command) => UsageText.Replace("{command}", command);

    /// <summary>
    /// The command the user typed: what a launcher (run.sh, the installed kelvaro) says it is, else the program's own
    /// file, "dotnet" and the assembly for the JIT build.
    /// </summary>
    public static string InvokedAs()
    {
        // The launcher's word comes first, since the process sees only the file that was started;
        // a blank value counts as unset.
        var said = Environment.GetEnvironmentVariable("KELVARO_INVOKED_AS");
        if (!string.IsNullOrWhiteSpace(said)) return said.Trim();
        // Only ".exe" is an extension here: the program's own file is "Kelvaro.Desktop".
        var process = Path.GetFileName(Environment.ProcessPath ?? "");
        if (process.EndsWith(".exe", StringComparison.OrdinalIgnoreCase)) process = process[..^4];
        // Under dotnet the process file is the host, so the first command-line argument, the
        // assembly's path, names the program: /opt/k/Kelvaro.Desktop.dll gives "dotnet
        // Kelvaro.Desktop.dll". The fixed name stands in when that argument is no .dll.
        if (process.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return "dotnet " + (Environment.GetCommandLineArgs() is [var dll, ..] && dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? Path.GetFileName(dll) : "Kelvaro.Desktop.dll");
        return process.Length > 0 ? process : "kelvaro";
    }

    /// <summary>
    /// Not an interpolated string: {command} stays literal until UsageFor replaces it. The list is
    /// kept by hand apart from the switch in Parse, so a new option has to go into both.
    /// </summary>
    private const string UsageText = """
        Usage: {command} [options]
          --headless              run without a window
          --script FILE|-         run an automation script (- reads standard input)
          --open SCREEN           start on that screen instead of the start screen
          --language CODE         system language (nl, en, de, ...)
          --culture NAME          number and date culture (nl-NL, en-US, ...)
          --settings DIR          settings folder (default: $XDG_CONFIG_HOME/kelvaro)
          --reports DIR           saved reports folder (default: the ReportsFolder setting, else $XDG_DATA_HOME/kelvaro/reports)
          --app-version VERSION   the app's own version (default: the assembly's)
          --set NAME=VALUE        a build setting (repeatable; beats KELVARO_NAME and the settings file)
          --now INSTANT           start the wall clock at an ISO 8601 instant (it then runs on)
          --time-zone ZONE        local time zone: a fixed offset (+01:00) or a zone id (Europe/Amsterdam)
          --microphone-file FILE  the microphone delivers this WAV file in a loop, paced by the program's clock
          --window WxH            window size in pixels (for example 1366x768); else the size it was left in
          --fullscreen            full screen
          --bench                 window mode: print start-up and frame timings as JSON and exit
                                  (with --script FILE: of the screen the script leaves)
          --bench-resize          window mode: resize the window up and back and print memory and frame timings
          --version               print the program's name and version
          --help                  this text
        """;

    /// <summary>Parses the arguments; returns null and an error text when they are wrong.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the next argument by moving the loop's own i, so the loop goes on after it:
            // with "--open Home --bench", i goes from 0 to 1 here and the loop continues at 2. A
            // leading dash is no bar, which "--script -" and "--time-zone -05:00" rely on. Null
            // means the arguments ran out.
            string? Value()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--bench": o.Bench = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--window":
                    o.Window = Kelvaro.Desktop.Window.WindowGeometry.ParseSize(Value());
                    if (o.Window == null) { error = "--window needs WIDTHxHEIGHT such as 1366x768"; return null; }
                    break;
                // Sets Bench as well, so the check against --headless after the loop covers this
                // option too.
                case "--bench-resize": o.Bench = o.BenchResize = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.ShowVersion = true; break;
                case "--script": o.Script = Value(); if (string.IsNullOrEmpty(o.Script)) { error = "--script needs FILE or -"; return null; } break;
                case "--open": o.OpenScreen = Value(); if (o.OpenScreen == null) { error = "--open needs SCREEN"; return null; } break;
                case "--language": o.Language = Value(); if (string.IsNullOrWhiteSpace(o.Language)) { error = "--language needs CODE"; return null; } break;
                case "--culture":
                    o.Culture = Value();
                    if (o.Culture == null) { error = "--culture needs NAME"; return null; }
                    // The result is dropped; the call only tests the name. Without predefinedOnly,
                    // well-formed but made-up names could pass.
                    try { CultureInfo.GetCultureInfo(o.Culture, predefinedOnly: true); }
                    catch (CultureNotFoundException) { error = $"unknown culture '{o.Culture}'"; return null; }
                    break;
                case "--settings": o.SettingsDir = Value(); if (string.IsNullOrEmpty(o.SettingsDir)) { error = "--settings needs DIR"; return null; } break;
                case "--reports":
                    o.ReportsDir = Value();
                    if (string.IsNullOrWhiteSpace(o.ReportsDir)) { error = "--reports needs DIR"; return null; }
                    // Made absolute now, so a later change of the working directory does not move
                    // the folder.
                    o.ReportsDir = Path.GetFullPath(o.ReportsDir);
                    break;
                case "--app-version": o.AppVersion = Value(); if (o.AppVersion == null) { error = "--app-version needs VERSION"; return null; } break;
                case "--set":
                    var kv = Value();
                    // The first '=' splits, so A=b=c gives the name A and the value b=c, and A=
                    // gives an empty value. A missing argument or '=' yields -1 and an empty name
                    // 0, and both are refused.
                    var eq = kv?.IndexOf('=') ?? -1;
                    if (kv == null || eq <= 0) { error = "--set needs NAME=VALUE"; return null; }
                    o.Set.Add(new(kv[..eq], kv[(eq + 1)..]));
                    break;
                case "--microphone-file":
                    o.MicrophoneFile = Value();
                    if (string.IsNullOrEmpty(o.MicrophoneFile)) { error = "--microphone-file needs FILE.wav"; return null; }
                    break;
                case "--now":
                    var n = Value();
                    // An instant without an offset is taken as UTC, and one with an offset is
                    // converted: 15:07:09+01:00 becomes 14:07:09 UTC.
                    if (n == null || !DateTimeOffset.TryParse(n, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var dto))
                    { error = "--now needs an ISO 8601 instant such as 2024-03-05T14:07:09Z"; return null; }
                    o.Now = dto.UtcDateTime;
                    break;
                case "--time-zone":
                    o.TimeZone = Value();
                    if (o.TimeZone == null || ParseZone(o.TimeZone) == null) { error = "--time-zone needs an offset (+01:00) or a zone id"; return null; }
                    break;
                // Bare words end here too, as there are no positional arguments.
                default: error = $"unknown option '{a}'"; return null;
            }
        }
        // The figures come from drawn frames; without a window there would be none, and no end.
        if (o.Bench && o.Headless) { error = "--bench needs the window (leave out --headless)"; return null; }
        return o;
    }

    /// <summary>
    /// Tries the UTC names, then a signed offset, then the system's zone ids; null means none of
    /// them fits.
    /// </summary>
    public static TimeZoneInfo? ParseZone(string s)
    {
        s = s.Trim();
        if (s is "Z" or "UTC" or "utc") return TimeZoneInfo.Utc;
        if (s.Length > 1 && (s[0] == '+' || s[0] == '-'))
        {
            var body = s[1..];
            // The formats want two-digit parts, so +0530 passes and +5 does not. The cap matches
            // the 14 hours CreateCustomTimeZone accepts; +14:30 would make it throw.
            if (TimeSpan.TryParseExact(body, ["hh\\:mm", "hhmm", "hh"], CultureInfo.InvariantCulture, out var ts) && ts <= TimeSpan.FromHours(14))
            {
                // The sign was cut off before parsing, so it is put back on the whole span: -05:30
                // is minus five and a half hours.
                var off = s[0] == '-' ? -ts : ts;
                // A fixed offset without daylight saving; the id keeps the typed form, such as
                // UTC+01:00.
                return TimeZoneInfo.CreateCustomTimeZone("UTC" + s, off, "UTC" + s, "UTC" + s);
            }
            // A signed text that is no valid offset is not tried as a zone id.
            return null;
        }
        try { return TimeZoneInfo.FindSystemTimeZoneById(s); }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException) { return null; }
    }
}
