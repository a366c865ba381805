using System.Numerics;
using Kelvaro.Platform;
using Kelvaro.Sensors;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Sensors;

/// <summary>A headless app whose location service and motion sensors the test drives.</summary>
public sealed class SensorApp
{
    public TestApp T { get; }
    public ScriptedLocation Location { get; } = new();
    public ScriptedMotion Motion { get; } = new();

    public SensorApp(string language = "nl", string culture = "nl-NL", IHttpClient? http = null, bool location = true, bool motion = true)
    {
        T = new TestApp(language, culture, http: http);
        if (location) T.App.Platform.Extra[typeof(ILocationService)] = Location;
        if (motion) Motion.AddTo(T.App.Platform);
    }

    public static readonly LocationData Amsterdam = new(52.375, 4.875, 12.4, 4.0);

    public SensorApp Fix(LocationData? d = null)
    {
        Location.LastData = d ?? Amsterdam;
        return this;
    }

    public SensorApp LocationOff() { LocationSwitch.Set(T.Settings, false); return this; }

    public SensorApp Open(string screen) { T.Open(screen); return this; }
    public string Read(string name) => T.Read(name);
    public void Run(params string[] lines) => T.Run(lines);
    public int LogCount(string fragment) { lock (T.Log.Lines) return T.Log.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal)); }
    public SensorHub Hub => SensorHub.Of(T.App);
    public Vector3 Accel { set => Motion.Accel = value; }
}
