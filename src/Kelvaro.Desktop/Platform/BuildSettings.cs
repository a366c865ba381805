/*
 * Gathers named text settings from three sources into one dictionary that ignores case. Load
 * writes the file's values first, then the environment's, then the overrides, and each write
 * replaces an earlier one, so this order is the precedence. Get and All read the merged result.
 */
using System.Text.Json;
using Kelvaro.Platform;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// Build settings (hosts, keys, the contact address, store listing ids), in rising precedence: the file
/// <c>build-settings.json</c> in the settings folder, <c>KELVARO_&lt;NAME&gt;</c> environment variables, and
/// <c>--set NAME=VALUE</c>. Names are not case-sensitive.
/// </summary>
public sealed class BuildSettings : IBuildSettings
{
    public const string FileName = "build-settings.json";
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    public static BuildSettings Load(string? file, IEnumerable<KeyValuePair<string, string>> overrides, ILog log,
        System.Collections.IDictionary? environment = null)
    {
        var b = new BuildSettings();
        if (file != null && File.Exists(file))
        {
            try
            {
                using var doc = JsonDocument.Parse(RegularFile.ReadText(file, 1 << 20));
                // A root that is not an object throws InvalidOperationException here, which is
                // logged below, and loading goes on with the other sources.
                foreach (var p in doc.RootElement.EnumerateObject())
                    b._values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                log.Warning($"Build settings file {file} is unreadable: {e.Message}");
            }
        }
        var env = environment ?? Environment.GetEnvironmentVariables();
        foreach (System.Collections.DictionaryEntry e in env)
        {
            var k = e.Key?.ToString() ?? "";
            // The prefix is 8 characters and must be in capitals: KELVARO_HOST sets HOST, and a
            // bare KELVARO_ is passed over.
            if (k.StartsWith("KELVARO_", StringComparison.Ordinal) && k.Length > 8)
                b._values[k[8..]] = e.Value?.ToString() ?? "";
        }
        // Within the overrides a repeated name ends with its last value.
        foreach (var (k, v) in overrides) b._values[k] = v;
        return b;
    }

    /// <summary>
    /// Null means no source named it; an empty value counts as set.
    /// </summary>
    public string? Get(string name) => _values.TryGetValue(name, out var v) ? v : null;
    public IReadOnlyDictionary<string, string> All => _values;
}
