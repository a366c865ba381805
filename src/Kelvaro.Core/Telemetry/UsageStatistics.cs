using Kelvaro.Shell.Startup;

namespace Kelvaro.Telemetry;

/// <summary>What the platform says about usage reporting (the desktop reads DO_NOT_TRACK into it).</summary>
public sealed class UsagePolicy
{
    public bool DoNotTrack { get; init; }
}

/// <summary>
/// Whether usage may be reported, and where to. Nothing leaves the machine unless a host is configured (build
/// settings), the environment does not ask for no tracking, and the user has not switched it off.
/// </summary>
public static class UsageStatistics
{
    /// <summary>Settings key of the user's choice (1 on, 0 off); absent means on when a host is configured.</summary>
    public const string SettingKey = "SendUsageStatistics";
    public const string StartLogPath = "/logs.php";
    public const string ButtonClickPath = "/log_buttonclick_free.php";

    /// <summary>The product's web server as the start of an address, or null when it is not configured.</summary>
    public static string? ServerBase(IBuildSettings b)
    {
        var url = b.Get("UsageServerUrl");
        if (!string.IsNullOrWhiteSpace(url)) return url.Trim().TrimEnd('/');
        var host = b.Get("UsageServerHost");
        return string.IsNullOrWhiteSpace(host) ? null : StartupSettings.HostUrl(host);
    }

    public static string? StartLogUrl(IBuildSettings b) => ServerBase(b) is { } s ? s + StartLogPath : null;

    public static string? ButtonClickUrl(IBuildSettings b)
    {
        var url = b.Get("ButtonClickLogUrl");
        if (!string.IsNullOrWhiteSpace(url)) return url.Trim();
        return ServerBase(b) is { } s ? s + ButtonClickPath : null;
    }

    /// <summary>The outside log service for usage times: host and UDP port, or null when not configured.</summary>
    public static (string Host, int Port)? UsageLogService(IBuildSettings b)
    {
        var host = b.Get("PapertrailHost");
        if (string.IsNullOrWhiteSpace(host)) return null;
        if (!int.TryParse(b.Get("PapertrailPort"), out var port) || port <= 0 || port > 65535) return null;
        return (host.Trim(), port);
    }

    /// <summary>True when any reporting address is configured.</summary>
    public static bool Configured(IBuildSettings b) => ServerBase(b) != null || ButtonClickUrl(b) != null || UsageLogService(b) != null;

    public static bool DoNotTrack(App app) => app.Platform.Get<UsagePolicy>()?.DoNotTrack == true;

    /// <summary>The user's choice as the settings screen shows it: stored, else on exactly when a host is configured.</summary>
    public static bool UserChoice(App app)
        => app.Settings.HasKey(SettingKey) ? app.Settings.GetInt(SettingKey, 1) == 1 : Configured(app.Platform.Build);

    public static void SetUserChoice(App app, bool on)
    {
        app.Settings.SetInt(SettingKey, on ? 1 : 0);
        app.Settings.Save();
    }

    /// <summary>Whether a report may be sent now (the address itself is checked by each reporter).</summary>
    public static bool Allowed(App app) => !DoNotTrack(app) && UserChoice(app);

    /// <summary>Says once why a reporter sends nothing; false when it may send.</summary>
    internal static bool Refuse(App app, string what, string? address)
    {
        if (address == null) { app.Log.Info($"{what}: no address configured, nothing sent"); return true; }
        if (DoNotTrack(app)) { app.Log.Info($"{what}: DO_NOT_TRACK is set, nothing sent"); return true; }
        if (!UserChoice(app)) { app.Log.Info($"{what}: usage statistics are switched off, nothing sent"); return true; }
        return false;
    }

    /// <summary>The local wall-clock time of the app.</summary>
    public static DateTime LocalNow(App app)
    {
        var c = app.Platform.Clock;
        return TimeZoneInfo.ConvertTimeFromUtc(c.UtcNow, c.LocalZone);
    }
}
