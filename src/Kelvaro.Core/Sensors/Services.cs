using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Kelvaro.Sensors;

/// <summary>
/// The outside elevation and address services: hosts and keys are build settings. A service that is not configured
/// costs one log line and no request; keys never reach the log (they show as "…").
/// </summary>
public static class SensorServices
{
    public const string GoogleElevationHost = "GoogleElevationHost", GoogleApiKey = "GoogleApiKey";
    public const string NominatimHost = "NominatimHost", OpenTopoDataHost = "OpenTopoDataHost";
    public const string OpenTopographyHost = "OpenTopographyHost", OpenTopographyKey = "OpenTopographyKey";
    public const string LocationIqHost = "LocationIqHost", LocationIqKey = "LocationIqKey";
    /// <summary>Host of the map link; a public default, no key.</summary>
    public const string MapsHost = "MapsHost";
    public const string TimeoutSetting = "ServiceTimeoutSeconds";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static TimeSpan Timeout(App app)
    {
        var v = app.Platform.Build.Get(TimeoutSetting);
        return double.TryParse(v, NumberStyles.Float, Inv, out var s) && s > 0 && s <= 120 ? TimeSpan.FromSeconds(s) : TimeSpan.FromSeconds(10);
    }

    // Coordinates always carry a decimal point, whatever the number format of the device.
    public static string G7(float v) => v.ToString("G7", Inv);
    public static string F5(float v) => v.ToString("0.00000", Inv);
    public static string F6(float v) => v.ToString("F6", Inv);
    /// <summary>The single-precision value widened to double and written with up to fifteen significant digits.</summary>
    public static string G15(float v) => ((double)v).ToString("G15", Inv);

    public static string GooglePath(float lat, float lon, string key)
        => $"/maps/api/elevation/json?locations={G7(lat)},{G7(lon)}&key={Uri.EscapeDataString(key)}";
    public static string NominatimPath(float lat, float lon) => $"/reverse?format=json&lat={F5(lat)}&lon={F5(lon)}";
    public static string OpenTopoDataPath(float lat, float lon) => $"/v1/test-dataset?locations={F5(lat)},{F5(lon)}";
    public static string OpenTopographyPath(float lat, float lon, string key)
        => $"/API/globaldem?demtype=SRTMGL3&west={G15(lon)}&south={G15(lat)}&east={G15(lon)}&north={G15(lat)}&outputFormat=JSON&apiKey={Uri.EscapeDataString(key)}";
    public static string LocationIqPath(float lat, float lon, string key)
        => $"/v1/reverse.php?key={Uri.EscapeDataString(key)}&lat={F6(lat)}&lon={F6(lon)}&format=json";
    public static string MapQuery(float lat, float lon) => $"q={F6(lat)},{F6(lon)}";

    /// <summary>The base address of a service, or null (with one log line) when its host or key is not set.</summary>
    public static string? Base(App app, string hostSetting, string? keySetting, out string key, bool log = true)
    {
        key = "";
        var host = app.Platform.Build.Get(hostSetting);
        if (string.IsNullOrWhiteSpace(host))
        {
            if (log) app.Log.Warning($"Service not configured: set {hostSetting}");
            return null;
        }
        if (keySetting != null)
        {
            key = app.Platform.Build.Get(keySetting)?.Trim() ?? "";
            if (key.Length == 0)
            {
                if (log) app.Log.Warning($"Service not configured: set {keySetting}");
                return null;
            }
        }
        host = host.Trim().TrimEnd('/');
        return host.Contains("://", StringComparison.Ordinal) ? host : "https://" + host;
    }

    /// <summary>A text for the log: the key replaced by "…", control characters escaped, at most
    /// <paramref name="max"/> characters.</summary>
    public static string Redact(string text, string key, int max = 2000)
    {
        if (key.Length > 0)
        {
            text = text.Replace(key, "…", StringComparison.Ordinal);
            var escaped = Uri.EscapeDataString(key);
            if (escaped != key) text = text.Replace(escaped, "…", StringComparison.Ordinal);
        }
        return LogText.Escape(text, max);
    }

    /// <summary>Sends a GET with the services' timeout; the address is logged without user-info (a password in a
    /// host setting) and with its query values, the key and the position among them, as "…".</summary>
    public static HttpRequest Get(Component owner, string url, string key, bool logUrl = true)
    {
        var app = owner.App;
        if (logUrl) app.Log.Info("GET " + LogText.Link(key.Length > 0 ? url.Replace(key, "…", StringComparison.Ordinal) : url));
        return app.Http.Get(owner, url, Timeout(app));
    }

    /// <summary>The error text of a failed request, without the key.</summary>
    public static string ErrorOf(HttpRequest r, string key) => Redact(r.Error.Length > 0 ? r.Error : "no answer", key);

    /// <summary>Reads a JSON answer into a record by field names; false for anything that is not such JSON.</summary>
    public static bool TryRead<T>(string text, out T? value) where T : class
    {
        value = null;
        var info = SensorJson.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
                   ?? throw new InvalidOperationException($"{typeof(T).Name} is not in {nameof(SensorJson)}");
        try { value = JsonSerializer.Deserialize(text, info); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException) { return false; }
        return value != null;
    }
}

// Records of the services' answers; fields are matched by name, other fields are ignored.

/// <summary>Google elevation answer as the elevation fetcher reads it.</summary>
public sealed class ElevationData { public List<ElevationResult>? results; }
public sealed class ElevationResult { public float? elevation; public ElevationLocation? location; }
public sealed class ElevationLocation { public float lat, lng; }

/// <summary>LocationIQ reverse geocoding.</summary>
public sealed class ReverseGeocodeResponse { public Address? address; }
public sealed class Address { public string? road, house_number, postcode, city, town, village, country; }
