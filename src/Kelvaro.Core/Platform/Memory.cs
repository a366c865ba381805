/*
 * Implements platform interfaces with plain objects, so a program or test can run without a
 * settings folder, a browser or a network. The settings store, log and link opener record what
 * callers do, for later inspection; the system info and build settings hand back what their owner
 * put in. The two clocks differ in their source of time: one adds an elapsed-seconds callback to a
 * fixed start, the other reads the machine. State lives in the instance and goes with it.
 */
using System.Globalization;

namespace Kelvaro.Platform;

/// <summary>Settings held in memory only (tests, or when no settings folder can be written).</summary>
public class MemorySettingsStore : ISettingsStore
{
    /// <summary>
    /// Each value is boxed with the type it was set as, and getters match that type without
    /// converting: after SetInt("a", 3), GetFloat("a", 1f) returns 1 although HasKey("a") is true.
    /// Keys are case-sensitive.
    /// </summary>
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
    public int SaveCount { get; private set; }
    public bool HasKey(string key) => Values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => Values[key] = value;
    public void SetFloat(string key, float value) => Values[key] = value;
    public void SetString(string key, string value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
    public virtual void Save() => SaveCount++;
}

/// <summary>Log that keeps its lines (tests) and optionally passes them on.</summary>
public sealed class MemoryLog : ILog
{
    private readonly ILog? _next;
    public MemoryLog(ILog? next = null) { _next = next; }
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public void Write(LogLevel level, string message)
    {
        // The lock is on the public list itself, so code that enumerates Lines while others write
        // must lock the same object. Passing on happens after release, so a slow next log does not
        // hold up readers here.
        lock (Lines) Lines.Add((level, message));
        _next?.Write(level, message);
    }
    public bool Has(string fragment) { lock (Lines) return Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal)); }
    public int Count(LogLevel level) { lock (Lines) return Lines.Count(l => l.Level == level); }
}

public sealed class FixedSystemInfo : ISystemInfo
{
    public string Language { get; set; } = "nl";
    public CultureInfo Culture { get; set; } = CultureInfo.GetCultureInfo("nl-NL");
    public string AppVersion { get; set; } = "3.2.1";
    public string DeviceName { get; set; } = "test-device";
    public string? InstallerName { get; set; }
    public string PlatformName { get; set; } = "Linux";
}

/// <summary>Wall clock that starts at a given instant and advances with the app's unscaled time.</summary>
public sealed class OffsetClock : IWallClock
{
    private readonly DateTime _startUtc;
    private readonly Func<double> _elapsed;
    public OffsetClock(DateTime startUtc, TimeZoneInfo zone, Func<double> elapsedSeconds)
    {
        // Relabels the value as UTC without shifting it: 14:00 marked Local becomes 14:00 UTC.
        _startUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        LocalZone = zone;
        _elapsed = elapsedSeconds;
    }
    /// <summary>
    /// Recomputed from the start on each read, so no rounding error builds up: at 90 elapsed
    /// seconds it is start plus 1:30.
    /// </summary>
    public DateTime UtcNow => _startUtc.AddSeconds(_elapsed());
    public TimeZoneInfo LocalZone { get; }
}

public sealed class SystemClock : IWallClock
{
    public SystemClock(TimeZoneInfo? zone = null) { LocalZone = zone ?? TimeZoneInfo.Local; }
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo LocalZone { get; }
}

public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();
    /// <summary>
    /// Reports success whatever the URL, so callers take their success path.
    /// </summary>
    public bool Open(string url) { Opened.Add(url); return true; }
}

public sealed class DictionaryBuildSettings : IBuildSettings
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.OrdinalIgnoreCase);
    public string? Get(string name) => Values.TryGetValue(name, out var v) ? v : null;
}

/// <summary>HTTP client that fails every request (no network configured).</summary>
public sealed class OfflineHttpClient : IHttpClient
{
    /// <summary>
    /// Nothing is completed here directly: the failure, with status 0 and an empty body, is wrapped
    /// in an action, and the caller's delegate decides when and on which thread it runs.
    /// </summary>
    public void Send(HttpRequest request, string? body, string? contentType, IReadOnlyList<KeyValuePair<string, string>>? headers,
        TimeSpan timeout, Action<Action> complete)
        => complete(() => request.Complete(false, 0, "", "offline"));
}
