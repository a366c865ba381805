using Kelvaro.Platform;
using Kelvaro.Sensors;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Sensors;

public sealed class DecibelMeterTests
{
    /// <summary>A meter screen fed by a recording that repeats, paced by the app's clock.</summary>
    private static TestApp Meter(float[] samples, int rate = 48000, string language = "en", string culture = "en-US", float? sensitivity = null)
    {
        var t = new TestApp(language, culture);
        if (sensitivity != null) t.Settings.SetFloat(DecibelMeter.SensitivityKey, sensitivity.Value);
        t.App.Platform.Extra[typeof(IMicrophone)] = new PacedMicrophone("test", samples, 1, rate, () => t.App.Time.UnscaledTime);
        return t.Open(DecibelMeterScreen.Id);
    }

    private static float[] Constant(float amplitude, int n = 4800)
        => [.. Enumerable.Range(0, n).Select(i => (i / 24) % 2 == 0 ? amplitude : -amplitude)];

    [Fact]
    public void Debug()
    {
        var t = Meter(Constant(0.1f), sensitivity: 1);
        t.Run("wait 3");
        var m = t.Component<DecibelMeter>();
        Assert.True(m.audioSource != null, string.Join("\n", t.Log.Lines));
        Assert.True(m.audioSource!.clip != null, $"steps {t.App.Steps.Count} time {t.App.Time.Time} scale {t.App.Time.TimeScale} log " + string.Join("\n", t.Log.Lines));
    }
}
