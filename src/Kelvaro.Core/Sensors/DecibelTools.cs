/*
 * Drives three microphone tools (a calibrating meter, a plain level readout and a recorder) and
 * builds their screens. Register ties each screen id to one Build method, which lays out the tabs
 * and cards, adds the tool's component to a root of its own and hands it the widgets through
 * public fields. Each component then works from its Opened and Tick: it obtains a clip from the
 * microphone, updates it, turns its mean level into decibels and writes only to the widgets it was
 * given. LevelBar is the bar that the readout and the recorder share. Removed ends a capture when
 * a tool goes away.
 */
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
    /// <summary>
    /// Holds 1 once a calibration has run, and a missing value counts as 0. The measured level
    /// itself is not stored, so a later visit knows that it was calibrated but not at what level.
    /// </summary>
    public const string CalibrationKey = "CalibrationStatus";

    public Panel? decibelNeedleTransform, peakDecibelNeedleTransform;
    public Label? decibelText, peakDecibelText, calibrationStatusText;
    /// <summary>The slider's value and the ambient level the last calibration took.</summary>
    public Label? sensitivityValueText, ambientText;
    public Slider? sensitivitySlider;
    public Button? calibrationButton;
    public AudioSource? audioSource;
    public float maxRotation = 360;
    public float sensitivity = 100;
    public float updateInterval = 0.05f;
    /// <summary>
    /// Starts at the lowest finite float so that the first finite level above it becomes the peak.
    /// Nothing in this class lowers it again.
    /// </summary>
    public float peakDecibelLevel = float.MinValue;
    /// <summary>
    /// Set by Calibrate, then logged and displayed; Tick does not subtract it from the readings.
    /// </summary>
    public float ambientNoiseLevel;
    public bool isCalibrated;

    /// <summary>
    /// Minus infinity makes the elapsed time infinite, so the first Tick passes the interval test
    /// whatever the clock says.
    /// </summary>
    private double _lastUpdate = double.NegativeInfinity;
    /// <summary>
    /// _started turns true only after the microphone has been started, which keeps Tick from
    /// calibrating earlier. _calibratedThisVisit tells a level measured now from the mere stored
    /// flag, whose ambientNoiseLevel would still be 0.
    /// </summary>
    private bool _started, _calibratedThisVisit;
    private IMicrophone? _mic;
    /// <summary>
    /// NaN differs from every number, so the first update writes the label even if the sensitivity
    /// is still the default.
    /// </summary>
    private float _shownSensitivity = float.NaN;

    public override void Opened()
    {
        audioSource = AudioSource.Under(GameObject);
        // Replaces the 100 the slider is built with by the stored value, or by 0.5 when none is
        // stored. Tick reads the slider, so the value takes effect at the next update without a
        // change event.
        sensitivitySlider?.SetValueWithoutNotify(App.Settings.GetFloat(SliderKey, 0.5f));
        calibrationButton?.AddListener(() => { Calibrate(); App.Log.Info("Manual calibration complete!"); });
        // Calibrated on an earlier visit: no calibration will run, so the line must not say one is running.
        isCalibrated = App.Settings.GetInt(CalibrationKey, 0) == 1;
        ShowCalibration();
        // Runs beside Tick, so the meter already updates during the wait; until a clip is
        // attached, CalculateDecibelLevel gives 0.
        App.Steps.Start(this, StartUp());
    }

    private IEnumerable<object?> StartUp()
    {
        yield return Wait.Seconds(3);
        _mic = MicrophoneStatus.Find(App);
        // Without a microphone _started stays false, so no automatic calibration takes place and
        // _mic stays null for Removed.
        if (_mic == null) yield break;
        // The clip reaches the audio source through the callback, so Play has to come after this
        // wait. Looping lets playback go on past the end of the 10 seconds.
        yield return MicrophoneStatus.StartAndWait(this, _mic, 10, _mic.OutputSampleRate,
            clip => { if (audioSource != null) { audioSource.clip = clip; audioSource.loop = true; } }, _ => { });
        audioSource?.Play();
        _started = true;
        // Asks the settings and not only the fields: a press on the button during the wait has
        // already stored 1, and its result is then kept.
        if (App.Settings.GetInt(CalibrationKey, 0) != 1) Calibrate();
    }

    /// <summary>
    /// Takes the clip's overall mean |x|, scaled by the sensitivity, where DeciTest looks at the
    /// newest 256 samples. Without a clip it returns 0, a finite value that is displayed as a
    /// figure and not as the floor text.
    /// </summary>
    public float CalculateDecibelLevel()
    {
        var clip = audioSource?.clip;
        if (clip == null) return 0;
        // Comes before MeanAbs is read, so that the level is taken from the updated clip.
        clip.Update();
        return DecibelLevel.Of(clip.MeanAbs, sensitivity);
    }

    /// <summary>Records the current level as the ambient level and stores that the meter has calibrated.</summary>
    public void Calibrate()
    {
        ambientNoiseLevel = CalculateDecibelLevel();
        // Both flags must be set before ShowCalibration runs, because it picks the status text by
        // the first and fills in the ambient level only with the second.
        isCalibrated = true;
        _calibratedThisVisit = true;
        App.Settings.SetInt(CalibrationKey, 1);
        App.Settings.Save();
        App.Log.Info(string.Format(CultureInfo.InvariantCulture, "Calibrated Ambient Noise Level: {0} dB", ambientNoiseLevel));
        ShowCalibration();
    }

    private void ShowCalibration()
    {
        if (calibrationStatusText != null) calibrationStatusText.Text = isCalibrated ? "Calibrated" : "Calibrating...";
        // On a later visit the status reads "Calibrated" while the ambient label keeps its dash,
        // since no level has been measured yet. A level that is not finite, such as silence, shows
        // the floor text.
        if (ambientText != null && _calibratedThisVisit)
            ambientText.Text = float.IsFinite(ambientNoiseLevel) ? ambientNoiseLevel.ToString("F1", App.System.Culture) + " dB" : DecibelLevel.Floor;
    }

    public override void Tick()
    {
        var now = App.Time.Time;
        // Strictly more than the interval must pass: at 0.05 s, a Tick exactly 0.05 s after the
        // last update still returns.
        if (now - _lastUpdate <= updateInterval) return;
        _lastUpdate = now;
        // Read before the level is calculated, so a moved slider already counts in this update.
        if (sensitivitySlider != null) sensitivity = sensitivitySlider.Value;
        if (sensitivityValueText != null && sensitivity != _shownSensitivity)
        {
            _shownSensitivity = sensitivity;
            sensitivityValueText.Text = "× " + sensitivity.ToString("0.#", App.System.Culture);
        }
        // Waits for StartUp, then calibrates only if neither this object nor the settings say it
        // is done. Calibrate sets both, so this cannot repeat on each update.
        if (_started && !isCalibrated && App.Settings.GetInt(CalibrationKey, 0) != 1) Calibrate();
        var level = CalculateDecibelLevel();
        DialNeedle.Turn(decibelNeedleTransform, DecibelLevel.NeedleAngle(level, maxRotation));
        // Uses the peak as it stood before this update; a new peak is stored further down and
        // turns this needle at the next update.
        DialNeedle.Turn(peakDecibelNeedleTransform, DecibelLevel.NeedleAngle(peakDecibelLevel, maxRotation));
        if (decibelText != null) decibelText.Text = float.IsFinite(level) ? level.ToString("F1", App.System.Culture) : DecibelLevel.Floor;
        // Infinity and NaN are kept out, because a peak of either kind could not be replaced by a
        // normal level afterwards or would have no figure to show.
        if (float.IsFinite(level) && level > peakDecibelLevel)
        {
            peakDecibelLevel = level;
            if (peakDecibelText != null) peakDecibelText.Text = level.ToString("F1", App.System.Culture);
        }
    }

    /// <summary>
    /// _mic is still null if the screen is left during the opening wait or when no device was
    /// found; then there is nothing to end.
    /// </summary>
    public override void Removed() => _mic?.End(null);
}

/// <summary>A bare level readout: 20·log10 of the mean |x| of the newest 256 samples of channel 0.</summary>
public sealed class DeciTest : Component
{
    public Label? decibelText;
    public AudioSource? audioSource;
    /// <summary>The level as a bar beside the figure, and the line that names the microphone or says what is wrong.</summary>
    public LevelBar? levelBar;
    public Label? statusText;
    private IMicrophone? _mic;
    /// <summary>
    /// Minus infinity lets the first Tick that has samples show its level at once.
    /// </summary>
    private double _lastShown = double.NegativeInfinity;
    private string? _device;

    public override void Opened()
    {
        _mic = MicrophoneStatus.Find(App, out _device, "Microphone not available.");
        // Leaving here keeps audioSource null, so Tick finds no clip and returns, and the line
        // naming the fault stays up.
        if (_mic == null) { Status(MicrophoneStatus.NoMicrophoneText(App), true); return; }
        Status(MicrophoneStatus.Text(App, "Microphone: ", "Microfoon: ") + _device, false);
        audioSource = AudioSource.Under(GameObject);
        // The source is still played, but muted: this tool measures the microphone without sending
        // its sound to the speakers, unlike DecibelMeter1.
        audioSource.mute = true;
        App.Steps.Start(this, StartUp());
    }

    private IEnumerable<object?> StartUp()
    {
        // _mic cannot be null here, because Opened starts these steps only after its check. The
        // state callback can run with a fault and later without one; a null text from TextOf means
        // no fault, and the device name is put back.
        yield return MicrophoneStatus.StartAndWait(this, _mic!, 1, _mic!.OutputSampleRate,
            clip => { audioSource!.clip = clip; audioSource.loop = true; },
            state =>
            {
                if (MicrophoneStatus.TextOf(App, state) is { } text) Status(text, true);
                else Status(MicrophoneStatus.Text(App, "Microphone: ", "Microfoon: ") + _device, false);
            });
        audioSource!.Play();
    }

    private void Status(string text, bool fault)
    {
        if (statusText == null) return;
        statusText.Text = text;
        statusText.Color = fault ? Theme.Danger : Theme.TextMuted;
    }

    public override void Tick()
    {
        var clip = audioSource?.clip;
        // Until samples have arrived the label keeps the placeholder it was built with, so no
        // level is claimed too early.
        if (clip == null || decibelText == null || !clip.HasSamples) return;
        // Unscaled time keeps the pace of the readout independent of any scaling of the app's
        // clock.
        var now = App.Time.UnscaledTime;
        if (now - _lastShown < DecibelMeter.ShowInterval) return;
        _lastShown = now;
        clip.Update();
        // A mean of 1 gives 0 dB, 0.1 gives −20 dB and 0.01 gives −40 dB. Silence has a mean of 0,
        // whose logarithm is minus infinity; the label then shows the floor text and the bar is
        // empty.
        var level = (float)(20 * Math.Log10(clip.NewestMeanAbs(256, 0)));
        decibelText.Text = "Decibels: " + (float.IsFinite(level) ? level.ToString("F2", App.System.Culture) : DecibelLevel.Floor);
        levelBar?.Show(level);
    }

    public override void Removed() => _mic?.End(null);
}

/// <summary>
/// A level in dB against full scale as a bar from −60 dB to 0 dB, with its scale under it; red from −3 dB on, where
/// the sound is about to clip. Lays itself out from the width it is given.
/// </summary>
public sealed class LevelBar : Component
{
    /// <summary>
    /// Low is the left end of the scale and also its width in dB, since the right end is 0.
    /// Changing it means changing the mark texts in Build too, which are written out there.
    /// </summary>
    public const float Low = -60, Clipping = -3;
    public Panel? Fill;
    public Label[] Marks = [];
    /// <summary>The part of the bar that is filled, 0 to 1.</summary>
    public float Fraction { get; private set; }
    /// <summary>
    /// The width of the last layout. It starts at −1, a width no laid-out bar has, so the first
    /// Tick places the parts.
    /// </summary>
    private float _laidOut = -1;

    /// <summary>Shows a level (minus infinity or below the scale: an empty bar).</summary>
    public void Show(float db)
    {
        // Maps the scale to 0..1 and clamps what lies outside. For −20 dB this is (−20 + 60) / 60
        // = 0.667; −75 dB gives 0 and +2 dB gives 1.
        float f = float.IsFinite(db) ? Math.Clamp((db - Low) / -Low, 0, 1) : 0;
        // Steps of 1/200 keep tiny changes from causing a new layout: 0.667 becomes 133/200 =
        // 0.665. They also make the equality test below dependable, as equal steps give equal
        // floats.
        f = MathF.Round(f * 200) / 200;
        // Judged on the level and not on the rounded fraction, so the colour changes exactly at −3
        // dB, with −3 itself already red.
        var color = float.IsFinite(db) && db >= Clipping ? Theme.Danger : Theme.Primary;
        if (f == Fraction && Fill?.Color == color) return;
        Fraction = f;
        if (Fill != null) Fill.Color = color;
        Place();
    }

    /// <summary>
    /// Follows a change of width, such as a resized window, even when no new level comes in.
    /// </summary>
    public override void Tick() { if (_laidOut != GameObject.W) Place(); }

    private void Place()
    {
        var track = GameObject.Child("Track");
        // _laidOut is left unchanged here, so Tick tries again until a track exists.
        if (track == null) return;
        _laidOut = GameObject.W;
        track.W = GameObject.W;
        if (Fill != null)
        {
            var go = Fill.GameObject;
            // The fill starts 8 from the left and must end 8 before the right edge, hence the 16.
            // A track of 616 at a fraction of 0.665 gives a fill of 399.
            float w = Math.Max(0, (track.W - 16) * Fraction);
            // A fill of 1 or less is hidden instead of drawn as a sliver.
            go.SetActive(w > 1);
            if (go.W != w) go.W = w;
        }
        for (int i = 0; i < Marks.Length; i++)
        {
            var m = Marks[i].GameObject;
            // Centres each mark on its point of the inner track and needs at least two marks for
            // the division. With a width of 616 and labels of 130, mark 1 of 4 stands at 8 + 200 −
            // 65 = 143.
            float x = 8 + (GameObject.W - 16) * i / (Marks.Length - 1) - m.W / 2;
            // Keeps the end marks inside the bar: in the same example mark 0 would start at −57
            // and goes to 0, and mark 3 would start at 543 and goes to 486. Their left and right
            // alignment in Build fits these positions.
            m.X = Math.Clamp(x, 0, GameObject.W - m.W);
        }
    }

    /// <summary>A bar of <paramref name="height"/> with its scale, under <paramref name="parent"/>.</summary>
    public static LevelBar Build(GameObject parent, string name, float height = 70)
    {
        // The extra 54 is the scale below the track: a gap of 6 and labels of 48. The width of 0
        // is only a start, since Place works from the width the object is given later.
        var go = Ui.Build.Obj(parent, name, 0, 0, 0, height + 54);
        var bar = go.Add(new LevelBar());
        var track = Ui.Build.Panel(go, "Track", 0, 0, 0, height, Theme.SurfaceAlt, height / 2).GameObject;
        var p = track.Get<Panel>()!;
        p.BorderColor = Theme.ControlBorder;
        p.BorderWidth = 3;
        // Set in by 8 on each side, so it is 16 lower than the track, and its radius is half of
        // its own height to keep the ends round. Place sets the width.
        bar.Fill = Ui.Build.Panel(track, "Level", 8, 8, 0, height - 16, Theme.Primary, (height - 16) / 2);
        bar.Fill.GameObject.SetActive(false);
        string[] marks = ["−60", "−40", "−20", "0 dB"];
        bar.Marks = [.. marks.Select((m, i) => Ui.Build.Label(go, name + "Schaal" + i, m, 0, height + 6, 130, 48, Theme.Small, Theme.TextMuted,
            i == 0 ? HAlign.Left : i == marks.Length - 1 ? HAlign.Right : HAlign.Center))];
        return bar;
    }
}

/// <summary>What the recorder is doing, as its state line says it.</summary>
public enum RecorderState { Ready, Opening, Recording, Playing, NoMicrophone, NoSound }

/// <summary>Record and play back: a 10-second capture at 44100 Hz from the default device, played on this object.</summary>
#pragma warning disable CS8981 // the class keeps the name scripts and layouts know it by
public sealed class audiorecorde : Component
#pragma warning restore CS8981
{
    /// <summary>
    /// The capture loops over this many seconds, so a longer recording overwrites its oldest part.
    /// The note on the screen takes its number from here.
    /// </summary>
    public const int RingSeconds = 10;
    public Label? Check;
    public AudioClip? recordedClip;
    public AudioSource? audioSource;
    /// <summary>The state line, the time recorded so far, the length the recording holds and the level while recording.</summary>
    public Label? RecorderStatus, RecorderTime, RecorderLength;
    public Panel? RecordingDot;
    public LevelBar? RecorderLevel;
    public Button? StartButton, StopButton, PlayButton;
    private IMicrophone? _mic;
    /// <summary>
    /// True from StartRecording until StopRecording. It stays true when the device drops out by
    /// itself, which is how Show knows that a lost microphone interrupted a capture.
    /// </summary>
    private bool _capturing;
    private double _startedAt, _playedAt = double.NegativeInfinity, _lastShown = double.NegativeInfinity;
    /// <summary>
    /// Not a value of the enum, so the first Show with a status label always writes the text. The
    /// −1 of the fields below serves the same purpose for times and button bits, which are never
    /// negative.
    /// </summary>
    private RecorderState _shown = (RecorderState)(-1);
    private long _shownTime = -1, _shownLength = -1;
    private int _shownButtons = -1;

    /// <summary>
    /// Changes only in Show, so between two shows it can be older than what Now would return.
    /// </summary>
    public RecorderState State { get; private set; }
    /// <summary>Seconds the capture has recorded (it goes on past the ring, which keeps the newest <see cref="RingSeconds"/>).</summary>
    public double Elapsed => recordedClip is { } c ? (double)c.Written / c.Channels / c.Frequency : 0;
    /// <summary>Seconds the recording holds.</summary>
    public double Length => recordedClip is { } c ? Math.Min(Elapsed, (double)c.Frames / c.Frequency) : 0;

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
        // Fills the state line and the button colours at once, without waiting for the first Tick.
        Show(force: true);
    }

    private void Say(string text) { if (Check != null) Check.Text = text; }

    public void StartRecording()
    {
        // Looks for the device at each press, so a microphone connected after the screen was
        // opened can be used.
        if (MicrophoneStatus.Find(App) is not { } mic) { Say(MicrophoneStatus.NoMicrophoneText(App)); return; }
        _mic = mic;
        // Must come before Start: a press during a running capture would otherwise replace
        // recordedClip and lose what it holds.
        if (_mic.IsRecording(null)) { Say("Already recording"); return; }
        // Ends the playback of the old recording before its clip is replaced.
        audioSource?.Stop();
        recordedClip = _mic.Start(null, true, RingSeconds, 44100);
        _capturing = true;
        // Now measures from here how long the first samples take to arrive.
        _startedAt = App.Time.UnscaledTime;
        // The state line says when the capture really runs; until then it says the microphone is being opened.
        Say("");
        Show(force: true);
    }

    public void StopRecording()
    {
        // A press without a running capture gets an answer and changes nothing. After a real stop
        // recordedClip is kept, which is what PlayRecording plays.
        if (_mic == null || !_mic.IsRecording(null)) { Say("Not currently recording"); return; }
        _mic.End(null);
        _capturing = false;
        Say("");
        Show(force: true);
    }

    public void PlayRecording()
    {
        // A clip exists as soon as a capture starts, so its samples are checked too; an empty one
        // gets the same answer as none.
        if (recordedClip == null || !recordedClip.HasSamples) { Say("No recorded audio available"); return; }
        if (audioSource == null)
        {
            audioSource = AudioSource.Under(GameObject);
        }
        audioSource.clip = recordedClip;
        audioSource.loop = false;
        audioSource.Play();
        // Now limits the Playing state by the time since this moment.
        _playedAt = App.Time.UnscaledTime;
        Say("");
        Show(force: true);
    }

    /// <summary>
    /// Both parts are needed: the device can be recording for another component, and a capture
    /// started here can have ended without StopRecording.
    /// </summary>
    private bool Recording => _capturing && _mic?.IsRecording(null) == true;

    private RecorderState Now()
    {
        // A running capture goes before playback, so playing while recording still reads as
        // recording. Within it, faults of the device go before the question whether samples have
        // arrived.
        if (Recording && recordedClip is { } clip)
        {
            if (clip.Health == CaptureHealth.NoDevice) return RecorderState.NoMicrophone;
            if (clip.Health == CaptureHealth.Stalled) return RecorderState.NoSound;
            if (!clip.HasSamples)
                return App.Time.UnscaledTime - _startedAt >= MicrophoneStatus.FirstSamplesSeconds ? RecorderState.NoSound : RecorderState.Opening;
            return RecorderState.Recording;
        }
        // A player may not say when it ends (no output device): the recording's length bounds it.
        if (audioSource is { isPlaying: true } && App.Time.UnscaledTime - _playedAt < Length + 0.3) return RecorderState.Playing;
        if (_mic == null || _mic.Devices.Count == 0) return RecorderState.NoMicrophone;
        return RecorderState.Ready;
    }

    /// <summary>
    /// Covers the states in which the display changes with time; the others change by a press or a
    /// device.
    /// </summary>
    public override bool Animating => State is RecorderState.Opening or RecorderState.Recording or RecorderState.Playing;

    public override void Tick()
    {
        // Runs on each Tick, while Show skips calls inside its interval, so Show finds an updated
        // clip whenever it does act.
        recordedClip?.Update();
        Show(force: false);
    }

    private void Show(bool force)
    {
        var now = App.Time.UnscaledTime;
        // The tiny allowance lets a Tick through that falls on the interval but comes out just
        // short of it by rounding. Button presses pass force and are shown at once.
        if (!force && now - _lastShown < DecibelMeter.ShowInterval - 1e-9) return;
        _lastShown = now;
        var state = Now();
        // Has to compare with the old State, so it stands before the assignment. That way the
        // message is written once when the microphone is lost, and not again at each show.
        if (state != State && state == RecorderState.NoMicrophone && _capturing) Say(MicrophoneStatus.NoMicrophoneText(App));
        State = state;
        // _shown is updated only when a label exists, so a label attached later still receives its
        // text. The dot is handled inside this block and therefore needs the status label as well.
        if (state != _shown && RecorderStatus != null)
        {
            _shown = state;
            RecorderStatus.Text = Text(state);
            RecorderStatus.Color = state is RecorderState.NoMicrophone or RecorderState.NoSound ? Theme.Danger : Theme.Text;
            // Red while it records, blue while it plays.
            if (RecordingDot != null)
            {
                RecordingDot.GameObject.SetActive(state is RecorderState.Recording or RecorderState.Playing);
                RecordingDot.Color = state == RecorderState.Playing ? Theme.Primary : Theme.Danger;
            }
        }
        var culture = App.System.Culture;
        // Rounds down, so the clock never runs ahead: 3.47 s gives 34 tenths. The 1e-6 repairs
        // products such as 33.9999999 that should be 34.
        var tenths = (long)Math.Floor(Elapsed * 10 + 1e-6);
        if (tenths != _shownTime && RecorderTime != null) { _shownTime = tenths; RecorderTime.Text = Duration(tenths, culture); }
        var length = (long)Math.Floor(Length * 10 + 1e-6);
        if (length != _shownLength && RecorderLength != null)
        {
            _shownLength = length;
            RecorderLength.Text = recordedClip is { HasSamples: true } ? Duration(length, culture) : "—";
        }
        if (RecorderLevel != null)
        {
            var clip = recordedClip;
            RecorderLevel.Show(state == RecorderState.Recording && clip != null
                ? (float)(20 * Math.Log10(clip.NewestMeanAbs(clip.Frequency / 20, 0))) : float.NegativeInfinity);
        }
        bool recording = Recording, hasDevice = _mic is { Devices.Count: > 0 }, hasRecording = recordedClip is { HasSamples: true };
        // Packs the three conditions into one number from 0 to 7, so a single comparison detects
        // any change. For example, 7 is a capture with samples and 6 is a finished recording with
        // a device present.
        int buttons = (recording ? 1 : 0) | (hasDevice ? 2 : 0) | (hasRecording ? 4 : 0);
        // Returns on most calls, so anything that must run at every show belongs above this line.
        if (buttons == _shownButtons) return;
        _shownButtons = buttons;
        Look(StartButton, hasDevice && !recording, true);
        Look(StopButton, recording, true);
        // While recording, Stop is the main action and Play is merely outlined; with 6 above, both
        // Start and Play are filled and Stop is grey.
        Look(PlayButton, hasRecording, !recording);
    }

    /// <summary>"Klaar", "Opnemen…" and so on, in the sound tools' language.</summary>
    public string Text(RecorderState s) => s switch
    {
        RecorderState.Opening => MicrophoneStatus.Text(App, "Opening the microphone…", "Microfoon openen…"),
        RecorderState.Recording => MicrophoneStatus.Text(App, "Recording…", "Opnemen…"),
        RecorderState.Playing => MicrophoneStatus.Text(App, "Playing…", "Afspelen…"),
        RecorderState.NoMicrophone => MicrophoneStatus.Text(App, "No microphone", "Geen microfoon"),
        RecorderState.NoSound => MicrophoneStatus.Text(App, "No sound from the microphone", "Geen geluid van de microfoon"),
        _ => MicrophoneStatus.Text(App, "Ready", "Klaar"),
    };

    /// <summary>Minutes, seconds and tenths: 0:03.4 (the decimal mark of the system's number format).</summary>
    public static string Duration(long tenths, System.Globalization.CultureInfo culture)
    {
        // 1234 tenths give 2 minutes, 123 % 60 = 3 seconds and 4 tenths, so "2:03.4". Minutes are
        // not carried into hours: 36000 tenths read "60:00.0".
        long minutes = tenths / 600, seconds = tenths / 10 % 60, t = tenths % 10;
        return string.Create(culture, $"{minutes}:{seconds:00}{culture.NumberFormat.NumberDecimalSeparator}{t}");
    }

    /// <summary>A button that can act now is filled (the main action) or outlined; one that cannot is grey. It stays
    /// pressable, so that a press says why it does nothing.</summary>
    private static void Look(Button? b, bool canAct, bool main)
    {
        // A button without a panel or a caption is left as it is.
        if (b?.GameObject.Get<Panel>() is not { } p || b.Caption is not { } caption) return;
        var (bg, fg) = !canAct ? (Theme.Disabled, Theme.Text) : Ui.Build.Colors(main ? Ui.Build.Style.Primary : Ui.Build.Style.Quiet);
        p.Color = b.Color = bg;
        p.BorderColor = canAct && main ? Ui.Build.Border(Ui.Build.Style.Primary) : Theme.ControlBorder;
        caption.Color = fg;
        caption.Bold = canAct;
    }

    /// <summary>
    /// Stops a capture that is still running when the screen goes, so the device is not kept open;
    /// the check avoids ending one that has already stopped.
    /// </summary>
    public override void Removed() { if (_mic?.IsRecording(null) == true) _mic.End(null); }
}

/// <summary>Screens of the three sound tools, reached from the meter; a row of tabs switches between them. Each is
/// a column of cards (two columns beside a wide window's navigation).</summary>
[ScreenProvider]
public static class DecibelToolsScreens
{
    public const string Meter1 = ScreenNames.DecibelMeter1, Test = ScreenNames.DeciTest, Recorder = ScreenNames.AudioRecorder;
    public const string First = Test;

    /// <summary>
    /// The order here is the order of the tabs. Op names the tab, and with "Text" added it names
    /// the tab's label.
    /// </summary>
    private static readonly (string Id, string Op, string En, string Nl)[] Tools =
    [
        (Test, "OpenDeciTest", "Level", "Niveau"),
        (Meter1, "OpenDecibelMeter1", "Calibrating meter", "IJkende meter"),
        (Recorder, "OpenAudioRecorder", "Recorder", "Opnemen"),
    ];

    private const float Pad = 32;

    public static void Register(App app)
    {
        app.Register(Test, a => Build(a, Test));
        app.Register(Meter1, a => Build(a, Meter1));
        app.Register(Recorder, a => Build(a, Recorder));
    }

    /// <summary>
    /// Builds all three screens: the frame and tabs are the same, and id selects both the
    /// highlighted tab and the cards in the switch. A new tool needs an entry in Tools, a line in
    /// Register and a case here.
    /// </summary>
    private static void Build(App app, string id)
    {
        var texts = new SettingsRuleTexts("LanguageCheckSoundTools");
        var (_, page) = DecibelMeterScreen.Frame(app, id, texts, "Sound tools");
        texts.Rebind("Titel", null, "Geluid testen", null);
        // Chooses the language while the screen is being built; these texts are fixed strings from
        // then on.
        string T(string en, string nl) => MicrophoneStatus.Text(app, en, nl);
        // The tabs keep the page's margin; the cards' scroll keeps it itself, so that its bar runs beside the cards.
        page.InsetLeft = page.InsetRight = 0;
        var chips = Ui.Build.Row(page, "SoundTools", 0, 0, 0, Theme.ButtonHeight, 14);
        Ui.Build.Inset(chips, Theme.Margin);
        foreach (var (tool, op, cen, cnl) in Tools)
            Ui.Build.Tab(chips, op, T(cen, cnl), tool == id, () => app.Open(tool), op + "Text", Theme.ButtonHeight);
        var body = Ui.Build.TwoColumns(Ui.Build.Scroll(page, "ToolScroll", 0, 0, 0, 0, "ToolBody", Theme.Gap));
        // Gives the cards back the margin that was taken from the page above, on the parent of the
        // columns so that it surrounds both of them.
        Ui.Build.Inset(body.Parent!, Theme.Margin).Add(new Fill());
        switch (id)
        {
            case Test:
            {
                var t = app.CreateRoot(nameof(DeciTest)).Add(new DeciTest());
                var figure = Card(body, "NiveauKaart", T("Newest samples", "Nieuwste samples"));
                t.decibelText = Figure(figure, "decibelText", "Decibels: –");
                Note(figure, "NiveauUitleg", T("The mean of the newest 256 samples, in dB against full scale: 0 dB is the loudest the microphone passes on.",
                    "Het gemiddelde van de nieuwste 256 samples, in dB ten opzichte van volle schaal: 0 dB is het hardste dat de microfoon doorgeeft."), 150);
                var live = Card(body, "LiveKaart", T("Live level", "Live niveau"));
                t.levelBar = LevelBar.Build(live, "levelBar");
                t.statusText = Ui.Build.Label(live, "statusText", "", 0, 0, 0, 70, Theme.Body, Theme.TextMuted);
                t.statusText.MinFontSize = Theme.Small;
                break;
            }
            case Meter1:
            {
                // The widgets must be assigned before Opened runs: it loads the slider and
                // attaches the button's listener through these fields, and it silently skips those
                // that are null.
                var m = app.CreateRoot(nameof(DecibelMeter1)).Add(new DecibelMeter1());
                var meter = Card(body, "MeterKaart", null);
                m.calibrationStatusText = Ui.Build.Label(meter, "calibrationStatusText", "Calibrating...", 0, 0, 0, 60, Theme.Body, Theme.TextMuted, HAlign.Center);
                (m.decibelNeedleTransform, m.peakDecibelNeedleTransform) = DecibelMeterScreen.Dial(meter, 520);
                var figures = Ui.Build.Row(meter, "Figures", 0, 0, 0, 150, 24);
                m.decibelText = Cell(figures, "LevelCaption", T("Level", "Niveau"), "decibelText");
                m.peakDecibelText = Cell(figures, "PeakCaption", T("Peak", "Piek"), "peakDecibelText");
                var sens = Card(body, "GevoeligheidKaart", T("Sensitivity", "Gevoeligheid"));
                var row = Ui.Build.Row(sens, "SensitivityRow", 0, 0, 0, 110, 16, distribute: false);
                var caption = Ui.Build.Label(row, "SensitivityCaption", T("Multiplies the level before the dB figure", "Vermenigvuldigt het niveau vóór het dB-getal"),
                    0, 0, 0, 110, Theme.Body, Theme.TextMuted);
                caption.Wrap = true;
                caption.MinFontSize = Theme.Small;
                caption.GameObject.Add(new Fill { Weight = 3 });
                m.sensitivityValueText = Ui.Build.Label(row, "sensitivityValueText", "", 0, 0, 0, 110, Theme.Heading, Theme.Text, HAlign.Right, bold: true);
                m.sensitivityValueText.GameObject.Add(new Fill { Weight = 1 });
                // The range 0 to 200 is that of the multiplier; the 100 stands only until Opened
                // puts in the stored value.
                m.sensitivitySlider = Ui.Build.Slider(sens, "sensitivitySlider", 0, 0, 0, 110, 0, 200, 100);
                var cal = Card(body, "IJkKaart", T("Calibration", "IJking"));
                var amb = Ui.Build.Row(cal, "AmbientRow", 0, 0, 0, 80, 16, distribute: false);
                Ui.Build.Label(amb, "AmbientCaption", T("Ambient level", "Omgevingsniveau"), 0, 0, 0, 80, Theme.Body, Theme.TextMuted).GameObject.Add(new Fill());
                m.ambientText = Ui.Build.Label(amb, "ambientText", "—", 0, 0, 0, 80, Theme.Heading, Theme.Text, HAlign.Right, bold: true);
                m.ambientText.GameObject.Add(new Fill());
                // Built without a handler, because DecibelMeter1.Opened adds its own, which also
                // writes a log line.
                m.calibrationButton = Ui.Build.Button(cal, "calibrationButton", T("Calibrate", "IJken"), 0, 0, 0, Theme.ButtonHeight, null, "CalibrateText");
                Note(cal, "PlaybackNote", T("This meter plays the microphone's sound back: use headphones to keep it from whistling.",
                    "Deze meter speelt het geluid van de microfoon af: gebruik een koptelefoon, anders gaat het fluiten."), 110);
                break;
            }
            case Recorder:
            {
                var r = app.CreateRoot(nameof(audiorecorde)).Add(new audiorecorde());
                var rec = Card(body, "OpnameKaart", null);
                var stateRow = Ui.Build.Row(rec, "StatusRow", 0, 0, 0, 90, 20, distribute: false);
                stateRow.Get<HStack>()!.Middle = true;
                // A radius of half the side makes it a circle. Show hides it unless the recorder
                // is recording or playing.
                r.RecordingDot = Ui.Build.Panel(stateRow, "RecordingDot", 0, 0, 36, 36, Theme.Danger, 18);
                r.RecorderStatus = Ui.Build.Label(stateRow, "RecorderStatus", "", 0, 0, 0, 90, Theme.Heading, Theme.Text, bold: true);
                r.RecorderStatus.GameObject.Add(new Fill());
                var timeRow = Ui.Build.Row(rec, "TimeRow", 0, 0, 0, 130, 16, distribute: false);
                Ui.Build.Label(timeRow, "RecorderTimeText", T("Recording time", "Opnametijd"), 0, 0, 0, 130, Theme.Body, Theme.TextMuted).GameObject.Add(new Fill());
                r.RecorderTime = Ui.Build.Label(timeRow, "RecorderTime", "0:00.0", 0, 0, 0, 130, Theme.Result, Theme.Text, HAlign.Right, bold: true);
                r.RecorderTime.MinFontSize = Theme.Heading;
                r.RecorderTime.GameObject.Add(new Fill());
                r.RecorderLevel = LevelBar.Build(rec, "RecorderLevel");
                var buttons = Ui.Build.Row(rec, "RecordButtons", 0, 0, 0, Theme.ButtonHeight, Theme.Gap);
                buttons.InsetTop = 8;
                // The handlers are attached directly and the button is never disabled, so
                // StartRecording and its siblings must check for themselves whether they can act.
                r.StartButton = Ui.Build.Button(buttons, "StartRecording", T("Record", "Opnemen"), 0, 0, 0, Theme.ButtonHeight, r.StartRecording, "StartRecordingText");
                r.StopButton = Ui.Build.Button(buttons, "StopRecording", T("Stop", "Stoppen"), 0, 0, 0, Theme.ButtonHeight, r.StopRecording, "StopRecordingText");
                // What a press answers, under the buttons.
                r.Check = Ui.Build.Label(rec, "Check", "", 0, 0, 0, 60, Theme.Body, Theme.TextMuted, HAlign.Center);
                r.Check.MinFontSize = Theme.Small;
                var play = Card(body, "AfspeelKaart", T("The recording", "De opname"));
                var lengthRow = Ui.Build.Row(play, "LengthRow", 0, 0, 0, 90, 16, distribute: false);
                Ui.Build.Label(lengthRow, "RecorderLengthText", T("Length", "Lengte"), 0, 0, 0, 90, Theme.Body, Theme.TextMuted).GameObject.Add(new Fill());
                r.RecorderLength = Ui.Build.Label(lengthRow, "RecorderLength", "—", 0, 0, 0, 90, Theme.Heading, Theme.Text, HAlign.Right, bold: true);
                r.RecorderLength.GameObject.Add(new Fill());
                Note(play, "RingNote", T($"Keeps the last {audiorecorde.RingSeconds} seconds of a longer recording.",
                    $"Van een langere opname blijven de laatste {audiorecorde.RingSeconds} seconden."), 110);
                r.PlayButton = Ui.Build.Button(play, "PlayRecording", T("Play back", "Afspelen"), 0, 0, 0, Theme.ButtonHeight, r.PlayRecording, "PlayRecordingText");
                break;
            }
        }
        // The cards end above the padding the column leaves at its foot.
        Ui.Build.Obj(body, "ToolFoot", 0, 0, 0, 8);
        ThemeManager.Place(app);
    }

    /// <summary>A card: a column with its heading (when given) in the primary colour.</summary>
    private static GameObject Card(GameObject column, string name, string? heading)
    {
        var card = Ui.Build.Card(column, name, 0, 0, 0, 0).GameObject;
        card.Add(new VStack { PaddingX = Pad, Padding = 24, Spacing = 12 });
        // The dial and recorder cards pass null, as they open with a status line instead of a
        // heading.
        if (heading != null) Ui.Build.Label(card, name + "Titel", heading, 0, 0, 0, 72, Theme.Heading, Theme.Primary, bold: true);
        return card;
    }

    /// <summary>
    /// The height comes from the caller and is not measured from the text, so it has to suit the
    /// longer of the two languages.
    /// </summary>
    private static void Note(GameObject card, string name, string text, float h)
    {
        var l = Ui.Build.Label(card, name, text, 0, 0, 0, h, Theme.Body, Theme.TextMuted);
        l.Wrap = true;
        l.MinFontSize = Theme.Small;
    }

    /// <summary>A figure's cell: its caption over its value.</summary>
    private static Label Cell(GameObject row, string captionName, string caption, string name)
    {
        var cell = Ui.Build.Column(row, name + "Cel", 0, 0, 0, 0);
        Ui.Build.Label(cell, captionName, caption, 0, 0, 0, 50, Theme.Body, Theme.TextMuted, HAlign.Center);
        // Shows "0" until the component writes its first value. The label is returned because the
        // component needs it, while the caption never changes.
        var l = Ui.Build.Label(cell, name, "0", 0, 0, 0, 100, Theme.Result, Theme.Text, HAlign.Center, bold: true);
        l.MinFontSize = Theme.Heading;
        Copyable.On(l);
        return l;
    }

    /// <summary>
    /// The counterpart of Cell for a figure that stands alone across its card: it has no caption,
    /// and the caller supplies the text shown before the first reading.
    /// </summary>
    private static Label Figure(GameObject body, string name, string text)
    {
        var l = Ui.Build.Label(body, name, text, 0, 0, 0, 150, Theme.Result, Theme.Text, HAlign.Center, bold: true);
        l.MinFontSize = Theme.Heading;
        Copyable.On(l);
        return l;
    }
}
