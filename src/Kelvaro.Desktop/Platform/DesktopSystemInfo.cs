/*
 * Settles what the program knows about its machine and installation. The constructor fixes
 * language, culture, version and installer name once, taking a given value first, then the
 * environment variables, then what .NET reports; device and platform names are worked out at each
 * read. Language can fall back on Culture, so Culture has to be resolved before it.
 */
using System.Globalization;
using System.Reflection;
using Kelvaro.Platform;

namespace Kelvaro.Desktop.Platform;

public sealed class DesktopSystemInfo : ISystemInfo
{
    public DesktopSystemInfo(string? language, string? culture, string? appVersion, string? installerName)
    {
        Culture = ResolveCulture(culture);
        Language = (language ?? OsLanguage() ?? Culture.TwoLetterISOLanguageName).ToLowerInvariant();
        // The invariant culture's two-letter name is "iv", and a LANGUAGE of ":de" has an empty
        // first entry; both end up as "en".
        if (Language is "iv" or "") Language = "en";
        AppVersion = appVersion ?? AssemblyVersion();
        InstallerName = string.IsNullOrEmpty(installerName) ? null : installerName;
    }

    public string Language { get; }
    public CultureInfo Culture { get; }
    public string AppVersion { get; }
    public string DeviceName => Environment.MachineName;
    public string? InstallerName { get; }
    public string PlatformName => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Desktop";

    private static CultureInfo ResolveCulture(string? name)
    {
        // Only a null name consults the environment; an empty one goes straight to the current
        // culture.
        name ??= PosixLocale("LC_NUMERIC");
        if (string.IsNullOrEmpty(name)) return CultureInfo.CurrentCulture;
        try { return CultureInfo.GetCultureInfo(name); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }

    /// <summary>"nl_NL.UTF-8" → "nl-NL"; C/POSIX → null.</summary>
    private static string? PosixLocale(string category)
    {
        // LC_ALL overrides the category, which overrides LANG; an empty variable counts as unset.
        var v = Environment.GetEnvironmentVariable("LC_ALL");
        if (string.IsNullOrEmpty(v)) v = Environment.GetEnvironmentVariable(category);
        if (string.IsNullOrEmpty(v)) v = Environment.GetEnvironmentVariable("LANG");
        if (string.IsNullOrEmpty(v) || v is "C" or "POSIX" || v.StartsWith("C.")) return null;
        // Cuts the encoding and the modifier: "de_DE@euro" gives "de-DE".
        var core = v.Split('.', '@')[0].Replace('_', '-');
        return core;
    }

    private static string? OsLanguage()
    {
        var lang = Environment.GetEnvironmentVariable("LANGUAGE");
        // LANGUAGE is a priority list, so "pt_BR:en" gives "pt".
        if (!string.IsNullOrEmpty(lang)) return lang.Split(':')[0].Split('_', '-', '.')[0];
        var loc = PosixLocale("LC_MESSAGES");
        if (loc != null) return loc.Split('-')[0];
        // Null sends the constructor on to the language of Culture.
        if (OperatingSystem.IsLinux()) return null;
        return CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
    }

    internal static string AssemblyVersion()
    {
        var a = Assembly.GetEntryAssembly() ?? typeof(DesktopSystemInfo).Assembly;
        var info = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // Drops build metadata: "1.4.0+abc" gives "1.4.0".
        if (!string.IsNullOrEmpty(info)) return info.Split('+')[0];
        var v = a.GetName().Version;
        return v == null ? "0.0.0" : $"{v.Major}.{v.Minor}.{v.Build}";
    }
}
