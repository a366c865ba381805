using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvaro.Platform;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// Settings in a JSON file. Saving writes a temp file, flushes it to disk and renames it over the old one, so a
/// crash never leaves half a file. An unreadable file is moved aside (kept for inspection) and defaults are used.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    private readonly string _path;
    private readonly ILog _log;
    private static int _instances;
    private readonly int _instance = Interlocked.Increment(ref _instances);

    /// <summary>A settings file larger than this is not read (it is moved aside as unreadable).</summary>
    public const long MaxBytes = 4 << 20;

    public FileSettingsStore(string path, ILog log)
    {
        _path = path;
        _log = log;
        RemoveStaleTemps();
        Load();
    }

    /// <summary>A copy killed inside a save leaves its temp file ("settings.json.PID-N.tmp"): gone once that copy is.</summary>
    private void RemoveStaleTemps()
    {
        string[] temps;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!;
        var prefix = System.IO.Path.GetFileName(_path) + ".";
        try { temps = Directory.Exists(dir) ? Directory.GetFiles(dir, prefix + "*.tmp") : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var tmp in temps)
        {
            var middle = System.IO.Path.GetFileName(tmp)[prefix.Length..^".tmp".Length];
            int dash = middle.IndexOf('-');
            if (dash <= 0 || !int.TryParse(middle.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                || !int.TryParse(middle.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _)
                || RegularFile.ProcessAlive(pid)) continue;
            try
            {
                File.Delete(tmp);
                _log.Info($"Removed {tmp}, left by a copy of the program that ended inside a save");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public string Path => _path;

    private void Load()
    {
        if (!File.Exists(_path)) return;
        // Only a regular file of some size: a FIFO would hang the start, an endless one fill the memory.
        try { Parse(RegularFile.ReadText(_path, MaxBytes), Values); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Values.Clear();
            var aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(_path, aside, overwrite: true); }
            catch (Exception me) { aside = "(could not move: " + me.Message + ")"; }
            _log.Warning($"Settings file {_path} is unreadable ({e.Message}); kept as {aside}, using defaults");
        }
        Remember();
    }

    private void Parse(string text, Dictionary<string, object> into, bool quiet = false)
    {
        var node = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not a JSON object");
        foreach (var (key, v) in node)
        {
            if (v is not JsonObject o || o["type"] is not JsonValue t || o["value"] is not JsonValue val)
                throw new JsonException($"bad entry '{key}'");
            var type = t.GetValue<string>();
            if (type == "string") { into[key] = val.GetValue<string>(); continue; }
            if (type is not ("int" or "float")) throw new JsonException($"unknown type '{type}'");
            if (val.GetValueKind() != JsonValueKind.Number) throw new JsonException($"entry '{key}' is not a number");
            // A number the type cannot hold (1e39 would load as infinity and could never be saved again) is
            // dropped on its own: that key takes its default, the rest of the file stays.
            if (type == "int" && val.TryGetValue<int>(out var i)) into[key] = i;
            else if (type == "float" && val.TryGetValue<double>(out var d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue) into[key] = (float)d;
            else if (!quiet) _log.Warning($"Settings file {_path}: {LogText.Quote(key)} holds {LogText.Escape(val.ToJsonString(), 40)}, which is not a valid {type}; its default is used");
        }
    }

    // The values as this copy last read or wrote them: a key that differs from them now was changed here.
    private readonly Dictionary<string, object> _known = new(StringComparer.Ordinal);

    private void Remember()
    {
        _known.Clear();
        foreach (var (k, v) in Values) _known[k] = v;
    }

    /// <summary>
    /// Another copy of the program on the same folder may have saved since this one read the file: its keys are
    /// taken over, and only the keys changed here are written on top, so neither copy writes back the other's
    /// values stale.
    /// </summary>
    private void TakeOverOthers()
    {
        var onDisk = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(_path)) return;
            Parse(RegularFile.ReadText(_path, MaxBytes), onDisk, quiet: true);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return; // what this copy holds is written whole
        }
        var mine = Values.Keys.Where(k => !_known.TryGetValue(k, out var was) || !was.Equals(Values[k]))
            .Concat(_known.Keys.Where(k => !Values.ContainsKey(k))).ToHashSet(StringComparer.Ordinal);
        foreach (var k in Values.Keys.Where(k => !mine.Contains(k) && !onDisk.ContainsKey(k)).ToList()) Values.Remove(k);
        foreach (var (k, v) in onDisk)
            if (!mine.Contains(k)) Values[k] = v;
    }

    public override void Save()
    {
        base.Save();
        TakeOverOthers();
        var obj = new JsonObject();
        foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (v is float nf && !float.IsFinite(nf))
            {
                // JSON has no infinity: left out, the key reads as its default after a restart.
                _log.Warning($"Setting {LogText.Quote(k)} is {nf.ToString(CultureInfo.InvariantCulture)} and is not saved");
                continue;
            }
            obj[k] = v switch
            {
                int i => new JsonObject { ["type"] = "int", ["value"] = i },
                float f => new JsonObject { ["type"] = "float", ["value"] = f },
                string s => new JsonObject { ["type"] = "string", ["value"] = s },
                _ => null,
            };
        }
        // A temp name of this store alone: two copies of the program saving at once must not write one file.
        var tmp = $"{_path}.{Environment.ProcessId}-{_instance}.tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = JsonSerializer.SerializeToUtf8Bytes(obj, KelvaroJson.Indented.JsonObject);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            Remember();
        }
        catch (Exception e)
        {
            _log.Error($"Settings could not be saved to {_path}: {e.Message}");
            try { File.Delete(tmp); } catch (Exception) { }
        }
    }
}
