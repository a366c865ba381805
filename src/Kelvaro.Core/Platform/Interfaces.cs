using System.Globalization;

namespace Kelvaro.Platform;

/// <summary>Persistent key-value store; nothing reaches the disk before <see cref="Save"/>.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void Save();
}

/// <summary>Debug lines go to the log file only: detail for a fault report, not for the terminal.</summary>
public enum LogLevel { Info, Warning, Error, Debug }

public interface ILog
{
    void Write(LogLevel level, string message);
}

public static class LogExtensions
{
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);
}

public interface ISystemInfo
{
    /// <summary>Two-letter system language ("nl", "en", "de", ...).</summary>
    string Language { get; }
    /// <summary>The number and date culture of the system.</summary>
    CultureInfo Culture { get; }
    string AppVersion { get; }
    string DeviceName { get; }
    /// <summary>Name of the installer of this copy; null when it cannot be read.</summary>
    string? InstallerName { get; }
    string PlatformName { get; }
}

public static class SystemInfoExtensions
{
    public static bool IsDutch(this ISystemInfo s) => s.Language == "nl";
    public static bool IsEnglish(this ISystemInfo s) => s.Language == "en";
}

/// <summary>Wall clock of the device: universal time and the local time zone.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
    TimeZoneInfo LocalZone { get; }
}

public interface ILinkOpener
{
    /// <summary>Hands a link to the system; returns false when it was refused (scheme not allowed) or failed.</summary>
    bool Open(string url);
}

/// <summary>Build settings: hosts, keys, contact address, store listing ids.</summary>
public interface IBuildSettings
{
    string? Get(string name);
}

public static class BuildSettingsExtensions
{
    public static string GetOr(this IBuildSettings s, string name, string fallback)
    {
        var v = s.Get(name);
        return string.IsNullOrEmpty(v) ? fallback : v;
    }
}

/// <summary>A request of the HTTP client; completes on the tick thread.</summary>
public sealed class HttpRequest
{
    public HttpRequest(string method, string url) { Method = method; Url = url; }
    public string Method { get; }
    public string Url { get; }
    public bool IsDone { get; private set; }
    /// <summary>True when the request reached the server and got a success status.</summary>
    public bool Succeeded { get; private set; }
    public int StatusCode { get; private set; }
    public string Error { get; private set; } = "";
    public string Text { get; private set; } = "";
    /// <summary>True when the body was larger than the client's limit and was not read whole.</summary>
    public bool Truncated { get; private set; }
    public CancellationTokenSource Cancellation { get; } = new();
    public bool Abandoned { get; private set; }

    public void Complete(bool ok, int status, string text, string error, bool truncated = false)
    {
        if (IsDone) return;
        Succeeded = ok; StatusCode = status; Text = text; Error = error; Truncated = truncated;
        IsDone = true;
    }

    /// <summary>Stops waiting for the request; it completes as failed.</summary>
    public void Abandon()
    {
        if (IsDone) return;
        Abandoned = true;
        try { Cancellation.Cancel(); } catch (ObjectDisposedException) { }
        Complete(false, 0, "", "abandoned");
    }
}

public interface IHttpClient
{
    /// <summary>Starts a request in the background; <paramref name="complete"/> is called from any thread.</summary>
    void Send(HttpRequest request, string? body, string? contentType, IReadOnlyList<KeyValuePair<string, string>>? headers,
        TimeSpan timeout, Action<Action> complete);
}

public interface IUdpSender
{
    /// <summary>Sends one datagram; throws nothing, returns false on failure.</summary>
    bool Send(string host, int port, byte[] payload);
}

/// <summary>The desktop's colour-scheme preference.</summary>
public interface IColorScheme
{
    /// <summary>True for dark, false for light (or no preference), null when it cannot be read; <paramref name="detail"/>
    /// says where the answer came from or why there is none.</summary>
    bool? PrefersDark(out string detail);
}

/// <summary>Everything the app reaches outside itself.</summary>
public sealed class PlatformServices
{
    public required ISettingsStore Settings { get; init; }
    public required ILog Log { get; init; }
    public required ISystemInfo System { get; init; }
    public required IWallClock Clock { get; init; }
    public required ILinkOpener Links { get; init; }
    public required IBuildSettings Build { get; init; }
    public required IHttpClient Http { get; init; }
    public IUdpSender? Udp { get; init; }
    /// <summary>Open-ended bag for services added by later subsystems (sensors, location, audio).</summary>
    public Dictionary<Type, object> Extra { get; } = new();
    public T? Get<T>() where T : class => Extra.TryGetValue(typeof(T), out var o) ? (T)o : null;
}
