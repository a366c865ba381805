using System.Globalization;
using Kelvaro.Shell;

namespace Kelvaro.Sensors;

/// <summary>
/// The meter variant with an ambient-noise calibration: its own sensitivity slider read on every update, a 10-second
/// capture that is played back, updates every <see cref="updateInterval"/>; no average, chronometer, highlight or pause.
/// </summary>
public sealed class DecibelMeter1 : Component
{
    public const string SliderKey = "SliderValue";
    public const string CalibrationKey = "CalibrationStatus";

    public Panel? decibelNeedleTransform, peakDecibelNeedleTransform;
    public Label? decibelText, peakDecibelText, calibrationStatusText;
    public Slider? sensitivitySlider;
    public Button? calibrationButton;
    public AudioSource? audioSource;
    public float maxRotation = 360;
    public float sensitivity = 100;
    public float updateInterval = 0.05f;
    public float peakDecibelLevel = float.MinValue;
    public float ambientNoiseLevel;
    public bool isCalibrated;

    private double _lastUpdate = double.NegativeInfinity;
    private bool _started;
    private IMicrophone? _mic;

    public override void Opened()
    {
        audioSource = AudioSource.Under(GameObject);
        sensitivitySlider?.SetValueWithoutNotify(App.Settings.GetFloat(SliderKey, 0.5f));
        calibrationButton?.AddListener(() => { Calibrate(); App.Log.Info("Manual calibration complete!"); });
        // Calibrated on an earlier visit: no calibration will run, so the line must not say one is running.
        isCalibrated = App.Settings.GetInt(CalibrationKey, 0) == 1;
        ShowCalibration();
        App.Steps.Start(this, StartUp());
    }

    private IEnumerable<object?> StartUp()
    {
        yield return Wait.Seconds(3);
        _mic = MicrophoneStatus.Find(App);
        if (_mic == null) yield break;
        yield return MicrophoneStatus.StartAndWait(this, _mic, 10, _mic.OutputSampleRate,
            clip => { if (audioSource != null) { audioSource.clip = clip; audioSource.loop = true; } }, _ => { });
        audioSource?.Play();
        _started = true;
        if (App.Settings.GetInt(CalibrationKey, 0) != 1) Calibrate();
    }

    public float CalculateDecibelLevel()
    {
        var clip = audioSource?.clip;
        if (clip == null) return 0;
        clip.Update();
        return DecibelLevel.Of(clip.MeanAbs, sensitivity);
    }

    /// <summary>Records the current level as the ambient level and stores that the meter has calibrated.</summary>
    public void Calibrate()
    {
        ambientNoiseLevel = CalculateDecibelLevel();
        isCalibrated = true;
        App.Settings.SetInt(CalibrationKey, 1);
        App.Settings.Save();
        App.Log.Info(string.Format(CultureInfo.InvariantCulture, "Calibrated Ambient Noise Level: {0} dB", ambientNoiseLevel));
        ShowCalibration();
    }

    private void ShowCalibration()
    {
        if (calibrationStatusText != null) calibrationStatusText.Text = isCalibrated ? "Calibrated" : "Calibrating...";
    }

    public override void Tick()
    {
        var now = App.Time.Time;
        if (now - _lastUpdate <= updateInterval) return;
        _lastUpdate = now;
        if (sensitivitySlider != null) sensitivity = sensitivitySlider.Value;
        if (_started && !isCalibrated && App.Settings.GetInt(CalibrationKey, 0) != 1) Calibrate();
        var level = CalculateDecibelLevel();
        DialNeedle.Turn(decibelNeedleTransform, DecibelLevel.NeedleAngle(level, maxRotation));
        DialNeedle.Turn(peakDecibelNeedleTransform, DecibelLevel.NeedleAngle(peakDecibelLevel, maxRotation));
        if (decibelText != null) decibelText.Text = float.IsFinite(level) ? level.ToString("F1", App.System.Culture) : DecibelLevel.Floor;
        if (float.IsFinite(level) && level > peakDecibelLevel)
        {
            peakDecibelLevel = level;
            if (peakDecibelText != null) peakDecibelText.Text = level.ToString("F1", App.System.Culture);
        }
    }

    public override void Removed() => _mic?.End(null);
}

/// <summary>A bare level readout: 20·log10 of the mean |x| of the newest 256 samples of channel 0.</summary>
public sealed class DeciTest : Component
{
    public Label? decibelText;
    public AudioSource? audioSource;
    private IMicrophone? _mic;
    private double _lastShown = double.NegativeInfinity;

    public override void Opened()
    {
        _mic = MicrophoneStatus.Find(App, "Microphone not available.");
        if (_mic == null) return;
        audioSource = AudioSource.Under(GameObject);
        audioSource.mute = true;
        App.Steps.Start(this, StartUp());
    }

    private IEnumerable<object?> StartUp()
    {
        yield return MicrophoneStatus.StartAndWait(this, _mic!, 1, _mic!.OutputSampleRate,
            clip => { audioSource!.clip = clip; audioSource.loop = true; }, _ => { });
        audioSource!.Play();
    }

    public override void Tick()
    {
        var clip = audioSource?.clip;
        if (clip == null || decibelText == null || !clip.HasSamples) return;
        var now = App.Time.UnscaledTime;
        if (now - _lastShown < DecibelMeter.ShowInterval) return;
        _lastShown = now;
        clip.Update();
        var level = (float)(20 * Math.Log10(clip.NewestMeanAbs(256, 0)));
        decibelText.Text = "Decibels: " + (float.IsFinite(level) ? level.ToString("F2", App.System.Culture) : DecibelLevel.Floor);
    }

    public override void Removed() => _mic?.End(null);
}

/// <summary>Record and play back: a 10-second capture at 44100 Hz from the default device, played on this object.</summary>
#pragma warning disable CS8981 // the class keeps the name scripts and layouts know it by
public sealed class audiorecorde : Component
#pragma warning restore CS8981
{
    public Label? Check;
    public AudioClip? recordedClip;
    public AudioSource? audioSource;
    private IMicrophone? _mic;

    public override void Opened()
    {
        _mic = App.Platform.Get<IMicrophone>();
        // A desktop grants the microphone without asking; the one-second recheck of a phone stays as the same pause.
        // Without any capture device there is nothing to grant: the line says so rather than blame a permission.
        App.Steps.After(this, 1, () =>
        {
            if (MicrophoneStatus.Find(App) == null) Say(MicrophoneStatus.NoMicrophoneText(App));
            else Say("Microphone access granted");
        });
    }

    private void Say(string text) { if (Check != null) Check.Text = text; }

    public void StartRecording()
    {
        if (MicrophoneStatus.Find(App) is not { } mic) { Say(MicrophoneStatus.NoMicrophoneText(App)); return; }
        _mic = mic;
        if (_mic.IsRecording(null)) { Say("Already recording"); return; }
        recordedClip = _mic.Start(null, true, 10, 44100);
        Say("Recording…");
    }

    public void StopRecording()
    {
        if (_mic == null || !_mic.IsRecording(null)) { Say("Not currently recording"); return; }
        _mic.End(null);
        Say("Recording stopped");
    }

    public void PlayRecording()
    {
        if (recordedClip == null || !recordedClip.HasSamples) { Say("No recorded audio available"); return; }
        if (audioSource == null)
        {
            audioSource = AudioSource.Under(GameObject);
        }
        audioSource.clip = recordedClip;
        audioSource.loop = false;
        audioSource.Play();
        Say("Playing");
    }

    public override void Tick() => recordedClip?.Update();

    public override void Removed() { if (_mic?.IsRecording(null) == true) _mic.End(null); }
}

/// <summary>Screens of the three sound tools, reached from the meter; a row of chips switches between them.</summary>
[ScreenProvider]
public static class DecibelToolsScreens
{
    public const string Meter1 = ScreenNames.DecibelMeter1, Test = ScreenNames.DeciTest, Recorder = ScreenNames.AudioRecorder;
    public const string First = Test;

    private static readonly (string Id, string Op, string En, string Nl)[] Tools =
    [
        (Test, "OpenDeciTest", "Level", "Niveau"),
        (Meter1, "OpenDecibelMeter1", "Calibrating meter", "IJkende meter"),
        (Recorder, "OpenAudioRecorder", "Recorder", "Opnemen"),
    ];

    public static void Register(App app)
    {
        app.Register(Test, a => Build(a, Test));
        app.Register(Meter1, a => Build(a, Meter1));
        app.Register(Recorder, a => Build(a, Recorder));
    }

    private static void Build(App app, string id)
    {
        var texts = new SettingsRuleTexts("LanguageCheckSoundTools");
        var (_, page) = DecibelMeterScreen.Frame(app, id, texts, "Sound tools");
        texts.Rebind("Titel", null, "Geluid testen", null);
        bool en = app.System.IsEnglish();
        var chips = Ui.Build.Row(page, "SoundTools", 0, 0, 0, Theme.ButtonHeight, 14);
        foreach (var (tool, op, cen, cnl) in Tools)
            Ui.Build.Tab(chips, op, en ? cen : cnl, tool == id, () => app.Open(tool), op + "Text", Theme.ButtonHeight);
        var body = Ui.Build.Column(page, "ToolBody", 0, 0, 0, Theme.Gap);
        switch (id)
        {
            case Test:
                var t = app.CreateRoot(nameof(DeciTest)).Add(new DeciTest());
                t.decibelText = Figure(body, "decibelText", "Decibels: –");
                break;
            case Meter1:
                var m = app.CreateRoot(nameof(DecibelMeter1)).Add(new DecibelMeter1());
                m.calibrationStatusText = Ui.Build.Label(body, "calibrationStatusText", "Calibrating...", 0, 0, 0, 80, Theme.Body, Theme.TextMuted, HAlign.Center);
                var figures = Ui.Build.Row(body, "Figures", 0, 0, 0, 140, Theme.Gap);
                Caption(figures, "LevelCaption", en ? "Level" : "Niveau");
                m.decibelText = Figure(figures, "decibelText", "0");
                Caption(figures, "PeakCaption", en ? "Peak" : "Piek");
                m.peakDecibelText = Figure(figures, "peakDecibelText", "0");
                (m.decibelNeedleTransform, m.peakDecibelNeedleTransform) = DecibelMeterScreen.Dial(body, 520);
                m.sensitivitySlider = Ui.Build.Slider(body, "sensitivitySlider", 0, 0, 0, 110, 0, 200, 100);
                m.calibrationButton = Ui.Build.Button(body, "calibrationButton", en ? "Calibrate" : "IJken", 0, 0, 0, Theme.ButtonHeight, null, "CalibrateText");
                break;
            case Recorder:
                var r = app.CreateRoot(nameof(audiorecorde)).Add(new audiorecorde());
                r.Check = Ui.Build.Label(body, "Check", "", 0, 0, 0, 110, Theme.Body, Theme.Text, HAlign.Center, bold: true);
                Ui.Build.Button(body, "StartRecording", en ? "Record" : "Opnemen", 0, 0, 0, Theme.ButtonHeight, r.StartRecording, "StartRecordingText");
                Ui.Build.Button(body, "StopRecording", en ? "Stop" : "Stoppen", 0, 0, 0, Theme.ButtonHeight, r.StopRecording, "StopRecordingText", Ui.Build.Style.Quiet);
                Ui.Build.Button(body, "PlayRecording", en ? "Play back" : "Afspelen", 0, 0, 0, Theme.ButtonHeight, r.PlayRecording, "PlayRecordingText", Ui.Build.Style.Primary);
                break;
        }
        ThemeManager.Place(app);
    }

    private static void Caption(GameObject row, string name, string text)
        => Ui.Build.Label(row, name, text, 0, 0, 0, 140, Theme.Body, Theme.TextMuted, HAlign.Right);

    private static Label Figure(GameObject body, string name, string text)
    {
        var l = Ui.Build.Label(body, name, text, 0, 0, 0, 140, Theme.Result, Theme.Text, HAlign.Center, bold: true);
        l.MinFontSize = Theme.Heading;
        Copyable.On(l);
        return l;
    }
}
