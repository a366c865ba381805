using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Kelvaro.Platform;

/// <summary>
/// Every type the program writes or reads with System.Text.Json, generated at compile time: the native build has
/// no reflection-based serializer.
/// </summary>
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(Dictionary<string, object?>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, double>))]
[JsonSerializable(typeof(JsonObject))]
public sealed partial class KelvaroJson : JsonSerializerContext
{
    /// <summary>Script output: non-ASCII text (é, °, ²) stays readable instead of \u escapes.</summary>
    public static KelvaroJson Relaxed { get; } = new(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    /// <summary>Files a person may open: indented.</summary>
    public static KelvaroJson Indented { get; } = new(new JsonSerializerOptions { WriteIndented = true });
}
