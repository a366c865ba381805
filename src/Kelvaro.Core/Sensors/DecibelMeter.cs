using System.Globalization;

namespace Kelvaro.Sensors;

/// <summary>The level figure of the meters: 20·log10(mean |x| × sensitivity) + 60, an uncalibrated dB figure.</summary>
public static class DecibelLevel
{
    public static float Of(double meanAbs, float sensitivity) => (float)(20 * Math.Log10(meanAbs * sensitivity) + 60);

    /// <summary>Needle angle in degrees (counter-clockwise from upright): 60 − min(level, max); 60 for a negative or
    /// not finite level.</summary>
    public static float NeedleAngle(float level, float maxRotation)
        => float.IsFinite(level) && level >= 0 ? 60 - Math.Min(level, maxRotation) : 60;

    /// <summary>"dB over " with minutes and seconds, minutes widening past 99.</summary>
    public static string Chronometer(float elapsed)
    {
        var total = Math.Max(0, elapsed);
        var minutes = (long)Math.Floor(total / 60);
        var seconds = (long)Math.Floor(total % 60);
        return string.Create(CultureInfo.InvariantCulture, $"dB over {minutes:00}:{seconds:00}");
    }

    /// <summary>Shown instead of a figure while the level is not finite (exact silence).</summary>
    public const string Floor = "--.-";
}

/// <summary>
/// A dial needle: a bar turned about its foot. Turning it sets the panel's rotation and moves the bar so that its foot
/// stays on the pivot (a panel turns about its own centre).
/// </summary>
public sealed class DialNeedle : Component
{
    public float PivotX, PivotY, Length;

    /// <summary>Turns a needle to an angle in degrees counter-clockwise from upright.</summary>
    public static void Turn(Panel? needle, float degrees)
    {
        if (needle == null) return;
        needle.Rotation = -degrees;
        if (needle.GameObject.Get<DialNeedle>() is not { } n) return;
        var r = degrees * MathF.PI / 180;
        float cx = n.PivotX - n.Length / 2 * MathF.Sin(r), cy = n.PivotY - n.Length / 2 * MathF.Cos(r);
        var go = needle.GameObject;
        go.X = cx - go.W / 2;
        go.Y = cy - go.H / 2;
    }
}

/// <summary>
/// The sound-level meter: level, peak and average of the microphone, two needles and a chronometer that runs while the
/// average is above a threshold. The capture writes on its own thread; a tick reads the clip's running mean, so it costs
/// the same at any sample rate and allocates nothing. Shown figures change at most 20 times a second.
/// </summary>
public sealed class DecibelMeter : Component
{
    public const string SensitivityKey = "SensitivitySliderValue";
    /// <summary>Shortest time between two changes of what the screen shows (unscaled seconds).</summary>
    public const double ShowInterval = 0.05;

    public Panel? decibelNeedleTransform, peakDecibelNeedleTransform;
    public Label? decibelText, peakDecibelText, averageDecibelText, chronometerText;
    public Label? textToHighlight;
    /// <summary>The honest line under the title when there is no microphone or it gives no sound.</summary>
    public Label? statusText;
    public Rgba highlightColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Rgba backhighlightColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public float maxRotation = 360;
    public AudioSource? audioSource;
    public float peakDecibelLevel = float.MinValue;
    public bool isPaused;
    public int sampleCount;
    public float averageDecibelLevel;
    public float sensitivity;
    public float elapsedTime;
    public bool isRunning;
    public float startThreshold = 0.5f;

    /// <summary>The level of the last tick (0 before the capture delivers).</summary>
    public float Level { get; private set; }
    /// <summary>The capture device the meter listens to (null until it is found).</summary>
    public string? DeviceName { get; private set; }

    private IMicrophone? _mic;
    private double _lastShown = double.NegativeInfinity;
    private bool _dirty = true;
    // What the labels show, kept as numbers so that an unchanged figure formats no new text.
    private long _shownLevel = long.MinValue, _shownPeak = long.MinValue, _shownAverage = long.MinValue, _shownChrono = -1;
    private bool _shownFloor, _peakPending;

    public override void Opened()
    {
        audioSource = AudioSource.Under(GameObject);
        sensitivity = App.Settings.GetFloat(SensitivityKey, 0.5f);
        App.Platform.Get<IMicrophone>()?.Warm();
        App.Steps.Start(this, StartUp());
    }

    private IEnumerable<object?> StartUp()
    {
        yield return Wait.Seconds(1);
        _mic = MicrophoneStatus.Find(App, out var device);
        DeviceName = device;
        if (_mic == null)
        {
            ShowStatus(MicrophoneStatus.NoMicrophoneText(App));
            yield break;
        }
        yield return MicrophoneStatus.StartAndWait(this, _mic, 1, _mic.OutputSampleRate,
            clip => { if (audioSource != null) { audioSource.clip = clip; audioSource.loop = true; } },
            state => ShowStatus(MicrophoneStatus.TextOf(App, state)));
    }

    private void ShowStatus(string? text)
    {
        if (statusText == null) return;
        if (text != null) statusText.Text = text;
        statusText.GameObject.SetActive(text != null);
    }

    /// <summary>The level of the clip now: 0 without a clip; minus infinity for exact silence.</summary>
    public float CalculateDecibelLevel()
    {
        var clip = audioSource?.clip;
        if (clip == null) return 0;
        clip.Update();
        return DecibelLevel.Of(clip.MeanAbs, sensitivity);
    }

    public override void Tick()
    {
        if (isPaused) return;
        var level = CalculateDecibelLevel();
        Level = level;
        bool finite = float.IsFinite(level);
        float peakBefore = peakDecibelLevel;
        if (finite && level > peakDecibelLevel) { peakDecibelLevel = level; _peakPending = true; }
        if (finite)
        {
            averageDecibelLevel = (averageDecibelLevel * sampleCount + level) / (sampleCount + 1);
            sampleCount += 1;
        }
        if (averageDecibelLevel > startThreshold) isRunning = true;
        if (isRunning) elapsedTime += App.Time.DeltaTime;
        _dirty = true;
        Show(level, peakBefore, force: false);
    }

    /// <summary>Writes the figures and needles when they changed, at most every <see cref="ShowInterval"/>.</summary>
    private void Show(float level, float peakNeedle, bool force)
    {
        var now = App.Time.UnscaledTime;
        if (!force && (!_dirty || now - _lastShown < ShowInterval - 1e-9)) return;
        _lastShown = now;
        _dirty = false;
        var culture = App.System.Culture;
        bool finite = float.IsFinite(level);
        DialNeedle.Turn(decibelNeedleTransform, Quantize(DecibelLevel.NeedleAngle(level, maxRotation)));
        DialNeedle.Turn(peakDecibelNeedleTransform, Quantize(DecibelLevel.NeedleAngle(peakNeedle, maxRotation)));
        if (decibelText != null)
        {
            if (!finite) { if (!_shownFloor) { decibelText.Text = DecibelLevel.Floor; _shownFloor = true; _shownLevel = long.MinValue; } }
            else if (Changed(ref _shownLevel, level, 10)) { decibelText.Text = level.ToString("F1", culture); _shownFloor = false; }
        }
        // The peak label only shows a level that became the peak: after a reset it keeps its text until one does.
        if (peakDecibelText != null && _peakPending)
        {
            _peakPending = false;
            if (Changed(ref _shownPeak, peakDecibelLevel, 10)) peakDecibelText.Text = peakDecibelLevel.ToString("F1", culture);
        }
        if (textToHighlight != null) textToHighlight.Color = finite && level > 82 ? highlightColor : backhighlightColor;
        if (averageDecibelText != null && Changed(ref _shownAverage, averageDecibelLevel, 100))
            averageDecibelText.Text = averageDecibelLevel.ToString("F2", culture);
        if (chronometerText != null && isRunning)
        {
            var secs = (long)Math.Floor(Math.Max(0, elapsedTime));
            if (secs != _shownChrono) { _shownChrono = secs; chronometerText.Text = DecibelLevel.Chronometer(elapsedTime); }
        }
    }

    private static float Quantize(float degrees) => MathF.Round(degrees * 10) / 10;

    private static bool Changed(ref long shown, float value, int perUnit)
    {
        var q = (long)Math.Round((double)value * perUnit, MidpointRounding.AwayFromZero);
        if (q == shown) return false;
        shown = q;
        return true;
    }

    public void Pause()
    {
        if (App.Time.TimeScale == 0) { App.Time.TimeScale = 1; isPaused = false; }
        else { App.Time.TimeScale = 0; isPaused = true; }
    }

    public void ResetPeak()
    {
        peakDecibelLevel = 0;
        ResetAverageDecibel();
    }

    public void ResetAverageDecibel()
    {
        sampleCount = 0;
        averageDecibelLevel = 0;
        if (averageDecibelText != null) averageDecibelText.Text = "0.00";
        // The literal stands until the next show, which writes the average in the culture's own form again.
        _shownAverage = long.MinValue;
    }

    public void StopChronometer() => isRunning = false;

    public void ResetChronometer()
    {
        elapsedTime = 0;
        _shownChrono = 0;
        if (chronometerText != null) chronometerText.Text = DecibelLevel.Chronometer(0);
    }

    public void UpdateSensitivity(float value) => sensitivity = value;

    public override void Removed()
    {
        // A pause stops the app's scaled time; leaving the meter must not leave every other screen frozen.
        if (isPaused || App.Time.TimeScale == 0) App.Time.TimeScale = 1;
        _mic?.End(null);
    }
}

/// <summary>The meter screen's texts: Dutch unless the system language is English (the layout texts).</summary>
public sealed class LanguageCheckDecibel : Shell.SettingsRuleTexts
{
    public LanguageCheckDecibel() : base(nameof(LanguageCheckDecibel)) { }
}
